/*
 * Holds a node of the scene tree: its components, its own shown flag, and a Transform that carries
 * the parent and child links. Whether the object is live is worked out on demand by walking up the
 * parents, so no cached value needs updating when an ancestor changes. Changes to components and
 * to the shown flag are reported to the World, which does the follow-up work. Searches go through
 * the components in the order they were added and pass over those marked removed.
 */
namespace Farm.Engine;

/// <summary>An object of a scene: shown or hidden, with a transform, components and children.</summary>
public sealed class SceneObject
{
    internal readonly List<Component> _components = new();
    private bool _activeSelf = true;
    internal bool _awakeDone;      // the tree walk has treated this object as live at least once
    internal int _serial;

    internal SceneObject(World world, string name, bool prefab)
    {
        World = world;
        Name = name;
        IsPrefab = prefab;
        Transform = new Transform(this);
    }

    public World World { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Physics layer, 0 to 31.</summary>
    public int Layer { get; set; }
    public Transform Transform { get; }
    public bool IsDestroyed { get; internal set; }
    /// <summary>Prefabs are templates outside any scene: never updated, found or drawn.</summary>
    public bool IsPrefab { get; }
    /// <summary>
    /// Read from the root, so a whole tree is kept or dropped together and the flag on a child has
    /// no effect.
    /// </summary>
    public bool KeepAcrossLoads => Root._keep;
    internal bool _keep;

    public SceneObject? Parent => Transform.Parent?.Object;
    public SceneObject Root { get { var o = this; while (o.Parent != null) o = o.Parent; return o; } }
    public IReadOnlyList<Component> Components => _components;

    public bool ActiveSelf => _activeSelf;
    /// <summary>
    /// One hidden ancestor is enough to make this false, whatever the object's own flag says.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsPrefab || IsDestroyed) return false;
            for (SceneObject? o = this; o != null; o = o.Parent) if (!o._activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Taken before the flag flips, so the two states can be compared. Showing a child under a
        // hidden parent gives false both times, and OnLivenessChanged is not called.
        bool wasLive = ActiveInHierarchy;
        _activeSelf = value;
        World.ShapeChanged();
        bool isLive = ActiveInHierarchy;
        if (wasLive != isLive) World.OnLivenessChanged(this, isLive);
    }

    public T Add<T>() where T : Component, new() => (T)Add(new T());

    public Component Add(Component component)
    {
        // A component has one owner for good reason: its Object field can name only one, so adding
        // it twice is refused.
        if (component.Object != null) throw new InvalidOperationException("component already belongs to an object");
        // The owner is set and the component listed before the World is told, so OnComponentAdded
        // can already reach both.
        component.Object = this;
        _components.Add(component);
        World.ShapeChanged();
        World.OnComponentAdded(component);
        return component;
    }

    /// <summary>
    /// T may be an interface as well as a component class; the first match wins, and null means
    /// none.
    /// </summary>
    public T? Get<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++) if (_components[i] is T t && !_components[i]._removed) return t;
        return null;
    }

    public bool TryGet<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? result) where T : class => (result = Get<T>()) != null;

    /// <summary>First component of the type on this object or a descendant (shown ones only unless asked).</summary>
    public T? GetInChildren<T>(bool includeHidden = false) where T : class
    {
        // A prefab is never active in the hierarchy, so searching one finds nothing unless
        // includeHidden is true.
        if (!includeHidden && !ActiveInHierarchy) return null;
        var own = Get<T>();
        if (own != null) return own;
        var t = Transform;
        // Depth first: the first child's whole subtree is searched before the second child.
        for (int i = 0; i < t.ChildCount; i++)
        {
            var found = t.GetChild(i).Object.GetInChildren<T>(includeHidden);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>
    /// Starts with this object itself and takes hidden ancestors into account too.
    /// </summary>
    public T? GetInParents<T>() where T : class
    {
        for (SceneObject? o = this; o != null; o = o.Parent) { var c = o.Get<T>(); if (c != null) return c; }
        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it, parents before their children, so a caller reusing
    /// a list must empty it first.
    /// </summary>
    public void GetAllInChildren<T>(List<T> into, bool includeHidden = false) where T : class
    {
        if (!includeHidden && !ActiveInHierarchy) return;
        for (int i = 0; i < _components.Count; i++) if (_components[i] is T t && !_components[i]._removed) into.Add(t);
        var tr = Transform;
        for (int i = 0; i < tr.ChildCount; i++) tr.GetChild(i).Object.GetAllInChildren(into, includeHidden);
    }

    /// <summary>Creates a child object (shown) under this one.</summary>
    public SceneObject CreateChild(string name)
    {
        // The child has to be of the same kind as its parent, since IsPrefab is fixed at
        // construction and is checked per object.
        var child = IsPrefab ? World.CreatePrefab(name) : World.Create(name);
        child.Transform.SetParent(Transform, false);
        return child;
    }

    public SceneObject Child(int index) => Transform.GetChild(index).Object;
    public SceneObject? FindChild(string name) => Transform.Find(name)?.Object;

    public void SetParent(SceneObject? parent, bool keepWorld = true) => Transform.SetParent(parent?.Transform, keepWorld);

    internal void OnParentChanged() => World.OnParentChanged(this);
    /// <summary>
    /// Flips the flag without comparing liveness or calling OnLivenessChanged, which lets
    /// ObjectCopier hide a copy while it is still being assembled.
    /// </summary>
    internal void SetActiveSilently(bool value)
    {
        _activeSelf = value;
        World.ShapeChanged();
    }

    public override string ToString() => Name;
}

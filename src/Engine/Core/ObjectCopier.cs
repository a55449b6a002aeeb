/*
 * Copies an object tree in two passes that share one map from each original to its copy. The first
 * pass builds the new objects, with their transforms and shallow component clones, and fills the
 * map. The second goes through the cloned components' fields and swaps references found in the
 * map, while references leading out of the tree keep their target.
 */
using System.Reflection;

namespace Farm.Engine;

/// <summary>Deep copies of object trees; references into the copied tree are pointed at the copy.</summary>
internal static class ObjectCopier
{
    private static readonly MethodInfo Clone = typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;
    private static readonly Dictionary<Type, FieldInfo[]> Fields = new();

    public static SceneObject Copy(World world, SceneObject template)
    {
        // Keys compare by identity, so a component type that overrides Equals cannot make two
        // originals share an entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(world, template, null, map);
        // Runs only once the whole tree is mapped, because a component may refer to a sibling or
        // child copied after it.
        foreach (var (from, to) in map)
            if (to is Component c) Remap(c, map);
        return root;
    }

    private static SceneObject CopyTree(World world, SceneObject src, SceneObject? parent, Dictionary<object, object> map)
    {
        var o = world.CreateForCopy(src.Name, false);
        o.Tag = src.Tag;
        o.Layer = src.Layer;
        map[src] = o;
        // Mapped as well, so a field that holds a Transform follows the copy.
        map[src.Transform] = o.Transform;
        if (!src.ActiveSelf) o.SetActiveSilently(false);
        if (parent != null) o.Transform.SetParentSilently(parent.Transform);
        o.Transform.LocalPosition = src.Transform.LocalPosition;
        o.Transform.LocalRotation = src.Transform.LocalRotation;
        o.Transform.LocalScale = src.Transform.LocalScale;
        foreach (var c in src._components)
        {
            // A removed component gets no map entry, so a field that refers to it keeps pointing
            // at the original.
            if (c._removed) continue;
            // MemberwiseClone runs no constructor and copies references as they are; until Remap,
            // the clone shares its arrays, lists and events with the template.
            var copy = (Component)Clone.Invoke(c, null)!;
            map[c] = copy;
            world.AttachCopiedComponent(o, copy);
        }
        var t = src.Transform;
        for (int i = 0; i < t.ChildCount; i++) CopyTree(world, t.GetChild(i).Object, o, map);
        return o;
    }

    /// <summary>
    /// Handles fields by the kind of value they hold at run time; null and any kind not matched
    /// below stay as the shallow clone left them.
    /// </summary>
    private static void Remap(Component c, IReadOnlyDictionary<object, object> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            if (v is SceneObject or Component or Transform)
            {
                if (map.TryGetValue(v, out var to)) f.SetValue(c, to);
            }
            else if (v is SceneEvent e) f.SetValue(c, e.CopyFor(map));
            // every array and list gets its own copy (read-only fields too), so a copy never adds to
            // its template's; items inside the copied tree point at the copy
            else if (v is Array arr)
            {
                var copy = (Array)arr.Clone();
                if (!arr.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++)
                    {
                        var item = copy.GetValue(i);
                        if (item != null && map.TryGetValue(item, out var to)) copy.SetValue(to, i);
                    }
                f.SetValue(c, copy);
            }
            else if (v is System.Collections.IList list && v.GetType().IsGenericType)
            {
                // Needs a list type with a public parameterless constructor; items without a map
                // entry are carried over unchanged.
                var copy = (System.Collections.IList)Activator.CreateInstance(v.GetType())!;
                foreach (var item in list) copy.Add(item != null && map.TryGetValue(item, out var to) ? to : item);
                f.SetValue(c, copy);
            }
        }
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (Fields)
        {
            if (Fields.TryGetValue(t, out var fs)) return fs;
            var all = new List<FieldInfo>();
            // Reflection does not return a base class's private fields from a derived type, so
            // each class is asked for its own, stopping before Component.
            for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
                all.AddRange(x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            fs = all.ToArray();
            Fields[t] = fs;
            return fs;
        }
    }
}

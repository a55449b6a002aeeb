using System.Reflection;

namespace Farm.Engine;

/// <summary>An ordered list of calls set up in a scene (object and public operation), invoked by a script.</summary>
public sealed class SceneEvent
{
    // each call keeps how to make it again for another target, so a copied object's event calls the copy
    private readonly List<(object? target, Action call, string label, Func<object, Action>? rebind)> _calls = new();

    public int Count => _calls.Count;

    public SceneEvent Add(Action call, string? label = null)
    {
        var method = call.Method;
        Func<object, Action>? rebind = call.Target is Component && !method.IsStatic ? t => (Action)Delegate.CreateDelegate(typeof(Action), t, method) : null;
        _calls.Add((call.Target, call, label ?? call.Method.Name, rebind));
        return this;
    }

    /// <summary>Binds a public operation by name, taking no argument or one integer.</summary>
    public SceneEvent Add(Component target, string operation, int? argument = null)
    {
        var t = target.GetType();
        var mi = argument == null
            ? t.GetMethod(operation, BindingFlags.Instance | BindingFlags.Public, null, Type.EmptyTypes, null)
            : t.GetMethod(operation, BindingFlags.Instance | BindingFlags.Public, null, new[] { typeof(int) }, null);
        if (mi == null) throw new ArgumentException($"{t.Name} has no public operation {operation}");
        Action call = Bind(mi, target, argument);
        _calls.Add((target, call, t.Name + "." + operation, o => Bind(mi, o, argument)));
        return this;
    }

    /// <summary>Shows or hides an object: the usual scene binding of a button or event.</summary>
    public SceneEvent AddSetActive(SceneObject obj, bool active)
    {
        _calls.Add((obj, SetActive(obj, active), (active ? "show " : "hide ") + obj.Name, o => SetActive((SceneObject)o, active)));
        return this;
    }

    private static Action SetActive(SceneObject obj, bool active) => () => obj.SetActive(active);

    private static Action Bind(MethodInfo mi, object target, int? argument) =>
        argument == null ? mi.CreateDelegate<Action>(target) : BindInt(mi.CreateDelegate<Action<int>>(target), argument.Value);

    private static Action BindInt(Action<int> a, int v) => () => a(v);

    /// <summary>The event of a copied object: its own list, with calls on copied targets pointed at the copies.</summary>
    internal SceneEvent CopyFor(IReadOnlyDictionary<object, object> map)
    {
        var copy = new SceneEvent();
        foreach (var c in _calls)
        {
            if (c.target != null && c.rebind != null && map.TryGetValue(c.target, out var to))
                copy._calls.Add((to, c.rebind(to), c.label, c.rebind));
            else copy._calls.Add(c);
        }
        return copy;
    }

    public void Clear() => _calls.Clear();

    public IEnumerable<string> Labels { get { foreach (var c in _calls) yield return c.label; } }

    /// <summary>Calls every binding in order. A call whose target was destroyed is skipped.</summary>
    public void Invoke()
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            var (target, call, label, _) = _calls[i];
            if (target is Component c && (c._removed || c.Object == null || c.Object.IsDestroyed)) continue;
            if (target is SceneObject o && o.IsDestroyed) continue;
            if (target is Component owner)
            {
                try { call(); }
                catch (Exception e) { owner.World.ReportFault(owner, label, e); }
            }
            else call();
        }
    }
}

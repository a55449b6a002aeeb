using System.Reflection;

namespace Farm.Engine;

/// <summary>An ordered list of calls set up in a scene (object and public operation), invoked by a script.</summary>
public sealed class SceneEvent
{
    private readonly List<(object target, Action call, string label)> _calls = new();

    public int Count => _calls.Count;

    public SceneEvent Add(Action call, string label = null)
    {
        _calls.Add((call.Target, call, label ?? call.Method.Name));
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
        Action call = argument == null ? mi.CreateDelegate<Action>(target) : BindInt(mi.CreateDelegate<Action<int>>(target), argument.Value);
        _calls.Add((target, call, t.Name + "." + operation));
        return this;
    }

    /// <summary>Shows or hides an object: the usual scene binding of a button or event.</summary>
    public SceneEvent AddSetActive(SceneObject obj, bool active)
    {
        _calls.Add((obj, () => obj.SetActive(active), (active ? "show " : "hide ") + obj.Name));
        return this;
    }

    private static Action BindInt(Action<int> a, int v) => () => a(v);

    public void Clear() => _calls.Clear();

    public IEnumerable<string> Labels { get { foreach (var c in _calls) yield return c.label; } }

    /// <summary>Calls every binding in order. A call whose target was destroyed is skipped.</summary>
    public void Invoke()
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            var (target, call, label) = _calls[i];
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

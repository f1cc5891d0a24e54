using System.Reflection;

namespace Diorama.Platform;

public enum PersistentArgument { None = 0, Int = 1, Float = 2, String = 3, Bool = 4, Dynamic = 5 }

/// <summary>
/// A call stored with a scene: <see cref="Method"/> on a component of <see cref="Target"/> (the first that has a
/// public or private instance method of that name; "Type.Method" picks the component type), with no argument,
/// a fixed one, or (<see cref="PersistentArgument.Dynamic"/>) the event's own value.
/// </summary>
public sealed class PersistentCall
{
    public GameObject? Target;
    public string Method = "";
    public PersistentArgument Argument;
    public int Int;
    public float Float;
    public string String = "";
    public bool Bool;

    internal void Invoke(object? eventValue, Log? log)
    {
        if (Target == null || !Target.IsAlive) { log?.Error("UI event: the target of the call {0} is missing.", Method); return; }
        string type = "", name = Method;
        int dot = Method.LastIndexOf('.');
        if (dot > 0) { type = Method[..dot]; name = Method[(dot + 1)..]; }
        object?[] args = Argument switch
        {
            PersistentArgument.None => Array.Empty<object?>(),
            PersistentArgument.Int => new object?[] { Int },
            PersistentArgument.Float => new object?[] { Float },
            PersistentArgument.String => new object?[] { String },
            PersistentArgument.Bool => new object?[] { Bool },
            _ => new object?[] { eventValue },
        };
        foreach (var c in Target.Components)
        {
            if (type.Length > 0 && c.GetType().Name != type) continue;
            var m = Find(c.GetType(), name, args);
            if (m == null) continue;
            try { m.Invoke(c, args); }
            catch (TargetInvocationException e) { log?.Error("Exception in {0}: {1}", c, e.InnerException ?? e); }
            return;
        }
        log?.Error("UI event: {0} has no method {1}.", Target.Name, Method);
    }

    static MethodInfo? Find(Type t, string name, object?[] args)
    {
        foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (m.Name != name) continue;
            var ps = m.GetParameters();
            if (ps.Length != args.Length) continue;
            if (args.Length == 1 && args[0] != null && !ps[0].ParameterType.IsInstanceOfType(args[0])) continue;
            return m;
        }
        return null;
    }
}

/// <summary>
/// A UI event (a button's click, a slider's change): the calls stored with the scene (<see cref="Calls"/>) run
/// first, in order, then the listeners added in code, in the order they were added. A listener added or removed
/// while the event runs takes effect from the next time. A throwing listener is logged and the rest still run.
/// </summary>
public class UIEvent
{
    public List<PersistentCall> Calls = new();
    readonly List<Action> _listeners = new();

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke(Log? log = null)
    {
        foreach (var c in Calls.ToArray()) c.Invoke(null, log);
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { (log ?? Engine.Current?.Log)?.Error("Exception in a UI event listener: {0}", e); }
        }
    }
}

/// <summary>A UI event with a value (a slider's new value, a toggle's new state); see <see cref="UIEvent"/>.</summary>
public class UIEvent<T>
{
    public List<PersistentCall> Calls = new();
    readonly List<Action<T>> _listeners = new();

    public void AddListener(Action<T> listener) => _listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke(T value, Log? log = null)
    {
        foreach (var c in Calls.ToArray()) c.Invoke(value, log);
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception e) { (log ?? Engine.Current?.Log)?.Error("Exception in a UI event listener: {0}", e); }
        }
    }
}

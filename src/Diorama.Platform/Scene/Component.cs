using System.Collections;
using System.Reflection;

namespace Diorama.Platform;

/// <summary>Marks a private field as authored scene data: scene files read and write it by its name.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneDataAttribute : Attribute { }

/// <summary>Keeps a public field out of scene files.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotSceneDataAttribute : Attribute { }

/// <summary>
/// A behaviour attached to a scene object. The engine calls its hooks in this order
/// (see <see cref="Engine.Step"/> for the whole frame):
/// <list type="number">
/// <item><see cref="Awake"/>: once, when the object is first active in the hierarchy (also for a disabled component).</item>
/// <item><see cref="OnEnable"/>: right after Awake, and whenever the component becomes enabled and active again.</item>
/// <item><see cref="Start"/>: once, at the start of the first frame that begins while the component is enabled and active.</item>
/// <item><see cref="FixedUpdate"/>: every fixed step (0 or more per frame), before the physics step.</item>
/// <item><see cref="Update"/>: once per frame, then timed routines resume, then animation, then <see cref="LateUpdate"/>.</item>
/// <item><see cref="OnDisable"/>: when disabled, deactivated or destroyed while enabled; routines of a deactivated object stop.</item>
/// <item><see cref="OnDestroy"/>: at the end of the frame in which it was destroyed (only if it had awoken).</item>
/// </list>
/// Hooks are only scheduled when a subclass overrides them.
/// </summary>
public abstract class Component
{
    GameObject? _gameObject;
    bool _enabled = true;
    internal bool Awoken, Started, Enabled_Called, Destroyed, PendingStart;
    internal int UpdateSlot = -1, LateSlot = -1, FixedSlot = -1;
    internal Hooks HookMask;
    internal int? FileId;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public Transform Transform => GameObject.Transform;
    public Engine Engine => GameObject.Engine;
    public Time Time => GameObject.Engine.Time;
    public Log Log => GameObject.Engine.Log;
    public InputState Input => GameObject.Engine.Input;
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }
    public string Tag { get => GameObject.Tag; set => GameObject.Tag = value; }
    /// <summary>False once destroyed (the end of the frame after Destroy).</summary>
    public bool IsAlive => !Destroyed && _gameObject != null && _gameObject.IsAlive;
    public bool IsActiveAndEnabled => Enabled_Called;

    /// <summary>Enabled flag; turning it on or off calls OnEnable/OnDisable when the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject != null && _gameObject.ActiveInHierarchy && !Destroyed)
            {
                if (value) Engine.EnableComponent(this); else Engine.DisableComponent(this);
            }
        }
    }

    internal void Attach(GameObject go) { _gameObject = go; HookMask = HookInfo.Of(GetType()); }
    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>Once, when the object first becomes active in the hierarchy.</summary>
    protected virtual void Awake() { }
    internal void CallAwake() => Awake();
    /// <summary>When the component becomes enabled and active.</summary>
    protected virtual void OnEnable() { }
    internal void CallOnEnable() => OnEnable();
    /// <summary>Before the first frame the component runs in.</summary>
    protected virtual void Start() { }
    internal void CallStart() => Start();
    /// <summary>Every fixed step, before the physics step.</summary>
    protected virtual void FixedUpdate() { }
    internal void CallFixedUpdate() => FixedUpdate();
    /// <summary>Every frame, before timed routines resume.</summary>
    protected virtual void Update() { }
    internal void CallUpdate() => Update();
    /// <summary>Every frame, after routines and animation.</summary>
    protected virtual void LateUpdate() { }
    internal void CallLateUpdate() => LateUpdate();
    /// <summary>When the component becomes disabled or inactive, or is destroyed while enabled.</summary>
    protected virtual void OnDisable() { }
    internal void CallOnDisable() => OnDisable();
    /// <summary>At the end of the frame of its destruction.</summary>
    protected virtual void OnDestroy() { }
    internal void CallOnDestroy() => OnDestroy();

    // ---- lookups (forwarded to the object) ----
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => GameObject.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Engine.FindObjectOfType<T>(includeInactive);
    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Engine.FindObjectsOfType<T>(includeInactive);

    // ---- creation and destruction ----
    public static void Destroy(GameObject? obj, float delay = 0f) => obj?.Engine.Destroy(obj, delay);
    public static void Destroy(Component? c, float delay = 0f) { if (c?._gameObject != null) c.Engine.Destroy(c, delay); }
    public static void DontDestroyOnLoad(GameObject obj) => obj.Engine.DontDestroyOnLoad(obj);
    public GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
        => Engine.Instantiate(original, parent, worldPositionStays);
    public GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => Engine.Instantiate(original, position, rotation, parent);
    public T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        var copy = Engine.Instantiate(original.GameObject, parent, false);
        return (T)copy.GetComponent(original.GetType())!;
    }

    // ---- timed routines ----
    /// <summary>Starts a routine; its first step runs inside this call. Refused (logged) on an inactive object.</summary>
    public Routine StartCoroutine(IEnumerator routine) => Engine.Routines.Start(this, routine);
    public void StopCoroutine(Routine? routine) { if (routine != null) Engine.Routines.Stop(routine); }
    public void StopAllCoroutines() => Engine.Routines.StopAll(this);

    /// <summary>Calls this component's own parameterless method <paramref name="methodName"/> after <paramref name="delay"/> scaled seconds.</summary>
    public void Invoke(string methodName, float delay) => Engine.Routines.Invoke(this, methodName, delay);
    public void CancelInvoke() => Engine.Routines.CancelInvoke(this, null);
    public void CancelInvoke(string methodName) => Engine.Routines.CancelInvoke(this, methodName);
    public bool IsInvoking(string methodName) => Engine.Routines.IsInvoking(this, methodName);

    public override string ToString() => _gameObject == null ? GetType().Name : $"{_gameObject.Name} ({GetType().Name})";
}

[Flags]
internal enum Hooks { None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4 }

internal static class HookInfo
{
    static readonly Dictionary<Type, Hooks> Cache = new();

    public static Hooks Of(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var h)) return h;
            h = Hooks.None;
            if (Overrides(t, "Update")) h |= Hooks.Update;
            if (Overrides(t, "LateUpdate")) h |= Hooks.LateUpdate;
            if (Overrides(t, "FixedUpdate")) h |= Hooks.FixedUpdate;
            Cache[t] = h;
            return h;
        }
    }

    static bool Overrides(Type t, string name)
    {
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}

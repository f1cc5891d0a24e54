using System.Numerics;

namespace Diorama.Platform;

/// <summary>
/// A scene object: a named node with a transform, a tag, a layer, an active flag and components.
/// Created active under the engine's current scene; a template (see <see cref="IsTemplate"/>) never runs.
/// </summary>
public sealed class GameObject
{
    internal readonly List<Component> ComponentList = new();
    bool _activeSelf = true;
    bool _activeInHierarchy;
    bool _destroyQueued;

    /// <summary>Creates an active object at the root of the engine's scene (the thread's current engine when none is given).</summary>
    public GameObject(string name = "GameObject", Engine? engine = null, Transform? parent = null)
        : this(name, engine ?? parent?.GameObject.Engine ?? Engine.Current ?? throw new InvalidOperationException("no engine is current"), parent, false)
    { }

    internal GameObject(string name, Engine engine, Transform? parent, bool template, bool dormant = false)
    {
        Name = name;
        Engine = engine;
        IsTemplate = template || (parent?.GameObject.IsTemplate ?? false);
        Transform = new Transform(this);
        Transform.AttachInitial(parent);
        if (parent == null && !IsTemplate) engine.AddRoot(this);
        SceneIndex = parent?.GameObject.SceneIndex ?? engine.Scenes.ActiveSceneIndex;
        _activeInHierarchy = !dormant && !IsTemplate && (parent == null || parent.GameObject._activeInHierarchy);
    }

    public Engine Engine { get; }
    public Transform Transform { get; }
    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    /// <summary>Layer index 0..31.</summary>
    public int Layer { get; set; }
    /// <summary>Build index of the scene the object belongs to; -1 for objects kept across scene loads.</summary>
    public int SceneIndex { get; internal set; }
    /// <summary>A template loaded from resources: never active, only copied by Instantiate.</summary>
    public bool IsTemplate { get; }
    /// <summary>The resource path a template root was loaded (or registered) under, or the template an object was
    /// placed from (so a scene file keeps the link); null for other objects.</summary>
    public string? TemplatePath { get; internal set; }
    public bool IsAlive { get; internal set; } = true;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public IReadOnlyList<Component> Components => ComponentList;
    /// <summary>The id this object had in its scene file, kept so rewritten files stay stable.</summary>
    internal int? FileId;
    internal bool DestroyQueued { get => _destroyQueued; set => _destroyQueued = value; }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Activates or deactivates; the whole subtree's lifecycle follows at once.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || !IsAlive) return;
        _activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged()
    {
        SceneIndex = Transform.Parent?.GameObject.SceneIndex ?? SceneIndex;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        var parent = Transform.Parent;
        bool should = !IsTemplate && IsAlive && _activeSelf && (parent == null || parent.GameObject._activeInHierarchy);
        if (should == _activeInHierarchy) return;
        if (should) Engine.ActivateTree(this); else Engine.DeactivateTree(this);
    }

    internal void SetActiveInHierarchyFlag(bool value) => _activeInHierarchy = value;
    internal void SetActiveSelfSilently(bool value) => _activeSelf = value;

    // ---- components ----
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
        => AddComponent((Component)(Activator.CreateInstance(type) ?? throw new ArgumentException(type.Name)));

    /// <summary>Attaches a constructed component; Awake and OnEnable run now when the object is active.</summary>
    public Component AddComponent(Component c)
    {
        // the companions it declares come first, as the scene loader would give them
        foreach (var t in Companions.Of(c.GetType()))
            if (GetComponent(t) == null) AddComponent(t);
        c.Attach(this);
        ComponentList.Add(c);
        if (_activeInHierarchy) Engine.WakeComponent(c);
        return c;
    }

    /// <summary>Attaches without running any hook (used by the scene loader, which wakes the tree after all fields are set).</summary>
    internal void AttachComponentSilently(Component c) { c.Attach(this); ComponentList.Add(c); }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in ComponentList) if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in ComponentList) if (type.IsInstanceOfType(c) && !c.Destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in ComponentList) if (c is T t && !c.Destroyed) list.Add(t);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var r = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        foreach (var c in ComponentList) if (c is T t && !c.Destroyed) list.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject._activeInHierarchy) continue;
            var r = t.GameObject.GetComponent<T>();
            if (r != null) return r;
        }
        return null;
    }

    public static void Destroy(GameObject? obj, float delay = 0f) => obj?.Engine.Destroy(obj, delay);
    public static GameObject? FindWithTag(string tag) => Engine.Current?.FindWithTag(tag);

    public override string ToString() => Name;
}

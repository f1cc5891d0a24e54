using System.Numerics;

namespace Diorama.Platform;

/// <summary>
/// An engine subsystem (physics, animation, UI events, audio, rendering) that joins the frame loop.
/// One instance per engine, created on first use through <see cref="Engine.GetSystem{T}"/>.
/// </summary>
public abstract class EngineSystem
{
    public Engine Engine { get; internal set; } = null!;
    /// <summary>Order among systems within a phase (lower first).</summary>
    public virtual int Order => 0;
    /// <summary>Once per fixed step, right after every FixedUpdate (physics steps and reports contacts here).</summary>
    public virtual void FixedStep() { }
    /// <summary>Once per frame before Update (input events, pointer on colliders, UI events).</summary>
    public virtual void PreUpdate() { }
    /// <summary>Once per frame after Update and timed routines, before LateUpdate (animation controllers).</summary>
    public virtual void Animate() { }
    /// <summary>Once per frame after LateUpdate (drawing, audio).</summary>
    public virtual void Render() { }
    /// <summary>After the old scene's objects are destroyed and before the new scene is built.</summary>
    public virtual void SceneUnloaded() { }
}

/// <summary>
/// One running game: objects, time, log, preferences, input, resources, scenes and systems.
/// Hosts (the window, the headless host) own an engine and call <see cref="Step"/> once per frame.
/// </summary>
public sealed partial class Engine
{
    [ThreadStatic] static Engine? _current;
    /// <summary>The engine hosts on this thread are running; used by <c>new GameObject(name)</c>.</summary>
    public static Engine? Current { get => _current; set => _current = value; }

    readonly List<GameObject> _roots = new();
    readonly List<Component?> _update = new(), _late = new(), _fixed = new();
    bool _updateDirty, _lateDirty, _fixedDirty;
    readonly List<Component> _pendingStart = new();
    readonly List<GameObject> _destroyObjects = new();
    readonly List<Component> _destroyComponents = new();
    readonly List<(double due, GameObject? obj, Component? comp)> _delayedDestroys = new();
    readonly List<EngineSystem> _systems = new();
    readonly Dictionary<Type, EngineSystem> _systemsByType = new();
    /// <summary>The cameras that are enabled and active, in the order they became so (kept by <see cref="Camera"/>).</summary>
    internal readonly List<Camera> EnabledCameras = new();

    public Engine(EngineOptions? options = null)
    {
        var o = options ?? new EngineOptions();
        Log = o.Log ?? new Log();
        Time = new Time();
        Input = new InputState();
        Screen = new ScreenInfo { Width = o.ScreenWidth, Height = o.ScreenHeight };
        Prefs = o.Prefs ?? new PreferenceStore(null, Log);
        Random = new RandomService(o.Seed);
        Services = new PlatformServices(Log);
        Resources = new Resources(this, o.ContentRoot);
        AudioSystem.RegisterLoaders(Resources);
        Sprite.RegisterLoader(Resources);
        Font.RegisterLoader(Resources);
        Texture2D.RegisterLoader(Resources);
        Scenes = new SceneManager(this);
        Routines = new RoutineScheduler(this);
        Current ??= this;
    }

    public Log Log { get; }
    public Time Time { get; }
    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public PreferenceStore Prefs { get; }
    public RandomService Random { get; }
    public PlatformServices Services { get; }
    public Resources Resources { get; }
    /// <summary>What texts of this engine lay out with: an estimate until the window installs its fonts'.</summary>
    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    /// <summary>True while the program runs inside a development tool rather than as the shipped game.</summary>
    public bool IsEditor { get; set; }
    /// <summary>Authoring mode: objects become active in the hierarchy but no component hook ever runs
    /// (the editor's commands read and rewrite scene data this way).</summary>
    public bool EditMode { get; set; }
    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>The engine system of type <typeparamref name="T"/>, created and joined to the loop on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        if (_systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var sys = new T { Engine = this };
        AddSystem(sys);
        return sys;
    }

    public T? FindSystem<T>() where T : EngineSystem
        => _systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Joins a system built by the host (a renderer, an audio device).</summary>
    public void AddSystem(EngineSystem sys)
    {
        sys.Engine = this;
        _systemsByType[sys.GetType()] = sys;
        _systems.Add(sys);
        _systems.Sort((a, b) => a.Order.CompareTo(b.Order));
    }

    /// <summary>
    /// Runs one frame, in this order:
    /// 1. time advances by <paramref name="unscaledDelta"/> (scaled by the time scale), frame count + 1;
    /// 2. Start of every component enabled since the last frame began (in the order they were enabled);
    /// 3. fixed steps while the accumulator holds a step (at most <see cref="Time.MaxFixedStepsPerFrame"/>):
    ///    FixedUpdate of every component, then each system's FixedStep (physics and its contact/trigger callbacks);
    /// 4. systems' PreUpdate (input events, pointer on colliders, UI pointer events);
    /// 5. Update; 6. timed routines and delayed calls; 7. systems' Animate;
    /// 8. LateUpdate; 9. systems' Render; 10. end-of-frame routines;
    /// 11. destroy queue (OnDisable then OnDestroy); 12. a pending scene load; 13. input edges cleared.
    /// </summary>
    public void Step(float unscaledDelta)
    {
        var previous = Current;
        Current = this;
        try
        {
            Time.BeginFrame(unscaledDelta);
            RunStarts();
            int steps = 0;
            double fixedDt = Time.FixedDeltaTime;
            while (Time.FixedAccumulator + 1e-9 >= fixedDt && fixedDt > 0)
            {
                if (steps >= Time.MaxFixedStepsPerFrame) { Time.FixedAccumulator = 0; break; }
                Time.FixedAccumulator -= fixedDt;
                steps++;
                Time.InFixedStep = true;
                try
                {
                    RunList(_fixed, 2);
                    RunSystems(FixedPhase);
                }
                finally { Time.InFixedStep = false; }
            }
            FixedStepsLastFrame = steps;
            RunSystems(PrePhase);
            RunList(_update, 0);
            try { Routines.RunFrame(); } catch (Exception e) { ReportException(Routines, e); }
            RunSystems(AnimatePhase);
            RunList(_late, 1);
            RunSystems(RenderPhase);
            try { Routines.RunEndOfFrame(); } catch (Exception e) { ReportException(Routines, e); }
            try { ProcessDestroyQueue(); } catch (Exception e) { ReportException(this, e); }
            try { Scenes.ProcessPending(); } catch (Exception e) { ReportException(Scenes, e); }
            Input.EndFrame();
        }
        finally { Current = previous; }
    }

    const int FixedPhase = 0, PrePhase = 1, AnimatePhase = 2, RenderPhase = 3;

    /// <summary>One phase of every system; a system that throws is reported and the others still run.</summary>
    void RunSystems(int phase)
    {
        int si = 0;
        while (si < _systems.Count)
        {
            try
            {
                for (; si < _systems.Count; si++)
                {
                    var sys = _systems[si];
                    if (phase == FixedPhase) sys.FixedStep();
                    else if (phase == PrePhase) sys.PreUpdate();
                    else if (phase == AnimatePhase) sys.Animate();
                    else sys.Render();
                }
            }
            catch (Exception e)
            {
                ReportException(_systems[si], e);
                si++;
            }
        }
    }

    /// <summary>Fixed steps run by the last frame.</summary>
    public int FixedStepsLastFrame { get; private set; }

    void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            c.PendingStart = false;
            if (c.Started || c.Destroyed || !c.Enabled_Called) continue;
            c.Started = true;
            Guard(c, static x => x.CallStart());
        }
        _pendingStart.Clear();
    }

    void RunList(List<Component?> list, int kind)
    {
        // one try block around the loop (entered again after a throwing hook) keeps the hot path lean
        int i = 0, n = list.Count;
        while (i < n)
        {
            try
            {
                for (; i < n; i++)
                {
                    var c = list[i];
                    if (c == null || !c.Started) continue;
                    if (kind == 0) c.CallUpdate(); else if (kind == 1) c.CallLateUpdate(); else c.CallFixedUpdate();
                }
            }
            catch (Exception e)
            {
                ReportException(list[i], e);
                i++;
            }
        }
        Compact(list, kind);
    }

    void Compact(List<Component?> list, int kind)
    {
        ref bool dirty = ref kind == 0 ? ref _updateDirty : ref kind == 1 ? ref _lateDirty : ref _fixedDirty;
        if (!dirty) return;
        dirty = false;
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c == null) continue;
            list[w] = c;
            SetSlot(c, kind, w);
            w++;
        }
        list.RemoveRange(w, list.Count - w);
    }

    static void SetSlot(Component c, int kind, int slot)
    {
        if (kind == 0) c.UpdateSlot = slot; else if (kind == 1) c.LateSlot = slot; else c.FixedSlot = slot;
    }

    void Guard(Component c, Action<Component> hook)
    {
        try { hook(c); }
        catch (Exception e) { ReportException(c, e); }
    }

    // ---- lifecycle plumbing (called by GameObject and Component) ----

    /// <summary>Awake (once) and OnEnable for a component on an active object.</summary>
    internal void WakeComponent(Component c)
    {
        if (c.Destroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            Guard(c, static x => x.CallAwake());
            if (c.Destroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (c.Enabled) EnableComponent(c);
    }

    internal void EnableComponent(Component c)
    {
        if (c.Enabled_Called || c.Destroyed) return;
        if (!c.Awoken) { WakeComponent(c); return; }
        c.Enabled_Called = true;
        if ((c.HookMask & Hooks.Update) != 0) { c.UpdateSlot = _update.Count; _update.Add(c); }
        if ((c.HookMask & Hooks.LateUpdate) != 0) { c.LateSlot = _late.Count; _late.Add(c); }
        if ((c.HookMask & Hooks.FixedUpdate) != 0) { c.FixedSlot = _fixed.Count; _fixed.Add(c); }
        if (!c.Started && !c.PendingStart) { c.PendingStart = true; _pendingStart.Add(c); }
        Guard(c, static x => x.CallOnEnable());
    }

    internal void DisableComponent(Component c)
    {
        if (!c.Enabled_Called) return;
        c.Enabled_Called = false;
        if (c.UpdateSlot >= 0) { _update[c.UpdateSlot] = null; c.UpdateSlot = -1; _updateDirty = true; }
        if (c.LateSlot >= 0) { _late[c.LateSlot] = null; c.LateSlot = -1; _lateDirty = true; }
        if (c.FixedSlot >= 0) { _fixed[c.FixedSlot] = null; c.FixedSlot = -1; _fixedDirty = true; }
        Guard(c, static x => x.CallOnDisable());
    }

    /// <summary>The subtree becomes active: for each object parent first, Awake+OnEnable per component.</summary>
    internal void ActivateTree(GameObject go)
    {
        if (!go.ActiveSelf || go.IsTemplate || !go.IsAlive) return;
        var parent = go.Transform.Parent;
        if (parent != null && !parent.GameObject.ActiveInHierarchy) return;
        if (go.ActiveInHierarchy) return;
        go.SetActiveInHierarchyFlag(true);
        for (int i = 0; i < go.ComponentList.Count && !EditMode; i++)
        {
            if (!go.ActiveInHierarchy) return;
            WakeComponent(go.ComponentList[i]);
        }
        for (int i = 0; i < go.Transform.ChildCount; i++)
        {
            if (!go.ActiveInHierarchy) return;
            ActivateTree(go.Transform.GetChild(i).GameObject);
        }
    }

    /// <summary>The subtree becomes inactive: OnDisable per enabled component, parent first; its routines stop.</summary>
    internal void DeactivateTree(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        go.SetActiveInHierarchyFlag(false);
        for (int i = 0; i < go.ComponentList.Count; i++) DisableComponent(go.ComponentList[i]);
        Routines.StopAllOn(go);
        for (int i = 0; i < go.Transform.ChildCount; i++) DeactivateTree(go.Transform.GetChild(i).GameObject);
    }

    // ---- roots ----
    internal void AddRoot(GameObject go) { if (!go.IsTemplate) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int IndexOfRoot(GameObject go) => _roots.IndexOf(go);
    internal void MoveRoot(GameObject go, int index)
    {
        if (!_roots.Remove(go)) return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    /// <summary>Keeps a root object (and its subtree) alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        SetSceneIndex(root, -1);
    }

    static void SetSceneIndex(GameObject go, int index)
    {
        go.SceneIndex = index;
        foreach (var c in go.Transform.Children) SetSceneIndex(c.GameObject, index);
    }

    // ---- destroy ----

    /// <summary>Queues an object for destruction at the end of this frame (or after <paramref name="delay"/> seconds).</summary>
    public void Destroy(GameObject go, float delay = 0f)
    {
        if (!go.IsAlive) return;
        if (delay > 0f) { _delayedDestroys.Add((Time.TimeAsDouble + delay, go, null)); return; }
        if (go.DestroyQueued) return;
        go.DestroyQueued = true;
        _destroyObjects.Add(go);
    }

    public void Destroy(Component c, float delay = 0f)
    {
        if (c.Destroyed) return;
        if (delay > 0f) { _delayedDestroys.Add((Time.TimeAsDouble + delay, null, c)); return; }
        if (!_destroyComponents.Contains(c)) _destroyComponents.Add(c);
    }

    /// <summary>Destroys at once, running OnDisable and OnDestroy now (scene unloads, tools).</summary>
    public void DestroyImmediate(GameObject go)
    {
        if (!go.IsAlive) return;
        if (go.ActiveInHierarchy) DeactivateTree(go);
        DestroyTree(go);
        if (go.Transform.Parent == null) RemoveRoot(go); else go.Transform.DetachForDestroy();
    }

    /// <summary>The run ends: every object still alive (those kept across scene loads included) is destroyed at
    /// once, root by root, so OnDisable and OnDestroy run for each component. Hosts call it when they close.</summary>
    public void Shutdown()
    {
        var previous = Current;
        Current = this;
        try
        {
            foreach (var root in _roots.ToArray()) DestroyImmediate(root);
        }
        finally { Current = previous; }
    }

    /// <summary>Removes a component at once, running OnDisable and OnDestroy now (tools).</summary>
    public void DestroyImmediate(Component c)
    {
        if (c.Destroyed) return;
        DisableComponent(c);
        Retire(c);
        c.GameObject.ComponentList.Remove(c);
        _destroyComponents.Remove(c);
    }

    /// <summary>The end of a component: marked destroyed, its routines and delayed calls stopped, then OnDestroy (if it woke).</summary>
    void Retire(Component c)
    {
        c.Destroyed = true;
        Routines.StopAll(c);
        Routines.CancelInvoke(c, null);
        if (c.Awoken) Guard(c, static x => x.CallOnDestroy());
    }

    void DestroyTree(GameObject go)
    {
        foreach (var c in go.ComponentList)
        {
            if (c.Destroyed) continue;
            Retire(c);
        }
        go.IsAlive = false;
        foreach (var child in go.Transform.Children.ToArray()) DestroyTree(child.GameObject);
    }

    void ProcessDestroyQueue()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = Time.TimeAsDouble;
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (due, obj, comp) = _delayedDestroys[i];
                if (now + 1e-6 < due) continue;
                _delayedDestroys.RemoveAt(i);
                if (obj != null) Destroy(obj); else if (comp != null) Destroy(comp);
            }
        }
        while (_destroyComponents.Count > 0)
        {
            var c = _destroyComponents[0];
            _destroyComponents.RemoveAt(0);
            if (c.Destroyed) continue;
            DisableComponent(c);
            Retire(c);
            c.GameObject.ComponentList.Remove(c);
        }
        while (_destroyObjects.Count > 0)
        {
            var go = _destroyObjects[0];
            _destroyObjects.RemoveAt(0);
            DestroyImmediate(go);
        }
    }

    // ---- instantiate ----

    /// <summary>Copies an object or template (and its subtree) under <paramref name="parent"/>; Awake/OnEnable of the copy run now.</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        var copy = SceneSerializer.Clone(this, original, parent);
        if (worldPositionStays && parent != null)
        {
            copy.Transform.Position = original.Transform.Position;
            copy.Transform.Rotation = original.Transform.Rotation;
        }
        SceneSerializer.Wake(this, copy);
        return copy;
    }

    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = SceneSerializer.Clone(this, original, parent);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        SceneSerializer.Wake(this, copy);
        return copy;
    }

    // ---- find ----
    public IEnumerable<GameObject> AllObjects(bool includeInactive = true)
    {
        var stack = new Stack<GameObject>();
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i]);
        while (stack.Count > 0)
        {
            var go = stack.Pop();
            if (!go.IsAlive) continue;
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            yield return go;
            for (int i = go.Transform.ChildCount - 1; i >= 0; i--) stack.Push(go.Transform.GetChild(i).GameObject);
        }
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in AllObjects(includeInactive))
        {
            var c = go.GetComponent<T>();
            if (c != null && (includeInactive || c is not Component comp || comp.Enabled)) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in AllObjects(includeInactive))
            foreach (var c in go.ComponentList)
                if (c is T t && !c.Destroyed && (includeInactive || c.Enabled)) list.Add(t);
        return list.ToArray();
    }

    /// <summary>First active object with the tag.</summary>
    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in AllObjects(false)) if (go.Tag == tag) return go;
        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string tag) => AllObjects(false).Where(g => g.Tag == tag).ToArray();

    /// <summary>An active object by name, or by a "Root/Child" path.</summary>
    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var first = nameOrPath.Split('/')[0];
            foreach (var r in _roots)
                if (r.Name == first && r.ActiveInHierarchy)
                {
                    var t = nameOrPath.Length == first.Length ? r.Transform : r.Transform.Find(nameOrPath[(first.Length + 1)..]);
                    if (t != null && t.GameObject.ActiveInHierarchy) return t.GameObject;
                }
            return null;
        }
        foreach (var go in AllObjects(false)) if (go.Name == nameOrPath) return go;
        return null;
    }

    /// <summary>Destroys every object that is not kept across loads (scene unload).</summary>
    internal void UnloadSceneObjects()
    {
        foreach (var go in _roots.ToArray())
            if (go.SceneIndex != -1) DestroyImmediate(go);
        _destroyObjects.Clear();
        _destroyComponents.Clear();
        _delayedDestroys.RemoveAll(d => !(d.obj?.IsAlive ?? d.comp!.IsAlive));
        for (int si = 0; si < _systems.Count; si++) _systems[si].SceneUnloaded();
    }

    internal void SetRootsScene(int index)
    {
        foreach (var go in _roots) if (go.SceneIndex != -1) SetSceneIndex(go, index);
    }
}

public sealed class EngineOptions
{
    public Log? Log { get; set; }
    public PreferenceStore? Prefs { get; set; }
    public string? ContentRoot { get; set; }
    public int? Seed { get; set; }
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
}

/// <summary>Size of the drawing surface in pixels.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; }
    public int Height { get; set; }
    public float Dpi { get; set; } = 96f;
}

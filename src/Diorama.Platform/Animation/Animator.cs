namespace Diorama.Platform;

public enum AnimatorUpdateMode
{
    /// <summary>Scaled frame time: time scale 0 halts the animation.</summary>
    Normal = 0,
    /// <summary>Unscaled frame time: animates while the game is paused (menus, panels).</summary>
    UnscaledTime = 1,
}

/// <summary>
/// Runs an animation controller on its object: holds the parameters, the current state and its time,
/// moves between states and writes the state's clip onto the object and its children.
/// <para>
/// The engine updates every enabled animator once per frame in its animation phase (after Update and the
/// timed routines, before LateUpdate). One update, in order: a state requested by <see cref="Play(string, int, float)"/>
/// is entered; transitions whose conditions hold are taken (from any state first, then from the current
/// state); the state's time advances by the frame time × animator speed × state speed × its speed parameter,
/// firing the clip's events it passes (an event at the clip's end fires when the end is reached);
/// a transition with exit time is taken when its time is reached, and the rest of the frame time goes on in
/// the next state; then the states' behaviours get OnStateUpdate and the pose is written. Leaving a state
/// calls its behaviours' OnStateExit, then the new state's OnStateEnter, synchronously in that update.
/// </para>
/// <para>
/// Disabling the component (or deactivating its object) resets it: on the next enable it starts again in
/// the entry state with the parameters at their defaults. The pose written last stays.
/// </para>
/// </summary>
public sealed class Animator : Component
{
    /// <summary>At most this many transitions are taken in one update (guards against loops of zero-length states).</summary>
    public const int MaxTransitionsPerUpdate = 8;

    [SceneData] RuntimeAnimatorController? _controller;
    [SceneData] float _speed = 1f;
    [SceneData] AnimatorUpdateMode _updateMode = AnimatorUpdateMode.Normal;

    sealed class Param
    {
        public Param(AnimatorParameter def) { Def = def; F = def.DefaultFloat; I = def.DefaultInt; B = def.DefaultBool && def.Type == AnimatorParameterType.Bool; }
        public readonly AnimatorParameter Def;
        public float F;
        public int I;
        public bool B;
    }

    bool _bound;
    AnimatorController? _graph;
    readonly Dictionary<int, Param> _params = new();
    readonly Dictionary<AnimatorState, StateMachineBehaviour[]> _behaviours = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AnimationClip, ClipBinding> _bindings = new(ReferenceEqualityComparer.Instance);
    AnimatorState? _state;
    float _time;
    bool _entered, _fresh;
    int _version;
    AnimatorState? _pendingState;
    float _pendingTime;
    internal int SystemSlot = -1;

    /// <summary>The controller run (read, or replace at run time). Replacing it with an override of the same
    /// state machine keeps the current state, its time and the parameters; any other controller starts over.</summary>
    public RuntimeAnimatorController? RuntimeAnimatorController
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(value, _controller)) return;
            var oldGraph = _controller?.Graph;
            _controller = value;
            if (_bound && value?.Graph != null && ReferenceEquals(value.Graph, oldGraph)) return;
            if (_bound) Unbind();
            if (IsActiveAndEnabled) Bind();
        }
    }

    /// <summary>Multiplies the playback speed of every state.</summary>
    public float Speed { get => _speed; set => _speed = value; }
    public AnimatorUpdateMode UpdateMode { get => _updateMode; set => _updateMode = value; }
    /// <summary>True when a controller with states is bound.</summary>
    public bool IsInitialized => _bound && _graph != null;
    /// <summary>Transitions are immediate, so an animator is never between two states.</summary>
    public bool IsInTransition(int layerIndex) => false;

    /// <summary>When the component becomes enabled: binds the controller (entry state, default parameters) and joins the animation phase.</summary>
    protected override void OnEnable()
    {
        if (!_bound) Bind();
        Engine.GetSystem<AnimationSystem>().Register(this);
    }

    /// <summary>When the component becomes disabled or inactive: leaves the animation phase and resets.</summary>
    protected override void OnDisable()
    {
        Engine.FindSystem<AnimationSystem>()?.Unregister(this);
        Unbind();
    }

    /// <summary>Starts over: entry state, default parameters (when the component is active).</summary>
    public void Rebind()
    {
        Unbind();
        if (IsActiveAndEnabled) Bind();
    }

    void Bind()
    {
        _bound = true;
        _version++;
        _params.Clear();
        _behaviours.Clear();
        _state = null;
        _pendingState = null;
        _graph = _controller?.Graph;
        if (_graph == null) return;
        _graph.Prepare(Log);
        foreach (var p in _graph.Parameters) _params[p.NameHash] = new Param(p);
        foreach (var s in _graph.States) _behaviours[s] = s.Behaviours.Select(b => b.Clone()).ToArray();
        var entry = _graph.Entry;
        if (entry != null) Enter(entry, 0f);
    }

    void Unbind()
    {
        _bound = false;
        _version++;
        _graph = null;
        _state = null;
        _pendingState = null;
        _params.Clear();
        _behaviours.Clear();
    }

    void EnsureBound() { if (!_bound) Bind(); }

    void Enter(AnimatorState state, float normalizedTime)
    {
        _state = state;
        float len = ClipOf(state)?.Length ?? 0f;
        _time = float.IsFinite(normalizedTime) && normalizedTime > 0f ? normalizedTime * len : 0f;
        _fresh = true;
        _entered = false;
    }

    // ---------------- parameters ----------------

    public void SetTrigger(string name) { var p = Lookup(NameHash.Of(name), name, AnimatorParameterType.Trigger); if (p != null) p.B = true; }
    public void SetTrigger(int id) { var p = Lookup(id, null, AnimatorParameterType.Trigger); if (p != null) p.B = true; }
    public void ResetTrigger(string name) { var p = Lookup(NameHash.Of(name), name, AnimatorParameterType.Trigger); if (p != null) p.B = false; }
    public void ResetTrigger(int id) { var p = Lookup(id, null, AnimatorParameterType.Trigger); if (p != null) p.B = false; }
    public void SetBool(string name, bool value) { var p = Lookup(NameHash.Of(name), name, AnimatorParameterType.Bool); if (p != null) p.B = value; }
    public void SetBool(int id, bool value) { var p = Lookup(id, null, AnimatorParameterType.Bool); if (p != null) p.B = value; }
    public bool GetBool(string name) => Lookup(NameHash.Of(name), name, AnimatorParameterType.Bool)?.B ?? false;
    public bool GetBool(int id) => Lookup(id, null, AnimatorParameterType.Bool)?.B ?? false;
    public void SetFloat(string name, float value) { var p = Lookup(NameHash.Of(name), name, AnimatorParameterType.Float); if (p != null) p.F = value; }
    public void SetFloat(int id, float value) { var p = Lookup(id, null, AnimatorParameterType.Float); if (p != null) p.F = value; }
    public float GetFloat(string name) => Lookup(NameHash.Of(name), name, AnimatorParameterType.Float)?.F ?? 0f;
    public float GetFloat(int id) => Lookup(id, null, AnimatorParameterType.Float)?.F ?? 0f;
    public void SetInteger(string name, int value) { var p = Lookup(NameHash.Of(name), name, AnimatorParameterType.Int); if (p != null) p.I = value; }
    public void SetInteger(int id, int value) { var p = Lookup(id, null, AnimatorParameterType.Int); if (p != null) p.I = value; }
    public int GetInteger(string name) => Lookup(NameHash.Of(name), name, AnimatorParameterType.Int)?.I ?? 0;
    public int GetInteger(int id) => Lookup(id, null, AnimatorParameterType.Int)?.I ?? 0;

    /// <summary>Whether the controller has a parameter with that name hash.</summary>
    public bool HasParameter(int id) { EnsureBound(); return _params.ContainsKey(id); }

    /// <summary>Whether a trigger is set and not yet used by a transition.</summary>
    public bool IsTriggerSet(string name) => Lookup(NameHash.Of(name), name, AnimatorParameterType.Trigger)?.B ?? false;

    Param? Lookup(int id, string? name, AnimatorParameterType type)
    {
        EnsureBound();
        if (_graph == null)
        {
            Log.Error("Animator on {0} has no controller.", GameObject.Name);
            return null;
        }
        if (!_params.TryGetValue(id, out var p))
        {
            Log.Error("Parameter {0} does not exist on the controller of {1}.", name ?? "hash " + id, GameObject.Name);
            return null;
        }
        if (p.Def.Type != type)
        {
            Log.Error("Parameter {0} on the controller of {1} is a {2}, not a {3}.", p.Def.Name, GameObject.Name, p.Def.Type, type);
            return null;
        }
        return p;
    }

    // ---------------- states ----------------

    /// <summary>Whether the controller has a state with that short name hash (or full path hash).</summary>
    public bool HasState(int layerIndex, int stateId) { EnsureBound(); return FindState(stateId) != null; }

    /// <summary>The state playing: its name hashes, normalized time and clip length.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex = 0)
    {
        EnsureBound();
        return _state == null ? new AnimatorStateInfo("", 0f, 0f, 1f, 1f, false) : InfoOf(_state, _time);
    }

    /// <summary>The clip the current state plays (after overrides), or null.</summary>
    public AnimationClip? CurrentClip { get { EnsureBound(); return _state == null ? null : ClipOf(_state); } }

    /// <summary>Moves to the state at the next update. With the default time, a state already playing goes on;
    /// otherwise the state starts at <paramref name="normalizedTime"/> (0 = its start).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        var name = stateName.StartsWith("Base Layer.", StringComparison.Ordinal) ? stateName["Base Layer.".Length..] : stateName;
        PlayState(NameHash.Of(name), stateName, normalizedTime);
    }

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
        => PlayState(stateNameHash, null, normalizedTime);

    void PlayState(int hash, string? name, float normalizedTime)
    {
        EnsureBound();
        if (_graph == null) { Log.Error("Animator on {0} has no controller.", GameObject.Name); return; }
        var s = FindState(hash);
        if (s == null) { Log.Error("State {0} could not be found on the controller of {1}.", name ?? "hash " + hash, GameObject.Name); return; }
        _pendingState = s;
        _pendingTime = normalizedTime;
    }

    AnimatorState? FindState(int hash)
    {
        if (_graph == null) return null;
        var s = _graph.FindState(hash);
        if (s != null) return s;
        foreach (var st in _graph.States) if (NameHash.Of("Base Layer." + st.Name) == hash) return st;
        return null;
    }

    /// <summary>The first behaviour of type <typeparamref name="T"/> this animator runs (its own copy).</summary>
    public T? GetBehaviour<T>() where T : StateMachineBehaviour
    {
        EnsureBound();
        foreach (var list in _behaviours.Values) foreach (var b in list) if (b is T t) return t;
        return null;
    }

    public T[] GetBehaviours<T>() where T : StateMachineBehaviour
    {
        EnsureBound();
        return _behaviours.Values.SelectMany(l => l).OfType<T>().ToArray();
    }

    AnimationClip? ClipOf(AnimatorState s) => _controller?.ResolveClip(s.Clip);

    float SpeedMultiplier(AnimatorState s)
    {
        if (s.SpeedParameterHash == 0) return 1f;
        return _params.TryGetValue(s.SpeedParameterHash, out var p) && p.Def.Type == AnimatorParameterType.Float ? p.F : 1f;
    }

    AnimatorStateInfo InfoOf(AnimatorState s, float time)
    {
        var clip = ClipOf(s);
        float len = clip?.Length ?? 0f;
        float nt = len > 0f ? time / len : _fresh && ReferenceEquals(s, _state) ? 0f : 1f;
        return new AnimatorStateInfo(s.Name, s.ShortNameHash != 0 ? s.ShortNameHash : s.NameHash, nt, len, s.Speed, SpeedMultiplier(s), clip?.Loop ?? false);
    }

    // ---------------- the update ----------------

    /// <summary>Advances by the engine's frame time; the animation system calls it in the animation phase.</summary>
    internal void Tick(Time time) => Update(_updateMode == AnimatorUpdateMode.UnscaledTime ? time.UnscaledDeltaTime : time.DeltaTime);

    /// <summary>One animator update of <paramref name="deltaTime"/> seconds (see the class summary). Does nothing while disabled.</summary>
    public void Update(float deltaTime)
    {
        if (!IsActiveAndEnabled) return;
        EnsureBound();
        if (_graph == null) return;
        if (_pendingState != null)
        {
            var target = _pendingState;
            float nt = _pendingTime;
            _pendingState = null;
            if (!(ReferenceEquals(target, _state) && float.IsNegativeInfinity(nt)) && !Switch(target, nt)) return;
        }
        if (_state == null) return;
        if (!_entered)
        {
            _entered = true;
            if (!Notify(_state, 0, _time)) return;
        }
        float remaining = deltaTime * _speed;
        for (int taken = 0; taken <= MaxTransitionsPerUpdate; taken++)
        {
            var byCondition = ConditionTransition();
            if (byCondition != null)
            {
                if (taken == MaxTransitionsPerUpdate) break;
                Consume(byCondition);
                if (!Switch(byCondition.Destination!, 0f)) return;
                continue;
            }
            var state = _state!;
            var clip = ClipOf(state);
            float len = clip?.Length ?? 0f;
            float speed = state.Speed * SpeedMultiplier(state);
            float from = _time, to = from + remaining * speed;
            if (speed < 0f)
            {
                _time = Math.Max(to, 0f);
                _fresh = false;
                break;
            }
            AnimatorTransition? exit = null;
            float at = to;
            if (taken < MaxTransitionsPerUpdate)
                foreach (var t in state.Transitions)
                {
                    if (!t.HasExitTime || t.Destination == null || !ConditionsHold(t)) continue;
                    float threshold = Math.Max(t.ExitTime * len, from);
                    if (threshold <= to && (exit == null || threshold < at)) { exit = t; at = threshold; }
                }
            if (!FireEvents(clip, from, at, _fresh)) return;
            _time = at;
            _fresh = false;
            if (exit == null) break;
            remaining = speed > 0f ? (to - at) / speed : 0f;
            // the state's last pose is shown before it is left
            if (clip != null && clip.Curves.Count > 0) BindingOf(clip).Apply(clip, clip.SampleTime(at));
            Consume(exit);
            if (!Switch(exit.Destination!, 0f)) return;
        }
        if (_state == null || !Notify(_state, 1, _time)) return;
        var current = ClipOf(_state);
        if (current != null && current.Curves.Count > 0) BindingOf(current).Apply(current, current.SampleTime(_time));
    }

    AnimatorTransition? ConditionTransition()
    {
        foreach (var t in _graph!.AnyStateTransitions)
            if (!t.HasExitTime && t.Destination != null && t.Conditions.Count > 0 && (t.CanTransitionToSelf || !ReferenceEquals(t.Destination, _state)) && ConditionsHold(t))
                return t;
        foreach (var t in _state!.Transitions)
            if (!t.HasExitTime && t.Destination != null && t.Conditions.Count > 0 && ConditionsHold(t))
                return t;
        return null;
    }

    bool ConditionsHold(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
        {
            if (!_params.TryGetValue(c.ParameterHash, out var p)) return false;
            bool ok = p.Def.Type switch
            {
                AnimatorParameterType.Trigger or AnimatorParameterType.Bool => c.Mode switch
                {
                    AnimatorConditionMode.If => p.B,
                    AnimatorConditionMode.IfNot => !p.B,
                    _ => false,
                },
                AnimatorParameterType.Float => c.Mode switch
                {
                    AnimatorConditionMode.Greater => p.F > c.Threshold,
                    AnimatorConditionMode.Less => p.F < c.Threshold,
                    AnimatorConditionMode.Equals => p.F == c.Threshold,
                    AnimatorConditionMode.NotEqual => p.F != c.Threshold,
                    _ => false,
                },
                _ => c.Mode switch
                {
                    AnimatorConditionMode.Greater => p.I > c.Threshold,
                    AnimatorConditionMode.Less => p.I < c.Threshold,
                    AnimatorConditionMode.Equals => p.I == (int)c.Threshold,
                    AnimatorConditionMode.NotEqual => p.I != (int)c.Threshold,
                    _ => false,
                },
            };
            if (!ok) return false;
        }
        return true;
    }

    void Consume(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
            if (_params.TryGetValue(c.ParameterHash, out var p) && p.Def.Type == AnimatorParameterType.Trigger) p.B = false;
    }

    /// <summary>Leaves the current state (its behaviours' OnStateExit) and enters <paramref name="to"/> (OnStateEnter).
    /// False when a callback changed the animator (another controller, disabled), which ends this update.</summary>
    bool Switch(AnimatorState to, float normalizedTime)
    {
        var old = _state;
        bool oldEntered = _entered;
        var oldInfo = old != null && HasBehaviours(old) ? InfoOf(old, _time) : default;
        _version++;
        Enter(to, normalizedTime);
        if (old != null && oldEntered && !Notify(old, 2, 0f, oldInfo)) return false;
        _entered = true;
        return Notify(to, 0, _time);
    }

    /// <summary>Calls one hook (0 enter, 1 update, 2 exit) on a state's behaviours; false if the animator changed meanwhile.</summary>
    bool Notify(AnimatorState s, int hook, float time, AnimatorStateInfo? known = null)
    {
        if (!_behaviours.TryGetValue(s, out var list) || list.Length == 0) return true;
        var info = known ?? InfoOf(s, time);
        int v = _version;
        foreach (var b in list)
        {
            try
            {
                if (hook == 0) b.OnStateEnter(this, info, 0);
                else if (hook == 1) b.OnStateUpdate(this, info, 0);
                else b.OnStateExit(this, info, 0);
            }
            catch (Exception e) { Engine.ReportException(b.GetType().Name + " on " + GameObject.Name, e); }
            if (v != _version || !_bound) return false;
        }
        return true;
    }

    bool HasBehaviours(AnimatorState s) => _behaviours.TryGetValue(s, out var list) && list.Length > 0;

    /// <summary>Fires the clip's events in (from, to] of state time (from included right after entering); false if the animator changed meanwhile.</summary>
    bool FireEvents(AnimationClip? clip, float from, float to, bool includeFrom)
    {
        if (clip == null || clip.Events.Count == 0) return true;
        var events = BindingOf(clip).Events;
        int v = _version;
        float len = clip.Length;
        if (!clip.Loop || len <= 0f)
        {
            foreach (var e in events)
            {
                if (e.Time > Math.Max(len, 0f)) break;
                if ((includeFrom ? e.Time >= from : e.Time > from) && e.Time <= to)
                {
                    AnimationEventDispatch.Send(GameObject, clip, e);
                    if (v != _version || !_bound) return false;
                }
            }
            return true;
        }
        long first = (long)MathF.Floor(from / len), last = (long)MathF.Floor(to / len);
        if (last - first > 16) first = last - 16;   // a huge step fires the events of the last loops only
        for (long cycle = first; cycle <= last; cycle++)
        {
            float start = cycle * len;
            foreach (var e in events)
            {
                if (e.Time > len) break;
                float t = start + e.Time;
                if ((includeFrom && cycle == first ? t >= from : t > from) && t <= to)
                {
                    AnimationEventDispatch.Send(GameObject, clip, e);
                    if (v != _version || !_bound) return false;
                }
            }
        }
        return true;
    }

    ClipBinding BindingOf(AnimationClip clip)
    {
        if (!_bindings.TryGetValue(clip, out var b) || b.Version != clip.Version)
        {
            b = new ClipBinding(clip, Transform);
            _bindings[clip] = b;
        }
        return b;
    }
}

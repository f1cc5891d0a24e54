namespace Diorama.Platform;

public enum AnimatorParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }

/// <summary>How a transition condition compares its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A trigger is set, or a bool is true.</summary>
    If = 1,
    /// <summary>A bool is false.</summary>
    IfNot = 2,
    Greater = 3,
    Less = 4,
    Equals = 6,
    NotEqual = 7,
}

/// <summary>A named parameter of a controller with its starting value.</summary>
public sealed class AnimatorParameter
{
    public string Name = "";
    public AnimatorParameterType Type = AnimatorParameterType.Trigger;
    public float DefaultFloat;
    public int DefaultInt;
    public bool DefaultBool;

    public AnimatorParameter() { }
    public AnimatorParameter(string name, AnimatorParameterType type) { Name = name; Type = type; }
    public int NameHash => Platform.NameHash.Of(Name);
}

/// <summary>One test of a transition.</summary>
public sealed class AnimatorCondition
{
    public string Parameter = "";
    public AnimatorConditionMode Mode = AnimatorConditionMode.If;
    public float Threshold;
    [NotSceneData] internal int ParameterHash;

    public AnimatorCondition() { }
    public AnimatorCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f) { Mode = mode; Parameter = parameter; Threshold = threshold; }
}

/// <summary>
/// A move to the state <see cref="To"/>: when every condition holds, and with <see cref="HasExitTime"/> not
/// before the state's normalized time reaches <see cref="ExitTime"/> (1 = the clip's end). Transitions are
/// immediate (no blending). Triggers a transition uses are reset when it is taken.
/// </summary>
public sealed class AnimatorTransition
{
    public string To = "";
    public List<AnimatorCondition> Conditions = new();
    public bool HasExitTime;
    public float ExitTime = 1f;
    /// <summary>For a transition from any state: may it restart the state it leads to while that state plays.</summary>
    public bool CanTransitionToSelf;

    [NotSceneData] internal AnimatorState? Destination;

    public AnimatorTransition() { }
    public AnimatorTransition(string to) { To = to; }

    public AnimatorTransition When(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }
}

/// <summary>A state of a controller: the clip it plays, its speed, its transitions and behaviours.</summary>
public sealed class AnimatorState
{
    public string Name = "";
    public AnimationClip? Clip;
    public float Speed = 1f;
    /// <summary>A float parameter multiplying the speed, or empty.</summary>
    public string SpeedParameter = "";
    public List<AnimatorTransition> Transitions = new();
    /// <summary>Behaviours told when the state is entered, updated and left; each animator gets its own copies.</summary>
    public List<StateMachineBehaviour> Behaviours = new();
    [NotSceneData] internal int SpeedParameterHash;
    [NotSceneData] internal int ShortNameHash;

    public AnimatorState() { }
    public AnimatorState(string name, AnimationClip? clip) { Name = name; Clip = clip; }

    /// <summary>The state's short name hash (the name hash of <see cref="Name"/>).</summary>
    public int NameHash => Platform.NameHash.Of(Name);

    public AnimatorTransition AddTransition(string to)
    {
        var t = new AnimatorTransition(to);
        Transitions.Add(t);
        return t;
    }

    /// <summary>A transition taken when the clip reaches <paramref name="exitTime"/> (normalized).</summary>
    public AnimatorTransition AddExitTransition(string to, float exitTime = 1f)
    {
        var t = new AnimatorTransition(to) { HasExitTime = true, ExitTime = exitTime };
        Transitions.Add(t);
        return t;
    }

    public T AddBehaviour<T>() where T : StateMachineBehaviour, new()
    {
        var b = new T();
        Behaviours.Add(b);
        return b;
    }
}

/// <summary>A controller an <see cref="Animator"/> runs: an <see cref="AnimatorController"/>, or an override of one.</summary>
public abstract class RuntimeAnimatorController : DataAsset
{
    /// <summary>The state graph underneath.</summary>
    public abstract AnimatorController? Graph { get; }

    /// <summary>The clip played for a state whose authored clip is <paramref name="original"/>.</summary>
    public abstract AnimationClip? ResolveClip(AnimationClip? original);

    /// <summary>Every clip the states play (after overrides), without repeats.</summary>
    public AnimationClip[] AnimationClips
    {
        get
        {
            var g = Graph;
            if (g == null) return Array.Empty<AnimationClip>();
            var list = new List<AnimationClip>();
            foreach (var s in g.States)
            {
                var c = ResolveClip(s?.Clip);
                if (c != null && !list.Contains(c)) list.Add(c);
            }
            return list.ToArray();
        }
    }

    /// <summary>Identity of two clips: the same object, or the same resource path.</summary>
    internal static bool SameClip(AnimationClip? a, AnimationClip? b)
        => ReferenceEquals(a, b) || (a != null && b != null && a.ResourcePath != null && a.ResourcePath == b.ResourcePath);
}

/// <summary>
/// A state machine as a data asset: parameters (trigger, bool, float, int), states with a clip, a speed
/// (optionally multiplied by a float parameter) and transitions, transitions from any state, and the
/// entry state (the first state when not named). Loaded from "Resources/&lt;path&gt;.asset.json" with
/// "$type": "AnimatorController", or built in code.
/// </summary>
public class AnimatorController : RuntimeAnimatorController
{
    public List<AnimatorParameter> Parameters = new();
    public List<AnimatorState> States = new();
    public List<AnimatorTransition> AnyStateTransitions = new();
    /// <summary>The state an animator starts in; the first state when empty.</summary>
    public string EntryState = "";

    [NotSceneData] public string ControllerName = "";
    readonly Dictionary<int, AnimatorState> _byHash = new();
    readonly Dictionary<int, AnimatorParameter> _paramsByHash = new();
    bool _validated;

    public AnimatorController() { }
    public AnimatorController(string name) { ControllerName = name; }

    public override AnimatorController? Graph => this;
    public override AnimationClip? ResolveClip(AnimationClip? original) => original;
    public override string ToString() => ControllerName.Length > 0 ? ControllerName : ResourcePath ?? GetType().Name;

    protected internal override void OnLoaded(Engine engine)
    {
        if (ControllerName.Length == 0 && ResourcePath != null) ControllerName = System.IO.Path.GetFileName(ResourcePath);
        Prepare(engine.Log);
    }

    public AnimatorParameter AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        var p = new AnimatorParameter(name, type) { DefaultFloat = defaultValue, DefaultInt = (int)defaultValue, DefaultBool = defaultValue != 0f };
        Parameters.Add(p);
        return p;
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var s = new AnimatorState(name, clip);
        States.Add(s);
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition(to);
        AnyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name) => FindState(NameHash.Of(name));
    public AnimatorState? FindState(int shortNameHash)
    {
        if (_byHash.Count != States.Count) Prepare(null);
        return _byHash.GetValueOrDefault(shortNameHash);
    }

    internal AnimatorParameter? FindParameter(int hash) => _paramsByHash.GetValueOrDefault(hash);

    internal AnimatorState? Entry
    {
        get
        {
            if (EntryState.Length > 0) return FindState(EntryState);
            return States.Count > 0 ? States[0] : null;
        }
    }

    /// <summary>
    /// Builds the lookups and links transitions to their states; reports broken data (with a log) once.
    /// Animators call it when they bind the controller, so states and transitions added in code count.
    /// </summary>
    internal void Prepare(Log? log)
    {
        if (_validated) log = null;
        else if (log != null) _validated = true;
        States.RemoveAll(s => s == null);
        Parameters.RemoveAll(p => p == null);
        _byHash.Clear();
        _paramsByHash.Clear();
        foreach (var p in Parameters)
            if (!_paramsByHash.TryAdd(p.NameHash, p)) log?.Error("Controller {0} has two parameters named {1}.", this, p.Name);
        foreach (var s in States)
        {
            s.Transitions.RemoveAll(t => t == null);
            s.Behaviours.RemoveAll(b => b == null);
            if (!_byHash.TryAdd(s.NameHash, s)) log?.Error("Controller {0} has two states named {1}.", this, s.Name);
            s.ShortNameHash = s.NameHash;
            s.SpeedParameterHash = string.IsNullOrEmpty(s.SpeedParameter) ? 0 : NameHash.Of(s.SpeedParameter);
            if (log != null && s.SpeedParameterHash != 0 && _paramsByHash.GetValueOrDefault(s.SpeedParameterHash)?.Type != AnimatorParameterType.Float)
                log.Error("Controller {0}: state {1} takes its speed from {2}, which is not a float parameter.", this, s.Name, s.SpeedParameter);
        }
        if (log != null && States.Count == 0) log.Error("Controller {0} has no states.", this);
        if (log != null && EntryState.Length > 0 && !_byHash.ContainsKey(NameHash.Of(EntryState)))
            log.Error("Controller {0} has no entry state {1}.", this, EntryState);
        AnyStateTransitions.RemoveAll(t => t == null);
        foreach (var t in AnyStateTransitions) Link(t, "any state", log);
        foreach (var s in States) foreach (var t in s.Transitions) Link(t, s.Name, log);
    }

    void Link(AnimatorTransition t, string from, Log? log)
    {
        t.Destination = _byHash.GetValueOrDefault(NameHash.Of(t.To ?? ""));
        t.Conditions.RemoveAll(c => c == null);
        foreach (var c in t.Conditions) c.ParameterHash = NameHash.Of(c.Parameter ?? "");
        if (log == null) return;
        if (t.Destination == null) log.Error("Controller {0}: the transition from {1} leads to state {2}, which does not exist.", this, from, t.To);
        foreach (var c in t.Conditions)
            if (!_paramsByHash.ContainsKey(NameHash.Of(c.Parameter)))
                log.Error("Controller {0}: a transition from {1} tests parameter {2}, which does not exist.", this, from, c.Parameter);
    }
}

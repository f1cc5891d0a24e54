using Diorama.Platform;

namespace Diorama.Game;

/// <summary>One interchangeable state ("slot") of an object's animation controller.</summary>
public class AnimStateInfo
{
    /// <summary>Name of the animation state in the controller; the slot's id is its name hash.</summary>
    [SceneData] string _stateName = "";
    /// <summary>Name of the trigger parameter that enters the state.</summary>
    [SceneData] string _parameterName = "";
    /// <summary>The placeholder clip the controller's state holds.</summary>
    public AnimationClip? DefaultClip;
    /// <summary>The clip now put into the slot, or null.</summary>
    [NotSceneData] public AnimationClip? CurrentClip;
    /// <summary>The slot is occupied (its clip is overridden).</summary>
    [NotSceneData] public bool IsChanged;

    public AnimStateInfo() { }

    public AnimStateInfo(string stateName, string parameterName, AnimationClip? defaultClip)
    {
        _stateName = stateName;
        _parameterName = parameterName;
        DefaultClip = defaultClip;
    }

    public string StateName => _stateName;
    public string ParameterName => _parameterName;
    /// <summary>The name hash of the state's name.</summary>
    public int Id => NameHash.Of(_stateName);
    /// <summary>The name hash of the trigger parameter's name.</summary>
    public int ParameterHash => NameHash.Of(_parameterName);

    /// <summary>A free copy: same state, parameter and placeholder; no clip, not occupied.</summary>
    public AnimStateInfo Clone() => new(_stateName, _parameterName, DefaultClip);
}

/// <summary>The slot descriptions shared by the objects that use one controller.</summary>
public class AnimData : DataAsset
{
    public AnimStateInfo[] AnimStates = [];

    /// <summary>A new array of free copies of every slot, in order, so run-time changes never touch this asset.</summary>
    public AnimStateInfo[] GetStatesArray()
    {
        var states = AnimStates ?? [];
        var copy = new AnimStateInfo[states.Length];
        for (int i = 0; i < states.Length; i++) copy[i] = states[i]?.Clone() ?? new AnimStateInfo();
        return copy;
    }
}

/// <summary>
/// Owns the slot scheme of one animated object: its controller has a state "Idle" and a few generic slot
/// states, each entered by its own trigger and returning to Idle at its clip's end. Clips are swapped into
/// free slots through an override controller (<see cref="SetClip"/>), a slot is played by its trigger
/// (<see cref="PlayState"/>), the controller's state behaviours report when a slot state is left
/// (<see cref="StateExitEvent"/>), and the slot is given back (<see cref="ResetState"/>).
/// The float parameter "PlaybackSpeed" is shared by all slots: the last <see cref="SetClip"/> decides it.
/// </summary>
public class AnimatorStateManager : Component
{
    const string IdleStateName = "Idle";
    static readonly int IdleHash = NameHash.Of(IdleStateName);
    static readonly int SpeedFloatHashValue = NameHash.Of("PlaybackSpeed");

    /// <summary>Used when the scene object has no animation controller of its own.</summary>
    [SceneData] Animator? _customAnimator;
    [SceneData] AnimData? _animData;
    AnimStateInfo[]? m_animData;
    readonly HandlerList<Action<int>> _stateExitEvent = new();
    Animator? _anim;
    AnimatorOverrideController? _aoc;
    readonly KeyValuePair<AnimationClip, AnimationClip?>[] _pair = new KeyValuePair<AnimationClip, AnimationClip?>[1];

    /// <summary>Raised with the name hash of an animation state when the controller leaves it.</summary>
    public event Action<int>? StateExitEvent
    {
        add => _stateExitEvent.Add(value);
        remove => _stateExitEvent.Remove(value);
    }

    public Animator? CustomAnimator => _customAnimator;

    /// <summary>Sets the authored fields (scenes built in code).</summary>
    public void Setup(AnimData? animData, Animator? customAnimator = null)
    {
        _animData = animData;
        _customAnimator = customAnimator;
        m_animData = null;
    }

    /// <summary>This object's private copy of the slots (read by tests and tools).</summary>
    public IReadOnlyList<AnimStateInfo> Slots => States;

    AnimStateInfo[] States => m_animData ??= _animData?.GetStatesArray() ?? [];

    Animator? Anim
    {
        get
        {
            if (_anim != null) return _anim;
            _anim = GetComponent<Animator>() ?? _customAnimator;
            if (_anim == null) Log.Error("Object {0} has no animator.", Name);
            return _anim;
        }
    }

    AnimatorOverrideController? Aoc
    {
        get
        {
            if (_aoc != null) return _aoc;
            var anim = Anim;
            if (anim == null) return null;
            _aoc = new AnimatorOverrideController(anim.RuntimeAnimatorController);
            anim.RuntimeAnimatorController = _aoc;
            return _aoc;
        }
    }

    static int SpeedFloatHash => SpeedFloatHashValue;

    /// <summary>Puts <paramref name="clip"/> into the first free slot (never Idle) at <paramref name="playbackSpeed"/>;
    /// returns the slot id, or −1 when every slot is taken.</summary>
    public int SetClip(AnimationClip? clip, float playbackSpeed)
    {
        AnimStateInfo? slot = null;
        foreach (var s in States)
            if (!s.IsChanged && s.Id != IdleHash) { slot = s; break; }
        if (slot == null)
        {
            Log.Error("All states occupied.");
            return -1;
        }
        var anim = Anim;
        if (anim == null) return -1;
        anim.SetFloat(SpeedFloatHash, playbackSpeed);
        Apply(slot.DefaultClip, clip);
        slot.IsChanged = true;
        slot.CurrentClip = clip;
        return slot.Id;
    }

    /// <summary>Makes <paramref name="clip"/> the object's resting animation; returns the id of Idle, or −1.</summary>
    public int SetIdleClip(AnimationClip? clip)
    {
        AnimStateInfo? slot = null;
        foreach (var s in States)
            if (s.Id == IdleHash) { slot = s; break; }
        if (slot == null)
        {
            Log.Error("No Idle state found.");
            return -1;
        }
        if (Anim == null) return -1;
        Apply(slot.DefaultClip, clip);
        slot.IsChanged = true;
        slot.CurrentClip = clip;
        return slot.Id;
    }

    /// <summary>Plays a slot by setting its trigger; −1 or an unknown id does nothing.</summary>
    public void PlayState(int stateId)
    {
        if (stateId == -1) return;
        var slot = Find(stateId);
        if (slot == null) return;
        Anim?.SetTrigger(slot.ParameterName);
    }

    /// <summary>Gives an occupied slot its placeholder back and sets the speed to 1; anything else does nothing.</summary>
    public void ResetState(int stateId)
    {
        if (stateId == -1) return;
        var slot = Find(stateId);
        if (slot == null || !slot.IsChanged) return;
        var anim = Anim;
        if (anim == null) return;
        anim.SetFloat(SpeedFloatHash, 1f);
        Apply(slot.CurrentClip, slot.DefaultClip);
        slot.IsChanged = false;
        slot.CurrentClip = null;
    }

    /// <summary>Reports that the controller left the state with this name hash (state behaviours and anything else call it).</summary>
    public void OnStateExit(int stateId)
    {
        _stateExitEvent.Raise(stateId, static (h, a) => h(a));
    }

    /// <summary>Switches the animation controller component off.</summary>
    public virtual void DisableAnimator()
    {
        var anim = Anim;
        if (anim != null) anim.Enabled = false;
    }

    AnimStateInfo? Find(int stateId)
    {
        foreach (var s in States)
            if (s.Id == stateId) return s;
        return null;
    }

    void Apply(AnimationClip? from, AnimationClip? to)
    {
        var aoc = Aoc;
        if (aoc == null || from == null) return;
        _pair[0] = new KeyValuePair<AnimationClip, AnimationClip?>(from, to);
        aoc.ApplyOverrides(_pair);
    }
}

/// <summary>Sits on the slot states of a controller and reports their exit to the object's <see cref="AnimatorStateManager"/>.</summary>
public class ActionAnimBehaviour : StateMachineBehaviour
{
    AnimatorStateManager? _animManager;

    /// <summary>When the animator leaves a state carrying this behaviour (inside its update): the manager on the
    /// animator's object, else the first one below it that names this animator as its custom animator, hears it.</summary>
    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        _animManager ??= animator.GetComponent<AnimatorStateManager>() ?? FindInChildren(animator.Transform, animator);
        _animManager?.OnStateExit(stateInfo.ShortNameHash);
    }

    static AnimatorStateManager? FindInChildren(Transform parent, Animator animator)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            var manager = child.GameObject.GetComponent<AnimatorStateManager>();
            if (manager != null && manager.CustomAnimator == animator) return manager;
            var below = FindInChildren(child, animator);
            if (below != null) return below;
        }
        return null;
    }
}

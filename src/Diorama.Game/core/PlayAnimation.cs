using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Plays one clip through the object's <see cref="AnimatorStateManager"/>: binding the action takes a slot
/// for the clip, playing sets the slot's trigger, and the exit of the slot's state ends the action (every
/// exit, also one this action did not cause). Unbinding gives the slot back; when that happens while the
/// clip plays, the slot is given back once its state is left.
/// </summary>
public class PlayAnimation : ActionBase
{
    [SceneData] AnimationClip? _clip;
    [SceneData] float _speedMulty = 1f;
    AnimatorStateManager? _asm;
    int _animatorStateId = -1;
    bool _disableOnExit;
    bool _subscribed;
    readonly Action<int> _onStateExit;

    public PlayAnimation() { _onStateExit = OnStateExit; }

    /// <summary>The manager on the same scene object, looked up on first use.</summary>
    protected AnimatorStateManager? AnimManager
    {
        get
        {
            if (_asm != null) return _asm;
            _asm = GetComponent<AnimatorStateManager>();
            if (_asm == null) Log.Error("Object {0} has no animator state manager.", Name);
            return _asm;
        }
    }

    /// <summary>The slot taken when the action was bound; −1 when none was free.</summary>
    public int AnimatorStateId => _animatorStateId;

    /// <summary>Sets the clip and speed (scenes built in code).</summary>
    public void SetClip(AnimationClip? clip, float speedMulty = 1f)
    {
        _clip = clip;
        _speedMulty = speedMulty;
    }

    /// <summary>When the state binds the action: takes a slot for the clip and listens to state exits.
    /// Bound again while a release is pending (unbound and rebound while playing), it keeps the slot it has.</summary>
    public override void Enable()
    {
        var manager = AnimManager;
        if (manager == null) return;
        if (_disableOnExit)
        {
            _disableOnExit = false;
            return;
        }
        _animatorStateId = manager.SetClip(_clip, _speedMulty);
        if (!_subscribed)
        {
            manager.StateExitEvent += _onStateExit;
            _subscribed = true;
        }
    }

    public override void Play()
    {
        base.Play();
        AnimManager?.PlayState(_animatorStateId);
    }

    /// <summary>A state of the object's controller was left; the exit of this action's slot ends the action.</summary>
    public virtual void OnStateExit(int stateId)
    {
        if (stateId != _animatorStateId) return;
        OnActionEnds();
        if (_disableOnExit)
        {
            _disableOnExit = false;
            Disable();
        }
    }

    /// <summary>When the state unbinds the action: gives the slot back now, or at the clip's end while it plays.</summary>
    public override void Disable()
    {
        if (IsActive)
        {
            _disableOnExit = true;
            return;
        }
        var manager = AnimManager;
        if (manager == null) return;
        manager.ResetState(_animatorStateId);
        if (_subscribed)
        {
            manager.StateExitEvent -= _onStateExit;
            _subscribed = false;
        }
    }

    /// <summary>The clip's length in seconds (not divided by the speed).</summary>
    public override float GetLength() => _clip?.Length ?? 0f;
}

/// <summary>Plays its clip and makes <c>_idleClip</c> the object's resting animation, which the controller returns to afterwards.</summary>
public class PlayAnimationChangeState : PlayAnimation
{
    [SceneData] AnimationClip? _idleClip;

    public void SetIdleClip(AnimationClip? idleClip) => _idleClip = idleClip;

    public override void Play()
    {
        AnimManager?.SetIdleClip(_idleClip);
        base.Play();
    }
}

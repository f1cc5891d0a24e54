using System.Collections;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>One clip of a sequence: its speed and the pause after it before the next one starts.</summary>
public class AnimSequenceEntry
{
    public AnimationClip? Clip;
    public float SpeedMulty = 1f;
    /// <summary>Seconds to wait after this clip's state is left before the next clip starts.</summary>
    public float DelaySec;

    public AnimSequenceEntry() { }
    public AnimSequenceEntry(AnimationClip? clip, float speedMulty = 1f, float delaySec = 0f)
    {
        Clip = clip;
        SpeedMulty = speedMulty;
        DelaySec = delaySec;
    }
}

/// <summary>Plays a list of clips one after another through the object's <see cref="AnimatorStateManager"/>,
/// each in a slot of its own that is given back when its state is left.</summary>
public class ActionAnimationsSequence : Component
{
    AnimSequenceEntry[]? _anims;
    readonly HandlerList<Action> _sequenceEndEvent = new();
    AnimatorStateManager? _asm;
    int _currentEntryIndex;
    int _currentStateId;
    readonly Action<int> _onAnimEnd;

    public ActionAnimationsSequence() { _onAnimEnd = OnAnimEnd; }

    /// <summary>Raised when the last clip's state has been left.</summary>
    public event Action? SequenceEndEvent
    {
        add => _sequenceEndEvent.Add(value);
        remove => _sequenceEndEvent.Remove(value);
    }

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

    public void PlaySequence(AnimSequenceEntry[]? anims)
    {
        _anims = anims;
        if (anims == null || anims.Length == 0)
        {
            Log.Error("Object {0} has no animations on SEQUENCE.", Name);
            return;
        }
        var manager = AnimManager;
        if (manager == null) return;
        manager.StateExitEvent += _onAnimEnd;
        PlayEntry();
    }

    void PlayEntry()
    {
        var manager = AnimManager;
        if (manager == null || _anims == null || _currentEntryIndex >= _anims.Length) return;
        var entry = _anims[_currentEntryIndex];
        _currentStateId = manager.SetClip(entry?.Clip, entry?.SpeedMulty ?? 1f);
        manager.PlayState(_currentStateId);
    }

    void OnAnimEnd(int stateId)
    {
        if (stateId != _currentStateId || _anims == null) return;
        AnimManager?.ResetState(stateId);
        float delay = _anims[_currentEntryIndex]?.DelaySec ?? 0f;
        _currentEntryIndex++;
        if (_currentEntryIndex < _anims.Length) StartCoroutine(NextEntry(delay));
        else EndSequence();
    }

    IEnumerator NextEntry(float delay)
    {
        if (delay > 0f) yield return new WaitForSeconds(delay);
        PlayEntry();
    }

    void EndSequence()
    {
        if (AnimManager is { } manager) manager.StateExitEvent -= _onAnimEnd;
        _anims = null;
        _currentEntryIndex = 0;
        _currentStateId = 0;
        _sequenceEndEvent.Raise(static h => h());
    }
}

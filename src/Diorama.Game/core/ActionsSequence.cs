using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Plays its child actions one after another in array order: each child starts when the one before it
/// raises its end event; the sequence reports End after the last child's End.
/// </summary>
public class ActionsSequence : ActionBase
{
    [SceneData] ActionBase[] _actions = [];
    readonly Queue<ActionBase> _activeQueue = new();
    readonly Action<ActionBase> _onSequencedActionEnd;

    public ActionsSequence() { _onSequencedActionEnd = OnSequencedActionEnd; }

    /// <summary>Sets the children (scenes built in code).</summary>
    public void SetActions(params ActionBase[] actions) => _actions = actions;

    public override void Play()
    {
        base.Play();
        var actions = _actions ?? [];
        foreach (var a in actions)
        {
            if (a == null) continue;
            a.EndEvent += _onSequencedActionEnd;
            _activeQueue.Enqueue(a);
        }
        if (_activeQueue.Count > 0) _activeQueue.Peek().Play();
    }

    void OnSequencedActionEnd(ActionBase action)
    {
        if (_activeQueue.Count == 0 || _activeQueue.Peek() != action) return;
        _activeQueue.Dequeue();
        if (_activeQueue.Count > 0) _activeQueue.Peek().Play();
        else OnActionEnds();
    }

    public override void OnActionEnds()
    {
        base.OnActionEnds();
        _activeQueue.Clear();
        foreach (var a in _actions ?? [])
            if (a != null) a.EndEvent -= _onSequencedActionEnd;
    }

    public override void Enable()
    {
        foreach (var a in _actions ?? []) a?.Enable();
    }

    public override void Disable()
    {
        foreach (var a in _actions ?? []) a?.Disable();
    }
}

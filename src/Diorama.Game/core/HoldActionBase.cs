namespace Diorama.Game;

/// <summary>
/// An action played by holding the object: it reports Begin when the hold starts, End when it finishes
/// while still held, and Stop when the player lets go first (<see cref="Stop"/>). Its reports carry the
/// hold flag, and its <see cref="ActionBase.IsRunning"/> flag is never set.
/// </summary>
public class HoldActionBase : ActionBase
{
    /// <summary>Reports Begin with the hold flag.</summary>
    public override void Play() => Report(ActionTriggerType.Begin, true);

    /// <summary>Frees the object, reports End with the hold flag, then raises the end event.</summary>
    public override void OnActionEnds()
    {
        ReleaseObject();
        Report(ActionTriggerType.End, true);
        FireEndEvent();
    }

    /// <summary>The hold was released before the action finished: frees the object and reports Stop with the hold flag.</summary>
    public virtual void Stop()
    {
        ReleaseObject();
        Report(ActionTriggerType.Stop, true);
    }

    public override void Cancel() => Stop();
}

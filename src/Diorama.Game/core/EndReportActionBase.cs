namespace Diorama.Game;

/// <summary>
/// An action that sets something going and ends when that thing reports its end (a car on its route, a balloon
/// at its height, a wave across the roof). In <see cref="ActionBase.Play"/> a subclass adds
/// <see cref="EndHandler"/> to the report's event and calls <see cref="StartListening"/>; ending or cancelling
/// the action takes the handler off again through <see cref="StopListeningTo"/>.
/// </summary>
public abstract class EndReportActionBase : ActionBase
{
    bool _listening;

    protected EndReportActionBase() { EndHandler = OnReportedEnd; }

    /// <summary>The handler to add to the report's event (one instance, so adding and removing it allocates nothing).</summary>
    protected Action EndHandler { get; }

    /// <summary>The handler was added: it is taken off when the action ends or is cancelled.</summary>
    protected void StartListening() => _listening = true;

    /// <summary>Takes <paramref name="handler"/> off the report's event.</summary>
    protected abstract void StopListeningTo(Action handler);

    void OnReportedEnd() { if (IsActive) OnActionEnds(); }

    void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        StopListeningTo(EndHandler);
    }

    public override void OnActionEnds()
    {
        StopListening();
        base.OnActionEnds();
    }

    public override void Cancel()
    {
        StopListening();
        base.Cancel();
    }
}

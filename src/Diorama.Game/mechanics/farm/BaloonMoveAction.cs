using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Sends a <see cref="Baloon"/> towards the world height <c>_positionLimit</c>: it travels the height difference
/// from the action's object, in the direction of the sign of <c>_speed</c>. Ends when the travel's first leg ends;
/// the balloon bobs on by itself.
/// </summary>
public sealed class BaloonMoveAction : EndReportActionBase
{
    [SceneData] float _positionLimit;
    [SceneData] float _speed = 1f;
    [SceneData] Baloon? _baloon;

    Baloon? Target => _baloon ??= GetComponent<Baloon>();

    public override void Play()
    {
        base.Play();
        var baloon = Target;
        if (baloon == null)
        {
            Log.Error("Balloon move {0} has no balloon.", Name);
            OnActionEnds();
            return;
        }
        baloon.StopEvent += EndHandler;
        StartListening();
        baloon.Move(_positionLimit - Transform.Position.Y, _speed);
    }

    protected override void StopListeningTo(Action handler)
    {
        if (Target is { } baloon) baloon.StopEvent -= handler;
    }
}

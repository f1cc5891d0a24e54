using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Drives a car along its route <c>_waypointSetIndex</c> at <c>_moveSpeed</c>; ends when the route ends
/// (at once when the car cannot drive it).</summary>
public class SetCarWaypointsAction : ActionBase
{
    [SceneData] int _waypointSetIndex;
    [SceneData] float _moveSpeed = 1f;
    [SceneData] CarWaypointController? _car;
    readonly Action _onEnd;
    bool _listening;

    public SetCarWaypointsAction() { _onEnd = OnRouteEnd; }

    CarWaypointController? Car => _car ??= GetComponent<CarWaypointController>();

    public override void Play()
    {
        base.Play();
        var car = Car;
        if (car == null)
        {
            Log.Error("Car route {0} has no car.", Name);
            OnActionEnds();
            return;
        }
        car.EndReachedEvent += _onEnd;
        _listening = true;
        if (!car.MoveToWaypoints(_waypointSetIndex, _moveSpeed)) OnActionEnds();
    }

    void OnRouteEnd() { if (IsActive) OnActionEnds(); }

    void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        if (Car is { } car) car.EndReachedEvent -= _onEnd;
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

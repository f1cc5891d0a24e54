using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Drives a car along its route <c>_waypointSetIndex</c> at <c>_moveSpeed</c>; ends when the route ends
/// (at once when the car cannot drive it).</summary>
public class SetCarWaypointsAction : EndReportActionBase
{
    [SceneData] int _waypointSetIndex;
    [SceneData] float _moveSpeed = 1f;
    [SceneData] CarWaypointController? _car;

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
        car.EndReachedEvent += EndHandler;
        StartListening();
        if (!car.MoveToWaypoints(_waypointSetIndex, _moveSpeed)) OnActionEnds();
    }

    protected override void StopListeningTo(Action handler)
    {
        if (Car is { } car) car.EndReachedEvent -= handler;
    }
}

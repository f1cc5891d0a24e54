using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Rolls its car to z = <c>_finalZ</c> from <c>_minSpeed</c>; ends when the car is on its mark.</summary>
public class ZelkaMoveForwardAction : EndReportActionBase
{
    [SceneData] float _finalZ;
    [SceneData] float _minSpeed;
    [SceneData] ZelkaCar? _car;

    ZelkaCar? Car => _car ??= GetComponent<ZelkaCar>();

    public override void Play()
    {
        base.Play();
        var car = Car;
        if (car == null)
        {
            Log.Error("Car roll {0} has no car.", Name);
            OnActionEnds();
            return;
        }
        car.EndEvent += EndHandler;
        StartListening();
        car.MoveForward(_finalZ, _minSpeed);
    }

    protected override void StopListeningTo(Action handler)
    {
        if (Car is { } car) car.EndEvent -= handler;
    }
}

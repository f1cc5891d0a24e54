using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Rolls its car to z = <c>_finalZ</c> from <c>_minSpeed</c>; ends when the car is on its mark.</summary>
public class ZelkaMoveForwardAction : ActionBase
{
    [SceneData] float _finalZ;
    [SceneData] float _minSpeed;
    [SceneData] ZelkaCar? _car;
    readonly Action _onEnd;
    bool _listening;

    public ZelkaMoveForwardAction() { _onEnd = OnArrived; }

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
        car.EndEvent += _onEnd;
        _listening = true;
        car.MoveForward(_finalZ, _minSpeed);
    }

    void OnArrived() { if (IsActive) OnActionEnds(); }

    void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        if (Car is { } car) car.EndEvent -= _onEnd;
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

using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A clock hand turned by holding it: while held it turns about its local x axis at <c>_rotationSpeedEuler</c>
/// degrees a second; letting go pauses it, the next hold goes on from there. The turning time adds up over the
/// holds, and the hold that completes <c>_totalRotationEuler</c> degrees in all ends the action (its last frame
/// turns only what is left, so the hand stops exactly there however the frames fall).
/// </summary>
public class ClockArrow : HoldActionBase
{
    [SceneData] float _rotationSpeedEuler = 90f;
    [SceneData] float _totalRotationEuler = 360f;
    bool _rotate;
    float _rotationTimer;
    const float Tolerance = 1e-4f;

    /// <summary>Seconds of turning left.</summary>
    public float RotationTimer => _rotationTimer;

    /// <summary>Whether the hand is turning now (held, and not done).</summary>
    public bool IsTurning => _rotate;

    protected override void Awake()
    {
        if (_rotationSpeedEuler > 0f) _rotationTimer = _totalRotationEuler / _rotationSpeedEuler;
        else Log.Error("Clock hand {0} has no turning speed.", Name);
    }

    public override void Play()
    {
        base.Play();
        _rotate = true;
    }

    protected override void Update()
    {
        if (!_rotate) return;
        // the last frame turns only what is left (a hair's breadth left over by adding up frame times counts as done)
        float dt = Time.DeltaTime;
        float step = dt >= _rotationTimer - Tolerance ? _rotationTimer : dt;
        if (step > 0f) Transform.Rotate(Vector3.UnitX, _rotationSpeedEuler * step, Space.Self);
        _rotationTimer -= step;
        if (_rotationTimer <= 0f)
        {
            _rotationTimer = 0f;
            OnActionEnds();
        }
    }

    /// <summary>The hold was released: the hand stops where it is.</summary>
    public override void Stop()
    {
        base.Stop();
        _rotate = false;
    }

    public override void OnActionEnds()
    {
        _rotate = false;
        base.OnActionEnds();
    }
}

using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Stops a spinning fan at a blade position: the spinner (<c>_rotationComponent</c>) is switched off and the fan
/// turns on, at most <c>_rotationSpeed</c> degrees a second, to the next of five positions 72 degrees apart
/// ahead of where it is; the action ends when it gets there. The angle is the fan's turn about its spin axis
/// (the spinner's axis, or x) from the pose it woke in, so any blade angle and any way the fan is mounted work.
/// </summary>
public class FanStopAction : ActionBase
{
    public const int Blades = 5;
    public const float BladeStep = 360f / Blades;

    [SceneData] Component? _rotationComponent;
    [SceneData] float _rotationSpeed = 90f;
    bool _stopFlag;
    bool _isStopped;
    Quaternion _nearestMatchRotation = Quaternion.Identity;
    Quaternion _restRotation = Quaternion.Identity;
    bool _hasRest;

    public bool IsStopped => _isStopped;
    public Quaternion TargetRotation => _nearestMatchRotation;

    Transform Fan => _rotationComponent != null && _rotationComponent.IsAlive ? _rotationComponent.Transform : Transform;

    Vector3 SpinAxis
    {
        get
        {
            var axis = _rotationComponent is Rotator r ? r.RotateAxis : Vector3.UnitX;
            return axis.LengthSquared() > 1e-10f ? Vector3.Normalize(axis) : Vector3.UnitX;
        }
    }

    /// <summary>When created: remembers the fan's pose at rest, which its blade angles are counted from.</summary>
    protected override void Awake() => Rest();

    void Rest()
    {
        if (_hasRest) return;
        _restRotation = Fan.LocalRotation;
        _hasRest = true;
    }

    public override void Play()
    {
        base.Play();
        Rest();
        _stopFlag = true;
        _isStopped = false;
        if (_rotationComponent != null) _rotationComponent.Enabled = false;
        float angle = SpinAngle(Fan.LocalRotation);
        int k = (int)angle / (int)BladeStep + 1;
        if (k < 0) k += Blades;
        _nearestMatchRotation = _restRotation * Quat.AngleAxis(k * BladeStep, SpinAxis);
    }

    /// <summary>The fan's turn about its spin axis from its rest pose, in degrees 0..360.</summary>
    public float SpinAngle(Quaternion rotation)
    {
        var relative = Quaternion.Inverse(_restRotation) * rotation;
        var axis = SpinAxis;
        float along = Vector3.Dot(new Vector3(relative.X, relative.Y, relative.Z), axis);
        float degrees = 2f * MathF.Atan2(along, relative.W) * Mathf.Rad2Deg;
        degrees %= 360f;
        if (degrees < 0f) degrees += 360f;
        return degrees >= 360f ? 0f : degrees;
    }

    public override void Cancel()
    {
        _stopFlag = false;
        base.Cancel();
    }

    /// <summary>Every frame while stopping: turns towards the blade position; there (either sign of the same rotation), the action ends.</summary>
    protected override void Update()
    {
        if (!_stopFlag || _isStopped) return;
        var fan = Fan;
        var next = Quat.RotateTowards(fan.LocalRotation, _nearestMatchRotation, _rotationSpeed * Time.DeltaTime);
        fan.LocalRotation = next;
        if (MathF.Abs(Quaternion.Dot(fan.LocalRotation, _nearestMatchRotation)) > 0.999999f)
        {
            _isStopped = true;
            _stopFlag = false;
            OnActionEnds();
        }
    }
}

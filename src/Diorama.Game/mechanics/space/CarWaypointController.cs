using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A car that drives a route of timed legs: on each leg it turns smoothly from its heading to the leg's heading
/// while driving forward at its speed, steering its front wheels towards the turn and spinning all four. At the
/// end of the route it stops and raises <see cref="EndReachedEvent"/>. Wheels 0 and 1 steer, wheel 2 is the
/// reference for the spin.
/// </summary>
public class CarWaypointController : Component
{
    /// <summary>Degrees a second the steering follows the turn.</summary>
    public const float SteeringSpeed = 25f;

    [SceneData] Transform[] _wheels = [];
    [SceneData] float _wheelsRotationRate = 60f;
    [SceneData] WaypointSet[] _waypointSets = [];
    [SceneData] float _moveSpeed = 1f;
    bool _isMoving;
    int _setIndex, _waypointIndex;
    float _partTime, _timer, _wheelsAngle, _spin;
    Quaternion _startRotation, _endRotation;

    public event Action? EndReachedEvent;

    public bool IsMoving => _isMoving;
    public float WheelsAngle => _wheelsAngle;

    /// <summary>Drives route <paramref name="setIndex"/> from its first leg at <paramref name="moveSpeed"/>. False
    /// (logged, nothing moves) for a route that does not exist or a car without its four wheels.</summary>
    public bool MoveToWaypoints(int setIndex, float moveSpeed)
    {
        if (setIndex < 0 || setIndex >= _waypointSets.Length || _waypointSets[setIndex] == null)
        {
            Log.Error("Car {0} has no waypoint set {1}.", Name, setIndex);
            return false;
        }
        if (_wheels.Length < 4 || Array.IndexOf(_wheels, null) is >= 0 and < 4)
        {
            Log.Error("Car {0} needs four wheels to drive.", Name);
            return false;
        }
        _setIndex = setIndex;
        _moveSpeed = moveSpeed;
        _waypointIndex = 0;
        if (!SetUpLeg())
        {
            _isMoving = false;
            EndReachedEvent?.Invoke();
            return true;
        }
        _isMoving = true;
        return true;
    }

    bool SetUpLeg()
    {
        var points = _waypointSets[_setIndex].Waypoints;
        if (_waypointIndex >= points.Length) return false;
        var leg = points[_waypointIndex];
        _partTime = leg.X;
        _endRotation = Quat.Euler(0f, leg.Y, 0f);
        _timer = leg.X;
        _startRotation = Transform.Rotation;
        return true;
    }

    protected override void Update()
    {
        if (!_isMoving) return;
        if (_timer <= 0f)
        {
            // the leg ends on its heading
            Transform.Rotation = _endRotation;
            _waypointIndex++;
            if (SetUpLeg()) return;
            _isMoving = false;
            EndReachedEvent?.Invoke();
            return;
        }
        float dt = Time.DeltaTime;
        Transform.Rotation = Quat.Slerp(_startRotation, _endRotation, (_partTime - _timer) / _partTime);
        Transform.Position += Transform.Forward * (_moveSpeed * dt);
        TurnWheels(dt);
        _timer -= dt;
    }

    void TurnWheels(float dt)
    {
        float target = Quat.Angle(Transform.Rotation, _endRotation) / 1.5f;
        _wheelsAngle = Mathf.MoveTowards(_wheelsAngle, target, SteeringSpeed * dt);
        float turn = _moveSpeed * _wheelsRotationRate * dt;
        _spin = (_spin + turn) % 360f;
        for (int i = 0; i < 4; i++) _wheels[i].Rotate(Vector3.UnitX, turn, Space.Self);
        // the steered wheels keep the reference wheel's spin (kept as a running angle: read back from a rotation,
        // a spin past 90 degrees would come out folded)
        _wheels[0].LocalRotation = Quat.Euler(_spin, _wheelsAngle + 180f, 0f);
        _wheels[1].LocalRotation = Quat.Euler(_spin, _wheelsAngle, 0f);
    }
}

using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A tractor that drives a set distance along its body's local z (forward or backward) at <c>_moveSpeed</c>,
/// turning its wheels as it goes, and raises <see cref="StopEvent"/> once the distance is covered.
/// </summary>
public sealed class Tractor : Component
{
    [SceneData] Transform? _bodyTrns;
    [SceneData] Transform[] _wheelsTrns = [];
    [SceneData] float _moveSpeed = 1f;
    [SceneData] float _wheelRotationRate = 10f;
    bool _isMoving;
    bool _isForward;
    float _targetDistance;
    float _currentDistance;

    /// <summary>Raised when a drive has covered its distance.</summary>
    public event Action? StopEvent;

    /// <summary>Degrees per second the wheels turn per unit of travel speed, times the speed.</summary>
    public float WheelRotationSpeed => _moveSpeed * _wheelRotationRate;

    /// <summary>Travel speed, units per second.</summary>
    public float MoveSpeed => _moveSpeed;

    /// <summary>Whether a drive is under way.</summary>
    public bool IsMoving => _isMoving;

    /// <summary>The transform that drives: <c>_bodyTrns</c>, or the own one.</summary>
    Transform Body => _bodyTrns ?? Transform;

    /// <summary>Drives <paramref name="distance"/> forward; false (logged, nothing moves) unless the distance is positive.</summary>
    public bool MoveForward(float distance) => Move(distance, true);

    /// <summary>Drives <paramref name="distance"/> backward; false (logged, nothing moves) unless the distance is positive.</summary>
    public bool MoveBackward(float distance) => Move(distance, false);

    bool Move(float distance, bool forward)
    {
        if (!(distance > 0f))
        {
            Log.Error("Tractor {0} cannot drive a distance of {1}.", Name, distance);
            return false;
        }
        _currentDistance = 0f;
        _isMoving = true;
        _isForward = forward;
        _targetDistance = distance;
        return true;
    }

    /// <summary>Every frame while driving: stops (and tells) once the distance is covered, else drives on a step.</summary>
    protected override void Update()
    {
        if (!_isMoving || _targetDistance <= 0f) return;
        if (_currentDistance >= _targetDistance)
        {
            _isMoving = false;
            _currentDistance = 0f;
            _targetDistance = 0f;
            StopEvent?.Invoke();
            return;
        }
        float step = _moveSpeed * Time.DeltaTime;
        _currentDistance += step;
        Body.Translate(new Vector3(0f, 0f, _isForward ? step : -step), Space.Self);
        float turn = (_isForward ? -1f : 1f) * _wheelRotationRate * step;
        foreach (var wheel in _wheelsTrns)
            wheel?.Rotate(Vector3.UnitX, turn, Space.Self);
    }
}

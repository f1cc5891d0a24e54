using System.Collections;
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A car that rolls forward along z to a mark: it sets off at its minimum speed, speeds up to its top speed,
/// brakes over its braking distance (at most half the way) and raises <see cref="EndEvent"/> on the mark.
/// While braking it never drops below a slow crawl (a twentieth of its top speed), so a minimum speed of 0
/// still brings it onto its mark instead of stopping short of it for good.
/// </summary>
public class ZelkaCar : Component
{
    /// <summary>The crawl below which braking does not go, as a part of the top speed.</summary>
    public const float CrawlPart = 0.05f;

    [SceneData] Transform[] _wheels = [];
    [SceneData] float _wheelsRotationRate = 60f;
    [SceneData] float _moveSpeed = 2f;
    [SceneData] float _acceleration = 2f;
    [SceneData] float _minSpeed;
    [SceneData] float _breakingDistance;
    [SceneData] float _currentSpeed;
    Routine? _move;

    public event Action? EndEvent;

    public float CurrentSpeed => _currentSpeed;
    public float BreakingDistance => _breakingDistance;
    public bool IsMoving => _move != null;

    /// <summary>Rolls to z = <paramref name="targetZ"/> (x and y kept), starting at <paramref name="minSpeed"/>.</summary>
    public void MoveForward(float targetZ, float minSpeed)
    {
        _minSpeed = minSpeed;
        float halfWay = 0.5f * MathF.Abs(targetZ - Transform.Position.Z);
        if (_acceleration > 0f)
        {
            float t = (_moveSpeed - minSpeed) / _acceleration;
            _breakingDistance = MathF.Min(_moveSpeed * t - 0.5f * _acceleration * t * t, halfWay);
        }
        else _breakingDistance = 0f;
        _currentSpeed = minSpeed;
        var p = Transform.Position;
        if (_move != null) StopCoroutine(_move);
        _move = StartCoroutine(Move(new Vector3(p.X, p.Y, targetZ)));
    }

    IEnumerator Move(Vector3 target)
    {
        float crawl = MathF.Max(_minSpeed, CrawlPart * _moveSpeed);
        while (true)
        {
            float dt = Time.DeltaTime;
            float step = _currentSpeed * dt;
            Transform.Position = Vec3.MoveTowards(Transform.Position, target, step);
            float distance = Vector3.Distance(Transform.Position, target);
            foreach (var wheel in _wheels) wheel?.Rotate(Vector3.UnitX, step * _wheelsRotationRate, Space.Self);
            if (distance <= _breakingDistance) _currentSpeed = MathF.Max(_currentSpeed - _acceleration * dt, crawl);
            else _currentSpeed = MathF.Min(_currentSpeed + _acceleration * dt, _moveSpeed);
            yield return WaitForEndOfFrame.Instance;
            if (distance <= 0f) break;
        }
        _move = null;
        EndEvent?.Invoke();
    }
}

using System.Collections;
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Moves and scales a part (or the action's own object) to a local position and scale over <c>_animTime</c>
/// seconds, in straight blends, then sets the exact final values and ends.
/// </summary>
public class MoveAndScale : ActionBase
{
    [SceneData] Transform? _object = null;
    [SceneData] Vector3 _moveTo = default;
    [SceneData] Vector3 _scaleTo = Vector3.One;
    [SceneData] float _animTime = 1f;
    Vector3 _startPosition, _startScale;
    Transform? _targetObject;

    public override void Play()
    {
        base.Play();
        _targetObject = _object ?? Transform;
        StartCoroutine(Animate(_targetObject));
    }

    IEnumerator Animate(Transform target)
    {
        _startPosition = target.LocalPosition;
        _startScale = target.LocalScale;
        float countdown = _animTime;
        while (true)
        {
            if (countdown <= 0f)
            {
                target.LocalPosition = _moveTo;
                target.LocalScale = _scaleTo;
                OnActionEnds();
                yield break;
            }
            countdown -= Time.DeltaTime;
            float t = Mathf.Clamp01(1f - countdown / _animTime);
            target.LocalPosition = Vector3.Lerp(_startPosition, _moveTo, t);
            target.LocalScale = Vector3.Lerp(_startScale, _scaleTo, t);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    public override float GetLength() => _animTime;
}

/// <summary>
/// Moves a part (or the own object) to a local position along an authored easing curve over <c>_time</c>
/// seconds: the curve maps the elapsed part of the time to the part of the way (clamped to 0..1).
/// </summary>
public class MoveByEase : ActionBase
{
    [SceneData] AnimationCurve? _ease = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    [SceneData] GameObject? _objToMove = null;
    [SceneData] Vector3 _endPositionLocal = default;
    [SceneData] float _time = 1f;

    public override void Play()
    {
        base.Play();
        var moved = _objToMove != null ? _objToMove.Transform : Transform;
        StartCoroutine(Animate(moved));
    }

    IEnumerator Animate(Transform moved)
    {
        var start = moved.LocalPosition;
        float elapsed = 0f, part = 0f;
        while (true)
        {
            if (part > 1f)
            {
                OnActionEnds();
                yield break;
            }
            part = Timing.Part(elapsed, _time);
            float at = float.IsInfinity(part) ? 1f : part;
            float a = Mathf.Clamp01(_ease?.Evaluate(at) ?? at);
            moved.LocalPosition = Vector3.Lerp(start, _endPositionLocal, a);
            elapsed += Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>Stops the motion's routine, then ends.</summary>
    public override void OnActionEnds()
    {
        StopAllCoroutines();
        base.OnActionEnds();
    }
}

/// <summary>
/// A move in world space whose speed decays from <c>_moveSpeed</c> to 0 along a logarithmic curve over
/// <c>_animTime</c> seconds: the speed is ln(E), E falling linearly from e^speed to 1.
/// The authored speed is kept: every play starts from it again (<c>_startSpeed</c> is the run's start speed).
/// </summary>
public class CurvedMoveAction : ActionBase
{
    [SceneData] float _animTime = 1f;
    [SceneData] Vector3 _moveDirection = Vector3.UnitY;
    [SceneData] float _moveSpeed = 1f;
    float _startSpeed;

    public override void Play()
    {
        base.Play();
        StartCoroutine(Animate());
    }

    IEnumerator Animate()
    {
        float countdown = _animTime;
        _startSpeed = _moveSpeed;
        float startSpeed = _startSpeed, speed = _startSpeed;
        float e = MathF.Exp(speed);
        while (true)
        {
            if (countdown <= 0f)
            {
                OnActionEnds();
                yield break;
            }
            float dt = Time.DeltaTime;
            Transform.Position += _moveDirection * speed * dt;
            float ln = MathF.Log(e);
            speed = ln > 0f ? ln : 0f;
            e -= dt * (MathF.Exp(startSpeed) - 1f) / _animTime;
            countdown -= dt;
            yield return WaitForEndOfFrame.Instance;
        }
    }

    public override float GetLength() => _animTime;
}

/// <summary>
/// Moves its transform (or <c>_customTransform</c>) through the waypoints of <c>_targetsArray</c> in order at
/// a constant speed. Each waypoint's position is read when its leg starts; the action ends when the last
/// leg is within 0.01.
/// </summary>
public class MoveToPoint : ActionBase
{
    const float ArriveDistance = 0.01f;

    [SceneData] Transform?[] _targetsArray = [];
    [SceneData] float _moveSpeed = 1f;
    [SceneData] Transform? _customTransform;
    readonly Queue<Transform> _targets = new();

    public override void Play()
    {
        _targets.Clear();
        foreach (var t in _targetsArray ?? [])
            if (t != null) _targets.Enqueue(t);
        _customTransform ??= Transform;
        base.Play();
        if (_targets.Count == 0) return;
        StartCoroutine(Legs(_customTransform, _targets.Dequeue().Position));
    }

    IEnumerator Legs(Transform moved, Vector3 target)
    {
        while (true)
        {
            moved.Position = Vec3.MoveTowards(moved.Position, target, _moveSpeed * Time.DeltaTime);
            if (Vector3.Distance(moved.Position, target) < ArriveDistance)
            {
                if (_targets.Count == 0)
                {
                    OnActionEnds();
                    yield break;
                }
                target = _targets.Dequeue().Position;
                continue;
            }
            yield return WaitForEndOfFrame.Instance;
        }
    }
}

/// <summary>Timing helpers of the timed actions.</summary>
static class Timing
{
    /// <summary>The elapsed part of a duration; a duration of 0 or less is over at once (never NaN).</summary>
    public static float Part(float elapsed, float duration) => duration > 0f ? elapsed / duration : float.PositiveInfinity;
}

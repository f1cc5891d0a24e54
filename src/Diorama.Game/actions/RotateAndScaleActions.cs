using System.Collections;
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Turns every object of <c>_objectsToRotate</c> about <c>_rotateAxis</c> in its own frame by
/// <c>_totalRotationEuler</c> degrees (signed) at <c>_rotationSpeedEuler</c> degrees per second, then snaps
/// each to its exact final rotation (removing the last frame's overshoot) and ends.
/// </summary>
public class RotateObject : ActionBase
{
    [SceneData] Transform?[] _objectsToRotate = [];
    [SceneData] Vector3 _rotateAxis = Vector3.UnitY;
    [SceneData] float _rotationSpeedEuler = 90f;
    [SceneData] float _totalRotationEuler = 90f;

    public override void Play()
    {
        base.Play();
        StartCoroutine(Animate());
    }

    IEnumerator Animate()
    {
        var objects = _objectsToRotate ?? [];
        float countdown = GetLength();
        var finals = new Quaternion[objects.Length];
        for (int i = 0; i < objects.Length; i++)
            if (objects[i] != null) finals[i] = objects[i]!.Rotation * Quat.AngleAxis(_totalRotationEuler, _rotateAxis);
        float sign = Mathf.Sign(_totalRotationEuler);
        while (true)
        {
            if (countdown <= 0f)
            {
                for (int i = 0; i < objects.Length; i++)
                    if (objects[i] != null) objects[i]!.Rotation = finals[i];
                OnActionEnds();
                yield break;
            }
            float dt = Time.DeltaTime;
            countdown -= dt;
            var step = _rotateAxis * sign * _rotationSpeedEuler * dt;
            foreach (var t in objects) t?.Rotate(step, Space.Self);
            yield return WaitForEndOfFrame.Instance;
        }
    }

    /// <summary>|total ÷ speed| seconds; 0 when the speed is 0 (the turn then snaps at once).</summary>
    public override float GetLength() => _rotationSpeedEuler == 0f ? 0f : MathF.Abs(_totalRotationEuler / _rotationSpeedEuler);
}

/// <summary>Scales a part (or the own object) to a local scale over <c>_scaleTime</c> seconds, then sets it exactly and ends.</summary>
public class ScaleAction : ActionBase
{
    [SceneData] Transform? _objectToScale = null;
    [SceneData] Vector3 _scaleTo = Vector3.One;
    [SceneData] float _scaleTime = 1f;
    Transform? _scaleObj;

    public override void Play()
    {
        base.Play();
        _scaleObj = _objectToScale ?? Transform;
        StartCoroutine(Animate(_scaleObj));
    }

    IEnumerator Animate(Transform target)
    {
        var start = target.LocalScale;
        float elapsed = 0f;
        while (true)
        {
            if (elapsed >= _scaleTime)
            {
                target.LocalScale = _scaleTo;
                OnActionEnds();
                yield break;
            }
            elapsed += Time.DeltaTime;
            target.LocalScale = Vector3.Lerp(start, _scaleTo, Mathf.Clamp01(elapsed / _scaleTime));
            yield return WaitForEndOfFrame.Instance;
        }
    }

    public override float GetLength() => _scaleTime;
}

/// <summary>
/// Scales several objects from the scales they have when played to one end scale over <c>_animTime</c>
/// seconds; the last blend before the end is the exact end scale. With no objects it ends at once.
/// </summary>
public class ScaleObjectsMulti : ActionBase
{
    [SceneData] Transform?[] _objectsToScale = [];
    [SceneData] Vector3 _endScale = Vector3.One;
    [SceneData] float _animTime = 1f;
    readonly List<Vector3> _startScales = new();

    public override void Play()
    {
        base.Play();
        var objects = _objectsToScale ?? [];
        if (objects.Length == 0)
        {
            OnActionEnds();
            return;
        }
        _startScales.Clear();
        foreach (var t in objects) _startScales.Add(t?.LocalScale ?? Vector3.One);
        StartCoroutine(Animate(objects));
    }

    IEnumerator Animate(Transform?[] objects)
    {
        float elapsed = 0f, part = 0f;
        bool first = true;
        while (true)
        {
            if (!first && part > 1f)
            {
                OnActionEnds();
                yield break;
            }
            first = false;
            part = Timing.Part(elapsed, _animTime);
            float t = Mathf.Clamp01(part);
            for (int i = 0; i < objects.Length; i++)
                if (objects[i] != null) objects[i]!.LocalScale = Vector3.Lerp(_startScales[i], _endScale, t);
            elapsed += Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
    }
}

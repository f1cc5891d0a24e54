using System.Collections;
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Glides its object to a target (plus an offset) over a given time, then follows the target every frame.
/// Idle until <see cref="SetTarget(Transform, float)"/>; gliding while <see cref="IsSet"/> is false; following once it is true.
/// A new target always starts a new glide.
/// </summary>
public class CameraPositionController : Component
{
    [SceneData] Transform? _target;
    [SceneData] Vector3 _offset;
    bool _isSet;
    Routine? _glide;

    /// <summary>Raised when a glide finishes.</summary>
    public event Action? CameraSetEvent;

    /// <summary>The glide has finished and the object follows the target.</summary>
    public bool IsSet => _isSet;
    public Transform? Target => _target;

    public void SetTarget(Transform target, float animTime)
    {
        _isSet = false;
        _target = target;
        _offset = Vector3.Zero;
        if (_glide != null) StopCoroutine(_glide);
        _glide = StartCoroutine(Glide(animTime));
    }

    /// <summary>As <see cref="SetTarget(Transform, float)"/>, with an offset from the target (read every frame of the glide).</summary>
    public void SetTarget(Transform target, float animTime, Vector3 offset)
    {
        SetTarget(target, animTime);
        _offset = offset;
    }

    IEnumerator Glide(float animTime)
    {
        var start = Transform.Position;
        float timer = animTime;
        while (timer > 0f)
        {
            if (_target == null || !_target.GameObject.IsAlive) break;
            float t = Mathf.Clamp01(1f - timer / animTime);
            Transform.Position = start + (_target.Position + _offset - start) * t;
            timer -= Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        _glide = null;
        _isSet = true;
        CameraSetEvent?.Invoke();
    }

    /// <summary>Every frame after the other updates: while following, sits at the target plus the offset.</summary>
    protected override void LateUpdate()
    {
        if (_isSet && _target != null && _target.GameObject.IsAlive)
            Transform.Position = _target.Position + _offset;
    }
}

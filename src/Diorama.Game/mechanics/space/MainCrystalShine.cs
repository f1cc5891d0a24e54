using System.Collections;
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The crystal wakes: the view shakes (<c>_shakePower</c>, <c>_shakeTime</c>, <c>_shakeFreq</c>), then its ray
/// <c>_shineObject</c> grows up out of it at <c>_raySpeed</c> (its y scale from 0 to 1) and shines for
/// <c>_shineTime</c> seconds before the action ends.
/// </summary>
public class MainCrystalShine : ActionBase
{
    [SceneData] float _shakePower = 0.3f;
    [SceneData] float _shakeTime = 1f;
    [SceneData] float _shakeFreq = 20f;
    [SceneData] float _shineTime = 1f;
    [SceneData] float _raySpeed = 1f;
    [SceneData] GameObject? _shineObject;
    Routine? _routine;

    public override void Play()
    {
        base.Play();
        _routine = StartCoroutine(Shine());
    }

    IEnumerator Shine()
    {
        Linker.Instance?.SceneCamera?.Shake(_shakePower, _shakeTime, _shakeFreq);
        yield return new WaitForSeconds(_shakeTime);
        if (_shineObject != null)
        {
            var ray = _shineObject.Transform;
            _shineObject.SetActive(true);
            ray.LocalScale = new Vector3(1f, 0f, 1f);
            // a ray that does not grow stands at its full height at once
            float y = _raySpeed > 0f ? 0f : 1f;
            while (y < 1f)
            {
                y = MathF.Min(1f, y + _raySpeed * Time.DeltaTime);
                ray.LocalScale = new Vector3(1f, y, 1f);
                if (y < 1f) yield return WaitForEndOfFrame.Instance;
            }
            ray.LocalScale = Vector3.One;
        }
        yield return new WaitForSeconds(_shineTime);
        _routine = null;
        OnActionEnds();
    }

    public override void Cancel()
    {
        StopCoroutine(_routine);
        _routine = null;
        base.Cancel();
    }

    public override float GetLength() => _shakeTime + (_raySpeed > 0f ? 1f / _raySpeed : 0f) + _shineTime;
}

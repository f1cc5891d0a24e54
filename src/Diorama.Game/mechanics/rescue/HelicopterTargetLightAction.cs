using System.Collections;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Takes the searchlight <c>_lightRoot</c> from its sweeping animation (<c>_lightAnimator</c> is switched off) and
/// swings it over <c>_animTime</c> seconds to look at <c>_target</c> (world up kept up), following the target if it
/// moves; the swing ends with the light on the target, and the action ends.
/// </summary>
public class HelicopterTargetLightAction : ActionBase
{
    [SceneData] Animator? _lightAnimator;
    [SceneData] Transform? _lightRoot;
    [SceneData] Transform? _target;
    [SceneData] float _animTime = 1f;

    public override void Play()
    {
        base.Play();
        if (_lightAnimator != null) _lightAnimator.Enabled = false;
        StopAllCoroutines();
        StartCoroutine(Swing());
    }

    IEnumerator Swing()
    {
        if (_lightRoot != null && _target != null)
        {
            var start = _lightRoot.Rotation;
            float timer = _animTime;
            while (timer > 0f)
            {
                _lightRoot.Rotation = Quat.Slerp(start, Aim(), 1f - timer / _animTime);
                timer -= Time.DeltaTime;
                yield return WaitForEndOfFrame.Instance;
            }
            // the last blend stops short of the target by up to a frame: finish on it
            _lightRoot.Rotation = Aim();
        }
        OnActionEnds();
    }

    System.Numerics.Quaternion Aim() => Quat.LookRotation(_target!.Position - _lightRoot!.Position, Vec3.Up);

    public override void Cancel()
    {
        StopAllCoroutines();
        base.Cancel();
    }

    public override float GetLength() => System.MathF.Max(_animTime, 0f);
}

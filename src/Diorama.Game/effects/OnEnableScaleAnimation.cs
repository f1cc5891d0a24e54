using System.Collections;
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Pops its object in each time it is enabled: after <c>_delay</c> seconds the uniform scale follows
/// <c>_ease</c> over <c>_animTime</c> seconds, and ends at exactly 1. A missing curve reads as a straight line.
/// </summary>
public sealed class OnEnableScaleAnimation : Component
{
    [SceneData] float _delay = 0f;
    [SceneData] float _animTime = 0.3f;
    [SceneData] AnimationCurve? _ease = null;

    /// <summary>Each time the component becomes enabled and active: starts the pop-in.</summary>
    protected override void OnEnable() => StartCoroutine(PopIn());

    IEnumerator PopIn()
    {
        yield return new WaitForSeconds(_delay);
        float timer = _animTime;
        while (timer > 0f)
        {
            float t = 1f - timer / _animTime;
            float s = _ease != null ? _ease.Evaluate(t) : t;
            Transform.LocalScale = new Vector3(s, s, s);
            timer -= Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        Transform.LocalScale = Vector3.One;
    }
}

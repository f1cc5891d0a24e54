using System.Collections;
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Spreading oil: each time the component is enabled, the local scale of <c>_oil</c> grows from what it is then
/// to <c>_endScale</c> over <c>_animTime</c> seconds, eased by <c>_ease</c> (clamped to 0..1; no curve reads as a
/// straight line), and ends at exactly <c>_endScale</c>.
/// </summary>
public class OilRelease : Component
{
    [SceneData] Transform? _oil = null;
    [SceneData] AnimationCurve? _ease = null;
    [SceneData] Vector3 _endScale = Vector3.One;
    [SceneData] float _animTime = 1f;

    protected override void OnEnable()
    {
        if (_oil == null)
        {
            Log.Error("Oil release {0} has no oil to spread.", Name);
            return;
        }
        StartCoroutine(Spread(_oil));
    }

    IEnumerator Spread(Transform oil)
    {
        var start = oil.LocalScale;
        float elapsed = 0f;
        while (elapsed < _animTime)
        {
            float t = elapsed / _animTime;
            float a = Math.Clamp(_ease != null ? _ease.Evaluate(t) : t, 0f, 1f);
            oil.LocalScale = start + (_endScale - start) * a;
            elapsed += Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        oil.LocalScale = _endScale;
    }
}

using System.Collections;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>A comet's flight: it flies along its own forward for <c>_moveTime</c> seconds, its size following
/// <c>_scaleEase</c>, then removes itself. The flight starts when the comet is enabled.</summary>
public class CometMove : Component
{
    [SceneData] AnimationCurve? _scaleEase;
    [SceneData] float _moveSpeed = 10f;
    [SceneData] float _moveTime = 2f;
    Routine? _flight;

    protected override void OnEnable() => Launch();

    /// <summary>Starts the flight again.</summary>
    public void Launch()
    {
        if (_flight != null) StopCoroutine(_flight);
        _flight = StartCoroutine(Fly());
    }

    IEnumerator Fly()
    {
        float elapsed = 0f;
        while (elapsed < _moveTime)
        {
            float s = _scaleEase?.Evaluate(elapsed / _moveTime) ?? 1f;
            Transform.LocalScale = new System.Numerics.Vector3(s, s, s);
            Transform.Translate(System.Numerics.Vector3.UnitZ * (_moveSpeed * Time.DeltaTime), Space.Self);
            elapsed += Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        _flight = null;
        Destroy(GameObject);
    }
}

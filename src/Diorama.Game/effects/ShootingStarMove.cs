using System.Collections;
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>A shooting star's flight: its visible star runs <c>_distance</c> along its local z in <c>_moveTime</c>
/// seconds, rising and falling by <c>_yEase</c> × <c>_height</c>, then the shooting star removes itself. The flight
/// starts when it is enabled.</summary>
public class ShootingStarMove : Component
{
    [SceneData] Transform? _starTransform;
    [SceneData] AnimationCurve? _yEase;
    [SceneData] float _moveTime = 1.5f;
    [SceneData] float _height = 1f;
    [SceneData] float _distance = 10f;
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
        var star = _starTransform ?? Transform;
        float step = _moveTime > 0f ? _distance / _moveTime : 0f, elapsed = 0f;
        while (elapsed < _moveTime)
        {
            var p = star.LocalPosition;
            star.LocalPosition = new Vector3(p.X, (_yEase?.Evaluate(elapsed / _moveTime) ?? 0f) * _height, p.Z + step * Time.DeltaTime);
            elapsed += Time.DeltaTime;
            yield return WaitForEndOfFrame.Instance;
        }
        _flight = null;
        Destroy(GameObject);
    }
}

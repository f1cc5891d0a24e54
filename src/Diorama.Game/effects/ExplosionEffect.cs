using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The bang of an explosion template, made where something goes off: when it starts it shakes the level's camera,
/// plays its sound (if it has one) and pushes the loose bodies within <c>_pushRadius</c> away (the push falls off
/// towards the edge); its flash (an emissive mesh) swells and fades over <c>_flashTime</c>, its particles fly on,
/// and the whole object is removed after <c>_lifeTime</c> seconds.
/// </summary>
public class ExplosionEffect : Component
{
    [SceneData] float _lifeTime = 2f;
    [SceneData] float _shakePower = 0.18f;
    [SceneData] float _shakeTime = 0.35f;
    [SceneData] float _shakeFrequency = 16f;
    [SceneData] float _pushForce = 4f;
    [SceneData] float _pushRadius = 2.5f;
    [SceneData] float _pushUpwards = 0.5f;
    [SceneData] Renderer? _flash;
    [SceneData] float _flashTime = 0.35f;
    [SceneData] float _flashScale = 3f;
    float _age;
    System.Numerics.Vector3 _flashStart;
    Color _flashColor;

    protected override void Start()
    {
        Linker.Instance?.SceneCamera?.Shake(_shakePower, _shakeTime, _shakeFrequency);
        GetComponent<AudioBase>()?.Play();
        if (_pushForce > 0 && _pushRadius > 0)
            Physics.AddExplosionForce(Engine, _pushForce, Transform.Position, _pushRadius, _pushUpwards, ForceMode.Impulse);
        if (_flash != null)
        {
            _flashStart = _flash.Transform.LocalScale;
            _flashColor = _flash.SharedMaterial?.Color ?? Color.White;
        }
        Destroy(GameObject, _lifeTime);
    }

    protected override void Update()
    {
        if (_flash == null) return;
        _age += Time.DeltaTime;
        float t = _flashTime > 0 ? Mathf.Clamp01(_age / _flashTime) : 1f;
        _flash.Transform.LocalScale = _flashStart * Mathf.LerpUnclamped(1f, _flashScale, 1f - (1f - t) * (1f - t));
        _flash.PropertyOverrides.SetColor("_Color", _flashColor.WithAlpha(1f - t));
        if (t >= 1f) _flash.GameObject.SetActive(false);
    }
}

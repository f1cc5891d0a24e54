using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Sparks where the player taps a surface: a click on the object's collider makes an instance of
/// <c>_particlePrefab</c> at the clicked point, turned by <c>_particleRotation</c> (Euler degrees), and destroys it
/// <c>_destroyTime</c> seconds later; clicks in the <c>_spawnDelay</c> seconds after a spawn make nothing.
/// </summary>
public sealed class SurfaceParticleSpawner : Component, IColliderPointerHandler
{
    [SceneData] GameObject? _particlePrefab;
    [SceneData] float _destroyTime = 2f;
    [SceneData] float _spawnDelay;
    [SceneData] System.Numerics.Vector3 _particleRotation;
    bool _isDelay;
    float _timer;

    /// <summary>Whether clicks are ignored now (a delay after a spawn is running).</summary>
    public bool IsDelay => _isDelay;

    public void OnPointerClick(PointerHit hit)
    {
        if (_isDelay || !hit.Hit) return;
        if (_particlePrefab == null)
        {
            Log.Error("Surface particle spawner {0} has no template.", Name);
            return;
        }
        var spawned = Instantiate(_particlePrefab, hit.Point, Quat.Euler(_particleRotation));
        Destroy(spawned, _destroyTime);
        if (_spawnDelay > 0f)
        {
            _isDelay = true;
            _timer = _spawnDelay;
        }
    }

    protected override void Update()
    {
        if (!_isDelay) return;
        _timer -= Time.DeltaTime;
        if (_timer <= 0f) _isDelay = false;
    }
}

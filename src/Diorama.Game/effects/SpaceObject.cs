using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Something launched across the sky (the car, the satellite): it glides along its direction at its launch speed
/// for <c>_showTime</c> seconds, then speeds up by half its launch speed every second, and after its lifetime it
/// leaves the view. It is hidden then rather than destroyed, so the same object can be launched again.
/// </summary>
public class SpaceObject : Component
{
    [SceneData] float _showTime = 2f;
    [SceneData] float _acceleration;
    [SceneData] float _speed;
    [SceneData] Vector3 _direction;
    [SceneData] float _timer;
    float _lifeLeft = -1f;

    public float Speed => _speed;
    public Vector3 Direction => _direction;
    /// <summary>Whether it is in flight (launched, its lifetime not over).</summary>
    public bool IsFlying => _lifeLeft > 0f;

    /// <summary>Starts a flight along <paramref name="direction"/> at <paramref name="speed"/>; it ends after <paramref name="lifetime"/> seconds.</summary>
    public void Initialize(Vector3 direction, float speed, float lifetime)
    {
        _direction = direction;
        _speed = speed;
        _acceleration = speed * 0.5f;
        _timer = _showTime;
        _lifeLeft = lifetime;
    }

    protected override void Update()
    {
        if (_lifeLeft <= 0f) return;
        float dt = Time.DeltaTime;
        Transform.Position += _direction * (_speed * dt);
        _timer -= dt;
        if (_timer <= 0f) _speed += _acceleration * dt;
        _lifeLeft -= dt;
        if (_lifeLeft <= 0f) GameObject.SetActive(false);
    }
}

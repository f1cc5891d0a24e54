using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// A mill's sails: they turn about the local z axis at <c>_rotationSpeed</c> degrees a second, and a boost
/// (<see cref="BoostSpeed"/>, or the Space key) adds spin that decays back to the base over its time.
/// The mill reads the Space key after every frame update, so a press that something else took (the start of a
/// show-up waiting for the key) does not boost it too; the press it takes sets off nothing else.
/// </summary>
public sealed class MillRotation : Component
{
    [SceneData] float _rotationSpeed = 30f;
    float _currentSpeed;
    bool _decaying;
    float _decayTimeLeft;
    float _decayRate;

    /// <summary>The spin, degrees per second.</summary>
    public float CurrentSpeed => _currentSpeed;

    /// <summary>Whether a boost is decaying.</summary>
    public bool IsBoosted => _decaying;

    protected override void Start() => _currentSpeed = _rotationSpeed;

    /// <summary>Every frame: turns the sails and lets a boost decay.</summary>
    protected override void Update()
    {
        float dt = Time.DeltaTime;
        Transform.Rotate(Vector3.UnitZ, _currentSpeed * dt, Space.Self);
        if (_decaying)
        {
            _decayTimeLeft -= dt;
            _currentSpeed -= _decayRate * dt;
            if (_currentSpeed <= _rotationSpeed || _decayTimeLeft <= 0f)
            {
                _currentSpeed = _rotationSpeed;
                _decaying = false;
            }
        }
    }

    /// <summary>After the frame's updates: a press of Space that nothing else took boosts the mill.</summary>
    protected override void LateUpdate()
    {
        if (Input.UseKeyDown(KeyCode.Space)) BoostSpeed(360f, 3f);
    }

    /// <summary>Spins at the base speed plus <paramref name="addSpeed"/>, decaying back to the base over
    /// <paramref name="effectTime"/> seconds (a boost replaces one still decaying).</summary>
    public void BoostSpeed(float addSpeed, float effectTime)
    {
        _currentSpeed = _rotationSpeed + addSpeed;
        if (!(effectTime > 0f))
        {
            _decaying = false;
            _currentSpeed = _rotationSpeed;
            return;
        }
        _decaying = true;
        _decayTimeLeft = effectTime;
        _decayRate = addSpeed / effectTime;
    }
}

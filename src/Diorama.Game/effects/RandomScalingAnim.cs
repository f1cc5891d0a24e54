using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Pulses its object's size at random moments: pauses for a random time, and at the end of each pause, with
/// probability <c>_animChance</c>, grows by a random factor over a random half-pulse time and shrinks back
/// over the same time; then pauses again.
/// </summary>
public sealed class RandomScalingAnim : Component
{
    [SceneData] float _minScaleMulti = 1.05f;
    [SceneData] float _maxScaleMulti = 1.15f;
    [SceneData] float _minAnimTime = 0.15f;
    [SceneData] float _maxAnimTime = 0.3f;
    [SceneData] float _minDelay = 1f;
    [SceneData] float _maxDelay = 3f;
    [SceneData] float _animChance = 0.5f;
    Vector3 _startScale;
    float _delayTimer;
    bool _isDelay;
    bool _isScaleUp;
    float _lastAnimTimer;
    bool _started;
    // the half-pulse under way: blending from one size to another for _lastAnimTimer seconds
    Vector3 _from, _to;
    float _halfTimer;

    /// <summary>Whether the object is between pulses (tests and tools read it).</summary>
    public bool IsPausing => _isDelay;

    /// <summary>Whether a pulse is in its growing half.</summary>
    public bool IsScalingUp => _isScaleUp;

    /// <summary>Before the first frame: remembers the rest size and begins the first pause.</summary>
    protected override void Start()
    {
        _startScale = Transform.LocalScale;
        _delayTimer = NextDelay();
        _isDelay = true;
        _started = true;
    }

    /// <summary>Every frame: counts the pause down and, when it is over, maybe starts a pulse; during a pulse, blends
    /// the size a step further (growing, then shrinking back from wherever the growth ended). Run here rather than
    /// in a routine, so that the pulses, which go on for the whole level, allocate nothing.</summary>
    protected override void Update()
    {
        if (_isDelay)
        {
            _delayTimer -= Time.DeltaTime;
            if (_delayTimer > 0f) return;
            _delayTimer = NextDelay();
            if (Engine.Random.Value > _animChance) return;
            _isDelay = false;
            _lastAnimTimer = Engine.Random.Range(_minAnimTime, _maxAnimTime);
            float factor = Engine.Random.Range(_minScaleMulti, _maxScaleMulti);
            BeginHalf(true, _startScale, _startScale * factor);
        }
        if (_halfTimer <= 0f)
        {
            if (!_isScaleUp) { _isDelay = true; return; }
            BeginHalf(false, Transform.LocalScale, _startScale);
        }
        // the last step's blend stays (no snap to the end size)
        float t = Mathf.Clamp01(1f - _halfTimer / _lastAnimTimer);
        Transform.LocalScale = _from + (_to - _from) * t;
        _halfTimer -= Time.DeltaTime;
    }

    void BeginHalf(bool up, Vector3 from, Vector3 to)
    {
        _isScaleUp = up;
        _from = from;
        _to = to;
        _halfTimer = _lastAnimTimer;
    }

    /// <summary>
    /// When disabled or deactivated mid-pulse: back to the rest size and to pausing, so the object pulses again
    /// once it is back.
    /// </summary>
    protected override void OnDisable()
    {
        if (!_started || _isDelay) return;
        Transform.LocalScale = _startScale;
        _isScaleUp = false;
        _isDelay = true;
    }

    float NextDelay() => Engine.Random.Range(_minDelay, _maxDelay);
}

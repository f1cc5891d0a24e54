using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Blinks a renderer between its own colour and <c>_blinkColor</c>, switching every <c>_blinkPeriodSec</c>
/// seconds (the first switch goes to the blink colour). It works on a private copy of the material, made when
/// first enabled and kept, so the shared material is never touched; each enable restarts only the timer.
/// <c>_rend</c> left empty means the renderer of its own object.
/// </summary>
public sealed class ColorBlinkAnim : Component
{
    [SceneData] Color _blinkColor = Color.White;
    [SceneData] float _blinkPeriodSec = 0.5f;
    [SceneData] Renderer? _rend = null;
    Material? _copiedMat;
    Color _startColor;
    bool _isBlinkColor;
    float _timer;

    /// <summary>When enabled: the first time, gives the renderer its own copy of the material; always restarts the timer.</summary>
    protected override void OnEnable()
    {
        _rend ??= GetComponent<Renderer>();
        if (_copiedMat == null && _rend != null)
        {
            _copiedMat = new Material(_rend.SharedMaterial ?? new Material());
            _startColor = _copiedMat.Color;
            _rend.SharedMaterials = [_copiedMat];
        }
        _timer = _blinkPeriodSec;
    }

    /// <summary>Every frame: counts down and, when the period is over, switches the colour.</summary>
    protected override void Update()
    {
        if (_copiedMat == null) return;
        _timer -= Time.DeltaTime;
        if (_timer > 0f) return;
        _copiedMat.SetColor(_isBlinkColor ? _startColor : _blinkColor);
        _timer = _blinkPeriodSec;
        _isBlinkColor = !_isBlinkColor;
    }
}

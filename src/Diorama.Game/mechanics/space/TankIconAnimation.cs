using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The fuel tank's icon: while animating it is red and blinks, shown and hidden every <c>_blinkDelay</c> seconds;
/// stopped, it stays shown and white. The blink hides the image's object, or, when that object carries this
/// component itself (hiding it would stop the blinking for good), only the image.
/// </summary>
public class TankIconAnimation : Component
{
    static readonly Color Alarm = new(1f, 0f, 0f, 1f);
    static readonly Color Calm = new(1f, 1f, 1f, 1f);

    [SceneData] Image? _tankIconImage;
    [SceneData] float _blinkDelay = 0.5f;
    [SceneData] bool _isAnimation;
    [SceneData] float _delayTimer;

    public bool IsAnimation => _isAnimation;

    /// <summary>Whether the icon is showing now.</summary>
    public bool IsShown => _tankIconImage != null && _tankIconImage.GameObject.ActiveInHierarchy && _tankIconImage.Enabled;

    bool HidesItself => _tankIconImage != null && Transform.IsChildOf(_tankIconImage.Transform);

    public void EnableAnimation(bool enable)
    {
        if (_tankIconImage == null) return;
        _isAnimation = enable;
        if (enable)
        {
            _tankIconImage.Color = Alarm;
            _delayTimer = _blinkDelay;
            return;
        }
        Show(true);
        _tankIconImage.Color = Calm;
    }

    protected override void Update()
    {
        if (!_isAnimation || _tankIconImage == null) return;
        _delayTimer -= Time.DeltaTime;
        if (_delayTimer > 0f) return;
        _delayTimer = _blinkDelay;
        Show(!IsShownSelf());
    }

    bool IsShownSelf() => HidesItself ? _tankIconImage!.Enabled : _tankIconImage!.GameObject.ActiveSelf;

    void Show(bool show)
    {
        if (HidesItself) { _tankIconImage!.GameObject.SetActive(true); _tankIconImage.Enabled = show; }
        else { _tankIconImage!.Enabled = true; _tankIconImage.GameObject.SetActive(show); }
    }
}

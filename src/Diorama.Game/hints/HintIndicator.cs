using System.Collections;
using System.Globalization;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The hint button of the level HUD with its count badge. Idle it shows the common face, the count and (for a
/// positive count) the badge; while a hint is on screen the glowing face, the check mark and the badge. Once
/// per store it pulses to draw attention (the first-hint notice): a tap on the pulsing button explains the
/// button instead of asking for a hint.
/// </summary>
public class HintIndicator : Component
{
    [SceneData] Button? _hintButton = null;
    [SceneData] Text? _countText = null;
    [SceneData] GameObject? _commonImage = null;
    [SceneData] GameObject? _glowImage = null;
    [SceneData] GameObject? _hintCountIndicator = null;
    [SceneData] GameObject? _checkImage = null;
    [SceneData] GameObject? _firstHintNoticePanel = null;
    [SceneData] float _noticeShowTime = 3f;
    [SceneData] float _hintAnimationShowTime = 10f;
    [SceneData] HintButtonBlinkAnimation? _blinkAnim = null;
    bool _isActive;
    bool _isFirstHintAnimActive;
    readonly Action _onClicked;

    public HintIndicator() { _onClicked = OnHintButtonClicked; }

    /// <summary>A hint is on screen.</summary>
    public bool IsHintActive => _isActive;
    /// <summary>The button pulses for the first-hint notice.</summary>
    public bool IsFirstHintAnimActive => _isFirstHintAnimActive;

    /// <summary>Before the first frame: listens to the button's click.</summary>
    protected override void Start() => _hintButton?.OnClick.AddListener(_onClicked);

    /// <summary>When enabled: shows the stored count.</summary>
    protected override void OnEnable() => SetCount(PlayerData.GetHintsCount());

    protected override void OnDestroy() => _hintButton?.OnClick.RemoveListener(_onClicked);

    /// <summary>For the rest of the level (after a fail, or where the level hides the button).</summary>
    public virtual void Hide() => GameObject.SetActive(false);

    public virtual void SetCount(int count)
    {
        if (_countText != null) _countText.Value = count.ToString(CultureInfo.InvariantCulture);
        if (!_isActive) _hintCountIndicator?.SetActive(count > 0);
    }

    public virtual void SetHintActive(bool active)
    {
        _isActive = active;
        _commonImage?.SetActive(!active);
        _countText?.GameObject.SetActive(!active);
        _glowImage?.SetActive(active);
        _checkImage?.SetActive(active);
        _hintCountIndicator?.SetActive(active);
        SetCount(PlayerData.GetHintsCount());
    }

    /// <summary>Starts the once-per-store pulse of the button with its notice (nothing when it was shown or a hint was
    /// used already, or while the button is hidden).</summary>
    public virtual void ShowFirstHintAnimation()
    {
        // a hidden button (the level won, its main panel put away) has nothing to pulse; the notice waits
        if (PlayerData.IsFirstHintShown() || !GameObject.ActiveInHierarchy) return;
        PlayerData.SetFirstHintShown();
        _isFirstHintAnimActive = true;
        StartCoroutine(AfterSeconds(_hintAnimationShowTime, HideFirstHintAnimation));
        // the notice says what the pulse is about, for a few seconds
        if (_firstHintNoticePanel != null)
        {
            _firstHintNoticePanel.SetActive(true);
            StartCoroutine(AfterSeconds(_noticeShowTime, () => _firstHintNoticePanel?.SetActive(false)));
        }
        if (_blinkAnim != null) _blinkAnim.Enabled = true;
    }

    public void HideFirstHintAnimation()
    {
        _isFirstHintAnimActive = false;
        if (_blinkAnim != null) _blinkAnim.Enabled = false;
    }

    /// <summary>The button was clicked: it asks the UI manager for a hint. A pulsing button is as pressable as a still
    /// one: the press ends the pulse and gives the hint it was pulsing for.</summary>
    public void OnHintButtonClicked()
    {
        if (_isFirstHintAnimActive) HideFirstHintAnimation();
        if (_firstHintNoticePanel != null && _firstHintNoticePanel.ActiveSelf)
        {
            _firstHintNoticePanel.SetActive(false);
            StopAllCoroutines();
        }
        UIManager.Instance?.HintClick();
    }

    static IEnumerator AfterSeconds(float seconds, Action then)
    {
        yield return new WaitForSeconds(seconds);
        then();
    }
}

/// <summary>The pulse of the hint button: its images fade between their authored alpha and full alpha, over and
/// over, while the component is enabled; disabling it puts the authored colour back.</summary>
public class HintButtonBlinkAnimation : Component
{
    [SceneData] Image[] _imgs = [];
    [SceneData] float _animTime = 0.5f;
    bool _isGlow;
    Color _startColor;

    /// <summary>When enabled with at least one image: starts pulsing from the first image's colour.</summary>
    protected override void OnEnable()
    {
        if (_imgs == null || _imgs.Length == 0 || _imgs[0] == null) return;
        _startColor = _imgs[0].Color;
        _isGlow = true;
        StartCoroutine(Pulse());
    }

    /// <summary>When disabled: stops the fades and restores the authored colour.</summary>
    protected override void OnDisable()
    {
        StopAllCoroutines();
        if (_imgs == null || _imgs.Length == 0 || _imgs[0] == null) return;
        foreach (var img in _imgs) if (img != null) img.Color = _startColor;
    }

    IEnumerator Pulse()
    {
        var full = _startColor.WithAlpha(1f);
        var from = _startColor;
        var to = full;
        while (true)
        {
            float timer = _animTime;
            while (timer > 0f)
            {
                float t = Mathf.Clamp01(1f - timer / _animTime);
                var c = new Color(_startColor.R, _startColor.G, _startColor.B, from.A + (to.A - from.A) * t);
                foreach (var img in _imgs) if (img != null) img.Color = c;
                timer -= Time.DeltaTime;
                yield return new WaitForEndOfFrame();
            }
            if (_isGlow) { from = full; to = _startColor; }
            else { from = _startColor; to = full; }
            _isGlow = !_isGlow;
            if (!(_animTime > 0f)) yield return new WaitForEndOfFrame();
        }
    }
}

using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The card the local advertising stand-in shows in the window, made from the template "UI/AdCard": a full-window
/// card in the game's own look that says plainly it only stands in for an advertisement. An interstitial counts
/// down and then offers its close button; a rewarded video counts down with its close button there from the
/// start, earns its reward when the count ends and closes, and earns nothing when closed early. While the card
/// is up the game stands still (time scale 0) and takes no input; Escape or Enter presses the close button once it shows.
/// Runs in unscaled time.
/// </summary>
public class AdCard : Component
{
    public const string ResourcePathName = "UI/AdCard";

    [SceneData] Text? _title = null;
    [SceneData] Text? _line = null;
    [SceneData] Text? _countdown = null;
    [SceneData] GameObject? _closeButton = null;
    [SceneData] GameObject? _rewardIcon = null;

    AdType _type;
    float _left;
    bool _closeByItself, _finished;
    float _timeScale = 1f;
    Action<bool>? _onFinished;

    /// <summary>The kind of advertisement the card stands in for.</summary>
    public AdType Type => _type;
    /// <summary>Seconds left on the countdown (0 once it ended).</summary>
    public float SecondsLeft => MathF.Max(0f, _left);
    /// <summary>Whether the close button is offered.</summary>
    public bool CanClose => _closeButton != null && _closeButton.ActiveSelf;

    /// <summary>Shows a card for an ad of this kind for <paramref name="seconds"/>; <paramref name="onFinished"/> hears once,
    /// with true when a rewarded video was watched to its end. Null (logged) when the template is missing.</summary>
    public static AdCard? Open(Engine engine, AdType type, float seconds, bool closeByItself, Action<bool> onFinished)
    {
        var template = engine.Resources.LoadTemplate(ResourcePathName);
        var copy = template != null ? engine.Instantiate(template) : null;
        var card = copy?.GetComponent<AdCard>();
        if (card == null)
        {
            engine.Log.Error("Ad card template \"{0}\" was not found or has no AdCard.", ResourcePathName);
            if (copy != null) Destroy(copy);
            return null;
        }
        DontDestroyOnLoad(copy!);
        card.Begin(type, seconds, closeByItself, onFinished);
        return card;
    }

    void Begin(AdType type, float seconds, bool closeByItself, Action<bool> onFinished)
    {
        _type = type;
        _left = MathF.Max(0f, seconds);
        _closeByItself = closeByItself;
        _onFinished = onFinished;
        bool rewarded = type == AdType.Rewarded;
        if (_title != null) _title.Value = LocalizationManager.GetText(rewarded ? "AdRewardedTitle" : "AdInterstitialTitle");
        if (_line != null) _line.Value = LocalizationManager.GetText(rewarded ? "AdRewardedLine" : "AdInterstitialLine");
        _rewardIcon?.SetActive(rewarded);
        _closeButton?.SetActive(rewarded);
        _timeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        UIManager.Instance?.BlockScreen(null);
        ShowCount();
        Log.Info("Ad card: {0}, {1:0.#} s.", rewarded ? "rewarded video" : "interstitial", _left);
    }

    protected override void Update()
    {
        if (_finished || _left <= 0f) return;
        _left -= Time.UnscaledDeltaTime;
        if (_left > 0f) { ShowCount(); return; }
        _left = 0f;
        if (_type == AdType.Rewarded)
        {
            Log.Info("Ad card: the video was watched to its end.");
            Finish(true);
            return;
        }
        _countdown?.GameObject.SetActive(false);
        _closeButton?.SetActive(true);
        if (_closeByItself) Finish(false);
    }

    /// <summary>Before anything else reads the keys this frame (the ad network's PreUpdate): Escape and Enter belong to the
    /// card while it is up, so nothing behind it hears them; either presses the close button once it shows.</summary>
    public void TakeKeys()
    {
        if (_finished) return;
        bool escape = Input.UseKeyDown(KeyCode.Escape), enter = Input.UseKeyDown(KeyCode.Return);
        if ((escape || enter) && CanClose) Close();
    }

    /// <summary>The close button: ends the card (a rewarded video closed before its end earns nothing).</summary>
    public void Close()
    {
        if (_finished || !CanClose) return;
        Log.Info("Ad card closed{0}.", _type == AdType.Rewarded && _left > 0f ? " early: no reward" : "");
        Finish(false);
    }

    void ShowCount()
    {
        if (_countdown == null) return;
        int seconds = Math.Max(1, (int)MathF.Ceiling(_left));
        var format = LocalizationManager.GetText(_type == AdType.Rewarded ? "AdRewardIn" : "AdCloseIn");
        _countdown.Value = format.Replace("{0}", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    void Finish(bool watched)
    {
        if (_finished) return;
        _finished = true;
        Time.TimeScale = _timeScale;
        Destroy(GameObject);
        if (UIManager.Instance != null && UIManager.Instance.IsAlive) UIManager.Instance.ReleaseScreen(null);
        try { _onFinished?.Invoke(watched); }
        catch (Exception e) { Log.Error("Exception after an ad card: {0}", e); }
    }

    /// <summary>Gone with its scene object some other way: still reports the end, without a reward.</summary>
    protected override void OnDestroy()
    {
        if (_finished) return;
        _finished = true;
        Time.TimeScale = _timeScale;
        _onFinished?.Invoke(false);
    }
}

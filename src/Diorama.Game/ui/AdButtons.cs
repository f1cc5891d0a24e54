using System.Collections;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Offers a hint for a rewarded video: with internet it asks the ad manager for a video (this button hears of
/// the reward); without, it swaps its panel for the no-internet panel. With offers switched off no video is
/// wanted, so the ad manager grants the hint at once, online or not. The reward is one more hint, the
/// counter is refreshed and the offering panel closes.
/// </summary>
public class VideoAdButton : ButtonHandler, IShowVideo
{
    [SceneData] PanelBase? _noInternetPanel = null;
    [SceneData] PanelBase? _rootPanel;

    public override void Activate(ButtonBase button, PanelBase panel)
    {
        _rootPanel = panel;
        if (Engine.Services.InternetReachable || AdsManager.Instance is { OffersShown: false })
        {
            AdsManager.Instance?.ShowRewarded(this);
            return;
        }
        _rootPanel.Hide();
        _noInternetPanel?.Show();
    }

    /// <summary>The video was watched: one more hint.</summary>
    public void OnVideoShown()
    {
        PlayerData.SetHintsCount(PlayerData.GetHintsCount() + 1);
        UIManager.Instance?.UpdateHintsCount();
        _rootPanel?.Hide();
    }
}

/// <summary>
/// The retry button of the no-internet panel. Without internet it shows its progress bar for a while and
/// gives the button back; with a video ready it shows it at once; otherwise it waits for one (at most
/// <c>_adLoadingMaxTime</c> seconds) with the progress bar up.
/// </summary>
public class RetryConnectionButton : ButtonHandler
{
    [SceneData] VideoAdButton? _adButtonHandler = null;
    [SceneData] GameObject? _progressBar = null;
    [SceneData] float _dummyProgressTime = 2f;
    [SceneData] float _adLoadingMaxTime = 5f;
    GameObject? _button;
    PanelBase? _noInternetPanel;
    bool _isWaitingAd;
    float _timer;

    public override void Activate(ButtonBase button, PanelBase panel)
    {
        _noInternetPanel = panel;
        _button = button.GameObject;
        if (!Engine.Services.InternetReachable)
        {
            StartCoroutine(DummyProgress());
            return;
        }
        if (AdsManager.Instance != null && AdsManager.Instance.IsRewardedReady)
        {
            ShowAd();
            return;
        }
        SetWaiting(true);
        _timer = _adLoadingMaxTime;
    }

    IEnumerator DummyProgress()
    {
        _button?.SetActive(false);
        _progressBar?.SetActive(true);
        yield return new WaitForSeconds(_dummyProgressTime);
        _button?.SetActive(true);
        _progressBar?.SetActive(false);
    }

    /// <summary>Every frame while waiting: shows the video once one is ready, and gives up after the longest wait.</summary>
    protected override void Update()
    {
        if (!_isWaitingAd) return;
        if (AdsManager.Instance != null && AdsManager.Instance.IsRewardedReady)
        {
            SetWaiting(false);
            ShowAd();
        }
        _timer -= Time.DeltaTime;
        if (_timer <= 0f && _isWaitingAd) SetWaiting(false);
    }

    void SetWaiting(bool waiting)
    {
        _isWaitingAd = waiting;
        _button?.SetActive(!waiting);
        _progressBar?.SetActive(waiting);
    }

    void ShowAd()
    {
        AdsManager.Instance?.ShowRewarded(_adButtonHandler);
        _noInternetPanel?.Hide();
    }
}

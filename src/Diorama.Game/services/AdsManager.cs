using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// The game's one contact with the ad mediation service: an interstitial at the start of the level that
/// follows a completed level, and rewarded videos on the player's request, whose reward goes to the
/// requesting UI element. The first instance created lives for the whole run; later copies remove their
/// scene object. Inside the editor no ad is shown and a rewarded request is granted at once.
/// </summary>
public class AdsManager : Component
{
    public static AdsManager? Instance { get; internal set; }

    IAdMediationManager? _manager;
    IShowVideo? _requester;
    bool _isAdWaiting;
    readonly Action _onRewardedAdCompleted;

    public AdsManager() { _onRewardedAdCompleted = RewardedAdCompletedEvent; }

    /// <summary>An interstitial is due at the next level start.</summary>
    public bool IsAdWaiting => _isAdWaiting;

    /// <summary>A rewarded video can be shown now: always in the editor; never without internet or before the
    /// mediation manager exists; otherwise as the service says.</summary>
    public virtual bool IsRewardedReady
    {
        get
        {
            if (Engine.IsEditor || !OffersShown) return true;
            if (!Engine.Services.InternetReachable) return false;
            return _manager != null && _manager.IsReady(AdType.Rewarded);
        }
    }

    /// <summary>When created: the first instance publishes itself and survives scene loads; a later one removes its object.</summary>
    protected override void Awake()
    {
        if (Instance != null && Instance != this && Instance.IsAlive)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    /// <summary>Before the first frame (outside the editor): asks for events on the main thread, builds the
    /// mediation manager with the first configured manager id and listens to rewarded completions.</summary>
    protected override void Start()
    {
        if (Instance != this || Engine.IsEditor) return;
        var settings = Engine.Resources.Load<AdsSettings>(AdsSettings.ResourcePathName);
        var managerId = settings?.FirstManagerId;
        if (settings == null || managerId == null)
        {
            Log.Error("Advertising is not configured: resource \"{0}\" has no manager id.", AdsSettings.ResourcePathName);
            return;
        }
        var service = OutsideServices.Ads(Engine);
        service.DeliverEventsOnMainThread();
        _manager = service.BuildManager(managerId, settings.ResolvedAppKey);
        if (_manager == null)
        {
            Log.Error("The advertising service could not build its mediation manager.");
            return;
        }
        _manager.RewardedAdCompleted += _onRewardedAdCompleted;
    }

    /// <summary>A level starts: shows the interstitial armed by the previous completion (once).</summary>
    public virtual void OnLevelStart()
    {
        if (!_isAdWaiting) return;
        _isAdWaiting = false;
        ShowInterstitial();
    }

    /// <summary>A level was completed: arms the interstitial for the next level start.</summary>
    public virtual void OnLevelCompleted() => _isAdWaiting = true;

    /// <summary>Whether the player sees offers (the display settings' Offers, and no --no-ads); without them no ad is
    /// shown and a rewarded request is granted at once, online or not.</summary>
    public bool OffersShown => Engine.GetSystem<DisplaySettings>().OffersShown;

    /// <summary>Shows an interstitial if one is ready; nothing otherwise, nothing in the editor or with offers off.</summary>
    public void ShowInterstitial()
    {
        if (Engine.IsEditor || !OffersShown) return;
        if (_manager != null && _manager.IsReady(AdType.Interstitial)) _manager.Show(AdType.Interstitial);
    }

    /// <summary>Shows a rewarded video; <paramref name="requester"/> hears of the reward. In the editor the reward
    /// is granted at once (so too with offers off); when no video is ready nothing is shown and the requester stays stored.</summary>
    public virtual void ShowRewarded(IShowVideo? requester)
    {
        if (Engine.IsEditor || !OffersShown)
        {
            requester?.OnVideoShown();
            return;
        }
        if (_manager == null) return;
        _requester = requester;
        if (_manager.IsReady(AdType.Rewarded)) _manager.Show(AdType.Rewarded);
    }

    /// <summary>The service's reward (on the main thread): the stored requester hears of it, once.</summary>
    void RewardedAdCompletedEvent()
    {
        var requester = _requester;
        _requester = null;
        if (requester is Component c && !c.IsAlive) return;
        requester?.OnVideoShown();
    }

    protected override void OnDestroy()
    {
        if (Instance != this) return;
        _manager?.RewardedAdCompleted -= _onRewardedAdCompleted;
        Instance = null;
    }
}

/// <summary>The receiver of a rewarded video's reward.</summary>
public interface IShowVideo
{
    /// <summary>Called once when a rewarded video was watched to the end.</summary>
    void OnVideoShown();
}

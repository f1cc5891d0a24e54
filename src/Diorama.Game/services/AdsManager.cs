using Diorama.Platform;

namespace Diorama.Game;

/// <summary>The advertising facade. Only the level controller's two calls are here yet; the service comes with the advertising work.</summary>
public class AdsManager : Component
{
    public static AdsManager? Instance { get; internal set; }

    /// <summary>A level starts: shows the interstitial armed by the previous completion.</summary>
    public virtual void OnLevelStart() { }

    /// <summary>A level was completed: arms the interstitial for the next level start.</summary>
    public virtual void OnLevelCompleted() { }

    /// <summary>A rewarded video can be shown now. Nothing is ready until the advertising service exists.</summary>
    public virtual bool IsRewardedReady => false;

    /// <summary>Shows a rewarded video; <paramref name="requester"/> hears of the reward.</summary>
    public virtual void ShowRewarded(IShowVideo? requester) { }

    /// <summary>When created: publishes itself.</summary>
    protected override void Awake() => Instance ??= this;

    protected override void OnDestroy() { if (Instance == this) Instance = null; }
}

/// <summary>The receiver of a rewarded video's reward.</summary>
public interface IShowVideo
{
    /// <summary>Called once when a rewarded video was watched to the end.</summary>
    void OnVideoShown();
}

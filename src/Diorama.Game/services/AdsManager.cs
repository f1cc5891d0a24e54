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

    /// <summary>When created: publishes itself.</summary>
    protected override void Awake() => Instance ??= this;

    protected override void OnDestroy() { if (Instance == this) Instance = null; }
}

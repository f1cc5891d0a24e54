using Diorama.Platform;

namespace Diorama.Game;

/// <summary>The analytics facade. Only the level controller's reports are here yet; the events come with the analytics work.</summary>
public class AnalyticManager : Component
{
    public static AnalyticManager? Instance { get; internal set; }

    /// <summary>A level's first completion.</summary>
    public virtual void ReportLevelComplete(int levelBuildIndex, float timeSpent, int failCount, int hintsCount, bool isHiddenObjectFound) { }

    /// <summary>A win of the last regular level.</summary>
    public virtual void ReportLastLevelComplete(int hintsCount, int hiddenObjectsCount) { }

    /// <summary>A hidden-object find while the bonus level is unlocked.</summary>
    public virtual void ReportBonusLevelUnlocked() { }

    /// <summary>When created: publishes itself.</summary>
    protected override void Awake() => Instance ??= this;

    protected override void OnDestroy() { if (Instance == this) Instance = null; }
}

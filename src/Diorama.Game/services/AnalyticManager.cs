using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Turns a few game moments into analytics events: level completions, the completion of the last regular
/// level, the unlocking of the bonus level and the length of the play session. Durations go out as one of
/// ten interval labels, never as numbers. The first instance created lives for the whole run; later copies
/// remove their scene object.
/// </summary>
public class AnalyticManager : Component
{
    public static AnalyticManager? Instance { get; internal set; }

    static readonly string[] _timeIntervals = ["0s", "1-9s", "10-29s", "30-59s", "1-5m", "5-10m", "10-30m", "30-60m", "60-120m", ">120m"];
    long _startTimeTicks;
    bool _sessionStarted;

    /// <summary>The interval labels, shortest first.</summary>
    public static IReadOnlyList<string> TimeIntervals => _timeIntervals;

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

    /// <summary>Before the first frame: the session starts now (local wall-clock time).</summary>
    protected override void Start()
    {
        if (Instance != this) return;
        _startTimeTicks = OutsideServices.LocalTicks(Engine);
        _sessionStarted = true;
    }

    /// <summary>When destroyed (at the end of the run): reports the session's length in whole seconds.</summary>
    protected override void OnDestroy()
    {
        if (Instance != this) return;
        Instance = null;
        if (!_sessionStarted) return;
        long seconds = (OutsideServices.LocalTicks(Engine) - _startTimeTicks) / TimeSpan.TicksPerSecond;
        ReportSessionTime(GetTimeInterval(seconds));
    }

    /// <summary>The label of <paramref name="t"/> seconds: "0s" up to 0, then "1-9s" up to 9, "10-29s" up to 29,
    /// "30-59s" up to 60, "1-5m", "5-10m", "10-30m", "30-60m", "60-120m" up to 7200, and ">120m" above.</summary>
    public static string GetTimeInterval(float t)
    {
        if (t <= 0f) return _timeIntervals[0];
        if (t <= 9f) return _timeIntervals[1];
        if (t <= 29f) return _timeIntervals[2];
        if (t <= 60f) return _timeIntervals[3];
        if (t <= 300f) return _timeIntervals[4];
        if (t <= 600f) return _timeIntervals[5];
        if (t <= 1800f) return _timeIntervals[6];
        if (t <= 3600f) return _timeIntervals[7];
        if (t <= 7200f) return _timeIntervals[8];
        return _timeIntervals[9];
    }

    /// <summary>The scene file's path in the content folder for a build index, e.g. "Scenes/!Levels/Theater/Theater.scene.json"
    /// ("" outside the build list).</summary>
    string ScenePath(int buildIndex)
    {
        var list = Engine.Scenes.BuildList;
        return buildIndex >= 0 && buildIndex < list.Count ? "Scenes/" + list[buildIndex].Path + ".scene.json" : "";
    }

    IAnalyticsService Service => OutsideServices.Analytics(Engine);

    /// <summary>A level's first completion.</summary>
    public virtual void ReportLevelComplete(int levelBuildIndex, float timeSpent, int failCount, int hintsCount, bool isHiddenObjectFound)
        => Service.CustomEvent("level_complete",
        [
            new("level_build_index", levelBuildIndex),
            new("level_name", ScenePath(levelBuildIndex)),
            new("time_spent", GetTimeInterval(timeSpent)),
            new("fails", failCount),
            new("hints", hintsCount),
            new("hidden_object_found", isHiddenObjectFound),
        ]);

    /// <summary>A win of the last regular level.</summary>
    public virtual void ReportLastLevelComplete(int hintsCount, int hiddenObjectsCount)
        => Service.CustomEvent("last_level_complete", [new("hints_count", hintsCount), new("hidden_objects_count", hiddenObjectsCount)]);

    /// <summary>The play session's length as an interval label.</summary>
    public void ReportSessionTime(string sessionTimeInterval)
        => Service.CustomEvent("session_time_event", [new("session_time", sessionTimeInterval)]);

    /// <summary>An advertisement could not be shown.</summary>
    public void ReportAdFailToShow(bool isAdsInited)
        => Service.CustomEvent("fail_to_show_ad", [new("is_ads_inited", isAdsInited)]);

    /// <summary>A hidden-object find while the bonus level is unlocked.</summary>
    public virtual void ReportBonusLevelUnlocked() => Service.CustomEvent("bonus_level_unlocked");

    /// <summary>An event with a name only.</summary>
    public void ReportSimpleEvent(string eventName) => Service.CustomEvent(eventName);
}

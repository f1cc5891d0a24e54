/*
 * Checks which analytics events the game sends and in what form, by reading back what the local
 * sink recorded. AnalyticsTests drives levels, the level controller and the engine's shutdown
 * under a clock that it moves by hand, then compares the events with their time stamps stripped.
 * AnalyticsFileTests instead starts two complete hosts one after the other on the same temporary
 * folder, so that the second appends to the log left by the first, and compares the raw file, time
 * stamps included.
 */
using System.Text.Json.Nodes;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The analytics manager over the local event sink, on the fixture levels, with a stepped wall clock.</summary>
[Collection("Game")]
public sealed class AnalyticsTests : LevelTest
{
    /// <summary>
    /// Wall time in ticks, handed to the engine through the constructor's lambda. The lambda reads
    /// the field at each call, so adding to it moves the engine's wall clock without running any
    /// frames.
    /// </summary>
    long _ticks = 600_000_000_000L;

    public AnalyticsTests()
    {
        // The clock is replaced before the manager is added, so a start time the manager takes
        // comes from the stepped clock and not from the real one.
        OutsideServices.UseClock(Engine, () => _ticks);
        Host.CreateObject("Services").AddComponent<AnalyticManager>();
    }

    /// <summary>
    /// The cast doubles as a check: it throws if the engine's analytics service is anything but the
    /// local sink.
    /// </summary>
    IReadOnlyList<string> Lines => ((LocalAnalytics)OutsideServices.Analytics(Engine)).Lines;

    /// <summary>Each event as "name {parameters}", without the time stamp.</summary>
    List<string> Events => Lines.Select(l => JsonNode.Parse(l)!).Select(n => $"{n["event"]} {n["parameters"]!.ToJsonString()}").ToList();

    /// <summary>
    /// A band includes its upper bound and anything above it falls into the next one: 9 is still
    /// "1-9s", while 9.5 is already "10-29s" although it lies below 10. Zero and negative times
    /// share "0s".
    /// </summary>
    [Theory]
    [InlineData(-1f, "0s")]
    [InlineData(0f, "0s")]
    [InlineData(0.4f, "1-9s")]
    [InlineData(9f, "1-9s")]
    [InlineData(9.5f, "10-29s")]
    [InlineData(29f, "10-29s")]
    [InlineData(29.5f, "30-59s")]
    [InlineData(60f, "30-59s")]
    [InlineData(61f, "1-5m")]
    [InlineData(300f, "1-5m")]
    [InlineData(600f, "5-10m")]
    [InlineData(1800f, "10-30m")]
    [InlineData(3600f, "30-60m")]
    [InlineData(7200f, "60-120m")]
    [InlineData(7200.5f, ">120m")]
    public void Durations_go_out_as_interval_labels(float seconds, string label)
        => Assert.Equal(label, AnalyticManager.GetTimeInterval(seconds));

    /// <summary>
    /// The session length loses its fraction before it is labelled, unlike the raw values above:
    /// 0.9 s reads "0s" here, while GetTimeInterval(0.4) gives "1-9s".
    /// </summary>
    [Theory]
    [InlineData(59.9, "30-59s")]
    [InlineData(60.5, "30-59s")]   // truncated to 60
    [InlineData(61, "1-5m")]
    [InlineData(0.9, "0s")]        // truncated to 0
    public void The_session_length_is_reported_when_the_run_ends(double seconds, string label)
    {
        // This frame lets the manager start under the old time. If the clock moved first, the
        // start could be taken after the jump and the session would measure nothing.
        Host.StepFrames(1);
        _ticks += (long)(seconds * TimeSpan.TicksPerSecond);
        // Nothing has been sent although the time has passed, so the event checked below must come
        // from the shutdown.
        Assert.Empty(Lines);
        Engine.Shutdown();
        Assert.Equal([$$"""session_time_event {"session_time":"{{label}}"}"""], Events);
    }

    [Fact]
    public void A_first_completion_reports_its_level_with_the_timer_label_and_stored_counts()
    {
        // One fail and two hints are stored before the level is loaded; they must come back as the
        // event's "fails" and "hints".
        PlayerData.AddLevelFails(Level);
        PlayerData.SetLevelHintsUsed(Level, 2);
        Assert.True(Engine.Scenes.LoadSceneNow(Level));
        Host.StepFrames(1);
        Controller.SwitchToMainObjects();
        Host.StepFrames(3);                  // 0.375 s of level time
        // Level time is labelled with its fraction kept: 0.375 s lands in "1-9s", where truncating
        // it as the session length is would give "0s".
        Controller.Win();
        Controller.Win();                    // not a first completion any more
        Assert.Equal([
            """level_complete {"level_build_index":7,"level_name":"Scenes/Scene7.scene.json","time_spent":"1-9s","fails":1,"hints":2,"hidden_object_found":false}""",
        ], Events);
    }

    [Fact]
    public void The_last_level_and_the_bonus_unlock_report_their_counts()
    {
        // With the level already stored as complete, the win below is no first completion, so no
        // level_complete event joins the expected list.
        PlayerData.SetLevelComplete(13);
        PlayerData.SetTotalHintsUsed(5);
        // Range(4, 9) covers levels 4 to 12, which makes nine found objects. The win reports those
        // nine, and the object found afterwards on level 13 is the tenth.
        foreach (var l in Enumerable.Range(4, 9)) PlayerData.SetHiddenObjectFound(new HiddenObjectInfo("Battery", l));
        LevelScenes.Add(13);
        Assert.True(Engine.Scenes.LoadSceneNow(13));
        Host.StepFrames(1);
        Controller.SwitchToMainObjects();
        Controller.Win();
        Controller.OnHiddenObjectFound(new HiddenObjectInfo("Battery", 13));   // the tenth: the bonus level opens
        Assert.Equal([
            """last_level_complete {"hints_count":5,"hidden_objects_count":9}""",
            "bonus_level_unlocked {}",
        ], Events);
    }
}

/// <summary>The local event sink writes JSON lines into the data folder, and scene triggers send their event on every load.</summary>
[Collection("Game")]
public sealed class AnalyticsFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name gives every test an empty
    /// folder and no lines from an earlier run can slip in.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), $"diorama-analytics-{Guid.NewGuid():N}");

    public void Dispose() { if (Directory.Exists(_folder)) Directory.Delete(_folder, true); }

    /// <summary>
    /// Both runs use the same preference folder, which is also where the event file appears. The
    /// fixed clock gives all events one time stamp, so whole lines can be compared as text.
    /// </summary>
    GameHost Start()
    {
        var log = new Log();
        var host = new GameHost(new EngineOptions { Log = log, Prefs = new PreferenceStore(_folder, log) });
        OutsideServices.UseClock(host.Engine, () => new DateTime(2026, 5, 1, 12, 30, 0).Ticks);
        host.Engine.Scenes.SetBuildList([new SceneEntry("Menu", "Menu")]);
        // The builder runs again at each load of the scene and makes a new trigger object, which
        // is why two loads give two menu_opened events.
        host.Engine.Scenes.RegisterBuilder("Menu", e => host.BuildScene("""
            { "objects": [{ "name": "Opened", "components": [{ "component": "AnalyticSimpleTrigger", "_eventName": "menu_opened" }] }] }
            """, "menu.scene.json"));
        return host;
    }

    [Fact]
    public void Events_are_appended_as_json_lines_across_runs_and_logged()
    {
        // The block disposes the first host before the second one starts on the same folder. The
        // file is likewise read only after the second host is disposed.
        using (var host = Start())
        {
            Assert.True(host.Engine.Scenes.LoadSceneNow(0));
            host.StepFrames(1);
            Assert.True(host.Engine.Scenes.LoadSceneNow(0));
            host.StepFrames(1);
            Assert.Contains("""Analytics event: {"time":"2026-05-01T12:30:00.000","event":"menu_opened","parameters":{}}""", host.Log.Entries.Select(e => e.Text));
        }
        using (var host = Start())
        {
            var manager = host.CreateObject("Services").AddComponent<AnalyticManager>();
            manager.ReportAdFailToShow(true);
            manager.ReportSimpleEvent("rated");
        }
        // Two lines come from the first run's scene loads and two from the second run's reports. A
        // sink that rewrote its file at start would leave just the last two.
        var lines = File.ReadAllLines(Path.Combine(_folder, "analytics.jsonl"));
        Assert.Equal([
            """{"time":"2026-05-01T12:30:00.000","event":"menu_opened","parameters":{}}""",
            """{"time":"2026-05-01T12:30:00.000","event":"menu_opened","parameters":{}}""",
            """{"time":"2026-05-01T12:30:00.000","event":"fail_to_show_ad","parameters":{"is_ads_inited":true}}""",
            """{"time":"2026-05-01T12:30:00.000","event":"rated","parameters":{}}""",
        ], lines);
    }
}

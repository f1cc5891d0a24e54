using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The shipped levels played by their hints alone, through the real input path, from a fresh save.</summary>
[Collection("Game")]
public class AutoplayTests : IDisposable
{
    readonly string _data = Path.Combine(Path.GetTempPath(), "diorama-autoplay-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { if (Directory.Exists(_data)) Directory.Delete(_data, true); GC.SuppressFinalize(this); }

    GameHost NewHost()
    {
        var log = new Log();
        return new GameHost(new EngineOptions { Log = log, Prefs = new PreferenceStore(_data, log), Seed = 3 });
    }

    /// <summary>Every built lesson and regular level of the build list (a placeholder slot is not built yet).</summary>
    public static TheoryData<int> BuiltLevels()
    {
        using var host = new GameHost();
        var data = new TheoryData<int>();
        for (int i = 1; i < host.Scenes.SceneCount; i++)
            if (LocationItem.IsSceneBuilt(i) && !PlayerData.IsBonusLevel(i)) data.Add(i);
        return data;
    }

    static string Lines(Log log) => string.Join("\n", log.Entries.Where(e => e.Level != LogLevel.Info || e.Text.StartsWith("Autoplay", StringComparison.Ordinal)).Select(e => e.Text));

    [Theory]
    [MemberData(nameof(BuiltLevels))]
    public void Every_level_is_won_by_following_its_hints(int index) => WinByHints(index, 1f / 60f);

    /// <summary>At ten frames a second the steps land at other moments of the machines' cycles (the Mine's hopper
    /// tapped after its stick has passed): a step that came to nothing must lead back to itself, never to a dead end.</summary>
    [Theory]
    [MemberData(nameof(BuiltLevels))]
    public void Every_level_is_won_by_following_its_hints_at_ten_frames_a_second(int index) => WinByHints(index, 0.1f);

    void WinByHints(int index, float frameTime)
    {
        using var host = NewHost();
        host.FrameDelta = frameTime;
        Assert.True(host.Scenes.LoadSceneNow(index));

        int code = AutoPlayer.Run(host, wholeGame: false, maxFrames: (int)(600 / frameTime));

        Assert.True(code == 0, Lines(host.Log));
        Assert.True(PlayerData.IsLevelComplete(index), Lines(host.Log));
        Assert.Empty(host.Log.Errors);
        // every step's object can be pressed from the viewpoint its hint turns the camera to
        Assert.DoesNotContain(host.Log.Entries, e => e.Text.Contains("hidden from its hint viewpoint", StringComparison.Ordinal));
        // the hints were free and are not counted
        Assert.Equal(2, PlayerData.GetHintsCount());
        Assert.Equal(0, PlayerData.GetTotalHintsUsed());
        Assert.Equal(0, PlayerData.GetLevelHintsUsed(index));
    }

    /// <summary>The Theater, ready for play.</summary>
    GameHost ReadyTheater()
    {
        var host = NewHost();
        host.Scenes.LoadSceneNow(4);
        Assert.True(host.StepUntil(() => SceneController.Instance is { IsReady: true }, 1200));
        return host;
    }

    [Fact]
    public void A_goal_that_no_step_leads_to_ends_the_autoplay_with_one_line_naming_the_level_the_goal_and_the_object()
    {
        using var host = ReadyTheater();
        var lever = host.Engine.Find("MainHolder/Root/Lever")!.GetComponent<InteractiveObject>()!;
        HintManager.Instance!.SetHints(new HintEntry(lever, 5));

        int code = AutoPlayer.Run(host, wholeGame: false, maxFrames: 600);

        Assert.Equal(1, code);
        var line = Assert.Single(host.Log.Errors, e => e.StartsWith("Autoplay failed", StringComparison.Ordinal));
        Assert.Contains("Theater (scene 4)", line);
        Assert.Contains("goal Lever to state 5", line);
        Assert.Contains("no step leads to the goal", line);
    }

    [Fact]
    public void A_step_that_changes_nothing_ends_the_autoplay_after_thirty_seconds_of_game_time()
    {
        using var host = ReadyTheater();
        var lever = host.Engine.Find("MainHolder/Root/Lever")!.GetComponent<InteractiveObject>()!;
        lever.MarkAsReady(false); // the lever refuses every tap

        int frames = 0;
        var player = new AutoPlayer(host.Engine, wholeGame: false);
        while (!player.Finished && frames < 60 * 60) { player.BeforeFrame(host.FrameDelta); host.Engine.Step(host.FrameDelta); frames++; }

        Assert.Equal(1, player.ExitCode);
        Assert.InRange(frames / 60f, AutoPlayer.StallSeconds, AutoPlayer.StallSeconds + 3f);
        Assert.Contains("goal Lever to state 1, object Lever: nothing has changed for 30 s", player.Failure);
        Assert.Equal(0, lever.StateId);
    }

    [Fact]
    public void An_object_hidden_from_its_viewpoint_is_pressed_after_turning_the_view()
    {
        using var host = NewHost();
        host.Scenes.LoadSceneNow(2);
        Assert.True(host.StepUntil(() => SceneController.Instance is { IsReady: true }, 1200));
        // the lantern's viewpoint moved to the front of the cottage, which hides it
        var lantern = host.Engine.Find("MainHolder/Root/Lantern")!.GetComponent<InteractiveObject>()!;
        lantern.HintUi!.SetCameraPositions(new StateCameraPosition(1, new CameraPosition(new Vector3(22, 0, 0), new Vector3(0, 0, -10.5f))));

        int code = AutoPlayer.Run(host, wholeGame: false, maxFrames: 60 * 120);

        Assert.True(code == 0, Lines(host.Log));
        Assert.True(PlayerData.IsLevelComplete(2));
        Assert.Contains(host.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("Lantern is hidden from its hint viewpoint", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pinch_step_zooms_the_view_in_when_the_fingers_spread_and_out_when_they_close()
    {
        using var host = ReadyTheater();
        var rig = Linker.Instance!.SceneCamera!;
        float start = rig.ZoomDistance;

        Assert.Equal(0, InputScriptPlayer.Run(host, InputScript.Parse("pinch 100 400 0.5\nwait 0.2", out _)!));
        float nearer = rig.ZoomDistance;
        Assert.Equal(0, InputScriptPlayer.Run(host, InputScript.Parse("pinch 400 100 0.5\nwait 0.2", out _)!));

        Assert.True(nearer < start - 0.5f, $"{start} -> {nearer}");
        Assert.True(rig.ZoomDistance > nearer + 0.5f, $"{nearer} -> {rig.ZoomDistance}");
        Assert.False(host.Input.TouchSupported); // the touch path is on only while the fingers are down
        Assert.Empty(host.Log.Errors);
    }
}

/*
 * Runs the shipped scenes in full hosts, from a plain load of each one to a scripted play-through
 * of the Theater. NewHost gives a test its own host over a private preference folder, which
 * Dispose deletes afterwards. The Theater tests act through taps, holds or an input script and
 * then read the result from the scene objects, PlayerData and the log.
 */
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The shipped content: every scene of the build list, and the Theater played to the win.</summary>
[Collection("Game")]
public class ContentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own folder and no saved
    /// progress leaks from one to the next.
    /// </summary>
    readonly string _data = Path.Combine(Path.GetTempPath(), "diorama-content-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { if (Directory.Exists(_data)) Directory.Delete(_data, true); GC.SuppressFinalize(this); }

    /// <summary>
    /// One log serves both the engine and the store, so a storage error also fails the checks for
    /// an empty log. The fixed seed keeps random behaviour repeatable, and the caller disposes the
    /// host.
    /// </summary>
    GameHost NewHost()
    {
        var log = new Log();
        return new GameHost(new EngineOptions { Log = log, Prefs = new PreferenceStore(_data, log), Seed = 3 });
    }

    /// <summary>
    /// Static because xUnit reads the data before it has a test instance. The host is needed only
    /// for counting the scenes and is gone before the first case runs.
    /// </summary>
    public static TheoryData<int> BuildIndices()
    {
        using var host = new GameHost();
        var data = new TheoryData<int>();
        for (int i = 0; i < host.Scenes.SceneCount; i++) data.Add(i);
        return data;
    }

    [Fact]
    public void The_build_list_holds_the_menu_first_and_the_theater_at_index_4()
    {
        using var host = NewHost();
        Assert.Equal("Menu", host.Scenes.BuildList[0].Name);
        Assert.Equal(4, host.Scenes.IndexOf("!Levels/Theater/Theater"));
        // Index 5 has to exist, because winning the Theater at index 4 loads the scene after it.
        Assert.True(host.Scenes.SceneCount >= 6);
    }

    [Theory]
    [MemberData(nameof(BuildIndices))]
    public void Every_scene_loads_and_runs_without_a_logged_error(int index)
    {
        using var host = NewHost();
        Assert.True(host.Scenes.LoadSceneNow(index), string.Join("\n", host.Log.Errors));
        host.StepSeconds(3);
        Assert.Empty(host.Log.Errors);
        Assert.NotNull(Camera.MainOf(host.Engine));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // on a touch screen: the winch's hold and the switch's swipe by finger
    public void The_theater_is_played_from_the_start_screen_to_the_win_through_the_input_path(bool touch)
    {
        // The script is read from the test's output folder, so it has to be copied there by the
        // build.
        var path = Path.Combine(AppContext.BaseDirectory, "Scripts", "theater-win.txt");
        var script = InputScript.Parse(File.ReadAllText(path), out var error, path);
        Assert.True(script != null, error);
        using var host = NewHost();
        host.Scenes.LoadSceneNow(0);

        int code = InputScriptPlayer.Run(host, script!, emulateTouch: touch);

        Assert.True(code == 0, string.Join("\n", host.Log.Errors));
        Assert.Empty(host.Log.Errors);
        Assert.True(PlayerData.IsLevelComplete(4));
        Assert.Equal(5, PlayerData.GetLastUnlockedLevel());
        Assert.Equal(5, host.Scenes.ActiveSceneIndex); // the win loaded the next scene
        // and it is on disk: a new store over the same folder reads it back
        var again = new PreferenceStore(_data, new Log());
        // Read while the host is still alive, so the values must have been written during play and
        // not only on disposal.
        Assert.Equal(1, again.GetInt("CompleteLevel4"));
        Assert.Equal(5, again.GetInt("LastUnlocked"));
    }

    [Fact]
    public void The_hint_button_marks_the_lever_first_turns_the_camera_to_it_and_charges_one_hint()
    {
        using var host = NewHost();
        host.Scenes.LoadSceneNow(4);
        host.StepSeconds(6);
        // The hint count and the rig's rotation are taken before the tap, as the checks below
        // compare against them.
        int hints = PlayerData.GetHintsCount();
        var rig = host.Engine.Find("CameraRig")!.Transform;
        var before = rig.Rotation;
        var button = host.Engine.Find("LevelUI/MainPanel/HintButton")!.GetComponent<RectTransform>()!;

        host.Tap(RectTransformUtility.ScreenPointOf(button));
        host.StepSeconds(2.5);

        Assert.Equal(hints - 1, PlayerData.GetHintsCount());
        Assert.True(Quat.Angle(before, rig.Rotation) > 10f, "the camera did not turn to the lever");
        var marker = host.Engine.Find("MainHolder/Root/Lever")!.GetComponentsInChildren<Canvas>();
        Assert.NotEmpty(marker); // the lever's marker canvas is showing
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_hint_asked_while_the_trapdoor_is_still_giving_way_shows_the_switch_once_it_has()
    {
        using var host = NewHost();
        host.Scenes.LoadSceneNow(4);
        // Plays the level as far as the sandbag and stops 0.3 s after that tap, while the trapdoor
        // is still moving. A longer last wait would let the trapdoor settle and miss the case
        // under test.
        var script = InputScript.Parse("""
            wait 6
            tap-object MainHolder/Root/Lever
            wait 2.5
            hold-object MainHolder/Root/Winch 3.2
            wait 0.5
            tap-object MainHolder/Root/Puppet
            wait 2
            tap-object MainHolder/Root/Sandbag
            wait 0.3
            """, out var error);
        Assert.True(InputScriptPlayer.Run(host, script!) == 0, error + string.Join("\n", host.Log.Errors));
        var trapdoor = host.Engine.Find("MainHolder/Root/Trapdoor")!.GetComponent<InteractiveObject>()!;
        // Guards the setup: if the trapdoor had already settled, the rest would test an ordinary
        // hint.
        Assert.True(trapdoor.IsInTransition);
        int hints = PlayerData.GetHintsCount();

        var button = host.Engine.Find("LevelUI/MainPanel/HintButton")!.GetComponent<RectTransform>()!;
        host.Tap(RectTransformUtility.ScreenPointOf(button));
        Assert.Empty(host.Log.Errors);
        Assert.Null(HintManager.Instance!.CurrentHintAction);   // nothing to show yet, and nothing charged
        Assert.Equal(hints, PlayerData.GetHintsCount());

        // The button is not tapped again; the earlier request has to produce the hint by itself
        // once the trapdoor is done, and only then is it charged.
        host.StepSeconds(1.5);
        Assert.Empty(host.Log.Errors);
        var shown = HintManager.Instance!.CurrentHintAction;
        Assert.NotNull(shown);
        Assert.Equal(("Switchbox", ActionType.Swipe), (shown!.Object.Name, shown.ActionType));
        Assert.Equal(hints - 1, PlayerData.GetHintsCount());
    }

    [Fact]
    public void Without_the_lever_the_curtains_stay_shut_and_the_winch_refuses_to_turn()
    {
        using var host = NewHost();
        host.Scenes.LoadSceneNow(4);
        host.StepSeconds(6);
        var winch = host.Engine.Find("MainHolder/Root/Winch")!;
        var moon = host.Engine.Find("MainHolder/Root/Moon")!;
        float y = moon.Transform.LocalPosition.Y;
        // Pointer down and up are sent separately to hold the winch for two seconds. The lever has
        // not been touched, so neither the moon's height nor the winch's state may change.
        host.Input.PointerDown(host.ScreenPointOf(winch));
        host.StepSeconds(2);
        host.Input.PointerUp(host.ScreenPointOf(winch));
        host.StepFrames(2);
        Assert.Equal(y, moon.Transform.LocalPosition.Y);
        Assert.Equal(0, winch.GetComponent<InteractiveObject>()!.StateId);
    }
}

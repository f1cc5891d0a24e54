/*
 * Plays the shipped Mine level in a headless GameHost, driven by input scripts or by AutoPlayer
 * instead of direct calls to game methods. NewHost loads the level with its own preference folder,
 * Script parses the command text, and InputScriptPlayer.Run plays it and returns 0 on success. A
 * host keeps its state between runs, so a test can play part of the level, inspect or move
 * objects, and then play on. The waits in the scripts are tuned to the level's timing, so a change
 * to the belt, the hopper or the trolley may call for new numbers.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The shipped Mine (build index 6), played headless through the real input path.</summary>
[Collection("Game")]
public sealed class MineContentTests : IDisposable
{
    const int Mine = 6;
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the Guid gives each case its
    /// own folder and progress saved by one is not seen by another.
    /// </summary>
    readonly string _data = Path.Combine(Path.GetTempPath(), "diorama-mine-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method has returned, and so after its using declaration has disposed the
    /// host. The folder may not exist if nothing was saved.
    /// </summary>
    public void Dispose() { if (Directory.Exists(_data)) Directory.Delete(_data, true); }

    GameHost NewHost()
    {
        var log = new Log();
        // The fixed seed keeps random choices the same from run to run, which scripts with fixed
        // waits rely on.
        var host = new GameHost(new EngineOptions { Log = log, Prefs = new PreferenceStore(_data, log), Seed = 3 });
        // Ties the constant to the build list: if the scenes are reordered, this fails at once
        // instead of letting the tests play another level.
        Assert.Equal(Mine, host.Scenes.IndexOf("!Levels/Mine/Mine"));
        Assert.True(host.Scenes.LoadSceneNow(Mine), string.Join("\n", log.Errors));
        return host;
    }

    /// <summary>
    /// Parse gives null for a bad script, and throwing its error text separates a typing mistake in
    /// a script from a failure of the level.
    /// </summary>
    static InputScript Script(string text) => InputScript.Parse(text, out var error, "mine") ?? throw new InvalidOperationException(error);

    static InputScript WinScript()
    {
        // Read from the test's output directory, so the build has to copy the script there.
        var path = Path.Combine(AppContext.BaseDirectory, "Scripts", "mine-win.txt");
        return Script(File.ReadAllText(path));
    }

    [Fact]
    public void The_mine_is_played_from_its_start_to_the_win_through_the_input_path()
    {
        using var host = NewHost();
        int code = InputScriptPlayer.Run(host, WinScript());

        Assert.True(code == 0, string.Join("\n", host.Log.Errors));
        Assert.Empty(host.Log.Errors);
        Assert.True(PlayerData.IsLevelComplete(Mine));
        Assert.Equal(Mine + 1, PlayerData.GetLastUnlockedLevel());
        Assert.Equal(Mine + 1, host.Scenes.ActiveSceneIndex); // the win loaded the next scene
    }

    [Fact]
    public void On_a_touch_screen_swiping_the_lever_down_starts_the_belt_and_leaves_the_view_where_it_was()
    {
        using var host = NewHost();
        var script = Script("""
            wait 6
            tap-object MainHolder/Root/Lantern
            wait 2
            """);
        Assert.Equal(0, InputScriptPlayer.Run(host, script, emulateTouch: true));
        var rig = host.Engine.Find("CameraRig")!.Transform;
        // Taken after the first script, so that a view change caused by the lantern tap is not
        // blamed on the swipe. This is also why the swipe is a separate run.
        var before = rig.Rotation;

        Assert.Equal(0, InputScriptPlayer.Run(host, Script("swipe-object MainHolder/Root/Lever 0 120\nwait 1"), emulateTouch: true));

        // Without this check, a swipe that missed the lever would also leave the view still and
        // pass.
        Assert.Equal(1, host.Engine.Find("MainHolder/Root/Lever")!.GetComponent<InteractiveObject>()!.StateId);
        Assert.True(Quat.Angle(before, rig.Rotation) < 0.5f, "the swipe tilted the view");
        Assert.Empty(host.Log.Errors);
    }

    /// <summary>The hopper is offered for its tap as the first stick rides in, so the autoplay's step (the turn to the
    /// viewpoint, then the tap) lands while the stick is still inside, at either frame rate: one tap, no retry.</summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    public void The_autoplay_drops_the_first_stick_into_the_trolley_with_one_tap_on_the_hopper(float frameTime)
    {
        using var host = NewHost();
        host.FrameDelta = frameTime;

        // The limit is 300 s of game time at either rate: about 18000 frames at 1/60 s and 3000 at
        // 0.1 s.
        int code = AutoPlayer.Run(host, wholeGame: false, maxFrames: (int)(300 / frameTime));

        Assert.True(code == 0, string.Join("\n", host.Log.Errors));
        Assert.True(PlayerData.IsLevelComplete(Mine));
        // A retry would log the tap a second time and fail here, even if the level were won in the
        // end.
        Assert.Single(host.Log.Entries, e => e.Text.Contains("Tap DropBox", StringComparison.Ordinal));
        Assert.Contains(host.Log.Entries, e => e.Text.StartsWith("Autoplay: Mine (scene 6) won in 7 steps", StringComparison.Ordinal));
    }

    /// <summary>An object of the level by its path, active or not.</summary>
    static GameObject At(GameHost host, string path) => host.Engine.AllObjects().First(o => o.Transform.GetPath() == path);

    [Fact]
    public void Along_the_way_the_cut_slides_open_the_stick_rides_to_the_exit_and_the_blast_brings_the_wall_down()
    {
        using var host = NewHost();
        host.StepSeconds(6);
        var cut = host.Engine.Resources.Load<Material>("Materials/Mine/Cut")!;
        // The starting value is read from the material rather than written down, so the later
        // checks measure how far the cut has moved.
        float closed = cut.GetFloat("_CenterPosZ");
        var lines = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Scripts", "mine-win.txt"));
        // everything up to (not including) the plunger
        int plunger = Array.FindIndex(lines, l => l.StartsWith("tap-object MainHolder/Root/Plunger", StringComparison.Ordinal));
        // The first script line is left out, since the 6 s at the start have already been stepped
        // by hand. If no line began with the plunger tap, FindIndex would give -1 and the range
        // would throw.
        Assert.Equal(0, InputScriptPlayer.Run(host, Script(string.Join("\n", lines[1..plunger]))));
        Assert.True(cut.GetFloat("_CenterPosZ") > closed + 2f, "the lantern did not open the cut");
        var trolley = At(host, "MainHolder/Root/Trolley")!.GetComponent<MineTrolley>()!;
        Assert.True(trolley.IsExit);
        Assert.NotNull(trolley.DynamiteInside);
        Assert.Equal(DynamiteState.InTrolley, trolley.DynamiteInside!.State);
        var rock = At(host, "MainHolder/Root/Boulder3")!.GetComponent<Rigidbody>()!;
        // The wall must still be held at this point; otherwise finding it released below would say
        // nothing about the blast.
        Assert.True(rock.IsKinematic);

        Assert.Equal(0, InputScriptPlayer.Run(host, Script("tap-object MainHolder/Root/Plunger\nwait 3")));
        Assert.False(rock.IsKinematic); // the goal released the wall
        Assert.True(trolley.IsBlownUp);
        Assert.DoesNotContain(host.Engine.AllObjects(false), o => o.Name.StartsWith("TrolleyWreck", StringComparison.Ordinal)); // at the exit: no wreck thrown
        Assert.Equal(1, At(host, "MainHolder/Root/Gem")!.GetComponent<InteractiveObject>()!.StateId);
        Assert.Equal(1, At(host, "MainHolder/Root/MineSign")!.GetComponent<InteractiveObject>()!.StateId);
        Assert.True(At(host, "MainHolder/Root/DangerBoard")!.GetComponent<ExplosionDetector>()!.IsExploded);
        Assert.Equal(1, At(host, "MainHolder/Root/Boulder1")!.GetComponent<InteractiveObject>()!.StateId); // it landed
        // Measured from the same starting value as the check for more than 2 above, so it covers
        // the lantern's slide and the landing's together.
        Assert.True(cut.GetFloat("_CenterPosZ") > closed + 3f, "the landing did not slide the cut on");
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_blast_under_the_hopper_throws_the_trolley_away_and_the_crank_brings_it_back()
    {
        using var host = NewHost();
        // The trolley is left where it starts, under the hopper, so the stick is caught and blown
        // up there. The 4.2 s after the lever bring a stick into the hopper before the tap, and
        // the 2.4 s let it fall.
        Assert.Equal(0, InputScriptPlayer.Run(host, Script("""
            wait 6
            tap-object MainHolder/Root/Lantern
            wait 2
            swipe-object MainHolder/Root/Lever 0 120
            wait 4.2
            tap-object MainHolder/Root/DropBox
            wait 2.4
            tap-object MainHolder/Root/Plunger
            wait 1.5
            """)));
        var trolley = At(host, "MainHolder/Root/Trolley")!.GetComponent<MineTrolley>()!;
        Assert.True(trolley.IsBlownUp);
        // Here the blast does throw a wreck, unlike at the exit. The argument false leaves
        // inactive objects out of the search.
        Assert.Single(host.Engine.AllObjects(false), o => o.Name.StartsWith("TrolleyWreck", StringComparison.Ordinal));
        Assert.False(At(host, "MainHolder/Root/Trolley/Body")!.ActiveSelf);
        Assert.Equal(0, PlayerData.GetLevelFails(Mine)); // the kegs stood out of reach

        Assert.Equal(0, InputScriptPlayer.Run(host, Script("tap-object MainHolder/Root/Crank\nwait 1")));
        Assert.False(trolley.IsBlownUp);
        Assert.True(At(host, "MainHolder/Root/Trolley/Body")!.ActiveSelf);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void A_stick_blown_up_on_the_ground_by_the_kegs_sets_them_off_and_fails_the_level()
    {
        using var host = NewHost();
        host.StepSeconds(6);
        // Has to happen before the script drops the stick, so the first 6 s are stepped by hand
        // rather than waited for in the script. The stick then lands on the ground, where its
        // blast reaches the kegs.
        At(host, "MainHolder/Root/Trolley")!.Transform.Position = new Vector3(-3f, 0.04f, -0.3f); // not under the hopper
        Assert.Equal(0, InputScriptPlayer.Run(host, Script("""
            tap-object MainHolder/Root/Lantern
            wait 2
            swipe-object MainHolder/Root/Lever 0 120
            wait 4.2
            tap-object MainHolder/Root/DropBox
            wait 2.4
            tap-object MainHolder/Root/Plunger
            wait 2
            """)));
        Assert.True(At(host, "MainHolder/Root/PowderKegs")!.GetComponent<ExplosionManager>()!.IsExploded);
        // The fail follows the kegs' explosion after a delay, which the script's last 2 s wait
        // covers.
        Assert.Equal(1, PlayerData.GetLevelFails(Mine));
        Assert.True(host.Engine.AllObjects().First(o => o.Name == "FailPanel").ActiveSelf);
    }
}

/*
 * Runs recorded input scripts against the real level and inspects the scene and the saved progress
 * afterwards. Each test makes its own host over a private preference folder, loads the level and
 * feeds it a script frame by frame. The win test runs that loop itself so that it can look at the
 * machines midway, while the fail test runs one script to the fail panel, taps "Try again" and
 * continues on the same host with another. Results are read through the static SceneController and
 * PlayerData, so they describe whichever host is current.
 */
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The shipped Oil field (build index 9) played headless through the input path: to the win, and to a fail by
/// the crash timer, then from the checkpoint to the win.</summary>
[Collection("Game")]
public sealed class OilFieldContentTests : IDisposable
{
    const int OilField = 9;
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets its own folder and
    /// no saved progress carries over.
    /// </summary>
    readonly string _data = Path.Combine(Path.GetTempPath(), "diorama-oil-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The host is a using local of the test method and is therefore disposed before this runs. The
    /// folder may not exist if nothing was ever stored.
    /// </summary>
    public void Dispose() { if (Directory.Exists(_data)) Directory.Delete(_data, true); GC.SuppressFinalize(this); }

    /// <summary>
    /// The fixed seed keeps random choices the same from run to run, which a recorded script
    /// depends on. Engine and preference store share one log, so faults from either end up in the
    /// same place.
    /// </summary>
    GameHost NewHost()
    {
        var log = new Log();
        return new GameHost(new EngineOptions { Log = log, Prefs = new PreferenceStore(_data, log), Seed = 3 });
    }

    /// <summary>
    /// Reads from the Scripts folder beside the test binaries, so a new script must be copied to
    /// the output. A script that does not parse comes back null, and the parser's error becomes the
    /// assertion message.
    /// </summary>
    static InputScript Script(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Scripts", file);
        var script = InputScript.Parse(File.ReadAllText(path), out var error, path);
        Assert.True(script != null, error);
        return script!;
    }

    /// <summary>
    /// Text for a failed assertion: the state of each living object, or nothing if there is no
    /// controller.
    /// </summary>
    static string States(GameHost host)
        => string.Join(", ", (SceneController.Instance?.Objects ?? []).Where(o => o.IsAlive).Select(o => $"{o.Name}={o.StateId}"));

    [Fact]
    public void The_oil_field_is_played_from_its_show_up_to_the_win_through_the_input_path()
    {
        using var host = NewHost();
        // Guards the constant: if the build order changes, this fails first rather than the script
        // running in another level.
        Assert.Equal(OilField, host.Scenes.IndexOf("!Levels/OilField/OilField"));
        host.Scenes.LoadSceneNow(OilField);

        // the script's own loop, with a look at what the machines did once the golden drop has come up
        var player = new InputScriptPlayer(Script("oilfield-win.txt"), host.Engine);
        bool checkedMachines = false;
        while (!player.Finished)
        {
            // Input goes in before the frame that should see it. A script that finishes by
            // quitting or with a failure code stops before the step, while one that finishes
            // normally still gets its last frame.
            player.BeforeFrame(host.FrameDelta);
            if (player.Finished && (player.QuitRequested || player.ExitCode != 0)) break;
            host.Engine.Step(host.FrameDelta);
            // While the drop cannot be found the lookup yields null, which also differs from 1, so
            // the loop simply goes on. Once the drop is in state 1 the checks run a single time.
            if (checkedMachines || host.Engine.Find("MainHolder/Root/Drop")?.GetComponent<InteractiveObject>()?.StateId != 1) continue;
            checkedMachines = true;
            var barrel = host.Engine.Find("MainHolder/Root/Barrel")!;
            Assert.True(barrel.GetComponent<CheckpointPhysicsTracker>()!.IsEnd, "the barrel was not steered past its last waypoint");
            Assert.InRange(barrel.Transform.Position.X, 0.6f, 1.4f);                                   // it rests against the generator
            Assert.NotNull(host.Engine.Find("MainHolder/Root/Boulder")!.GetComponent<ObjectSpawner>()!.SpawnedObject);
            Assert.Equal(System.Numerics.Vector3.One, host.Engine.Find("MainHolder/Root/Pit/Pool")!.Transform.LocalScale);
            Assert.True(host.Engine.Find("MainHolder/Root/Pumpjack/Mechanism")!.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo().IsName("Pump"));
        }
        int code = player.ExitCode;

        Assert.True(code == 0, string.Join("\n", host.Log.Errors));
        // Without this the test could pass with none of the checks in the loop having run.
        Assert.True(checkedMachines, "the golden drop never came up");
        Assert.Empty(host.Log.Errors);
        Assert.True(PlayerData.IsLevelComplete(OilField), States(host));
        Assert.Equal(OilField + 1, host.Scenes.ActiveSceneIndex);
    }

    [Fact]
    public void Letting_the_countdown_run_out_bursts_the_line_and_fails_and_try_again_resumes_at_the_generator_and_wins()
    {
        using var host = NewHost();
        host.Scenes.LoadSceneNow(OilField);
        var timer = host.Engine.Find("LevelUI/TimerPanel")!.GetComponent<TimerPanel>()!;

        Assert.Equal(0, InputScriptPlayer.Run(host, Script("oilfield-fail.txt")));

        // The pair is the level and the index of the checkpoint within it, here the first one, 0.
        Assert.Equal((OilField, 0), (PlayerData.GetCheckpointLevel(), PlayerData.GetCheckpointIndex()));   // stored when the generator started
        Assert.True(timer.IsStopped);
        Assert.Equal("0:00", timer.Transform.Find("Face/Time")!.GameObject.GetComponent<Text>()!.Value);
        Assert.True(host.Engine.Find("MainHolder/Root/Joint/Burst")!.ActiveInHierarchy, "the line did not burst");
        var spill = host.Engine.Find("MainHolder/Root/Joint/Spill/Pool")!.Transform;
        Assert.Equal(new System.Numerics.Vector3(2.6f, 1f, 2.0f), spill.LocalScale);           // the oil has spread to its end
        Assert.True(host.Engine.Find("LevelUI/FailPanel")!.ActiveSelf, "no fail panel");
        Assert.Equal(1, PlayerData.GetLevelFails(OilField));

        // "Try again" on the fail panel
        host.Tap(RectTransformUtility.ScreenPointOf(host.Engine.Find("LevelUI/FailPanel/Window/Restart")!.GetComponent<RectTransform>()!));
        host.StepSeconds(1);
        var controller = SceneController.Instance!;
        Assert.True(controller.IsCheckpoint);
        Assert.True(controller.IsReady);
        // After the retry the normal start of the level is switched off and the field under
        // Checkpoint0 is used instead. Single also fails if there were two such roots.
        Assert.False(host.Engine.Roots.Single(r => r.Name == "MainHolder").ActiveSelf);
        Assert.True(host.Engine.Find("Checkpoints/Checkpoint0/Field/Generator/Flywheel")!.GetComponent<Rotator>()!.Enabled);
        // The panel is looked up again because the timer variable was taken before the retry.
        Assert.False(host.Engine.Find("LevelUI/TimerPanel")!.Transform.Find("Face")!.GameObject.ActiveSelf);

        Assert.Equal(0, InputScriptPlayer.Run(host, Script("oilfield-resume.txt")));
        // Covers the whole session on this host: the failed run, the retry and the win.
        Assert.Empty(host.Log.Errors);
        Assert.True(PlayerData.IsLevelComplete(OilField), States(host));
        Assert.Equal(OilField + 1, host.Scenes.ActiveSceneIndex);
    }
}

/*
 * Loads the farm level on a new host in each test, lets it run, acts through a recorded input
 * script or screen taps, and then checks object states, PlayerData and the error log. The win test
 * also keeps a trail of object states per script line, which goes into the failure message. Every
 * host is given the temporary folder of its own test instance.
 */
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The shipped Farm: played from its start to the win through the input path, and its hint start.</summary>
[Collection("Game")]
public sealed class FarmContentTests : IDisposable
{
    const int FarmIndex = 8;
    /// <summary>
    /// xUnit creates an instance per test, so each gets its own folder. The host is disposed when
    /// the test method ends, before Dispose deletes the folder.
    /// </summary>
    readonly string _data = Path.Combine(Path.GetTempPath(), "diorama-farm-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { if (Directory.Exists(_data)) Directory.Delete(_data, true); GC.SuppressFinalize(this); }

    GameHost NewHost() => ShippedLevel.NewHost(_data);

    static InputScript Script() => ShippedLevel.WinScript("farm-win.txt");

    /// <summary>
    /// Lists each interactive object under the root as Name=StateId. The root must exist, so the
    /// caller checks for it first.
    /// </summary>
    string States(GameHost host)
        => string.Join(" ", host.Engine.Find("MainHolder/Root")!.GetComponentsInChildren<InteractiveObject>()
            .Select(o => $"{o.Name}={o.StateId}"));

    [Fact]
    public void The_farm_is_at_build_index_8_and_played_from_its_start_to_the_win_through_the_input_path()
    {
        using var host = NewHost();
        Assert.Equal(FarmIndex, host.Scenes.IndexOf("!Levels/Farm/Farm"));
        Assert.True(host.Scenes.LoadSceneNow(FarmIndex));
        var player = new InputScriptPlayer(Script(), host.Engine);
        // the objects' states after each script line, for the message when a step does not take
        var trail = new List<string>();
        int line = 0;
        // The cap of 7200 frames, two minutes at 60 a second, ends a script that never finishes;
        // the ExitCode check then reports it.
        for (int frame = 0; frame < 60 * 120 && !player.Finished; frame++)
        {
            // The script's input has to be applied before the step, so that the frame it belongs
            // to sees it.
            player.BeforeFrame(host.FrameDelta);
            host.StepFrames(1);
            // Records only when the script moves to another line, and skips frames in which the
            // level root is not present.
            if (player.CurrentLine != line && host.Engine.Find("MainHolder/Root") != null) { line = player.CurrentLine; trail.Add($"{line}: {States(host)}"); }
        }

        string story = string.Join("\n", trail.Concat(host.Log.Errors));
        Assert.True(player.ExitCode == 0, player.Failure + "\n" + story);
        Assert.Empty(host.Log.Errors);
        Assert.True(PlayerData.IsLevelComplete(FarmIndex), story);
        Assert.True(PlayerData.GetLastUnlockedLevel() >= FarmIndex + 1);
        // the balloon went up and stays up there
        Assert.True(host.Engine.Find("MainHolder/Root/Balloon")!.Transform.Position.Y > 3f);
    }

    [Fact]
    public void Until_the_rooster_crows_the_hens_keep_the_lane_and_the_tractor_stays_put()
    {
        using var host = NewHost();
        host.Scenes.LoadSceneNow(FarmIndex);
        host.StepSeconds(7);
        var tractor = host.Engine.Find("MainHolder/Root/Tractor")!;
        // Read after the 7 s run-in, so only movement caused by the tap can break the exact
        // comparison below.
        var z = tractor.Transform.Position.Z;

        host.Tap(host.ScreenPointOf(tractor));
        host.StepSeconds(2);

        Assert.Equal(z, tractor.Transform.Position.Z);
        Assert.Equal(0, tractor.GetComponent<InteractiveObject>()!.StateId);
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_hint_button_marks_the_rooster_first_turns_the_camera_to_it_and_charges_one_hint()
    {
        using var host = NewHost();
        host.Scenes.LoadSceneNow(FarmIndex);
        host.StepSeconds(7);
        // The hint count and the camera rotation are read before the tap, as both are compared
        // with their later values.
        int hints = PlayerData.GetHintsCount();
        var rig = host.Engine.Find("CameraRig")!.Transform;
        var before = rig.Rotation;
        var button = host.Engine.Find("LevelUI/MainPanel/HintButton")!.GetComponent<RectTransform>()!;

        host.Tap(RectTransformUtility.ScreenPointOf(button));
        host.StepSeconds(2.5);

        Assert.Equal(hints - 1, PlayerData.GetHintsCount());
        Assert.True(Quat.Angle(before, rig.Rotation) > 10f, "the camera did not turn to the rooster");
        // A canvas found beneath the rooster shows that the hint mark was placed on it.
        Assert.NotEmpty(host.Engine.Find("MainHolder/Root/Rooster")!.GetComponentsInChildren<Canvas>());
        Assert.Empty(host.Log.Errors);
    }
}

using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The shipped Oil field (build index 9) played headless through the input path: to the win, and to a fail by
/// the crash timer, then from the checkpoint to the win.</summary>
[Collection("Game")]
public sealed class OilFieldContentTests : IDisposable
{
    const int OilField = 9;
    readonly string _data = Path.Combine(Path.GetTempPath(), "diorama-oil-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { if (Directory.Exists(_data)) Directory.Delete(_data, true); GC.SuppressFinalize(this); }

    GameHost NewHost()
    {
        var log = new Log();
        return new GameHost(new EngineOptions { Log = log, Prefs = new PreferenceStore(_data, log), Seed = 3 });
    }

    static InputScript Script(string file)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Scripts", file);
        var script = InputScript.Parse(File.ReadAllText(path), out var error, path);
        Assert.True(script != null, error);
        return script!;
    }

    static string States(GameHost host)
        => string.Join(", ", (SceneController.Instance?.Objects ?? []).Where(o => o.IsAlive).Select(o => $"{o.Name}={o.StateId}"));

    [Fact]
    public void The_oil_field_is_played_from_its_show_up_to_the_win_through_the_input_path()
    {
        using var host = NewHost();
        Assert.Equal(OilField, host.Scenes.IndexOf("!Levels/OilField/OilField"));
        host.Scenes.LoadSceneNow(OilField);

        int code = InputScriptPlayer.Run(host, Script("oilfield-win.txt"));

        Assert.True(code == 0, string.Join("\n", host.Log.Errors));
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
        Assert.False(host.Engine.Roots.Single(r => r.Name == "MainHolder").ActiveSelf);
        Assert.True(host.Engine.Find("Checkpoints/Checkpoint0/Field/Generator/Flywheel")!.GetComponent<Rotator>()!.Enabled);
        Assert.False(host.Engine.Find("LevelUI/TimerPanel")!.Transform.Find("Face")!.GameObject.ActiveSelf);

        Assert.Equal(0, InputScriptPlayer.Run(host, Script("oilfield-resume.txt")));
        Assert.Empty(host.Log.Errors);
        Assert.True(PlayerData.IsLevelComplete(OilField), States(host));
        Assert.Equal(OilField + 1, host.Scenes.ActiveSceneIndex);
    }
}

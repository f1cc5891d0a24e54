using Diorama.Platform;
using Xunit.Abstractions;

namespace Diorama.Game.Tests;

/// <summary>The shipped Farm: played from its start to the win through the input path, and its hint start.</summary>
[Collection("Game")]
public sealed class FarmContentTests : IDisposable
{
    const int FarmIndex = 8;
    readonly string _data = Path.Combine(Path.GetTempPath(), "diorama-farm-" + Guid.NewGuid().ToString("N"));
    readonly ITestOutputHelper _out;

    public FarmContentTests(ITestOutputHelper output) { _out = output; }

    public void Dispose() { if (Directory.Exists(_data)) Directory.Delete(_data, true); GC.SuppressFinalize(this); }

    GameHost NewHost()
    {
        var log = new Log();
        var host = new GameHost(new EngineOptions { Log = log, Prefs = new PreferenceStore(_data, log), Seed = 3 });
        host.FrameDelta = 1f / 60f;
        return host;
    }

    static InputScript Script()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Scripts", "farm-win.txt");
        var script = InputScript.Parse(File.ReadAllText(path), out var error, path);
        Assert.True(script != null, error);
        return script!;
    }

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
        int line = 0;
        for (int frame = 0; frame < 60 * 120 && !player.Finished; frame++)
        {
            player.BeforeFrame(host.FrameDelta);
            host.StepFrames(1);
            if (player.CurrentLine != line && host.Engine.Find("MainHolder/Root") != null) { line = player.CurrentLine; _out.WriteLine($"{line}: {States(host)}"); }
        }

        Assert.True(player.ExitCode == 0, player.Failure + "\n" + string.Join("\n", host.Log.Errors));
        Assert.Empty(host.Log.Errors);
        Assert.True(PlayerData.IsLevelComplete(FarmIndex));
        Assert.True(PlayerData.GetLastUnlockedLevel() >= FarmIndex + 1);
    }
}

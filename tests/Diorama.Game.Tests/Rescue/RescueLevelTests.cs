using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The Rescue played headless through the real input path.</summary>
[Collection("Game")]
public class RescueLevelTests : IDisposable
{
    const int Rescue = 10;
    readonly string _data = Path.Combine(Path.GetTempPath(), "diorama-rescue-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { if (Directory.Exists(_data)) Directory.Delete(_data, true); GC.SuppressFinalize(this); }

    GameHost NewHost()
    {
        var log = new Log();
        var host = new GameHost(new EngineOptions { Log = log, Prefs = new PreferenceStore(_data, log), Seed = 3 });
        host.FrameDelta = 1f / 60f;
        return host;
    }

    static int State(GameHost host, string path) => host.Engine.Find("MainHolder/Root/" + path)!.GetComponent<InteractiveObject>()!.StateId;

    [Fact]
    public void The_rescue_is_played_from_its_start_to_the_win_through_the_input_path()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Scripts", "rescue-win.txt");
        var script = InputScript.Parse(File.ReadAllText(path), out var error, path);
        Assert.True(script != null, error);
        using var host = NewHost();
        PlayerData.SetTutorialProgress(3);
        host.Scenes.LoadSceneNow(Rescue);

        int code = InputScriptPlayer.Run(host, script!);

        Assert.True(code == 0, string.Join("\n", host.Log.Errors));
        Assert.Empty(host.Log.Errors);
        Assert.True(PlayerData.IsLevelComplete(Rescue));
        Assert.Equal(Rescue + 1, PlayerData.GetLastUnlockedLevel());
    }
}

using Diorama.Platform;

namespace Diorama.Game.Tests.Portals;

/// <summary>The shipped portal laboratory, played headless through the input path.</summary>
[Collection("Game")]
public sealed class PortalLabContentTests : IDisposable
{
    const int Lab = 5;
    readonly string _data = Path.Combine(Path.GetTempPath(), "diorama-lab-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { if (Directory.Exists(_data)) Directory.Delete(_data, true); GC.SuppressFinalize(this); }

    GameHost NewHost()
    {
        var log = new Log();
        return new GameHost(new EngineOptions { Log = log, Prefs = new PreferenceStore(_data, log), Seed = 3 });
    }

    [Fact]
    public void The_lab_is_played_from_its_show_up_to_the_win_through_the_input_path()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Scripts", "portallab-win.txt");
        var script = InputScript.Parse(File.ReadAllText(path), out var error, path);
        Assert.True(script != null, error);
        using var host = NewHost();
        Assert.Equal(Lab, host.Scenes.IndexOf("!Levels/PortalLab/PortalLab"));
        host.Scenes.LoadSceneNow(Lab);

        int code = InputScriptPlayer.Run(host, script!);

        Assert.True(code == 0, string.Join("\n", host.Log.Errors));
        Assert.Empty(host.Log.Errors);
        Assert.True(PlayerData.IsLevelComplete(Lab));
        Assert.Equal(Lab + 1, PlayerData.GetLastUnlockedLevel());
        Assert.Equal(Lab + 1, host.Scenes.ActiveSceneIndex); // the win loaded the next scene
    }
}

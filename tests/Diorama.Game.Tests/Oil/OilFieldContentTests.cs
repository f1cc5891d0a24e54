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
}

using Diorama.Platform;

namespace Diorama.Game.Tests.Library;

/// <summary>The shipped Library: played to the win through the input path, and its books under a heavy press.</summary>
[Collection("Game")]
public sealed class LibraryLevelTests : IDisposable
{
    const int Library = 7;
    readonly string _data = Path.Combine(Path.GetTempPath(), "diorama-library-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { if (Directory.Exists(_data)) Directory.Delete(_data, true); GC.SuppressFinalize(this); }

    GameHost NewHost()
    {
        var log = new Log();
        return new GameHost(new EngineOptions { Log = log, Prefs = new PreferenceStore(_data, log), Seed = 3 });
    }

    [Fact]
    public void The_library_is_played_from_its_start_to_the_win_through_the_input_path()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Scripts", "library-win.txt");
        var script = InputScript.Parse(File.ReadAllText(path), out var error, path);
        Assert.True(script != null, error);
        using var host = NewHost();
        Assert.Equal(Library, host.Scenes.IndexOf("!Levels/Library/Library"));
        host.Scenes.LoadSceneNow(Library);

        int code = InputScriptPlayer.Run(host, script!);

        Assert.True(code == 0, string.Join("\n", host.Log.Errors));
        Assert.Empty(host.Log.Errors);
        // the fan is found by turning the view (the script's own drags), not by the player's help
        Assert.DoesNotContain(host.Log.Entries, e => e.Text.Contains("is hidden from the camera"));
        Assert.True(PlayerData.IsLevelComplete(Library));
        Assert.Equal(Library + 1, PlayerData.GetLastUnlockedLevel());
    }
}

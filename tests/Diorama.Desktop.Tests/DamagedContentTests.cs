/*
 * Damages a private copy of the shipped content and checks how the game starts on it. The
 * constructor makes the copy, CutShort truncates a scene file in it, and Dispose removes the copy
 * and the save data. The test damages first a location and then the menu as well, running the game
 * after each cut.
 */
namespace Diorama.Desktop.Tests;

/// <summary>The game started on a scene whose file is damaged: it opens the menu instead, or says it cannot start.</summary>
public sealed class DamagedContentTests : IDisposable
{
    readonly string _content = Path.Combine(Path.GetTempPath(), "diorama-damaged-content-" + Guid.NewGuid().ToString("N"));
    readonly string _data = Path.Combine(Path.GetTempPath(), "diorama-damaged-data-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// All folders are made before any file is copied, because File.Copy does not create missing
    /// ones.
    /// </summary>
    public DamagedContentTests()
    {
        var from = GameProcess.ShippedContent();
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(_content, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(_content, Path.GetRelativePath(from, file)));
    }

    /// <summary>
    /// Each folder has its own try, so failing to delete one, or finding it absent, does not keep
    /// the other from being deleted.
    /// </summary>
    public void Dispose()
    {
        foreach (var d in new[] { _content, _data })
            try { Directory.Delete(d, true); } catch (IOException) { }
    }

    /// <summary>
    /// Keeps the first 3000 characters, which leaves the JSON unfinished; the scene file must be at
    /// least that long or the range throws.
    /// </summary>
    void CutShort(string scene)
    {
        var file = Path.Combine(_content, "Scenes", scene + ".scene.json");
        File.WriteAllText(file, File.ReadAllText(file)[..3000]);
    }

    [Fact]
    public void Started_on_a_damaged_location_the_game_opens_the_menu_and_when_the_menu_is_damaged_too_it_says_so()
    {
        CutShort("!Levels/PortalLab/PortalLab");
        var run = GameProcess.Run(_content, _data, removeDisplay: true, "--headless", "--scene", "5", "--frames", "30");
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("PortalLab.scene.json is damaged at line", run.Errors);
        Assert.Contains("Scene 5 ('PortalLab') could not be built.", run.Errors);

        // The location is still damaged from the first cut, so now neither the requested scene nor
        // the menu it falls back to can be built, and the exit code turns from 0 to 1.
        CutShort("Menu");
        run = GameProcess.Run(_content, _data, removeDisplay: true, "--headless", "--scene", "5", "--frames", "30");
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("Scene 0 ('Menu') could not be built.", run.Errors);
    }
}

/*
 * Plays the shipped portal laboratory on a headless host, with input going through the same path
 * as a player's taps. One test runs a stored input script to the win and checks the saved progress
 * and the scene that follows; the other taps the cube dispenser by hand and follows the cubes
 * through a portal pair. Each host keeps its preferences in a temporary folder, removed after the
 * test.
 */
using Diorama.Platform;

namespace Diorama.Game.Tests.Portals;

/// <summary>The shipped portal laboratory, played headless through the input path.</summary>
[Collection("Game")]
public sealed class PortalLabContentTests : IDisposable
{
    /// <summary>
    /// Serves both as the scene's build index and as the level number in PlayerData; the first test
    /// checks it against the scene list.
    /// </summary>
    const int Lab = 5;
    readonly string _data = Path.Combine(Path.GetTempPath(), "diorama-lab-" + Guid.NewGuid().ToString("N"));

    public void Dispose() { if (Directory.Exists(_data)) Directory.Delete(_data, true); GC.SuppressFinalize(this); }

    /// <summary>
    /// The fixed seed keeps the engine's random numbers the same from run to run.
    /// </summary>
    GameHost NewHost()
    {
        var log = new Log();
        return new GameHost(new EngineOptions { Log = log, Prefs = new PreferenceStore(_data, log), Seed = 3 });
    }

    [Fact]
    public void The_lab_is_played_from_its_show_up_to_the_win_through_the_input_path()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Scripts", "portallab-win.txt");
        // A script that cannot be parsed comes back null with the reason in error, which the next
        // assertion shows.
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

    [Fact]
    public void The_dispenser_keeps_one_cube_in_play_however_often_it_is_tapped_and_its_copy_takes_over()
    {
        using var host = NewHost();
        host.Scenes.LoadSceneNow(Lab);
        // Lets the level's show-up pass before the first tap.
        host.StepSeconds(6.5);
        GameObject At(string path) => host.Engine.Find("MainHolder/Root/" + path)!;
        // Opens a portal on each panel, giving the cube a way in through the floor and a way out
        // of the wall.
        foreach (var panel in new[] { "FloorPanel", "LeftPanel" })
        {
            host.Tap(host.ScreenPointOf(At(panel)));
            host.StepSeconds(0.5);
        }
        var dispenser = At("Dispenser");
        var cubes = CubeManager.Instance!;
        // Held from before the tap, because the trip through the portals ends this object and a
        // copy becomes the active cube.
        var first = dispenser.GetComponent<GivePortalCube>()!.Cube!;

        host.Tap(host.ScreenPointOf(dispenser));
        host.StepSeconds(1.5); // through the floor and out of the wall
        Assert.False(first.IsAlive);
        var copy = cubes.ActiveCube!;
        Assert.True(copy.IsAlive);
        Assert.True(copy.Transform.Position.X > -4.6f && copy.Transform.Position.Y < 1.2f, $"the copy is at {copy.Transform.Position}");
        host.StepSeconds(2);

        host.Tap(host.ScreenPointOf(dispenser)); // the next cube replaces it
        host.StepSeconds(0.2);
        Assert.False(copy.IsAlive);
        host.StepSeconds(3);
        // Kinematic cubes are left out, so only those moved by physics count as in play; exactly
        // one may remain, and it must be the manager's active cube.
        var dynamic = host.Engine.FindObjectsOfType<PortalCube>().Where(c => c.IsAlive && !c.GetComponent<Rigidbody>()!.IsKinematic).ToArray();
        Assert.Single(dynamic);
        Assert.Same(cubes.ActiveCube, dynamic[0].GameObject);
        Assert.Empty(host.Log.Errors);
    }
}

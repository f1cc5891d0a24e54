/*
 * Plays scene 10 from text scripts: InputScript.Parse turns the steps into a script,
 * InputScriptPlayer.Run feeds it to a headless host, and the tests then read PlayerData, object
 * states, positions and the host log. In each test the tutorial progress is set before
 * LoadSceneNow, and the script runs last, on the loaded level. The winning script is read from a
 * file beside the test binaries; one test runs it whole and another cuts it short to look at the
 * level midway.
 */
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The Rescue played headless through the real input path.</summary>
[Collection("Game")]
public class RescueLevelTests : IDisposable
{
    const int Rescue = 10;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the Guid gives each test a folder
    /// of its own and nothing written there by one test reaches another.
    /// </summary>
    readonly string _data = Path.Combine(Path.GetTempPath(), "diorama-rescue-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Runs after the test method has returned, when its using declaration has already disposed the
    /// host. The folder is looked for first because Directory.Delete throws when there is none.
    /// </summary>
    public void Dispose() { if (Directory.Exists(_data)) Directory.Delete(_data, true); GC.SuppressFinalize(this); }

    GameHost NewHost() => ShippedLevel.NewHost(_data);

    /// <summary>The object at this path, active or not.</summary>
    static GameObject At(GameHost host, string path) => host.Engine.AllObjects().First(o => o.Transform.GetPath() == path);

    /// <summary>
    /// A wrong path or an object without the component throws here and fails the test, as both null
    /// checks are waived.
    /// </summary>
    static int State(GameHost host, string path) => host.Engine.Find("MainHolder/Root/" + path)!.GetComponent<InteractiveObject>()!.StateId;

    [Fact]
    public void The_rescue_is_played_from_its_start_to_the_win_through_the_input_path()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Scripts", "rescue-win.txt");
        // Parse returns null for a script it can't read and puts the reason in error, which the
        // next assertion shows as its message.
        var script = InputScript.Parse(File.ReadAllText(path), out var error, path);
        Assert.True(script != null, error);
        using var host = NewHost();
        PlayerData.SetTutorialProgress(3);
        host.Scenes.LoadSceneNow(Rescue);

        int code = InputScriptPlayer.Run(host, script!);

        // The log's errors serve as the message, so a failed run tells what went wrong and not
        // just that the code wasn't 0.
        Assert.True(code == 0, string.Join("\n", host.Log.Errors));
        Assert.Empty(host.Log.Errors);
        Assert.True(PlayerData.IsLevelComplete(Rescue));
        Assert.True(PlayerData.GetLastUnlockedLevel() > Rescue);   // the next built location is open
    }

    [Fact]
    public void A_helicopter_sent_out_before_the_mine_is_blown_is_caught_by_the_blast_and_the_level_is_failed()
    {
        using var host = NewHost();
        PlayerData.SetTutorialProgress(3);
        host.Scenes.LoadSceneNow(Rescue);
        // The reel is rolled away first, since it covers the detonator; the helicopter is tapped
        // before the detonator is swiped, and that order is what makes the level fail.
        var script = InputScript.Parse("""
            wait 7
            hold-object MainHolder/Root/Reel 3.2
            wait 0.5
            tap-object MainHolder/Root/Radio
            wait 1
            tap-object MainHolder/Root/Helicopter
            wait 4
            swipe-object MainHolder/Root/Detonator 0 120
            wait 3
            """, out var error);
        Assert.True(script != null, error);

        // A lost level is still a script played to its end, so the run returns 0 here as well.
        Assert.Equal(0, InputScriptPlayer.Run(host, script!));

        Assert.Equal(1, PlayerData.GetLevelFails(Rescue));
        Assert.True(At(host, "MainHolder/Root/Helicopter/Body/Wreck").ActiveSelf, "the helicopter does not smoke");
        Assert.False(At(host, "MainHolder/Root/Helicopter/Body/Rotor").ActiveSelf);
        Assert.True(UIManager.Instance!.IsScreenBlocked, "the fail panel is not up");
        Assert.False(PlayerData.IsLevelComplete(Rescue));
        Assert.Empty(host.Log.Errors);
    }

    [Fact]
    public void The_rope_holds_the_sailor_under_the_helicopter_all_the_way_to_the_pad()
    {
        using var host = NewHost();
        PlayerData.SetTutorialProgress(3);
        host.Scenes.LoadSceneNow(Rescue);
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Scripts", "rescue-win.txt"));
        // Keeps the steps before the tap on the orb, which leaves the sailor set down on the pad.
        // If that step were renamed, IndexOf would give -1 and the slice would throw, so the test
        // can't run the whole script by mistake.
        text = text[..text.IndexOf("tap-object MainHolder/Root/Orb", StringComparison.Ordinal)];
        Assert.Equal(0, InputScriptPlayer.Run(host, InputScript.Parse(text, out _)!));

        // The path is checked along with the name, so a Sailor outside MainHolder is passed over.
        var sailor = host.Engine.AllObjects().First(o => o.Name == "Sailor" && o.Transform.GetPath().StartsWith("MainHolder", StringComparison.Ordinal));
        var pad = host.Engine.Find("MainHolder/Root/Helipad")!.Transform.Position;
        var feet = sailor.Transform.Position;
        Assert.InRange(feet.Y - pad.Y, -0.1f, 0.6f);
        // Height is judged above; this is the distance on the ground plane. An offset of 0.6 in x
        // and 0.8 in z has length 1.0 and still passes.
        Assert.InRange(new System.Numerics.Vector2(feet.X - pad.X, feet.Z - pad.Z).Length(), 0f, 1.1f);
        Assert.Equal(3, State(host, "Helicopter"));
        Assert.Equal(1, State(host, "Orb"));
    }
    [Fact]
    public void The_reel_rolled_aside_stops_clear_of_the_helicopter_and_uncovers_the_detonator()
    {
        using var host = NewHost();
        PlayerData.SetTutorialProgress(3);
        host.Scenes.LoadSceneNow(Rescue);
        var script = InputScript.Parse("""
            wait 7
            hold-object MainHolder/Root/Reel 3.2
            wait 0.5
            """, out var error);
        Assert.True(script != null, error);
        Assert.Equal(0, InputScriptPlayer.Run(host, script!));
        Assert.Equal(1, State(host, "Reel"));

        // the reel's flanges are discs about its axle (the world z): the rim reaches a flange's radius round the axle
        var flange = At(host, "MainHolder/Root/Reel/Drum/FlangeA").Transform;
        var axle = flange.Position;
        // LossyScale takes in the parents' scales; a flange scaled to 1.4 across has a rim 0.7
        // from the axle.
        float radius = flange.LossyScale.X * 0.5f;
        float reelLeft = axle.X - radius;
        foreach (var part in At(host, "MainHolder/Root/Helicopter").GetComponentsInChildren<MeshRenderer>())
        {
            var b = part.Bounds;
            // Two ranges overlap when each starts before the other ends. A helicopter part counts
            // if its box crosses the slab 0.35 to either side of the axle in depth and the rim's
            // height range; other parts can't touch the reel and are left out.
            bool besideInDepth = b.Max.Z > axle.Z - 0.35f && b.Min.Z < axle.Z + 0.35f;
            bool atItsHeight = b.Min.Y < axle.Y + radius && b.Max.Y > axle.Y - radius;
            if (besideInDepth && atItsHeight)
                Assert.True(b.Max.X < reelLeft, $"{part.GameObject.Name} reaches into the reel ({b.Max.X:0.00} > {reelLeft:0.00})");
        }
        // and the detonator's handle is free to be swiped: the reel's rim has passed it
        var handle = At(host, "MainHolder/Root/Detonator/Handle").Transform.Position;
        Assert.True(axle.X + radius < handle.X, "the reel still stands in front of the detonator's handle");
        Assert.Empty(host.Log.Errors);
    }
}

using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The shipped Workshop: played from its start to the win through the input path, and what its machines leave behind.</summary>
[Collection("Game")]
public sealed class WorkshopContentTests : IDisposable
{
    const int WorkshopIndex = 11;
    readonly string _data = Path.Combine(Path.GetTempPath(), "diorama-workshop-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { if (Directory.Exists(_data)) Directory.Delete(_data, true); GC.SuppressFinalize(this); }

    GameHost NewHost() => ShippedLevel.NewHost(_data);

    static InputScript Script() => ShippedLevel.WinScript("workshop-win.txt");

    static string States(GameHost host)
        => string.Join(" ", host.Engine.Find("MainHolder/Root")!.GetComponentsInChildren<InteractiveObject>()
            .Where(o => o.StateId != 0).Select(o => $"{o.Name}={o.StateId}"));

    static GameObject Find(GameHost host, string path) => host.Engine.Find("MainHolder/Root/" + path)!;

    [Fact]
    public void The_workshop_is_at_build_index_11_and_played_from_its_start_to_the_win_through_the_input_path()
    {
        using var host = NewHost();
        Assert.Equal(WorkshopIndex, host.Scenes.IndexOf("!Levels/Workshop/Workshop"));
        Assert.True(host.Scenes.LoadSceneNow(WorkshopIndex));
        var player = new InputScriptPlayer(Script(), host.Engine);
        var trail = new List<string>();
        int line = 0;
        bool crateFloated = false;
        GameObject? crate = null;
        InteractiveObject? anvil = null;
        float pianoTop = 0f, waterTop = 0f;
        for (int frame = 0; frame < 60 * 120 && !player.Finished; frame++)
        {
            player.BeforeFrame(host.FrameDelta);
            host.StepFrames(1);
            var root = host.Engine.Find("MainHolder/Root");
            if (root == null) continue;
            if (player.CurrentLine != line) { line = player.CurrentLine; trail.Add($"{line}: {States(host)}"); }
            crate ??= host.Engine.Find("MainHolder/Root/Tank/Crate");
            anvil ??= host.Engine.Find("MainHolder/Root/Anvil")?.GetComponent<InteractiveObject>();
            if (crate is { ActiveSelf: true } && crate.Transform.Position.Y > 1.2f) crateFloated = true;
            // while the gear flies, the piano floats where the water left it
            if (anvil?.StateId == 2)
            {
                pianoTop = Find(host, "Piano").GetComponent<BoxCollider>()!.Bounds.Max.Y;
                var water = Find(host, "Tank/Water").GetComponent<BoxCollider>()!.Bounds;
                waterTop = water.Max.Y;
            }
        }

        string story = string.Join("\n", trail.Concat(host.Log.Errors));
        Assert.True(player.ExitCode == 0, player.Failure + "\n" + story);
        Assert.Empty(host.Log.Errors);
        Assert.True(PlayerData.IsLevelComplete(WorkshopIndex), story);
        Assert.True(PlayerData.GetLastUnlockedLevel() >= WorkshopIndex + 1);
        // the crate floated up with the water and the stove took it; the planks fell into the tank and float there with the piano
        Assert.True(crateFloated, story);
        Assert.False(crate!.ActiveSelf);
        // (on the raft of fallen planks, which float at their own line)
        Assert.True(pianoTop - waterTop is > 0.15f and < 1f, $"piano top {pianoTop}, water top {waterTop}");
        Assert.All(Enumerable.Range(0, 5), i => Assert.InRange(Find(host, "Loft/Board" + i).Transform.Position.Y, waterTop - 0.4f, waterTop + 0.1f));
        // the clock's hand points at twelve
        Assert.True(Vector3.Dot(Find(host, "Clock/MinuteHand").Transform.Up, Vector3.UnitY) > 0.999f);
    }
    [Fact]
    public void On_a_touch_screen_the_win_script_turns_the_view_with_a_finger_to_find_the_valve_behind_the_wall()
    {
        using var host = NewHost();
        Assert.True(host.Scenes.LoadSceneNow(WorkshopIndex));
        // the valve is hidden from the start view: the script turns the view to it, by touch as by mouse
        Assert.Equal(0, InputScriptPlayer.Run(host, Script(), maxFrames: 60 * 120, emulateTouch: true));
        Assert.Contains(host.Log.Entries, e => e.Text.Contains("is hidden from the camera; turning the view", StringComparison.Ordinal));
        Assert.True(PlayerData.IsLevelComplete(WorkshopIndex));
    }

    [Fact]
    public void The_hand_waits_for_the_key_and_the_lever_swiped_before_the_water_smashes_the_piano_and_fails_the_level_until_tried_again()
    {
        using var host = NewHost();
        Assert.True(host.Scenes.LoadSceneNow(WorkshopIndex));
        var script = InputScript.Parse(string.Join("\n",
            "wait 7",
            "hold-object MainHolder/Root/Clock/MinuteHand 1",
            "wait 0.5",
            "swipe-object MainHolder/Root/Lever 0 120",
            "wait 3"), out var error);
        Assert.True(script != null, error);

        Assert.Equal(0, InputScriptPlayer.Run(host, script!));

        // the hand did not move while the clock was not wound: it still points at half past
        var hand = Find(host, "Clock/MinuteHand");
        Assert.Equal(0, hand.GetComponent<InteractiveObject>()!.StateId);
        Assert.True(Vector3.Dot(hand.Transform.Up, -Vector3.UnitY) > 0.999f, "the unwound hand turned");
        // the piano fell through the loft onto the dry floor: no splash, and the level is lost
        Assert.Equal(4, Find(host, "Piano").GetComponent<InteractiveObject>()!.StateId);
        Assert.InRange(Find(host, "Piano").Transform.Position.Y, 0f, 1.4f);   // down in the tank, on the broken planks
        Assert.False(host.Engine.Find("MainHolder/Root/Tank/SplashZone/Foam") is { ActiveInHierarchy: true });
        Assert.Equal(1, Find(host, "Tank/DryFloor").GetComponent<InteractiveObject>()!.StateId);
        host.StepSeconds(1);
        Assert.True(host.Engine.Find("LevelUI/FailPanel")!.ActiveSelf, "no fail panel");
        Assert.Equal(1, PlayerData.GetLevelFails(WorkshopIndex));
        Assert.Empty(host.Log.Errors);

        // "Try again": the workshop builds itself anew, the piano back on its rope
        host.Tap(RectTransformUtility.ScreenPointOf(host.Engine.Find("LevelUI/FailPanel/Window/Restart")!.GetComponent<RectTransform>()!));
        host.StepSeconds(8);
        Assert.True(SceneController.Instance!.IsReady);
        Assert.Equal(0, Find(host, "Piano").GetComponent<InteractiveObject>()!.StateId);
        Assert.Equal(3.9f, Find(host, "Piano").Transform.Position.Y, 2);
        Assert.False(PlayerData.IsLevelComplete(WorkshopIndex));
    }
}

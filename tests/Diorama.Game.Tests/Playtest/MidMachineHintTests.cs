using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>A hint asked while a level's machines are still doing their part (the crate riding the belt, the barrel
/// rolling down its track) waits for them and then shows the next step, charged once, with nothing in the log.</summary>
[Collection("Game")]
public sealed class MidMachineHintTests : IDisposable
{
    readonly string _data = Path.Combine(Path.GetTempPath(), "diorama-midhint-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { if (Directory.Exists(_data)) Directory.Delete(_data, true); GC.SuppressFinalize(this); }

    [Theory]
    // the valve opened: the tank fills and the crate floats out and rides the belt into the stove
    [InlineData(11, "wait 7|tap-object MainHolder/Root/Clock/Key|wait 1.4|hold-object MainHolder/Root/Clock/MinuteHand 4.2|wait 1.2|tap-object MainHolder/Root/Valve|wait 1", "Lever", ActionType.Swipe)]
    // the barrel rolls round the spire to the generator
    [InlineData(9, "wait 7|swipe-object MainHolder/Root/Hammer 0 120|wait 2.5|tap-object MainHolder/Root/PipeSegment|wait 1.5|drag 900 200 300 200 1|wait 0.5|tap-object MainHolder/Root/Barrel|wait 0.5", "Generator", ActionType.Tap)]
    public void A_hint_asked_while_the_machines_run_waits_for_them_and_then_shows_the_next_step(int scene, string steps, string next, ActionType input)
    {
        using var host = ShippedLevel.NewHost(_data);
        Assert.True(host.Scenes.LoadSceneNow(scene));
        var script = InputScript.Parse(steps.Replace('|', '\n'), out var error);
        Assert.True(script != null, error);
        Assert.True(InputScriptPlayer.Run(host, script!) == 0, string.Join("\n", host.Log.Errors));
        int hints = PlayerData.GetHintsCount();

        host.Tap(RectTransformUtility.ScreenPointOf(host.Engine.Find("LevelUI/MainPanel/HintButton")!.GetComponent<RectTransform>()!));
        Assert.Null(HintManager.Instance!.CurrentHintAction);   // nothing to show yet, and nothing charged
        Assert.Equal(hints, PlayerData.GetHintsCount());

        Assert.True(host.StepUntil(() => HintManager.Instance!.CurrentHintAction != null, 60 * 15), "no hint came");
        var shown = HintManager.Instance!.CurrentHintAction!;
        Assert.Equal((next, input), (shown.Object.Name, shown.ActionType));
        Assert.Equal(hints - 1, PlayerData.GetHintsCount());
        Assert.Empty(host.Log.Errors);
    }
}

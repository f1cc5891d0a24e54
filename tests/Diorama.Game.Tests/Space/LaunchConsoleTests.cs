/*
 * Plays the launch console puzzle: a figure lights some cells, the player switches on the monitors
 * with the same numbers, and an exact copy triggers the launch object. The constructor builds the
 * whole scene as JSON, with cells and monitors paired by index, then listens to the monitors and
 * the launch object so that their actions land in the journal. The tests set a figure, wait out
 * the delay after which the monitors are reset, tap monitors and count journal entries or lit
 * cells.
 */
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The launch console on a small scene: twelve cells, twelve monitors (tap on, tap off, Trigger resets)
/// and the launch controller that the match triggers.</summary>
[Collection("Game")]
public sealed class LaunchConsoleTests : GameTest
{
    const int Cells = 12;
    /// <summary>
    /// The two materials are told apart by reference, so a cell counts as lit when it carries this
    /// very _lit instance.
    /// </summary>
    readonly Material _off = new() { Color = Color.Gray }, _lit = new() { Color = Color.Yellow };
    LaunchpadScreen _screen = null!;
    InteractiveObject[] _monitors = null!;
    InteractiveObject _launch = null!;

    public LaunchConsoleTests()
    {
        Host.FrameDelta = 0.02f;
        // The materials must be registered before the scene is built, since its JSON looks them up
        // by these paths.
        Engine.Resources.Provide("Test/Off", _off);
        Engine.Resources.Provide("Test/Lit", _lit);
        var cells = string.Join(",", Enumerable.Range(0, Cells).Select(i =>
            $$"""{ "name": "Cell{{i}}", "components": [{ "component": "MeshFilter" }, { "component": "MeshRenderer" }] }"""));
        // State 0 is off and 1 is on. Reset is bound in both states but has a transition just in
        // state 1, so a monitor that is already off still plays it, and one reset of the console
        // gives twelve journal entries.
        var monitors = string.Join(",", Enumerable.Range(0, Cells).Select(i => $$"""
            { "name": "Monitor{{i}}", "components": [
              { "component": "InteractiveObject", "_states": [
                  { "Id": 0, "Actions": [{ "Type": "Tap", "_actionName": "On" }, { "Type": "Trigger", "_actionName": "Reset" }],
                    "Transitions": [{ "ActionName": "On", "TriggerType": "End", "NewStateId": 1 }] },
                  { "Id": 1, "Actions": [{ "Type": "Tap", "_actionName": "Off" }, { "Type": "Trigger", "_actionName": "Reset" }],
                    "Transitions": [{ "ActionName": "Off", "TriggerType": "End", "NewStateId": 0 }, { "ActionName": "Reset", "TriggerType": "End", "NewStateId": 0 }] } ] },
              { "component": "DummyAction", "ActionName": "On" }, { "component": "DummyAction", "ActionName": "Off" },
              { "component": "DummyAction", "ActionName": "Reset" } ] }
            """));
        string refs(string name) => string.Join(",", Enumerable.Range(0, Cells).Select(i => $$"""{ "$ref": "{{name}}{{i}}" }"""));
        // Launch accepts Go in state 1 as well, so a second trigger would show up in the journal
        // count instead of being lost.
        Host.BuildScene($$"""
            { "objects": [
              { "name": "Console", "children": [{{cells}}], "components": [
                { "component": "LaunchpadScreen", "_screenParts": [{{refs("Console/Cell")}}], "_monitors": [{{refs("Monitor")}}],
                  "_defaultMat": { "$asset": "Test/Off" }, "_screenMat": { "$asset": "Test/Lit" }, "_launchControllerObj": { "$ref": "Launch" } },
                { "component": "InteractiveObject", "_states": [{ "Id": 0, "Actions": [{ "Type": "Tap", "_actionName": "Show" }] }] },
                { "component": "SetLaunchpadScreenFigure", "ActionName": "Show", "_figureIndex": 2 } ] },
              {{monitors}},
              { "name": "Launch", "components": [
                { "component": "InteractiveObject", "_states": [
                    { "Id": 0, "Actions": [{ "Type": "Trigger", "_actionName": "Go" }], "Transitions": [{ "ActionName": "Go", "TriggerType": "End", "NewStateId": 1 }] },
                    { "Id": 1, "Actions": [{ "Type": "Trigger", "_actionName": "Go" }] } ] },
                { "component": "DummyAction", "ActionName": "Go" } ] }
            ] }
            """, "console.scene.json");
        Assert.Empty(Errors);
        _screen = Host.Object("Console").GetComponent<LaunchpadScreen>()!;
        _monitors = Enumerable.Range(0, Cells).Select(i => Host.Object("Monitor" + i).GetComponent<InteractiveObject>()!).ToArray();
        _launch = Host.Object("Launch").GetComponent<InteractiveObject>()!;
        foreach (var n in new[] { "On", "Off", "Reset", "Go", "Show" }) Remember(n);
        foreach (var o in _monitors.Append(_launch)) Listen(o);
        Ready([.. _monitors, _launch, Host.Object("Console").GetComponent<InteractiveObject>()!]);
        Host.StepFrames(1);
    }

    int Count(string report) => Journal.Count(j => j == report);
    /// <summary>
    /// Counts beginnings alone, so a reset that also reports its end is not counted twice.
    /// </summary>
    int Resets() => Journal.Count(j => j.EndsWith(":Reset:Begin"));
    Material CellMat(int i) => Host.Object("Cell" + i).GetComponent<MeshRenderer>()!.SharedMaterial!;

    /// <summary>
    /// A tap toggles, so naming a monitor that is already on would switch it off. The assertion
    /// catches a tap that the monitor did not accept.
    /// </summary>
    void SwitchOn(params int[] cells)
    {
        foreach (int c in cells) Assert.True(_monitors[c].PlayAction(ActionType.Tap));
    }

    [Fact]
    public void Copying_the_figure_exactly_triggers_the_launch_controller_and_an_extra_monitor_stops_it()
    {
        Host.Object("Console").GetComponent<InteractiveObject>()!.PlayAction(ActionType.Tap);
        // The monitors are reset a short delay after the figure is set; switching them on earlier
        // would be undone by that reset.
        Host.StepSeconds(0.3);
        Assert.Equal([4, 5, 6, 7], Enumerable.Range(0, Cells).Where(i => CellMat(i) == _lit));

        // Four monitors are on, as many as the figure has cells, but 8 stands in for 7: the right
        // number in the wrong places is no match.
        SwitchOn(4, 5, 6, 8);
        Assert.Equal(0, Count("Launch:Go:Begin"));
        SwitchOn(7); // the figure and one monitor too many
        Assert.Equal(0, Count("Launch:Go:Begin"));
        Assert.True(_monitors[8].PlayAction(ActionType.Tap)); // switched off again: a match
        Assert.Equal(1, Count("Launch:Go:Begin"));
        Assert.Equal(1, _launch.StateId);
    }

    /// <summary>
    /// Figure 2 exists; 7 and -1 do not. An invalid figure still resets the monitors, but it lights
    /// no cell and cannot be matched.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(7, false)]
    [InlineData(-1, false)]
    public void A_figure_resets_every_monitor_once_after_its_delay_also_an_invalid_one(int figure, bool matchable)
    {
        // Three monitors are on and nine off before the reset, so the count of twelve covers both
        // states.
        SwitchOn(4, 5, 6);
        _screen.SetScreenFigure(figure);
        Host.StepSeconds(0.1);
        // The delay lies between the two checks: nothing has been reset at 0.1 s, and everything
        // has by 0.3 s.
        Assert.Equal(0, Resets());
        Host.StepSeconds(0.2);
        Assert.Equal(Cells, Resets());
        Assert.All(_monitors, m => Assert.Equal(0, m.StateId));
        Assert.Equal(matchable ? 4 : 0, Enumerable.Range(0, Cells).Count(i => CellMat(i) == _lit));

        // These are the cells of figure 2, so the same taps match there and must fail for the
        // invalid figures.
        SwitchOn(4, 5, 6, 7);
        Assert.Equal(matchable, _screen.IsMatch());
    }

    [Fact]
    public void A_second_figure_within_the_delay_resets_the_monitors_once_and_shows_only_itself()
    {
        _screen.SetScreenFigure(0);
        Host.StepSeconds(0.1);
        // Arrives while the first figure's delay is still running and takes its place: twelve
        // resets follow, not twenty-four, and no cell of figure 0 stays lit beside those of figure
        // 3.
        _screen.SetScreenFigure(3);
        Host.StepSeconds(0.5);

        Assert.Equal(Cells, Resets());
        Assert.Equal([3, 6, 7, 11], Enumerable.Range(0, Cells).Where(i => CellMat(i) == _lit));
    }
}

/*
 * Checks how actions that finish a level reach the panels, the journal and the saved fail count.
 * The constructor registers the JSON scene under one build index, loads it and steps two frames so
 * that the objects leave their initial state, and only then listens to them, which keeps the
 * start-up action out of the reports. Each test then taps an object or runs the crash countdown
 * and compares Reports, StateId, panel visibility and PlayerData. UIManager.Instance and
 * PlayerData are reached statically, and the shared xUnit collection keeps these classes from
 * running in parallel.
 */
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>
/// A level scene (build index 4) with the level UI template, a camera rig, the input handler, a level
/// controller whose fail panel waits 0.5 s, and objects started by themselves: "Bomb", whose tap fails the
/// level, and "Chest", whose tap shows the end-of-game panel. Driven by taps at the objects' screen points.
/// </summary>
[Collection("Game")]
public sealed class FailActionTests : GameTest
{
    const int LevelIndex = 4;

    /// <summary>
    /// Builds the JSON of an object that wakes from state -1 to 0 and there binds the given action
    /// to a tap. Only the End of that action leads to state 1, so StateId tells whether it ended: 1
    /// if it did, 0 if it did not. The x position is a string because it is pasted into the JSON as
    /// it stands.
    /// </summary>
    static string Tappable(string name, string x, string action, string component) => $$"""
      { "name": "{{name}}", "position": [{{x}}, 0, 0], "components": [
          { "component": "BoxCollider" },
          { "component": "InteractiveObject", "_states": [
              { "Id": -1, "Actions": [{ "Type": "Init", "_actionName": "Wake" }], "Transitions": [{ "ActionName": "Wake", "TriggerType": "End", "NewStateId": 0 }] },
              { "Id": 0, "Actions": [{ "Type": "Tap", "_actionName": "{{action}}" }], "Transitions": [{ "ActionName": "{{action}}", "TriggerType": "End", "NewStateId": 1 }] },
              { "Id": 1 } ] },
          { "component": "{{component}}", "ActionName": "{{action}}" },
          { "component": "DummyAction", "ActionName": "Wake" },
          { "component": "SelfInit" } ] }
    """;

    /// <summary>
    /// The Boiler has no collider and binds Burst to Trigger instead of Tap, so its action is
    /// reached through the countdown and not by a tap. The timer's Face starts inactive.
    /// </summary>
    static readonly string LevelJson = $$"""
    { "objects": [
      { "name": "Pivot", "components": [{ "component": "MainCamera", "_camera": { "$ref": "Pivot/Main Camera" } }],
        "children": [{ "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [{ "component": "Camera" }] }] },
      { "name": "Linker", "components": [{ "component": "Linker", "_sceneCamera": { "$ref": "Pivot" } }] },
      { "name": "Input", "components": [{ "component": "GlobalInputHandler" }] },
      { "name": "Controller", "components": [{ "component": "SceneController", "_buttonStart": true, "_failPanelShowDelay": 0.5 }] },
      { "name": "LevelUI", "template": "UI/LevelUI" },
      {{Tappable("Bomb", "-2", "Explode", "FailAction")}},
      {{Tappable("Chest", "2", "Close", "ShowEndGamePanelAction")}},
      { "name": "Timer", "components": [{ "component": "TimerPanel", "_root": { "$ref": "Timer/Face" } }], "children": [{ "name": "Face", "active": false }] },
      { "name": "Boiler", "position": [0, 3, 0], "components": [
          { "component": "InteractiveObject", "_states": [
              { "Id": -1, "Actions": [{ "Type": "Init", "_actionName": "Wake" }], "Transitions": [{ "ActionName": "Wake", "TriggerType": "End", "NewStateId": 0 }] },
              { "Id": 0, "Actions": [{ "Type": "Trigger", "_actionName": "Burst" }] } ] },
          { "component": "FailAction", "ActionName": "Burst" },
          { "component": "DummyAction", "ActionName": "Wake" },
          { "component": "CrashTimerController", "_levelTime": 30, "_timerPanel": { "$ref": "Timer" } },
          { "component": "SelfInit" } ] }
    ] }
    """;

    public FailActionTests()
    {
        // Gives the build list six entries, Menu and then Scene1 to Scene5, so that index 4 is
        // Scene4, the one entry given a builder here.
        var names = Enumerable.Range(0, 6).Select(i => i == 0 ? "Menu" : "Scene" + i).ToArray();
        Engine.Scenes.SetBuildList(names.Select(n => new SceneEntry(n, n)));
        Engine.Scenes.RegisterBuilder(names[LevelIndex], e => Host.BuildScene(LevelJson, "fail.scene.json"));
        Assert.True(Engine.Scenes.LoadSceneNow(LevelIndex));
        Host.StepFrames(2);
        // Stops a scene that loads with errors here, before a test can fail for a less obvious
        // reason.
        Assert.Empty(Errors);
        Remember("Explode");
        Remember("Close");
        Remember("Burst");
        Listen(Host.Object("Boiler").GetComponent<InteractiveObject>()!);
        Listen(Bomb);
        Listen(Chest);
    }

    InteractiveObject Bomb => Host.Object("Bomb").GetComponent<InteractiveObject>()!;
    InteractiveObject Chest => Host.Object("Chest").GetComponent<InteractiveObject>()!;
    GameObject Panel(string name) => Host.Object(name);

    /// <summary>
    /// Keeps just the Begin and End entries in journal order, so other trigger types do not disturb
    /// the exact comparisons.
    /// </summary>
    List<string> Reports => Journal.Where(j => j.EndsWith(":Begin") || j.EndsWith(":End")).ToList();

    void TapOn(InteractiveObject obj) => Host.Tap(Host.ScreenPointOf(obj.GameObject));

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]   // a completed level keeps its fail count
    public void A_fail_tap_shows_the_fail_panel_after_the_delay_and_counts_the_fail_of_an_uncompleted_level(bool completed, int fails)
    {
        // Has to come before the tap: the fail count is read straight after it, with no more time
        // stepped.
        if (completed) PlayerData.SetLevelComplete(LevelIndex);
        TapOn(Bomb);

        Assert.Equal(["Bomb:Explode:Begin"], Reports);   // it never ends: the object stays in state 0

        Assert.Equal(0, Bomb.StateId);
        Assert.Equal(fails, PlayerData.GetLevelFails(LevelIndex));
        Assert.False(Panel("FailPanel").ActiveSelf);
        // 0.25 s is short of the 0.5 s panel delay, and the further 0.3 s makes 0.55 s, just past
        // it.
        Host.StepSeconds(0.25);
        Assert.False(Panel("FailPanel").ActiveSelf);
        Host.StepSeconds(0.3);
        Assert.True(Panel("FailPanel").ActiveSelf);
        Assert.True(UIManager.Instance!.IsScreenBlocked);
        Assert.False(Panel("WinPanel").ActiveSelf);
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_end_game_action_shows_its_panel_hides_the_main_panel_and_ends_at_once()
    {
        // Establishes that the main panel is visible first, so that finding it hidden later proves
        // a change.
        Assert.True(UIManager.Instance!.MainPanel!.ActiveSelf);
        TapOn(Chest);
        Assert.Equal(["Chest:Close:Begin", "Chest:Close:End"], Reports);
        Assert.Equal(1, Chest.StateId);
        Assert.True(Panel("EndGamePanel").ActiveSelf);
        Assert.False(UIManager.Instance.MainPanel.ActiveSelf);
    }

    [Fact]
    public void The_crash_countdown_plays_the_trigger_action_once_at_zero_and_the_level_fails()
    {
        var crash = Host.Object("Boiler").GetComponent<CrashTimerController>()!;
        crash.ShowTimerPanel();             // what the show-timer action does
        crash.ShowTimerPanel();             // shown twice: still one end
        Assert.True(UIManager.Instance!.IsTimerOn);

        // 29.9 s stops just short of the 30 s level time, and 0.2 s more carries it to 30.1 s.
        Host.StepSeconds(29.9);
        Assert.Empty(Reports);
        Host.StepSeconds(0.2);
        Assert.Equal(["Boiler:Burst:Begin"], Reports);
        Assert.Equal(1, PlayerData.GetLevelFails(LevelIndex));
        // Counted from the burst, this outlasts the 0.5 s delay of the fail panel.
        Host.StepSeconds(0.6);
        Assert.True(Panel("FailPanel").ActiveSelf);
        // Runs another full level time, in which a repeated countdown would add a second Begin or
        // a second fail.
        Host.StepSeconds(30);
        Assert.Equal(["Boiler:Burst:Begin"], Reports);
        Assert.Equal(1, PlayerData.GetLevelFails(LevelIndex));
        Assert.Empty(Errors);
    }
}

/*
 * Runs a level scene with its UI through pointer taps and checks winning, the next-level
 * countdown, the rating request and the blocking of input by panels. The LevelUiTest constructor
 * provides the assets, registers a builder for each scene and loads the level, so a test body
 * starts with a running level and its listeners in place. Tests then tap Sphere to win or Lamp to
 * probe whether input gets through, and read the result from panel visibility, state ids, the
 * Journal, PlayerData and the active scene index. Objects and panels are looked up by name on each
 * use, which keeps the helpers valid after a scene is loaded again.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>
/// A level scene with the level UI template, a camera rig, the input handler, a level controller and two
/// objects started by themselves: "Sphere", whose tap plays the winning action over a one-second clip, and
/// "Lamp", a plain switch. Everything is driven through pointer input at screen points.
/// </summary>
public abstract class LevelUiTest : GameTest
{
    /// <summary>
    /// Indices into the build list made in the constructor, where 0 is "Menu" and 4 is "Scene4".
    /// Both must stay below its seven entries, and NextIndex must be LevelIndex + 1 because the
    /// tests expect a win to load it.
    /// </summary>
    protected const int LevelIndex = 4, NextIndex = 5;

    /// <summary>
    /// Both objects begin in state -1, where the Init action "Wake" ends and moves them to state 0,
    /// the state that answers a tap. State 1 has no actions, so a finished tap can be read from
    /// StateId. RatePanelWinTests edits this text by matching "_buttonStart": true exactly, so keep
    /// that spelling and spacing.
    /// </summary>
    protected static readonly string LevelJson = """
    { "objects": [
      { "name": "Pivot", "components": [{ "component": "MainCamera", "_camera": { "$ref": "Pivot/Main Camera" } }],
        "children": [{ "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [{ "component": "Camera" }] }] },
      { "name": "Linker", "components": [{ "component": "Linker", "_sceneCamera": { "$ref": "Pivot" } }] },
      { "name": "Input", "components": [{ "component": "GlobalInputHandler" }] },
      { "name": "Controller", "components": [{ "component": "SceneController", "_buttonStart": true }] },
      { "name": "LevelUI", "template": "UI/LevelUI" },
      { "name": "Sphere", "position": [-2, 0, 0], "components": [
          { "component": "BoxCollider" },
          { "component": "Animator", "_controller": { "$asset": "Test/Slots" } },
          { "component": "AnimatorStateManager", "_animData": { "$asset": "Test/SlotData" } },
          { "component": "InteractiveObject", "_states": [
              { "Id": -1, "Actions": [{ "Type": "Init", "_actionName": "Wake" }], "Transitions": [{ "ActionName": "Wake", "TriggerType": "End", "NewStateId": 0 }] },
              { "Id": 0, "Actions": [{ "Type": "Tap", "_actionName": "Final" }],
                "Transitions": [{ "ActionName": "Final", "TriggerType": "End", "NewStateId": 1 }] },
              { "Id": 1 } ] },
          { "component": "SphereFinal", "ActionName": "Final", "_clip": { "$asset": "Test/Closing" } },
          { "component": "DummyAction", "ActionName": "Wake" },
          { "component": "SelfInit" } ] },
      { "name": "Lamp", "position": [2, -3, 0], "components": [
          { "component": "BoxCollider" },
          { "component": "InteractiveObject", "_states": [
              { "Id": -1, "Actions": [{ "Type": "Init", "_actionName": "Wake" }], "Transitions": [{ "ActionName": "Wake", "TriggerType": "End", "NewStateId": 0 }] },
              { "Id": 0, "Actions": [{ "Type": "Tap", "_actionName": "Switch" }],
                "Transitions": [{ "ActionName": "Switch", "TriggerType": "End", "NewStateId": 1 }] },
              { "Id": 1 } ] },
          { "component": "DummyAction", "ActionName": "Switch" },
          { "component": "DummyAction", "ActionName": "Wake" },
          { "component": "SelfInit" } ] }
    ] }
    """;

    /// <summary>
    /// A null argument selects LevelJson. The order matters: the JSON names its assets with $asset,
    /// so they are provided before the load, and the build list and builders must exist before
    /// LoadSceneNow is given an index.
    /// </summary>
    protected LevelUiTest(string? levelJson = null)
    {
        levelJson ??= LevelJson;
        var slots = SlotAnimatorController.Create(2, typeof(ActionAnimBehaviour));
        var data = new AnimData
        {
            AnimStates = [new AnimStateInfo("Idle", "", slots.IdleClip), new AnimStateInfo("Slot1", "PlaySlot1", slots.SlotClip(1)), new AnimStateInfo("Slot2", "PlaySlot2", slots.SlotClip(2))],
        };
        Engine.Resources.Provide("Test/Slots", slots);
        Engine.Resources.Provide("Test/SlotData", data);
        Engine.Resources.Provide("Test/Closing", new AnimationClip("Closing", 1f));
        var names = Enumerable.Range(0, 7).Select(i => i == 0 ? "Menu" : "Scene" + i).ToArray();
        Engine.Scenes.SetBuildList(names.Select(n => new SceneEntry(n, n)));
        foreach (var name in names)
        {
            // Declared inside the loop so that each builder captures its own index. Only index 4
            // receives the level JSON; index 5, for example, becomes a scene with one bare object
            // named "Scene5", enough to prove that it was loaded.
            int index = Array.IndexOf(names, name);
            Engine.Scenes.RegisterBuilder(name, e => Build(e, index == LevelIndex ? levelJson : $$"""{ "objects": [{ "name": "{{name}}" }] }""", name));
        }
        // The load and two frames must pass without a logged error, so a broken scene fails here
        // and not later in a test body. Listen needs Sphere and Lamp to exist and therefore
        // follows the load.
        Assert.True(Engine.Scenes.LoadSceneNow(LevelIndex));
        Host.StepFrames(2);
        Assert.Empty(Errors);
        Remember("Final");
        Remember("Switch");
        Listen(Sphere);
        Listen(Lamp);
    }

    /// <summary>
    /// Turns one scene's JSON into root objects and passes each to Wake. The scene name travels
    /// along as the source for parsing and reading.
    /// </summary>
    static void Build(Engine engine, string json, string source)
    {
        var doc = SceneSerializer.Parse(json, source, engine.Log)!;
        foreach (var root in SceneSerializer.ReadScene(engine, doc, source)) SceneSerializer.Wake(engine, root);
    }

    /// <summary>
    /// Searched again on each access, not cached. The rating test wins twice with a reload in
    /// between and needs the second scene's Sphere, not the one from the first load.
    /// </summary>
    protected InteractiveObject Sphere => Host.Object("Sphere").GetComponent<InteractiveObject>()!;
    protected InteractiveObject Lamp => Host.Object("Lamp").GetComponent<InteractiveObject>()!;
    protected UIManager Ui => UIManager.Instance!;
    protected PanelBase Panel(string name) => Host.Object(name).GetComponent<PanelBase>()!;
    /// <summary>
    /// Engine.Find yields null for a hidden object, so this throws when the element is not on show.
    /// Panel goes through Host.Object instead, which also finds inactive panels, and so suits
    /// checks that a panel is still hidden.
    /// </summary>
    protected GameObject UiObject(string path) => Engine.Find("LevelUI/" + path) ?? throw new InvalidOperationException($"no shown UI object LevelUI/{path}");

    /// <summary>Taps the object's screen point (press, a frame, release, a frame).</summary>
    protected void TapOn(InteractiveObject obj) => Host.Tap(Host.ScreenPointOf(obj.GameObject));

    /// <summary>Clicks a shown UI element at the centre of its rectangle, after its panel's show animation.</summary>
    protected void Click(string path)
    {
        // This quarter second counts as elapsed time in any test that measures time around a
        // click. The element's Position is used directly as a screen point, whereas TapOn has to
        // project a world object through the camera first.
        Host.StepSeconds(0.25);
        var p = UiObject(path).Transform.Position;
        Host.Tap(new Vector2(p.X, p.Y));
    }
}

[Collection("Game")]
public sealed class WinPanelTests : LevelUiTest
{
    [Fact]
    public void The_closing_tap_wins_only_after_its_animation_and_the_next_level_button_loads_the_next_scene()
    {
        var winPanel = Panel("WinPanel");
        // Starts as true so that the check below also fails if the state switch is never raised.
        // The handler stores whether the panel was up at that moment, which fixes the order: state
        // change first, win panel after.
        bool panelUpAtSwitch = true;
        Sphere.StateSwitchedEvent += _ => panelUpAtSwitch = winPanel.GameObject.ActiveSelf;

        TapOn(Sphere);
        Assert.Contains("Sphere:Final:Begin", Journal);
        Assert.False(Ui.MainPanel!.ActiveSelf);            // hidden from the start of the closing animation
        // Half of the one-second clip has run, so neither the panel nor the saved completion may
        // exist yet.
        Host.StepSeconds(0.5);
        Assert.False(winPanel.GameObject.ActiveSelf);
        Assert.False(PlayerData.IsLevelComplete(LevelIndex));

        Assert.True(Host.StepUntil(() => winPanel.GameObject.ActiveSelf, 120));
        // The clip lasts one second; the upper bound leaves 0.2 s for the start-up frames and for
        // the frames around the tap.
        Assert.InRange(Host.Time.TimeSinceLevelLoad, 1.0, 1.2);
        Assert.True(PlayerData.IsLevelComplete(LevelIndex));
        Assert.False(panelUpAtSwitch);                       // the End transition came before the win
        Assert.Equal(1, Sphere.StateId);
        Assert.True(Ui.IsScreenBlocked);

        float wonAt = Host.Time.TimeSinceLevelLoad;
        Click("WinPanel/Window/Next");
        Assert.True(Host.StepUntil(() => Engine.Scenes.ActiveSceneIndex == NextIndex, 10));
        // Click spends 0.25 s before it presses, so one second covers the click and the load while
        // staying far below the five seconds at which the countdown starts.
        Assert.True(Host.Time.TimeAsDouble - wonAt < 1.0, "the button, not the win timer, loaded the scene");
        Assert.Empty(Errors);
    }
}

[Collection("Game")]
public sealed class WinCountdownTests : LevelUiTest
{
    [Fact]
    public void The_next_button_counts_the_seconds_down_and_a_touch_on_the_panel_stops_them()
    {
        TapOn(Sphere);
        Assert.True(Host.StepUntil(() => Panel("WinPanel").GameObject.ActiveSelf, 120));
        Host.StepFrames(1);
        var seconds = UiObject("WinPanel/Window/Countdown/Badge/Seconds").GetComponent<Text>()!;
        Assert.Equal("5", seconds.Value);
        // Two seconds take the badge from 5 to 3, one step per second.
        Host.StepSeconds(2);
        Assert.Equal("3", seconds.Value);

        // a press on the panel, away from its buttons, is enough: the countdown stops and the badge goes
        var title = UiObject("WinPanel/Window/Title").Transform.Position;
        Host.Tap(new Vector2(title.X, title.Y));
        Assert.Null(Engine.Find("LevelUI/WinPanel/Window/Countdown/Badge"));   // hidden
        // Eight seconds exceed the five first shown, so a countdown that was merely hidden but
        // still running would have changed the scene by now. The Next button must still work
        // afterwards.
        Host.StepSeconds(8);
        Assert.Equal(LevelIndex, Engine.Scenes.ActiveSceneIndex);
        Click("WinPanel/Window/Next");
        Assert.True(Host.StepUntil(() => Engine.Scenes.ActiveSceneIndex == NextIndex, 10));
        Assert.Empty(Errors);
    }
}

/// <summary>The same level with the rating request offered on its first win.</summary>
[Collection("Game")]
public sealed class RatePanelWinTests : LevelUiTest
{
    /// <summary>
    /// Adds the rating flag next to the existing one. Replace returns the text unchanged when the
    /// pattern is absent, so a change to LevelJson would run this test without the rating request
    /// and surface as a missing RatePanel.
    /// </summary>
    public RatePanelWinTests() : base(LevelJson.Replace("\"_buttonStart\": true", "\"_buttonStart\": true, \"_showRatePanel\": true")) { }

    /// <summary>
    /// Returns with the win panel on show. It can be used again after a reload, since the sphere
    /// and the panel are both looked up afresh.
    /// </summary>
    void WinOnce()
    {
        TapOn(Sphere);
        Assert.True(Host.StepUntil(() => Panel("WinPanel").GameObject.ActiveSelf, 120));
    }

    [Fact]
    public void The_first_win_offers_the_rating_without_timer_or_advertisement_and_later_wins_use_the_timer()
    {
        // The recorder's Calls build up over both wins, so the check that "completed" is missing
        // has to come before the second win.
        var ads = Host.CreateObject("Services").AddComponent<RecordingAds>();   // kept across scene loads
        WinOnce();
        Assert.True(Panel("RatePanel").IsShown);
        Assert.True(PlayerData.IsRatePanelShown());
        Host.StepSeconds(4);                                   // well past the win timer's delay
        Assert.Equal(LevelIndex, Engine.Scenes.ActiveSceneIndex);
        Assert.DoesNotContain("completed", ads.Calls);

        Click("RatePanel/Window/Later");
        Assert.True(Host.StepUntil(() => Engine.Scenes.ActiveSceneIndex == NextIndex, 120), "closing the rating panel did not load the next level");

        // The same builder runs again with the rating flag still set, so what keeps the panel away
        // the second time is the state saved in PlayerData, not the scene.
        Assert.True(Engine.Scenes.LoadSceneNow(LevelIndex));
        Host.StepFrames(2);
        WinOnce();
        Assert.False(Panel("RatePanel").IsShown);
        Assert.Contains("completed", ads.Calls);
        // Nothing is clicked this time, so the limit is much larger than the 10 used after a
        // button press and gives the timer room to run out.
        Assert.True(Host.StepUntil(() => Engine.Scenes.ActiveSceneIndex == NextIndex, 600), "the win timer did not load the next level");
        Assert.Empty(Errors);
    }
}

[Collection("Game")]
public sealed class ScreenBlockTests : LevelUiTest
{
    [Fact]
    public void The_pause_panel_stops_a_tap_on_an_object_until_it_is_closed()
    {
        Click("MainPanel/PauseButton");
        Assert.True(Panel("PausePanel").IsShown);
        Assert.Equal(0f, Host.Time.TimeScale);
        Assert.True(Ui.IsScreenBlocked);

        // The tap is aimed at the lamp's own screen point, so the unchanged state and the missing
        // Begin entry show that the block held it back and not a poor aim. The same tap succeeds
        // at the end of the test.
        TapOn(Lamp);
        Assert.Equal(0, Lamp.StateId);
        Assert.DoesNotContain("Lamp:Switch:Begin", Journal);

        Click("PausePanel/Window/Continue");
        Assert.False(Ui.IsScreenBlocked);
        Assert.Equal(1f, Host.Time.TimeScale);
        // The block and the time scale are released as soon as Continue is clicked, but the
        // panel's object stays active until its hide animation has finished.
        Host.StepSeconds(0.25);
        Assert.False(Panel("PausePanel").GameObject.ActiveSelf);
        TapOn(Lamp);
        Assert.Equal(1, Lamp.StateId);
    }

    [Fact]
    public void Hiding_one_of_two_blocking_panels_keeps_input_blocked_until_the_other_is_hidden()
    {
        // bare blocking panels (no backdrop to catch the pointer), so only the screen block stands between the tap and the lamp
        Host.BuildScene("""
            { "objects": [
              { "name": "BlockA", "active": false, "components": [{ "component": "PanelBase", "_isBlockingScreen": true }] },
              { "name": "BlockB", "active": false, "components": [{ "component": "PanelBase", "_isBlockingScreen": true }] } ] }
            """);
        // Two blockers are up at once. Hiding BlockA must not release the screen while BlockB
        // remains, which a plain on/off flag would get wrong; the tap is repeated after each Hide
        // to prove the effect on input.
        Panel("BlockA").Show();
        Panel("BlockB").Show();

        Panel("BlockA").Hide();
        Assert.True(Ui.IsScreenBlocked);
        TapOn(Lamp);
        Assert.Equal(0, Lamp.StateId);

        Panel("BlockB").Hide();
        Assert.False(Ui.IsScreenBlocked);
        TapOn(Lamp);
        Assert.Equal(1, Lamp.StateId);
    }

    [Fact]
    public void Closing_the_hint_offer_over_the_fail_panel_leaves_the_screen_blocked()
    {
        // The hint offer is opened on top of the fail panel and closed through its own button, so
        // what still blocks the screen afterwards is the fail panel below it.
        Ui.ShowFailPanel();
        Panel("HintAddPanel").Show();
        Click("HintAddPanel/Window/Close");
        Assert.False(Panel("HintAddPanel").IsShown);
        Assert.True(Ui.IsScreenBlocked);
    }
}

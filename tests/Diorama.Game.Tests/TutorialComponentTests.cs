/*
 * Builds a seven-scene game in memory from JSON and checks the tutorial components through
 * simulated taps, turns, wheel input and waiting. The base constructor loads the one level that
 * has content and steps two frames, so a test body starts with the scene already awake; derived
 * classes add only the objects under test. The level is not ready at that point: tests that tap
 * call SkipShowUp first, and delays are measured from that call. Most timing checks come in pairs,
 * one just before and one just after the configured second.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>
/// A small level for the tutorial components: a camera rig ("Rig", pitch 0, camera 10 units back), the input
/// handler, the level UI, a level controller with no show-up (made ready through the UI's skip button) and three
/// tappable objects "A", "B", "C" whose taps play "PressA", "PressB", "PressC". Each test class adds its objects.
/// </summary>
public abstract class TutorialFixture : GameTest
{
    /// <summary>
    /// Only this index gets the full level JSON. The other six scenes hold one empty object each,
    /// enough for the build list to be complete.
    /// </summary>
    protected const int LevelIndex = 4;

    /// <summary>
    /// The extra objects are spliced in as the last entries of the "objects" array, after a comma,
    /// so the argument is a list of JSON objects without enclosing brackets. In these strings a
    /// double brace is a hole and a single brace is literal JSON.
    /// </summary>
    protected TutorialFixture(string extraObjects)
    {
        // State -1 plays "Wake" on Init, and the end of that action moves the object to state 0,
        // where a tap plays "Press" plus the name. State 0 has no transition, so the same object
        // can be tapped again and again, which the tests for repeated reports rely on.
        string Tappable(string name, float x) => $$"""
          { "name": "{{name}}", "position": [{{x}}, 0, 0], "components": [
              { "component": "BoxCollider" },
              { "component": "InteractiveObject", "_states": [
                  { "Id": -1, "Actions": [{ "Type": "Init", "_actionName": "Wake" }], "Transitions": [{ "ActionName": "Wake", "TriggerType": "End", "NewStateId": 0 }] },
                  { "Id": 0, "Actions": [{ "Type": "Tap", "_actionName": "Press{{name}}" }] } ] },
              { "component": "DummyAction", "ActionName": "Press{{name}}" },
              { "component": "DummyAction", "ActionName": "Wake" },
              { "component": "SelfInit" } ] }
          """;
        string json = $$"""
        { "objects": [
          { "name": "Rig", "components": [{ "component": "MainCamera", "_camera": { "$ref": "Rig/Main Camera" }, "_minZoomDistance": 5, "_maxZoomDistance": 20 }],
            "children": [{ "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [{ "component": "Camera" }] }] },
          { "name": "Linker", "components": [{ "component": "Linker", "_sceneCamera": { "$ref": "Rig" } }] },
          { "name": "Input", "components": [{ "component": "GlobalInputHandler" }] },
          { "name": "Controller", "components": [{ "component": "SceneController", "_buttonStart": true }] },
          { "name": "LevelUI", "template": "UI/LevelUI" },
          {{Tappable("A", -2.5f)}}, {{Tappable("B", 0)}}, {{Tappable("C", 2.5f)}},
          {{extraObjects}}
        ] }
        """;
        // Gives "Menu", then "Scene1" to "Scene6", so a name's place in the array is its build
        // index.
        var names = Enumerable.Range(0, 7).Select(i => i == 0 ? "Menu" : "Scene" + i).ToArray();
        Engine.Scenes.SetBuildList(names.Select(n => new SceneEntry(n, n)));
        foreach (var name in names)
        {
            int index = Array.IndexOf(names, name);
            Engine.Scenes.RegisterBuilder(name, e => Build(e, index == LevelIndex ? json : $$"""{ "objects": [{ "name": "{{name}}" }] }""", name));
        }
        PlayerData.SetInitialLevelAnimShown(LevelIndex); // so the show-up's skip button is offered
        Assert.True(Engine.Scenes.LoadSceneNow(LevelIndex));
        Host.StepFrames(2);
        // An error logged while the scene loads or in its first two frames fails here, before a
        // test body can blame the component it checks.
        Assert.Empty(Errors);
    }

    static void Build(Engine engine, string json, string source)
    {
        var doc = SceneSerializer.Parse(json, source, engine.Log)!;
        foreach (var root in SceneSerializer.ReadScene(engine, doc, source)) SceneSerializer.Wake(engine, root);
    }

    /// <summary>Makes the level ready the way a player does when the show-up was seen before: the skip button.</summary>
    protected void SkipShowUp()
    {
        // A UI element's position is used directly as the screen point. Objects in the level go
        // through ScreenPointOf instead, as in TapOn.
        var p = Engine.Find("LevelUI/MainPanel/SkipButton")!.Transform.Position;
        Host.Tap(new Vector2(p.X, p.Y));
        Assert.True(SceneController.Instance!.IsReady);
    }

    protected void TapOn(string name) => Host.Tap(Host.ScreenPointOf(Host.Object(name)));
    /// <summary>
    /// False both for an object that is not found and for one that is inactive itself or under an
    /// inactive parent.
    /// </summary>
    protected bool IsActive(string path) => Engine.Find(path) is { ActiveInHierarchy: true };
    protected Transform Rig => Host.Object("Rig").Transform;
}

/// <summary>
/// Classes in one xUnit collection do not run in parallel. These tests need that, because they
/// share static state such as PlayerData and SceneController.Instance.
/// </summary>
[Collection("Game")]
public sealed class TutorialGuideTests : TutorialFixture
{
    /// <summary>
    /// Actions and texts are matched by position: "PressA" belongs to "Tap A", and so on. The guide
    /// waits 1 s before the first text and 2 s between texts; the notice waits 2 s and stays for 3
    /// s.
    /// </summary>
    public TutorialGuideTests() : base("""
        { "name": "GuidePanel", "active": false, "children": [{ "name": "GuideText", "components": [{ "component": "Text" }] }] },
        { "name": "Guide", "components": [{ "component": "TutorialManager",
            "_tutorialPanel": { "$ref": "GuidePanel" }, "_tutorialTextField": { "$ref": "GuidePanel/GuideText" },
            "_startDelay": 1, "_elementsDelay": 2,
            "_actionList": [ { "Object": { "$ref": "A" }, "ActionName": "PressA" }, { "Object": { "$ref": "B" }, "ActionName": "PressB" },
                             { "Object": { "$ref": "C" }, "ActionName": "PressC" } ],
            "_tutorialTexts": [ "Tap A", "Tap B", "Tap C" ] }] },
        { "name": "Notice", "active": false },
        { "name": "Witch", "components": [{ "component": "WitchTutorial", "_tutorialPanel": { "$ref": "Notice" }, "_startDelay": 2, "_hideDelay": 3 }] }
        """)
    { }

    TutorialManager Guide => Host.Object("Guide").GetComponent<TutorialManager>()!;
    /// <summary>
    /// Null stands for a hidden panel, so one assertion checks both visibility and wording.
    /// </summary>
    string? Shown => IsActive("GuidePanel") ? Host.Object("GuideText").GetComponent<Text>()!.Value : null;

    [Fact]
    public void The_guide_waits_for_the_level_then_shows_each_text_until_its_action_happens()
    {
        Host.StepSeconds(3);
        Assert.Null(Shown); // the level is not ready: the guide waits for ever

        SkipShowUp();
        // 0.9 s and then 1.1 s after the level is ready lie on either side of the 1 s start delay.
        Host.StepSeconds(0.9);
        Assert.Null(Shown);
        Host.StepSeconds(0.2);
        Assert.Equal("Tap A", Shown);

        TapOn("B"); // done early: struck silently, the shown text stays
        Assert.Equal("Tap A", Shown);
        // Three actions less the early "PressB" leaves A and C.
        Assert.Equal(2, Guide.RemainingCount);

        TapOn("A");
        Assert.Null(Shown);
        // Finishing A hides its text at once and starts the 2 s gap, checked at 1.9 s and 2.1 s.
        // "Tap C" follows because B was struck earlier.
        Host.StepSeconds(1.9);
        Assert.Null(Shown);
        Host.StepSeconds(0.2);
        Assert.Equal("Tap C", Shown);

        TapOn("C");
        // Five seconds is well past the 2 s gap, so another text would have appeared by now.
        Host.StepSeconds(5);
        Assert.Null(Shown); // the list is empty: nothing more
        Assert.Equal(-1, Guide.ActiveTutorialIndex);
        Assert.Empty(Errors);
    }

    [Fact]
    public void An_action_done_before_the_first_text_removes_it_and_the_next_text_comes_first()
    {
        SkipShowUp();
        TapOn("A");
        TapOn("A"); // a second report of a struck action is ignored
        // Still counted from the level being ready: the early tap neither restarts nor shortens
        // the 1 s start delay. The count of 2 below shows that two taps on A removed one entry.
        Host.StepSeconds(1.1);
        Assert.Equal("Tap B", Shown);
        Assert.Equal(2, Guide.RemainingCount);
    }

    [Fact]
    public void The_notice_shows_some_seconds_after_the_level_is_ready_and_hides_again()
    {
        // Longer than the notice's 2 s delay, so this proves that the delay does not start when
        // the scene loads.
        Host.StepSeconds(3);
        Assert.False(IsActive("Notice"));
        SkipShowUp();
        Host.StepSeconds(1.9);
        Assert.False(IsActive("Notice"));
        Host.StepSeconds(0.2);
        Assert.True(IsActive("Notice"));
        // The notice came up at about 2 s, so it is due to go at about 5 s. The checks fall at 4.9
        // s and 5.1 s.
        Host.StepSeconds(2.8);
        Assert.True(IsActive("Notice"));
        Host.StepSeconds(0.2);
        Assert.False(IsActive("Notice"));
    }
}

[Collection("Game")]
public sealed class TutorialRotateTests : TutorialFixture
{
    public TutorialRotateTests() : base("""
        { "name": "Arrows", "active": false },
        { "name": "Lesson", "components": [{ "component": "TutorialRotate", "_tutorialElements": [{ "$ref": "Arrows" }],
            "_camRoot": { "$ref": "Rig" }, "_dotProductBorder": -0.5,
            "_transition": { "LinkedObject": { "$ref": "A" }, "ActionName": "PressA", "TriggerType": "End" } }] }
        """)
    { }

    /// <summary>
    /// Turns the rig about the vertical axis so that the x part of its forward vector equals the
    /// given sine. Tests can then state a view directly as the dot product with the x axis:
    /// Yaw(-0.6f) gives -0.6.
    /// </summary>
    void Yaw(float sine) => Rig.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Asin(sine));

    [Fact]
    public void Starting_records_progress_1_and_only_the_linked_action_shows_the_hint()
    {
        // Read before the show-up is skipped, so the progress is written without waiting for the
        // level to be ready.
        Assert.Equal(1, PlayerData.GetTutorialProgress());
        SkipShowUp();
        TapOn("B");
        Assert.False(IsActive("Arrows"));
        TapOn("A");
        Assert.True(IsActive("Arrows"));
    }

    /// <summary>
    /// 0.15 lies inside the 0.2 limit and 0.25 outside it, each tried in both directions.
    /// </summary>
    [Theory]
    [InlineData(0.15f, true)]
    [InlineData(-0.15f, true)]
    [InlineData(0.25f, false)]
    [InlineData(-0.25f, false)]
    public void The_hint_goes_once_the_view_turns_by_more_than_0_2_either_way(float sine, bool stays)
    {
        SkipShowUp();
        TapOn("A");
        Yaw(sine);
        Host.StepFrames(2);
        Assert.Equal(stays, IsActive("Arrows"));

        // The view goes back to its start so that only the memory of the earlier hint can stop a
        // second one. If the hint stayed, the tap must leave it up; if it went, the tap must not
        // bring it back.
        Yaw(0);
        TapOn("A"); // shown at most once
        Assert.Equal(stays, IsActive("Arrows"));
    }

    [Fact]
    public void A_view_turned_past_the_border_first_keeps_the_hint_away()
    {
        SkipShowUp();
        // A dot product of -0.6 is below the border of -0.5. One frame is stepped for the
        // component to notice, then the view turns back before the tap, so the earlier turn and
        // not the current view keeps the hint away.
        Yaw(-0.6f);
        Host.StepFrames(1);
        Yaw(0);
        TapOn("A");
        Assert.False(IsActive("Arrows"));
    }
}

[Collection("Game")]
public sealed class TutorialRotateWithoutObjectTests : TutorialFixture
{
    /// <summary>
    /// The same lesson as above, but the transition names an action and no object.
    /// </summary>
    public TutorialRotateWithoutObjectTests() : base("""
        { "name": "Arrows", "active": false },
        { "name": "Lesson", "components": [{ "component": "TutorialRotate", "_tutorialElements": [{ "$ref": "Arrows" }],
            "_camRoot": { "$ref": "Rig" }, "_dotProductBorder": -0.5, "_transition": { "ActionName": "PressA", "TriggerType": "End" } }] }
        """)
    { }

    [Fact]
    public void Without_a_linked_object_the_progress_is_still_written_and_no_hint_shows()
    {
        Assert.Equal(1, PlayerData.GetTutorialProgress());
        SkipShowUp();
        // This plays the very action the transition names, and it still shows nothing because no
        // object is linked to it.
        TapOn("A");
        Assert.False(IsActive("Arrows"));
        Assert.Empty(Errors);
    }
}

/// <summary>The zoom hint with the camera already at the given distance when the view counts as turned
/// (the rig faces +z, the reference direction is −z, so it counts from the first frame).</summary>
public abstract class TutorialScaleFixture : TutorialFixture
{
    /// <summary>
    /// Looking along +z against a reference of −z gives a dot product of -1, below the border of 0.
    /// That leaves the zoom border as the only thing that differs between the derived classes.
    /// </summary>
    protected TutorialScaleFixture(float zoomBorder) : base($$"""
        { "name": "Pinch", "active": false },
        { "name": "Lesson", "components": [{ "component": "TutorialScale", "_tutorialElements": { "$ref": "Pinch" },
            "_camRoot": { "$ref": "Rig" }, "_camTransform": { "$ref": "Rig/Main Camera" }, "_dotProductBorder": 0, "_zoomBorder": {{zoomBorder}} }] }
        """)
    { }

    protected TutorialScale Lesson => Host.Object("Lesson").GetComponent<TutorialScale>()!;
}

[Collection("Game")]
public sealed class TutorialScaleTests : TutorialScaleFixture
{
    public TutorialScaleTests() : base(zoomBorder: 10f) { }

    [Fact]
    public void The_hint_stays_at_the_border_distance_and_goes_once_zoomed_out_past_it()
    {
        Assert.Equal(2, PlayerData.GetTutorialProgress());
        Assert.True(IsActive("Pinch")); // the camera is exactly 10 away: equal does not hide it
        Assert.True(Lesson.IsHintShown);

        SkipShowUp();
        // The condition also feeds the input: each check adds one wheel notch outwards, until the
        // hint goes or the limit of 300 is reached. The rig's maximum distance of 20 leaves room
        // to pass 10.
        Assert.True(Host.StepUntil(() => { Host.Input.AddWheel(-1); return !IsActive("Pinch"); }, 300));
        Assert.True(Linker.Instance!.SceneCamera!.ZoomDistance > 10f);

        // 8 is back inside the border of 10, where the hint was visible at first, so this would
        // reveal a hint that follows the distance alone.
        Assert.True(Host.StepUntil(() => { Host.Input.AddWheel(1); return Linker.Instance!.SceneCamera!.ZoomDistance < 8f; }, 300));
        Host.StepFrames(2);
        Assert.False(IsActive("Pinch")); // never shown twice
    }
}

[Collection("Game")]
public sealed class TutorialScaleAlreadyFarTests : TutorialScaleFixture
{
    /// <summary>
    /// The camera stands 10 units away, already beyond 9.5.
    /// </summary>
    public TutorialScaleAlreadyFarTests() : base(zoomBorder: 9.5f) { }

    [Fact]
    public void A_camera_already_past_the_border_takes_the_hint_down_in_the_frame_it_comes_up()
    {
        // Shows that the view did count as turned, so the hint is absent because of the distance
        // and not because its turn never came.
        Assert.True(Lesson.IsRotated);
        Assert.False(Lesson.IsHintShown);
        Assert.False(IsActive("Pinch"));
    }
}

/*
 * Tests hints from the button press to the marker in the scene. HintTests runs in a whole level: a
 * press asks HintManager for the next goal's action, charges a hint through PlayerData, turns the
 * camera and shows the marker, until the hinted action is played. HintMarkerTests takes the marker
 * canvas alone, with a simple camera rig from MarkedObject. HintViewpointTests moves camera poses
 * between the shared store and one object, and BoardHintTests opens and closes signs that belong
 * to an object's state. The level tests call SwitchToMainObjects before they press or tap.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>
/// Hints in a level with the shipped level UI: the lamp's tap is the first goal and carries the marker canvas
/// from "Prefabs/Hint UI" with a viewpoint for its state 0; the sphere (the closing tap) is the second goal
/// and has no hint presentation.
/// </summary>
[Collection("Game")]
public sealed class HintTests : LevelUiTest
{
    /// <summary>
    /// The same numbers as the lamp's viewpoint for state 0 in the JSON below; a change to one
    /// needs a change to the other.
    /// </summary>
    static readonly Vector3 PoseEuler = new(20, 90, 0), PoseCamera = new(0, 0, -12);

    /// <summary>
    /// Both objects begin in state -1, and SelfInit with the "Wake" action brings them to 0, where
    /// a tap leads to the goal state 1. The order of "_hints" is the order in which the goals are
    /// offered: the lamp, then the sphere. The sphere has no HintUI on purpose, because one test
    /// needs a goal that cannot be presented. The references into "Lamp/Hint UI" depend on the
    /// names inside the template.
    /// </summary>
    static readonly string HintLevelJson = """
    { "objects": [
      { "name": "Pivot", "components": [{ "component": "MainCamera", "_camera": { "$ref": "Pivot/Main Camera" } }],
        "children": [{ "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [{ "component": "Camera" }] }] },
      { "name": "Linker", "components": [{ "component": "Linker", "_sceneCamera": { "$ref": "Pivot" } }] },
      { "name": "Input", "components": [{ "component": "GlobalInputHandler" }] },
      { "name": "Controller", "components": [{ "component": "SceneController", "_buttonStart": true }] },
      { "name": "LevelUI", "template": "UI/LevelUI" },
      { "name": "Hints", "components": [{ "component": "HintManager", "_hints": [
          { "Object": { "$ref": "Lamp" }, "TargetState": 1 }, { "Object": { "$ref": "Sphere" }, "TargetState": 1 } ] }] },
      { "name": "Sphere", "position": [-2, 0, 0], "components": [
          { "component": "BoxCollider" },
          { "component": "InteractiveObject", "_states": [
              { "Id": -1, "Actions": [{ "Type": "Init", "_actionName": "Wake" }], "Transitions": [{ "ActionName": "Wake", "TriggerType": "End", "NewStateId": 0 }] },
              { "Id": 0, "Actions": [{ "Type": "Tap", "_actionName": "Final" }], "Transitions": [{ "ActionName": "Final", "TriggerType": "End", "NewStateId": 1 }] },
              { "Id": 1 } ] },
          { "component": "DummyAction", "ActionName": "Final" },
          { "component": "DummyAction", "ActionName": "Wake" },
          { "component": "SelfInit" } ] },
      { "name": "Lamp", "position": [2, -3, 0], "components": [
          { "component": "BoxCollider" },
          { "component": "InteractiveObject", "_states": [
              { "Id": -1, "Actions": [{ "Type": "Init", "_actionName": "Wake" }], "Transitions": [{ "ActionName": "Wake", "TriggerType": "End", "NewStateId": 0 }] },
              { "Id": 0, "Actions": [{ "Type": "Tap", "_actionName": "Switch" }], "Transitions": [{ "ActionName": "Switch", "TriggerType": "End", "NewStateId": 1 }] },
              { "Id": 1 } ] },
          { "component": "DummyAction", "ActionName": "Switch" },
          { "component": "DummyAction", "ActionName": "Wake" },
          { "component": "SelfInit" },
          { "component": "HintUI",
            "_hintCameraPositions": [{ "StateId": 0, "CameraPosition": { "RootRotationEuler": [20, 90, 0], "CamLocalPosition": [0, 0, -12] } }],
            "_canvasRoot": { "$ref": "Lamp/Hint UI" },
            "_canvasElements": [{ "$ref": "Lamp/Hint UI/Elements/Tap" }, { "$ref": "Lamp/Hint UI/Elements/Hold" }, { "$ref": "Lamp/Hint UI/Elements/Swipe" }] } ],
        "children": [{ "name": "Hint UI", "template": "Prefabs/Hint UI" }] }
    ] }
    """;

    public HintTests() : base(HintLevelJson) { }

    HintManager Hints => HintManager.Instance!;
    HintUI LampHints => Lamp.HintUi!;
    MainCamera Rig => Linker.Instance!.SceneCamera!;
    HintIndicator Indicator => UiObject("MainPanel/HintButton").GetComponent<HintIndicator>()!;
    GameObject ButtonPart(string path) => UiObject("MainPanel/HintButton").Transform.Find(path)!.GameObject;
    /// <summary>
    /// Looks the marker up by its name below the canvas; the names are those of the template: Tap,
    /// Hold and Swipe.
    /// </summary>
    GameObject Marker(string kind) => LampHints.CanvasRoot!.Transform.Find("Elements/" + kind)!.GameObject;

    void PressHint() => Click("MainPanel/HintButton");

    [Fact]
    public void The_fixture_level_carries_the_hint_parts()
    {
        // The swipe marker must be the third element, since HintMarkerTests takes it by that index
        // from the same template. The canvas starts out hidden.
        Assert.Equal(3, LampHints.CanvasElements.Count);
        Assert.IsType<SwipeHintUI>(LampHints.CanvasElements[2]);
        Assert.False(LampHints.CanvasRoot!.ActiveSelf);
    }

    [Fact]
    public void A_press_charges_a_hint_turns_the_camera_to_the_object_and_marks_it_until_the_player_does_it()
    {
        // Until the level is switched to its main objects it is not in play, so each test begins
        // with this call.
        SceneController.Instance!.SwitchToMainObjects();
        // The lamp is in state 0 and its goal is state 1, so the walk ends at the lamp's own tap:
        // the Tap marker alone is lit, and the action is "Lamp:Tap:None".
        PressHint();

        Assert.True(LampHints.CanvasRoot!.ActiveSelf);
        Assert.True(Marker("Tap").ActiveSelf);
        Assert.False(Marker("Hold").ActiveSelf || Marker("Swipe").ActiveSelf);
        Assert.Equal("Lamp:Tap:None", Hints.CurrentHintAction?.ToString());
        Assert.Contains("Object: Lamp, action type: Tap", Host.Log.Entries.Select(e => e.Text));

        // charged through the player data, once
        Assert.Equal(1, PlayerData.GetHintsCount());
        // One hint is spent and one is left. The use is counted in two places, in total and for
        // this level.
        Assert.Equal(1, PlayerData.GetTotalHintsUsed());
        Assert.Equal(1, PlayerData.GetLevelHintsUsed(LevelIndex));
        Assert.True(PlayerData.IsFirstHintShown());

        // the button's "hint on screen" look: glow and check mark, the badge stays, the count text goes
        Assert.True(Indicator.IsHintActive);
        Assert.True(ButtonPart("Glow").ActiveSelf && ButtonPart("Badge/Check").ActiveSelf && ButtonPart("Badge").ActiveSelf);
        Assert.False(ButtonPart("Common").ActiveSelf || ButtonPart("Badge/Count").ActiveSelf);

        // the camera glides to the lamp's viewpoint
        Assert.True(Rig.IsAnimActive);
        Assert.True(Host.StepUntil(() => !Rig.IsAnimActive, 400));
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product above 0.99999 allows a difference of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(Quat.Euler(PoseEuler), Rig.Transform.Rotation)) > 0.99999f, $"the pivot turned to {Rig.Transform.EulerAngles}");
        AssertNear(PoseCamera, Rig.CameraTrns.LocalPosition);

        // a second press while the hint is up asks for nothing
        PressHint();
        Assert.Equal(1, PlayerData.GetHintsCount());

        // doing the hinted tap takes the hint away; the goal is crossed off
        TapOn(Lamp);
        // The tap does two jobs: it plays the hinted action, which hides the marker, and it brings
        // the lamp to its goal state, which removes the goal from the list.
        Assert.Equal(1, Lamp.StateId);
        Assert.False(LampHints.CanvasRoot.ActiveSelf);
        Assert.Null(Hints.CurrentHintAction);
        Assert.False(Indicator.IsHintActive);
        Assert.True(ButtonPart("Common").ActiveSelf && ButtonPart("Badge").ActiveSelf && !ButtonPart("Glow").ActiveSelf);
        // The count text was hidden while the hint was up, so it has to show the reduced number
        // when it comes back.
        Assert.Equal("1", ButtonPart("Badge/Count").GetComponent<Text>()!.Value);
        Assert.Equal(["Sphere"], Hints.Hints.Select(h => h.Object!.Name));

        // the next goal's object has no presentation: logged, nothing charged
        PressHint();
        Assert.Equal(["Object Sphere has no component HintUI."], Errors);
        // The refusal comes before the charge: the count is still 1 and the button keeps its idle
        // look.
        Assert.Equal(1, PlayerData.GetHintsCount());
        Assert.False(Indicator.IsHintActive);
    }

    [Fact]
    public void A_goal_is_crossed_off_wherever_it_stands_in_the_list()
    {
        SceneController.Instance!.SwitchToMainObjects();
        // The sphere is second in the list, so removing only the head of the list would leave the
        // wrong goal behind.
        TapOn(Sphere);   // the second goal, reached first
        Assert.Equal(["Lamp"], Hints.Hints.Select(h => h.Object!.Name));
        TapOn(Lamp);
        Assert.Empty(Hints.Hints);
    }

    [Fact]
    public void The_last_hint_leaves_the_badge_up_while_on_screen_and_a_busy_camera_charges_nothing()
    {
        SceneController.Instance!.SwitchToMainObjects();
        // The player data is changed behind the button's back, so the badge has to be told to read
        // the count again.
        PlayerData.SetHintsCount(1);
        Ui.UpdateHintsCount();

        // Starts a turn of two seconds, so the camera is busy when the button is pressed. The
        // press must then do nothing at all: no charge, no current action, no canvas.
        Rig.AnimateCameraRotation(new Vector3(0, 45, 0), 2f);
        PressHint();
        Assert.Equal(1, PlayerData.GetHintsCount());
        Assert.Null(Hints.CurrentHintAction);
        Assert.False(LampHints.CanvasRoot!.ActiveSelf);

        // The same press succeeds once the camera is free, which shows that the refusal came from
        // the running turn and not from the level.
        Assert.True(Host.StepUntil(() => !Rig.IsAnimActive, 400));
        PressHint();
        Assert.Equal(0, PlayerData.GetHintsCount());
        Assert.True(ButtonPart("Badge").ActiveSelf);          // on screen: the badge holds the check mark

        TapOn(Lamp);
        Assert.False(ButtonPart("Badge").ActiveSelf);         // idle with no hints left: no badge
        // With no hints left the press opens the panel that offers more, instead of asking for a
        // hint.
        PressHint();
        Assert.True(Panel("HintAddPanel").IsShown);
    }

    [Fact]
    public void A_watched_video_grants_one_hint_and_without_an_ad_manager_nothing_happens()
    {
        SceneController.Instance!.SwitchToMainObjects();
        // With a count of zero, the press leads to the offer panel that holds the Watch button.
        PlayerData.SetHintsCount(0);
        PressHint();
        Click("HintAddPanel/Window/Watch");
        Assert.Equal(0, PlayerData.GetHintsCount());          // no ad manager: skipped
        Assert.True(Panel("HintAddPanel").IsShown);

        // From here on an ad manager exists. This one reports the video as shown within the call
        // itself, so the hint is there directly after the click.
        Host.CreateObject("Ads").AddComponent<RewardingAds>();
        Click("HintAddPanel/Window/Watch");
        Assert.Equal(1, PlayerData.GetHintsCount());
        Assert.Equal("1", ButtonPart("Badge/Count").GetComponent<Text>()!.Value);
        // The panel takes a moment to close; half a second is enough for its object to become
        // inactive.
        Host.StepSeconds(0.5);
        Assert.False(Panel("HintAddPanel").GameObject.ActiveSelf);
    }

    /// <summary>
    /// The number of hints is also the expected way out: 0 means that the no-internet panel opens,
    /// 1 that the hint is granted without a video. Turning off either the setting or the offers for
    /// this run is enough for the second.
    /// </summary>
    [Theory]
    [InlineData(true, false, 0)]     // offers on: offline the video is not to be had
    [InlineData(false, false, 1)]    // the Offers setting off: the hint at once
    [InlineData(true, true, 1)]      // --no-ads
    public void Offline_the_video_offer_goes_to_the_no_internet_panel_unless_offers_are_off(bool offers, bool offRun, int hints)
    {
        SceneController.Instance!.SwitchToMainObjects();
        var display = Engine.GetSystem<DisplaySettings>();
        display.Offers = offers;
        display.OffersDisabledForRun = offRun;
        // The plain ad manager, not the rewarding one, so the way it handles an offline request is
        // what gets tested.
        Host.CreateObject("Ads").AddComponent<AdsManager>();
        Engine.Services.InternetReachable = false;
        PlayerData.SetHintsCount(0);
        PressHint();
        Click("HintAddPanel/Window/Watch");
        Host.StepSeconds(0.5);
        Assert.Equal(hints, PlayerData.GetHintsCount());
        // Exactly one of the two outcomes may happen: either the hint or the panel. The offer
        // panel closes in both cases.
        Assert.Equal(hints == 0, Panel("NoInternetPanel").GameObject.ActiveSelf);
        Assert.False(Panel("HintAddPanel").GameObject.ActiveSelf);
        Assert.Empty(Errors);
    }

    [Fact]
    public void After_ten_idle_seconds_the_button_pulses_once_and_a_press_while_it_pulses_gives_the_hint()
    {
        SceneController.Instance!.SwitchToMainObjects();
        var blink = UiObject("MainPanel/HintButton").GetComponent<HintButtonBlinkAnimation>()!;
        var halo = ButtonPart("Halo").GetComponent<Image>()!;
        // Steps to 9.5 s after the level load, whatever time the fixture has already used. The
        // 0.75 s below then leads to 10.25 s, just past the ten-second limit.
        Host.StepSeconds(9.5 - Host.Time.TimeSinceLevelLoad);
        Assert.False(Indicator.IsFirstHintAnimActive);
        Assert.False(PlayerData.IsFirstHintShown());

        Host.StepSeconds(0.75);
        Assert.True(Indicator.IsFirstHintAnimActive);
        // The flag is set as soon as the pulse starts, without waiting for a press; this is what
        // makes it happen only once.
        Assert.True(PlayerData.IsFirstHintShown());
        Assert.True(blink.Enabled);
        Assert.True(ButtonPart("Notice").ActiveSelf);         // saying what the pulse is about
        Host.StepSeconds(0.3);
        Assert.True(halo.Color.A > 0.3f);                     // pulsing from the authored transparent halo

        // a pulsing button is pressable: the press ends the pulse and gives the hint
        PressHint();
        Assert.False(Indicator.IsFirstHintAnimActive);
        Assert.False(blink.Enabled);
        Assert.Equal(0f, halo.Color.A);                       // the authored colour is back
        Assert.False(ButtonPart("Notice").ActiveSelf);
        // One hint is gone, so the press during the pulse counted as an ordinary request and did
        // not merely stop the animation.
        Assert.Equal(1, PlayerData.GetHintsCount());
        Assert.NotNull(Hints.CurrentHintAction);
    }

    [Fact]
    public void Taps_keep_the_first_hint_notice_away()
    {
        SceneController.Instance!.SwitchToMainObjects();
        // any played action starts the idle countdown again
        Host.StepSeconds(8);
        // Without a restart the countdown would end 2 s into the next wait. After the tap it has
        // only reached 8 s there, and the further 2.5 s bring it to 10.5 s, past the limit.
        TapOn(Lamp);
        Host.StepSeconds(8);
        Assert.False(PlayerData.IsFirstHintShown());
        Host.StepSeconds(2.5);
        Assert.True(PlayerData.IsFirstHintShown());
    }

    /// <summary>
    /// The tolerance of 0.05 units is for a camera position that was reached by an animation.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual)
        => Assert.True(Vector3.Distance(expected, actual) < 0.05f, $"expected {expected}, was {actual}");

    /// <summary>
    /// Stands in for a video that is watched to the end: it calls the requester back at once, and a
    /// null requester is ignored.
    /// </summary>
    sealed class RewardingAds : AdsManager
    {
        public override void ShowRewarded(IShowVideo? requester) => requester?.OnVideoShown();
    }
}

/// <summary>The marker canvas on its own: built by "Setup", scaled with distance, the swipe arrow turned to the camera.</summary>
[Collection("Game")]
public sealed class HintMarkerTests : GameTest
{
    /// <summary>
    /// The rows fit a factor of distance / 15 held between 1 and 3: 7.5 gives 0.5 and is raised to
    /// 1, 30 gives 2, and 60 gives 4 and is cut to 3.
    /// </summary>
    [Theory]
    [InlineData(7.5f, 1f)]
    [InlineData(30f, 2f)]
    [InlineData(60f, 3f)]
    public void The_canvas_grows_with_camera_distance_up_to_three_times(float distance, float factor)
    {
        var (ui, _) = MarkedObject(distance);
        Assert.True(ui.ShowHint(ActionType.Tap, GeneralDirection.None, SwipeAxis.None));
        Host.StepFrames(1);
        // 0.007 is the canvas scale at factor 1. The results 0.007, 0.014 and 0.021 stay clearly
        // apart at four decimals.
        Assert.Equal(0.007f * factor, ui.CanvasRoot!.Transform.LocalScale.X, 4);
    }

    /// <summary>
    /// The camera looks along +z without any turn, so right and left stay 0 and 180 degrees on
    /// screen. Forward points away from the viewer and is drawn as up, 90 degrees; down is 270. The
    /// angle is counted anticlockwise from the right.
    /// </summary>
    [Theory]
    [InlineData(GeneralDirection.Right, SwipeAxis.Horizontal, 0f)]
    [InlineData(GeneralDirection.Left, SwipeAxis.Horizontal, 180f)]
    [InlineData(GeneralDirection.Forward, SwipeAxis.Horizontal, 90f)]
    [InlineData(GeneralDirection.Down, SwipeAxis.Vertical, 270f)]
    public void The_swipe_arrow_turns_to_the_direction_as_the_camera_sees_it(GeneralDirection direction, SwipeAxis axis, float z)
    {
        var (ui, _) = MarkedObject(10);
        // The tap marker is on screen for a second first, so the swipe request has to replace a
        // marker that is really showing.
        Assert.True(ui.ShowHint(ActionType.Tap, GeneralDirection.None, SwipeAxis.None));
        Host.StepSeconds(1);
        Assert.True(ui.ShowHint(ActionType.Swipe, direction, axis));
        Host.StepFrames(1);
        var swipe = (SwipeHintUI)ui.CanvasElements[2];
        Assert.False(ui.CanvasElements[0].IsShown);            // the tap marker went before the swipe marker came
        Assert.True(swipe.IsShown);
        Assert.Equal(z, ui.CanvasRoot!.Transform.Find("Elements/Swipe/Arrow")!.LocalEulerAngles.Z, 2);
    }

    [Fact]
    public void Without_a_viewpoint_the_hint_is_refused_and_logged()
    {
        // The object gets its canvas but no viewpoints, so choosing the pose for state 0 finds
        // nothing. MarkedObject already makes that choice, so the expected errors cover its call
        // as well as ShowHint. A refused hint must leave the canvas hidden.
        var (ui, _) = MarkedObject(10, withPose: false);
        Assert.False(ui.ShowHint(ActionType.Tap, GeneralDirection.None, SwipeAxis.None));
        Assert.Equal(["Object Box has no hint camera position for current state!", "Position is null."], Errors);
        Assert.False(ui.CanvasRoot!.ActiveSelf);
    }

    [Fact]
    public void Setup_builds_the_canvas_from_the_template_once()
    {
        // The scene file has a unique name in the temporary folder and is deleted in the finally
        // block, also when an assertion fails.
        var file = Path.Combine(Path.GetTempPath(), $"diorama-{Guid.NewGuid():N}.scene.json");
        File.WriteAllText(file, """{ "objects": [{ "name": "Box", "components": [{ "component": "HintUI" }] }] }""");
        try
        {
            var output = new StringWriter();
            // The current engine is noted before the editor runs and put back after them, so the
            // scene is read back with this test's engine in place.
            var current = Engine.Current;
            Assert.Equal(0, Diorama.Editor.Program.Run("Setup", file, null, output));
            // The same command on its own result: it must succeed again and add nothing, which the
            // child count of 1 below confirms.
            Assert.Equal(0, Diorama.Editor.Program.Run("Setup", file, null, output));
            Engine.Current = current;
            var text = File.ReadAllText(file);
            // Reads the saved file again instead of trusting objects in memory, so references that
            // were not written properly would show up as missing here.
            var doc = SceneSerializer.Parse(text, file, Host.Log)!;
            var box = SceneSerializer.ReadScene(Engine, doc, file)[0];
            SceneSerializer.Wake(Engine, box);
            var ui = box.GetComponent<HintUI>()!;
            Assert.Equal(1, box.Transform.ChildCount);
            Assert.Equal("Hint UI", ui.CanvasRoot!.Name);
            // The order matters to callers that take a marker by its index, such as the swipe
            // marker at 2.
            Assert.Equal([ActionType.Tap, ActionType.Hold, ActionType.Swipe], ui.CanvasElements.Select(e => e.Type));
            Assert.All(ui.CanvasElements, e => Assert.False(e.GameObject.ActiveSelf));
            Assert.Empty(Errors);
        }
        finally { File.Delete(file); }
    }

    /// <summary>A box at the origin with the template's canvas, a rig looking at it along +z from the given distance.</summary>
    (HintUI ui, MainCamera rig) MarkedObject(float distance, bool withPose = true)
    {
        // The camera hangs below the pivot, pulled back along -z by the distance. The rig sits on
        // the pivot and is registered with the Linker, which is where the level's parts look for
        // the scene camera.
        var pivot = Host.CreateObject("Pivot");
        var cam = Host.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        cam.Transform.SetParent(pivot.Transform, false);
        cam.Transform.LocalPosition = new Vector3(0, 0, -distance);
        var rig = pivot.AddComponent<MainCamera>();
        Host.CreateObject("Linker").AddComponent<Linker>().SetSceneCamera(rig);

        var json = $$"""
            { "objects": [{ "name": "Box", "components": [{ "component": "HintUI", "_canvasRoot": { "$ref": "Box/Hint UI" },
              "_canvasElements": [{ "$ref": "Box/Hint UI/Elements/Tap" }, { "$ref": "Box/Hint UI/Elements/Hold" }, { "$ref": "Box/Hint UI/Elements/Swipe" }] }],
              "children": [{ "name": "Hint UI", "template": "{{HintUI.TemplatePath}}" }] }] }
            """;
        var holder = SceneSerializer.ReadScene(Engine, SceneSerializer.Parse(json, "marker", Host.Log)!, "marker")[0];
        // ReadScene only builds the objects; they have to be woken before the component is used.
        SceneSerializer.Wake(Engine, holder);
        var ui = holder.GetComponent<HintUI>()!;
        // The viewpoint equals the pose the rig already has, so showing a hint does not change the
        // distance that the scale test depends on.
        if (withPose) ui.SetCameraPositions(new StateCameraPosition(0, new CameraPosition(Vector3.Zero, new Vector3(0, 0, -distance))));
        ui.SetCurrentCameraPosition(0);
        return (ui, rig);
    }
}

/// <summary>The shared pose store and the viewpoint commands of <see cref="HintUI"/>.</summary>
[Collection("Game")]
public sealed class HintViewpointTests : GameTest
{
    /// <summary>
    /// Only the state and the yaw differ between poses, so the yaw is enough to tell in the
    /// assertions which pose ended up where.
    /// </summary>
    static StateCameraPosition Pose(int state, float yaw) => new(state, new CameraPosition(new Vector3(10, yaw, 0), new Vector3(0, 0, -9)));

    [Fact]
    public void Poses_stored_for_an_object_are_taken_into_its_viewpoints_once()
    {
        var holder = new CameraPositionHolder();
        holder.AddElement("Other", Pose(0, 5));
        holder.AddElement("Lamp", Pose(1, 40));
        holder.AddElement("Lamp", Pose(2, 50));
        // Puts the store in place of the resource at its usual path, so that HintUI finds this one
        // when it loads it.
        Engine.Resources.Provide(CameraPositionHolder.Path, holder);
        var pivot = Host.CreateObject("Pivot");
        pivot.Transform.EulerAngles = new Vector3(15, 30, 0);
        var rig = pivot.AddComponent<MainCamera>();
        Host.CreateObject("Linker").AddComponent<Linker>().SetSceneCamera(rig);
        var ui = Host.CreateObject("Lamp").AddComponent<HintUI>();
        // The object's own viewpoints have yaw 0, so a stored pose that replaces one of them can
        // be recognised.
        ui.SetCameraPositions(Pose(1, 0), Pose(3, 0));

        ui.SetCam();                                  // the rig's pose, for state 0, under "Lamp"
        ui.GetCamPositions();
        // State 1 exists already, so the stored pose replaces it in place (0 becomes 40). State 3
        // has nothing stored and stays. States 2 and 0 are new and are added in the order of the
        // store. The yaw is rounded because the rig's 30 degrees are read back from a transform.
        Assert.Equal([(1, 40f), (3, 0f), (2, 50f), (0, 30f)], ui.HintCameraPositions.Select(p => (p.StateId, MathF.Round(p.CameraPosition!.RootRotationEuler.Y))));
        Assert.Null(holder.GetElements("Lamp"));      // taken: the store holds only the other object's pose
        Assert.Equal(["Other"], holder.Elements.Select(e => e.ObjectName));

        ui.GetCamPositions();                         // nothing left for it: nothing changes
        Assert.Equal(4, ui.HintCameraPositions.Count);
        ui.GetFirstCamPosition();                     // the store's first pose overwrites the first viewpoint
        Assert.Equal(5f, ui.HintCameraPositions[0].CameraPosition!.RootRotationEuler.Y);
        // Only the pose is taken over: the store's first entry is for state 0 of "Other", yet the
        // viewpoint keeps its state 1.
        Assert.Equal(1, ui.HintCameraPositions[0].StateId);
        Assert.Empty(Errors);
    }
}

/// <summary>The sign-board hint in the level fixture: the lamp is the board of two signs, one for its state 1, one for state 0.</summary>
[Collection("Game")]
public sealed class BoardHintTests : LevelUiTest
{
    /// <summary>
    /// Adds two boards to the level of the base class. Replace looks for the exact text of the
    /// LevelUI entry; if that text changes there, nothing is inserted and the signs cannot be
    /// found. Both boards watch the lamp and differ only in the state they answer to.
    /// </summary>
    static readonly string BoardLevelJson = LevelJson.Replace("""{ "name": "LevelUI", "template": "UI/LevelUI" },""", """
        { "name": "LevelUI", "template": "UI/LevelUI" },
        { "name": "Board", "components": [{ "component": "BoardHint", "_boardObject": { "$ref": "Lamp" }, "_matchState": 1,
            "_canvasHolder": { "$ref": "Board/Sign" }, "_normalDirection": [0, 1], "_dotRange": 0.5 }],
          "children": [{ "name": "Sign", "active": false }] },
        { "name": "Board0", "components": [{ "component": "BoardHint", "_boardObject": { "$ref": "Lamp" }, "_matchState": 0,
            "_canvasHolder": { "$ref": "Board0/Sign0" }, "_normalDirection": [0, 1], "_dotRange": 0.5 }],
          "children": [{ "name": "Sign0", "active": false }] },
        """);

    public BoardHintTests() : base(BoardLevelJson) { }

    [Fact]
    public void The_sign_opens_on_a_tap_of_its_object_in_the_right_state_and_closes_on_any_tap_or_when_the_view_turns_away()
    {
        GameObject sign = Host.Object("Sign"), wrongStateSign = Host.Object("Sign0");
        SceneController.Instance!.SwitchToMainObjects();
        TapOn(Lamp);                                  // the tap's own action runs first and brings the lamp to state 1
        // This order decides which sign opens: the lamp was in state 0 when it was touched, but
        // the boards compare the state after the action, which is 1.
        Assert.Equal(1, Lamp.StateId);
        Assert.True(sign.ActiveSelf);
        Assert.False(wrongStateSign.ActiveSelf);      // the sign for state 0 stays shut
        Host.Tap(new Vector2(5, 300));                // a tap on nothing closes it
        Assert.False(sign.ActiveSelf);

        // The lamp stays in state 1, so the sign opens again although this tap has no state change
        // to bring.
        TapOn(Lamp);
        Assert.True(sign.ActiveSelf);
        Host.StepFrames(3);
        Assert.True(sign.ActiveSelf);                 // read from the front: it stays
        // A quarter turn is well outside the range: the cosine of 90 degrees is 0, under the 0.5
        // of "_dotRange", which corresponds to 60 degrees. One frame is enough, so an open sign
        // checks the view while frames pass and needs no tap to close.
        Linker.Instance!.SceneCamera!.Transform.EulerAngles = new Vector3(0, 90, 0);
        Host.StepFrames(1);
        Assert.False(sign.ActiveSelf);
    }
}

/*
 * Plays camera actions in a small scene and checks the pose they leave behind, the time they take
 * and the reports they make. A test first calls Make, which joins the rig with any extra objects
 * and passes them to Build; only then can Camera and CamTrns look up their objects by name. An
 * action is started by a tap or by PlayActionForced, time moves only as the host is stepped, and
 * Reports is compared as a whole list, so an extra or missing report fails too.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>
/// The camera actions, each played by tapping "Obj" (at the origin, 10 units in front of the camera) in a scene
/// with the level's rig: a pivot at the origin with the camera at local (0, 0, −10), zoom limits 5..20.
/// </summary>
[Collection("Game")]
public sealed class CameraActionTests : ActionSceneTest
{
    /// <summary>
    /// A bare list of objects without surrounding brackets, so that Make can append more after a
    /// comma. The references and the two lookups below depend on the names "Pivot" and "Main
    /// Camera".
    /// </summary>
    const string Rig = """
        { "name": "Pivot", "components": [{ "component": "MainCamera", "_camera": { "$ref": "Pivot/Main Camera" } }],
          "children": [{ "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [{ "component": "Camera" }] }] },
        { "name": "Linker", "components": [{ "component": "Linker", "_sceneCamera": { "$ref": "Pivot" } }] },
        { "name": "Input", "components": [{ "component": "GlobalInputHandler" }] }
        """;

    MainCamera Camera => Host.Object("Pivot").GetComponent<MainCamera>()!;
    Transform CamTrns => Host.Object("Main Camera").Transform;

    /// <summary>
    /// The comma is added only when there are extra objects to separate from the rig. The action is
    /// passed as the inside of a component object, without braces, and the collider gives the
    /// pointer something to hit.
    /// </summary>
    void Make(string action, string others = "") => Build(action, others.Length > 0 ? Rig + "," + others : Rig, components: """{ "component": "BoxCollider" },""");

    /// <summary>Taps "Obj" through the pointer; the action begins in the frame of the release.</summary>
    void TapObj()
    {
        Host.Tap(Host.ScreenPointOf(Obj.GameObject));
        // Comparing the whole list also proves that no End came in the frame of the release, so
        // tests whose action may end at once tap directly instead of calling this.
        Assert.Equal(["Obj:Go:Begin"], Reports);
    }

    [Fact]
    public void Rotating_the_camera_turns_the_pivot_over_the_time_and_ends_when_the_time_is_up()
    {
        Make(""" "component": "RotateCameraAction", "_camManager": { "$ref": "Pivot" }, "_newRotation": [0, 90, 0], "_rotationAnimTime": 1 """);
        TapObj();
        Host.StepSeconds(0.5);
        Assert.True(Camera.IsAnimActive);
        // An even turn would stand at 45 degrees after half of the second; the wide range leaves
        // room for easing.
        Assert.InRange(Camera.Transform.EulerAngles.Y, 20f, 70f);

        double took = StepUntilEnd();
        Assert.InRange(took, 0.4, 0.55);   // one second from the Begin
        // Two more frames pass before the final pose is read, so the pose need not be exact in the
        // very frame of the End.
        Host.StepFrames(2);
        Assert.Equal(90f, Camera.Transform.EulerAngles.Y, 1);
        Assert.False(Camera.IsAnimActive);
        Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]   // the camera refuses a shake while it animates; the action still lasts its time
    public void A_shake_moves_the_camera_and_ends_after_its_time(bool cameraBusy)
    {
        Make(""" "component": "ShakeCameraAction", "_mainCamera": { "$ref": "Pivot" }, "_power": 0.3, "_time": 0.5, "_frequency": 5 """);
        // Two seconds outlast the half-second shake, so the camera stays busy for the whole
        // action. The rotation has to start before the tap, or the shake would be accepted.
        if (cameraBusy) Camera.AnimateCameraRotation(new Vector3(0, 30, 0), 2f);
        TapObj();
        Host.StepFrames(3);
        // The absolute value is taken because the shake may push the camera either up or down. An
        // accepted shake stands at its full power of 0.3, a refused one leaves the height at 0.
        Assert.Equal(cameraBusy ? 0f : 0.3f, MathF.Abs(CamTrns.LocalPosition.Y), 3);
        Assert.Equal(!cameraBusy, Camera.IsZoomDisabled);

        double took = StepUntilEnd();
        // Three of the frames in the half second are already spent, so slightly less than 0.5 s
        // remains.
        Assert.InRange(took, 0.4, 0.5);
        Host.StepFrames(2);
        Assert.Equal(new Vector3(0, 0, -10), CamTrns.LocalPosition);
        Assert.False(Camera.IsZoomDisabled);
        Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);
    }

    [Theory]
    [InlineData(6f, 1.0, 6f)]     // nearer than the camera: a one-second zoom in, then the End
    [InlineData(15f, 0.0, 10f)]   // farther: only the limit changes, and the action ends in its own frame
    public void A_zoom_limit_zooms_in_when_needed_and_ends_after_the_zoom(float limit, double seconds, float distance)
    {
        Make($$""" "component": "SetZoomDistanceAction", "_maxZoomDistance": {{limit}} """);
        Host.Tap(Host.ScreenPointOf(Obj.GameObject));
        // With limit 15 the End is already in the list after the tap and counts as 0 seconds;
        // waiting for another one would be wrong.
        double took = Reports.Contains("Obj:Go:End") ? 0 : StepUntilEnd();
        Assert.InRange(took, seconds - 0.05, seconds + 0.05);
        Host.StepFrames(3);
        Assert.Equal(limit, Camera.MaxZoomDistance);
        // The camera starts 10 units away: limit 6 pulls it in to 6, while limit 15 leaves it at
        // 10.
        Assert.InRange(Camera.ZoomDistance, distance - 0.1f, distance + 0.1f);
        Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// The rotation is checked on the pivot and the position on the camera below it, so this pose
    /// means a pitch of 30, a heading of 45 and a camera 8 units behind the pivot.
    /// </summary>
    const string Pose = """ "component": "SetCameraPositionForcedAction", "_camPos": { "RootRotationEuler": [30, 45, 0], "CamLocalPosition": [0, 0, -8] } """;

    [Fact]
    public void A_forced_pose_moves_the_camera_ends_at_once_and_locks_the_players_controls()
    {
        Make(Pose);
        Host.Tap(Host.ScreenPointOf(Obj.GameObject));
        Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);
        Assert.True(Camera.IsControlsDisabled);
        // The End does not wait for the camera to arrive, so time is given here before the pose is
        // compared, with a tolerance of 0.1 units and 3 degrees.
        Host.StepSeconds(2.5);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -8), CamTrns.LocalPosition) < 0.1f, $"camera at {CamTrns.LocalPosition}");
        Assert.True(Quat.Angle(Camera.Transform.Rotation, Quat.Euler(new Vector3(30, 45, 0))) < 3f, $"pivot at {Camera.Transform.EulerAngles}");

        // the player's drag no longer turns the camera
        var before = Camera.Transform.Rotation;
        var p = new Vector2(60, 60);
        Host.Input.PointerDown(p); Host.StepFrames(1);
        // A drag of 120 pixels in six moves of 20, with a frame after each so that every move
        // reaches the input handling on its own.
        for (int i = 1; i <= 6; i++) { Host.Input.PointerMove(p + new Vector2(20 * i, 0)); Host.StepFrames(1); }
        Host.Input.PointerUp(p + new Vector2(120, 0)); Host.StepFrames(1);
        Assert.Equal(before, Camera.Transform.Rotation);
    }

    [Fact]
    public void A_forced_pose_while_the_camera_animates_is_refused_but_still_locks_the_controls_and_ends()
    {
        Make(Pose);
        Camera.AnimateCameraRotation(new Vector3(0, 90, 0), 2f);
        Host.Tap(Host.ScreenPointOf(Obj.GameObject));
        Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);
        Assert.True(Camera.IsControlsDisabled);
        Assert.Contains(Host.Log.Entries, e => e.Text == "Camera is in animation state.");
        Host.StepSeconds(2.5);
        // The refused pose would have put the camera at −8. It stays at −10, and the two-second
        // rotation already under way still finishes at 90 degrees.
        Assert.Equal(new Vector3(0, 0, -10), CamTrns.LocalPosition);
        Assert.Equal(90f, Camera.Transform.EulerAngles.Y, 1);
    }

    [Fact]
    public void Gliding_to_a_target_ends_the_action_on_arrival_and_the_follower_then_sticks_to_the_target()
    {
        Make(""" "component": "SetCameraPositionAction", "_camera": { "$ref": "Follower" }, "_cameraTarget": { "$ref": "Goal" }, "_animTime": 1, "_targetOffset": [0, 2, 0] """,
            """
            { "name": "Follower", "position": [0, 0, -4], "components": [{ "component": "CameraPositionController" }] },
            { "name": "Goal", "position": [4, 0, 0] }
            """);
        var follower = Host.Object("Follower").GetComponent<CameraPositionController>()!;
        var goal = Host.Object("Goal").Transform;
        TapObj();
        Host.StepSeconds(0.5);
        Assert.False(follower.IsSet);
        var half = follower.Transform.Position;
        // The glide runs from (0, 0, −4) to the goal plus its offset, (4, 2, 0), so the middle is
        // (2, 1, −2).
        Assert.True(Vector3.Distance(new Vector3(2, 1, -2), half) < 0.2f, $"half way: {half}");

        double took = StepUntilEnd();
        Assert.InRange(took, 0.45, 0.55);
        Assert.True(follower.IsSet);
        Assert.True(Vector3.Distance(new Vector3(4, 2, 0), follower.Transform.Position) < 0.1f);
        Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);

        goal.Position = new Vector3(-3, 1, 5);
        Host.StepFrames(1);
        // Once set, the follower takes the goal's new position plus the offset within one frame:
        // (−3, 1, 5) + (0, 2, 0).
        Assert.Equal(new Vector3(-3, 3, 5), follower.Transform.Position);

        // the action has let go of the controller: a later glide reports nothing more
        follower.SetTarget(goal, 0.2f);
        Host.StepSeconds(0.5);
        // This SetTarget call passes no offset, so the follower now rests on the goal itself, 2
        // units lower than before.
        Assert.Equal(new Vector3(-3, 1, 5), follower.Transform.Position);
        Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);
    }

    [Fact]
    public void A_glide_cut_short_by_a_forced_replay_reports_one_Stop_and_one_End()
    {
        Make(""" "component": "SetCameraPositionAction", "_camera": { "$ref": "Follower" }, "_cameraTarget": { "$ref": "Goal" }, "_animTime": 1 """,
            """
            { "name": "Follower", "components": [{ "component": "CameraPositionController" }] },
            { "name": "Goal", "position": [4, 0, 0] }
            """);
        Obj.PlayActionForced(ActionType.Tap);
        Host.StepSeconds(0.5);
        Obj.PlayActionForced(ActionType.Tap);
        StepUntilEnd();
        // Longer than a whole glide, so a late End from the play that was cut short would show up
        // in the list.
        Host.StepSeconds(1.5);
        Assert.Equal(["Obj:Go:Begin", "Obj:Go:Stop", "Obj:Go:Begin", "Obj:Go:End"], Reports);
    }

    [Fact]
    public void A_new_target_restarts_the_glide_from_where_the_follower_is()
    {
        // This action is never played; the scene only needs one while the test drives the
        // controller directly.
        Make(""" "component": "DummyAction" """,
            """
            { "name": "Follower", "position": [0, 0, 0], "components": [{ "component": "CameraPositionController" }] },
            { "name": "A", "position": [10, 0, 0] }, { "name": "B", "position": [0, 10, 0] }
            """);
        var follower = Host.Object("Follower").GetComponent<CameraPositionController>()!;
        int sets = 0;
        follower.CameraSetEvent += () => sets++;
        follower.SetTarget(Host.Object("A").Transform, 1f);
        Host.StepSeconds(0.5);
        var from = follower.Transform.Position;
        follower.SetTarget(Host.Object("B").Transform, 1f);
        // By now 1.25 s have passed since the first glide began, so an arrival at A would have
        // been counted, while the glide to B still has 0.25 s to go.
        Host.StepSeconds(0.75);
        Assert.Equal(0, sets);   // the first glide was cut short: no arrival
        Assert.False(follower.IsSet);
        Host.StepSeconds(0.5);
        Assert.Equal(1, sets);
        Assert.Equal(new Vector3(0, 10, 0), follower.Transform.Position);
        // Half of the way to A is about x = 5, so this confirms that the second glide began from a
        // follower already on its way.
        Assert.True(from.X > 3f);
    }
}

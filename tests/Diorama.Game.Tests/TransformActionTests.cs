/*
 * Checks the actions that move, scale, rotate, slide and re-parent objects. Each test builds a
 * scene from a piece of action JSON, plays it by tap or hold, and steps frames until the action
 * reports its end. It then compares the transform with exact values or narrow ranges, and the
 * reports with the expected Begin, End or Stop. Tests that play an action twice first give state 1
 * its own Tap binding, because the first End moves the object there.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

[Collection("Game")]
public sealed class TransformActionTests : ActionSceneTest
{
    const string Part = """{ "name": "Part", "position": [0, 0, 0], "scale": [1, 1, 1] }""";

    /// <summary>
    /// Speed-driven rows need their time worked out: a turn of -90 degrees at 45 per second takes 2
    /// seconds. Its end reads as 270, since the angle is reported as a positive one.
    /// </summary>
    public static TheoryData<string, string, double, string, string> TimedMoves => new()
    {
        // name, action JSON, seconds it runs, property of "Part", its exact value at the end
        { "MoveAndScale", """ "component": "MoveAndScale", "_object": { "$ref": "Part" }, "_moveTo": [1, 2, 3], "_scaleTo": [2, 2, 2], "_animTime": 1 """,
          1.0, "pos+scale", "1,2,3|2,2,2" },
        { "ScaleAction", """ "component": "ScaleAction", "_objectToScale": { "$ref": "Part" }, "_scaleTo": [3, 1, 0.5], "_scaleTime": 0.5 """,
          0.5, "scale", "3,1,0.5" },
        { "ScaleObjectsMulti", """ "component": "ScaleObjectsMulti", "_objectsToScale": [{ "$ref": "Part" }], "_endScale": [0.5, 0.5, 0.5], "_animTime": 0.5 """,
          0.5, "scale", "0.5,0.5,0.5" },
        { "MoveByEase", """ "component": "MoveByEase", "_objToMove": { "$ref": "Part" }, "_endPositionLocal": [0, 4, 0], "_time": 2, "_ease": { "Keys": [{ "Time": 0, "Value": 0 }, { "Time": 1, "Value": 1 }] } """,
          2.0, "pos", "0,4,0" },
        { "RotateObject (negative turn)", """ "component": "RotateObject", "_objectsToRotate": [{ "$ref": "Part" }], "_rotateAxis": [0, 1, 0], "_rotationSpeedEuler": 45, "_totalRotationEuler": -90 """,
          2.0, "euler", "0,270,0" },
    };

    [Theory]
    [MemberData(nameof(TimedMoves))]
    public void A_timed_move_runs_its_time_then_sets_the_exact_end_and_reports_End(string name, string action, double seconds, string property, string expected)
    {
        Build(action, Part);
        var part = T("Part");

        Obj.PlayAction(ActionType.Tap);
        Assert.Equal(["Obj:Go:Begin"], Reports);
        Host.StepFrames(1);
        // Guards against an action that jumps to its end on the first frame.
        Assert.NotEqual(expected, Read(part, property));   // under way, not there yet

        double took = StepUntilEnd();
        // The tolerance also has to cover the frame already stepped above.
        Assert.InRange(took, seconds - 0.05, seconds + 0.05);
        Assert.Equal(expected, Read(part, property));
        // The full list is compared, so a second End or an additional report would fail the test.
        Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);
        Assert.Equal(1, Obj.StateId);
        Assert.False(Obj.IsInAction);
        // The name only labels the row in the test output; the discard marks it as used.
        _ = name;
    }

    /// <summary>
    /// Texts other than the three listed fall through to the Euler angles, so a misspelt property
    /// would be read as a rotation.
    /// </summary>
    static string Read(Platform.Transform t, string property) => property switch
    {
        "pos" => V(t.LocalPosition),
        "scale" => V(t.LocalScale),
        "pos+scale" => V(t.LocalPosition) + "|" + V(t.LocalScale),
        _ => V(t.LocalEulerAngles),
    };

    /// <summary>
    /// Rounding to three decimals hides float noise, so 269.99999 reads as 270. The test for zero
    /// also catches negative zero, which would otherwise print as "-0", and the invariant culture
    /// keeps the decimal point on each machine.
    /// </summary>
    static string V(Vector3 v) => string.Join(",", new[] { v.X, v.Y, v.Z }.Select(c => MathF.Round(c, 3) is var r && r == 0 ? "0" : r.ToString(System.Globalization.CultureInfo.InvariantCulture)));

    [Theory]
    [InlineData(""" "component": "MoveAndScale", "_moveTo": [1, 0, 0], "_scaleTo": [2, 2, 2], "_animTime": 0 """)]
    [InlineData(""" "component": "ScaleAction", "_scaleTo": [2, 2, 2], "_scaleTime": 0 """)]
    public void With_no_time_the_end_is_set_and_reported_inside_the_play(string action)
    {
        // No frame is stepped here, so both reports and the final scale must come from within the
        // PlayAction call. The JSON names no target, and the scale is checked on the action's own
        // object.
        Build(action);
        Obj.PlayAction(ActionType.Tap);
        Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);
        Assert.Equal(new Vector3(2, 2, 2), Obj.Transform.LocalScale);
    }

    [Fact]
    public void Rotation_lengths_are_reported_for_the_show_up_timing()
    {
        Build(""" "component": "RotateObject", "_rotationSpeedEuler": 45, "_totalRotationEuler": -90 """);
        // The length is the size of the angle over the speed, 90 / 45 = 2; the sign of the turn
        // must not make it negative.
        Assert.Equal(2f, Obj.Actions.OfType<RotateObject>().Single().GetLength());
    }

    [Fact]
    public void A_path_through_three_waypoints_visits_them_in_order_and_ends_at_the_last()
    {
        Build(""" "component": "MoveToPoint", "_moveSpeed": 2, "_targetsArray": [{ "$ref": "A" }, { "$ref": "B" }, { "$ref": "C" }] """,
              """{ "name": "A", "position": [1, 0, 0] }, { "name": "B", "position": [1, 1, 0] }, { "name": "C", "position": [0, 1, 0] }""");
        var visited = new List<string>();
        Obj.PlayAction(ActionType.Tap);
        double start = Host.Time.TimeAsDouble;
        // The frame limit keeps a path that never ends from hanging the test run.
        while (!Journal.Contains("Obj:Go:End") && Host.Time.FrameCount < 600)
        {
            Host.StepFrames(1);
            // A waypoint is noted the first time the object comes within 0.05 of it, so the list
            // records the order of first visits.
            foreach (var n in new[] { "A", "B", "C" })
                if (Vector3.Distance(Obj.Transform.Position, T(n).Position) < 0.05f && !visited.Contains(n)) visited.Add(n);
        }
        Assert.Equal(["A", "B", "C"], visited);
        Assert.InRange(Host.Time.TimeAsDouble - start, 1.4, 1.55);   // 3 units at 2 per second
        Assert.Equal(1, Obj.StateId);
    }

    [Fact]
    public void A_curved_move_slows_to_a_stop_and_moves_as_far_again_when_played_a_second_time()
    {
        Build(""" "component": "CurvedMoveAction", "_animTime": 1, "_moveDirection": [1, 0, 0], "_moveSpeed": 2 """,
              objKeys: "");
        // The first End leaves the object in state 1, which needs a Tap binding of its own for the
        // second play; its transition leads back to state 0.
        Obj.States[1].Actions = [new ActionInfo(ActionType.Tap, "Go", GeneralDirection.None)];
        Obj.States[1].Transitions = [new StateTransition("Go", ActionTriggerType.End, 0, 0f, null)];

        Obj.PlayAction(ActionType.Tap);
        Host.StepFrames(30);
        float half = Obj.Transform.Position.X;
        StepUntilEnd();
        float first = Obj.Transform.Position.X;
        // speed ln(e^2 - (e^2 - 1) t) over one second covers about 1.31 units, most of it early
        Assert.InRange(first, 1.2f, 1.4f);
        // A steady speed would have covered about half the way at this sample. The speed starts at
        // ln(e^2) = 2 and falls to ln(1) = 0, so more than 60 percent must be done.
        Assert.True(half > first * 0.6f);

        // Clears the first play's reports, so its End cannot be taken for that of the second.
        Journal.Clear();
        Obj.PlayAction(ActionType.Tap);
        StepUntilEnd();
        // Measured from where the first play ended, since the move is relative and has no fixed
        // target.
        Assert.InRange(Obj.Transform.Position.X - first, 1.2f, 1.4f);
        Assert.Equal(1f, Obj.Actions.OfType<CurvedMoveAction>().Single().GetLength());
    }

    [Fact]
    public void A_second_multi_scale_blends_from_the_scales_the_objects_have_then()
    {
        Build(""" "component": "ScaleObjectsMulti", "_objectsToScale": [{ "$ref": "Part" }], "_endScale": [2, 2, 2], "_animTime": 1 """, Part);
        Obj.States[1].Actions = [new ActionInfo(ActionType.Tap, "Go", GeneralDirection.None)];
        Obj.PlayAction(ActionType.Tap);
        StepUntilEnd();
        // Changes the scale between the plays. Halfway from 4 to 2 is 3, whereas a start
        // remembered from the first play, 1, would give 1.5.
        T("Part").LocalScale = new Vector3(4, 4, 4);

        Journal.Clear();
        Obj.PlayAction(ActionType.Tap);
        Host.StepSeconds(0.5);
        Assert.InRange(T("Part").LocalScale.X, 2.9f, 3.1f);
        StepUntilEnd();
        Assert.Equal(new Vector3(2, 2, 2), T("Part").LocalScale);
    }

    [Theory]
    [InlineData(2.5, -2.0, "End")]        // held long enough: reaches the limit
    [InlineData(1.0, -1.0, "Stop")]      // let go after a second: stays about halfway
    public void A_linear_slide_moves_while_held(double heldSeconds, float expectedZ, string report)
    {
        // At one unit per second towards -2 the slide needs two seconds, so 2.5 seconds reach the
        // limit and report End, while one second stops near -1.
        Build(""" "component": "MoveObjectLinearAxis", "_objToMove": { "$ref": "Part" }, "_moveDirection": "Z", "_moveSpeed": -1, "_positionLimit": -2 """,
              Part, type: "Hold");
        Obj.Hold(true);
        Assert.Equal(["Obj:Go:Begin:hold"], Reports);
        Host.StepSeconds(heldSeconds);
        // Letting go after the limit was reached must add no Stop to the End already reported, as
        // the list below checks.
        Obj.Hold(false);
        Assert.InRange(T("Part").LocalPosition.Z, expectedZ - 0.05f, expectedZ + 0.05f);
        Assert.Equal(["Obj:Go:Begin:hold", $"Obj:Go:{report}:hold"], Reports);
        Assert.False(Obj.IsInAction);
        if (report == "Stop")
        {
            // the next hold continues from there and ends about a second later
            Journal.Clear();
            Obj.Hold(true);
            double took = StepUntilEnd();
            // One unit is left at one unit per second. The start is only about -1, hence the
            // range, but the end must be exactly the limit.
            Assert.InRange(took, 0.95, 1.05);
            Assert.Equal(-2f, T("Part").LocalPosition.Z);
        }
    }

    [Fact]
    public void A_slide_without_an_axis_begins_and_stops_at_once()
    {
        Build(""" "component": "MoveObjectLinearAxis", "_moveDirection": "None", "_moveSpeed": 1 """, type: "Hold");
        Obj.Hold(true);
        // With no axis there is nothing to reach, so the report is Stop and not End, and it comes
        // within the Hold call.
        Assert.Equal(["Obj:Go:Begin:hold", "Obj:Go:Stop:hold"], Reports);
        Assert.False(Obj.IsInAction);
    }

    [Fact]
    public void A_slide_that_reaches_its_limit_is_parented()
    {
        Build(""" "component": "MoveAndParent", "_objToMove": { "$ref": "Part" }, "_moveDirection": "X", "_moveSpeed": 4, "_positionLimit": 1, "_parentTo": { "$ref": "Shelf" } """,
              """{ "name": "Part" }, { "name": "Shelf", "position": [5, 0, 0] }""", type: "Hold");
        Obj.Hold(true);
        StepUntilEnd();
        Assert.Same(T("Shelf"), T("Part").Parent);
        // The part stops at the limit x = 1 and keeps that world position under a shelf at x = 5,
        // so its local x has to become -4.
        Assert.Equal(new Vector3(1, 0, 0), T("Part").Position);

    }

    [Fact]
    public void A_slide_that_starts_parented_is_freed_first()
    {
        Build(""" "component": "UnparentAndMove", "_objToMove": { "$ref": "Box/Lid" }, "_moveDirection": "Y", "_moveSpeed": 1, "_positionLimit": 10 """,
              """{ "name": "Box", "position": [0, 3, 0], "children": [{ "name": "Lid", "position": [0, 1, 0] }] }""", type: "Hold");
        Obj.Hold(true);
        var lid = T("Lid");
        // Checked before a frame is stepped: the lid must be free as soon as the hold begins.
        Assert.Null(lid.Parent);
        Host.StepSeconds(1);
        // The lid starts at world height 3 + 1 = 4 and rises one unit in the second, well short of
        // the limit of 10.
        Assert.InRange(lid.Position.Y, 4.95f, 5.05f);   // now local to the scene root
    }

    [Fact]
    public void Parenting_actions_keep_world_positions_and_end_at_once()
    {
        // The holder is both shifted and turned, so keeping the part in place means computing a
        // new local position. The rotation brings rounding, which is why the distance is tested
        // and not equality.
        Build(""" "component": "ParentObjects", "_parent": { "$ref": "Holder" }, "_objectsToParent": [{ "$ref": "Part" }] """,
              """{ "name": "Holder", "position": [2, 0, 0], "rotation": [0, 90, 0] }, { "name": "Part", "position": [1, 1, 1] }""");
        Obj.PlayAction(ActionType.Tap);
        Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);
        Assert.Same(T("Holder"), T("Part").Parent);
        Assert.True(Vector3.Distance(new Vector3(1, 1, 1), T("Part").Position) < 1e-4f);

    }

    [Fact]
    public void Unparent_moves_the_own_object_to_the_scene_root_keeping_its_place()
    {
        Build(""" "component": "Unparent" """, """{ "name": "Holder", "position": [0, 5, 0] }""");
        // Passing false keeps the local position, so the object jumps to the holder's place at
        // height 5. Unparent must then preserve that world position.
        Obj.Transform.SetParent(T("Holder"), false);
        Obj.PlayAction(ActionType.Tap);
        Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);
        Assert.Null(Obj.Transform.Parent);
        Assert.Equal(new Vector3(0, 5, 0), Obj.Transform.Position);
    }
}

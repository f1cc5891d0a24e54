/*
 * Checks a balloon's travel to a height and the bobbing that follows, both by calling Move
 * directly and through a move action on an object. The tests sample the height frame by frame and
 * count StopEvent, which is raised at the end of the travel and again after each bobbing leg.
 */
using Diorama.Platform;

namespace Diorama.Game.Tests;

[Collection("Game")]
public sealed class BaloonTests : ActionSceneTest
{
    [Fact]
    public void A_travel_runs_at_its_speed_at_the_ends_and_half_again_as_fast_in_the_middle_with_rate_2()
    {
        Host.BuildScene("""{ "objects": [{ "name": "B", "components": [{ "component": "Baloon", "_additiveSpeedRate": 2, "_floatingRange": 0.5 }] }] }""", "b.scene.json");
        var b = Host.Object("B");
        Host.StepFrames(1);
        b.GetComponent<Baloon>()!.Move(4f, 1f);
        // No frame is stepped between Move and this read, so the expected speed of 1 requires Move
        // itself to cover the first frame's distance.
        float dt = Host.FrameDelta, first = b.Transform.Position.Y / dt, mid = 0f, last = b.Transform.Position.Y;
        while (b.Transform.Position.Y < 4f - 1e-4f)
        {
            Host.StepFrames(1);
            float y = b.Transform.Position.Y;
            // Takes the speed from the one frame that crosses 2, halfway to the height of 4.
            if (last < 2f && y >= 2f) mid = (y - last) / dt;
            last = y;
        }
        Assert.Equal(1f, first, 2);
        Assert.Equal(1.5f, mid, 2);
    }

    [Theory]
    [InlineData(2f, 3f)]
    [InlineData(-2f, -3f)]   // the sign of the speed gives the direction, whatever the height to reach
    public void The_action_ends_after_the_first_leg_and_the_balloon_then_bobs_for_ever(float speed, float endY)
    {
        Build($$""" "component": "BaloonMoveAction", "_positionLimit": 3, "_speed": {{speed}} """,
            components: """{ "component": "Baloon", "_floatingRange": 0.5, "_floatingSpeed": 1, "_isGoDown": true },""");
        var body = T("Obj");
        int legs = 0;
        Host.Object("Obj").GetComponent<Baloon>()!.StopEvent += () => legs++;

        Obj.PlayAction(ActionType.Tap);
        double took = StepUntilEnd();

        // 3 units at speed 2 take 1.5 s in either direction.
        Assert.InRange(took, 1.4, 1.6);
        Assert.Equal(endY, body.Position.Y, 1);
        Assert.Equal(1, Obj.StateId);
        Assert.False(Obj.IsInAction);
        float low = float.MaxValue, high = float.MinValue;
        // 300 frames are 5 s, so with the travel about 1 + 10 = 11 stops are due, give or take one
        // at the edges.
        for (int i = 0; i < 300; i++)
        {
            Host.StepFrames(1);
            low = MathF.Min(low, body.Position.Y);
            high = MathF.Max(high, body.Position.Y);
        }
        Assert.InRange(legs, 10, 12);                           // the travel, then 5 s of half-second legs
        float top = endY;
        Assert.InRange(low, top - 0.55f, top - 0.45f);         // first leg down, then back up: bobs below the end
        Assert.InRange(high, top - 0.05f, top + 0.05f);
        Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);  // the bobbing does not end the action again
    }

    [Fact]
    public void A_balloon_without_a_bob_rests_raising_one_stop_a_frame_instead_of_hanging()
    {
        Host.BuildScene("""{ "objects": [{ "name": "B", "components": [{ "component": "Baloon", "_floatingRange": 0 }] }] }""", "b.scene.json");
        var baloon = Host.Object("B").GetComponent<Baloon>()!;
        int stops = 0;
        baloon.StopEvent += () => stops++;
        Host.StepFrames(1);
        baloon.Move(0.1f, 1f);
        Host.StepFrames(60);
        // 0.1 units at speed 1 would take about 6 of the 60 frames, leaving some 54 for legs of
        // zero length. Each must use up a frame, or the step would not return.
        Assert.InRange(stops, 50, 61);
        Assert.Equal(0.1f, baloon.Transform.Position.Y, 1);
    }
}

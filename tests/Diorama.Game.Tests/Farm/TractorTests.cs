/*
 * Checks a tractor driven by a move action and by a pull action that takes a cart along. Each test
 * builds one object with both the tractor and the action, plays the action by a tap, steps until
 * it ends and compares the distance, wheel angles, reports and state with values worked out from
 * speed and rate.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

[Collection("Game")]
public sealed class TractorTests : ActionSceneTest
{
    const string Wheel = """{ "name": "Wheel" }""";
    const string TractorAt2 = """{ "component": "Tractor", "_moveSpeed": 2, "_wheelRotationRate": 10, "_wheelsTrns": [{ "$ref": "Wheel" }] },""";

    /// <summary>
    /// The angle between two rotations has no sign, so the direction of turning is tested through
    /// the sign of the expected eulerX.
    /// </summary>
    static float AngleTo(Transform t, float eulerX) => Quat.Angle(t.LocalRotation, Quat.Euler(new Vector3(eulerX, 0, 0)));

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void A_move_waits_its_delay_drives_its_distance_turning_the_wheels_and_ends_when_covered(bool reverse, float delay)
    {
        Build($$""" "component": "TractorMoveAction", "_distance": 2, "_reverse": {{(reverse ? "true" : "false")}}, "_startDelay": {{delay}} """,
            Wheel, components: TractorAt2);
        var body = T("Obj");

        Obj.PlayAction(ActionType.Tap);
        if (delay > 0f)
        {
            Host.StepSeconds(delay - 0.05);
            Assert.Equal(0f, body.Position.Z);           // still waiting
        }
        double took = StepUntilEnd();

        // With a delay of 1, 0.95 s has already been stepped, so about 1.05 s remains, still
        // within the range.
        Assert.InRange(took, 1.0 - 0.05, 1.0 + 0.1);    // 2 units at 2 a second, after the delay
        float sign = reverse ? -1f : 1f;
        // The last frame may carry the tractor past its distance: at 2 units a second, one
        // sixtieth of a second is 0.033, under the 0.05 allowed.
        Assert.InRange(body.Position.Z * sign, 2f, 2f + 0.05f);
        // Speed 2 × rate 10 is 20 degrees a second for 1 s: -20 going forward, +20 in reverse.
        Assert.True(AngleTo(T("Wheel"), -sign * 20f) < 1.5f, "wheels turned the wrong way or amount");
        Assert.Equal(1, Obj.StateId);
        Assert.False(Obj.IsInAction);
        Assert.False(Host.Object("Obj").GetComponent<Tractor>()!.IsMoving);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1.5f)]
    public void A_move_without_a_positive_distance_is_logged_and_ends_at_once_leaving_the_tractor_where_it_is(float distance)
    {
        Build($$""" "component": "TractorMoveAction", "_distance": {{distance}} """, Wheel, components: TractorAt2);

        Obj.PlayAction(ActionType.Tap);
        Host.StepFrames(3);

        Assert.Contains(Errors, e => e.Contains("cannot drive"));
        Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);
        Assert.Equal(1, Obj.StateId);
        Assert.False(Obj.IsInAction);
        Assert.Equal(Vector3.Zero, T("Obj").Position);
    }

    [Fact]
    public void A_pull_takes_the_cart_along_turning_its_wheels_only_while_pulling()
    {
        Build(""" "component": "TractorPullAction", "_distance": 3, "_cartTrns": { "$ref": "Cart" }, "_cartWheels": [{ "$ref": "Cart/CartWheel" }], "_cartWheelRotationRate": 0.5 """,
            """{ "name": "Cart", "position": [0, 0, -1.5], "children": [{ "name": "CartWheel" }] }, """ + Wheel, components: TractorAt2);
        var cart = T("Cart");
        var wheel = T("CartWheel");

        Obj.PlayAction(ActionType.Tap);
        // The cart follows because it becomes a child of the tractor as soon as the action is
        // played.
        Assert.Same(T("Obj"), cart.Parent);
        Assert.Equal(-1.5f, cart.Position.Z, 3);            // world pose kept
        StepUntilEnd();

        // Starts at -1.5 and is taken 3 units, with the same 0.05 for overshoot.
        Assert.InRange(cart.Position.Z, 1.5f, 1.55f);
        Assert.True(AngleTo(wheel, 15f) < 1.5f, "the cart's wheels turn at 20 × 0.5 degrees a second for 1.5 s");
        var rest = wheel.LocalRotation;
        Host.StepSeconds(0.5);
        // Compared exactly, so even a slight turn after the pull has ended fails.
        Assert.Equal(rest, wheel.LocalRotation);
        Assert.False(Host.Object("Obj").GetComponent<TractorPullAction>()!.IsPulling);
    }
}

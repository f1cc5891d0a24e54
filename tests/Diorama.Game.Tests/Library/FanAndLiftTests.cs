/*
 * Checks two timed actions: a fan that runs on to its next blade position and stops, and a lift
 * that raises bodies in turn. Each test builds the acting object with extra scene objects, plays
 * its Tap action and steps frames until the action reports its end. The results are read from the
 * transforms, from the time StepUntilEnd returns, and from the reports and the log.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests.Library;

[Collection("Game")]
public sealed class FanAndLiftTests : ActionSceneTest
{
    /// <summary>
    /// The rotator's own speed is zero, so the blades stay at the angle a test gives them until the
    /// action turns them.
    /// </summary>
    const string Fan = """{ "name": "Blades", "components": [{ "component": "Rotator", "_rotateAxis": [1, 0, 0], "_rotationSpeed": 0 }] }""";

    void BuildFan(float speed = 90f)
        => Build($$""" "component": "FanStopAction", "_rotationComponent": { "$ref": "Blades", "component": "Rotator" }, "_rotationSpeed": {{speed}} """, Fan);

    Transform Blades => Host.Object("Blades").Transform;

    /// <summary>
    /// The stops are multiples of 72 degrees, a fifth of a turn, and the next one ahead is taken:
    /// 100 goes on to 144 and 250 to 288. A fan standing exactly on a stop, as at 0, moves on to
    /// 72.
    /// </summary>
    [Theory]
    [InlineData(100f, 144f)]
    [InlineData(359f, 0f)]     // 360: the same rotation written with the other sign
    [InlineData(170f, 216f)]   // read back as an x Euler angle this would be 10 and stop behind
    [InlineData(250f, 288f)]
    [InlineData(0f, 72f)]
    public void The_fan_settles_at_the_next_blade_position_ahead_and_the_action_ends(float angle, float stop)
    {
        BuildFan();
        Blades.LocalRotation = Quat.AngleAxis(angle, Vector3.UnitX);
        Obj.PlayAction(ActionType.Tap);
        // The rotator is switched off at once, so that it and the action do not both turn the
        // blades.
        Assert.False(Host.Object("Blades").GetComponent<Rotator>()!.Enabled);
        StepUntilEnd();
        var action = Obj.GetComponent<FanStopAction>()!;
        Assert.True(action.IsStopped);
        Assert.True(Quat.Angle(Quat.AngleAxis(stop, Vector3.UnitX), Blades.LocalRotation) < 0.2f);
        var before = Blades.LocalRotation;
        Host.StepFrames(10);
        Assert.Equal(before, Blades.LocalRotation);
    }

    [Fact]
    public void The_fan_turns_forward_at_its_speed()
    {
        BuildFan(speed: 30f);
        Blades.LocalRotation = Quat.AngleAxis(100f, Vector3.UnitX);
        Obj.PlayAction(ActionType.Tap);
        // From 100 to the stop at 144 is 44 degrees, which takes about 1.47 s at 30 degrees a
        // second.
        Assert.InRange(StepUntilEnd(), 44.0 / 30 - 0.05, 44.0 / 30 + 0.05);
    }

    [Fact]
    public void A_fan_mounted_on_its_side_counts_its_blades_about_its_own_spin_axis()
    {
        Build(""" "component": "FanStopAction", "_rotationComponent": { "$ref": "Blades", "component": "Rotator" }, "_rotationSpeed": 120 """,
              """{ "name": "Blades", "rotation": [0, 90, 0], "components": [{ "component": "Rotator", "_rotateAxis": [0, 0, 1], "_rotationSpeed": 0 }] }""");
        // The spin is multiplied on the right of the resting rotation, which makes it a turn about
        // the blades' own z axis. The stop at 144 is counted from this rest pose, not from the
        // parent's axes.
        var rest = Blades.LocalRotation;
        Blades.LocalRotation = rest * Quat.AngleAxis(130f, Vector3.UnitZ);
        Obj.PlayAction(ActionType.Tap);
        StepUntilEnd();
        Assert.True(Quat.Angle(rest * Quat.AngleAxis(144f, Vector3.UnitZ), Blades.LocalRotation) < 0.2f);
    }

    static string Body(int i) => $$"""{ "name": "Piece{{i}}", "position": [{{i}}, 0, 0], "components": [{ "component": "Rigidbody", "_useGravity": false }, { "component": "BoxCollider" }] }""";

    [Fact]
    public void Four_bodies_are_lifted_one_after_another_for_half_a_second_each_and_stay_up()
    {
        // Two seconds shared by four bodies give 0.5 s each. After 0.25 s the first is halfway up
        // and the second untouched; after 0.75 s the first is up and the second halfway. That
        // leaves 1.25 s for StepUntilEnd.
        Build(""" "component": "SuckerLiftAction", "_boneRigs": [{ "$ref": "Piece0" }, { "$ref": "Piece1" }, { "$ref": "Piece2" }, { "$ref": "Piece3" }], "_liftDistance": 1, "_animTime": 2 """,
              string.Join(",", Enumerable.Range(0, 4).Select(Body)));
        float Y(int i) => Host.Object($"Piece{i}").Transform.Position.Y;
        Obj.PlayAction(ActionType.Tap);
        Host.StepSeconds(0.25);
        Assert.InRange(Y(0), 0.4f, 0.6f);
        Assert.Equal(0f, Y(1));
        Host.StepSeconds(0.5);
        Assert.InRange(Y(0), 0.95f, 1.05f);
        Assert.InRange(Y(1), 0.4f, 0.6f);
        Assert.True(Host.Object("Piece0").GetComponent<Rigidbody>()!.IsKinematic);
        Assert.False(Host.Object("Piece2").GetComponent<Rigidbody>()!.IsKinematic);
        Assert.InRange(StepUntilEnd(), 1.2, 1.3);
        Host.StepSeconds(1);
        Assert.All(Enumerable.Range(0, 4), i => Assert.InRange(Y(i), 0.95f, 1.05f));
    }

    [Fact]
    public void A_lift_with_no_bodies_logs_and_ends()
    {
        Build(""" "component": "SuckerLiftAction", "_boneRigs": [] """);
        Obj.PlayAction(ActionType.Tap);
        // No frame is stepped before this check, so an empty lift must report its end within
        // PlayAction itself, and whatever waits for that end is not left hanging.
        Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);
        Assert.Contains(Host.Log.Errors, e => e.Contains("the lift has no bodies to lift"));
    }
}

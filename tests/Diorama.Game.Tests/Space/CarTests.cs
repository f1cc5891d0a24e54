/*
 * Drives two kinds of car on scenes built from JSON: one follows timed waypoints with a heading,
 * the other rolls to a fixed z and brakes in time. Each test plays the Tap action, steps frames
 * until the journal shows its end where the drive takes time, and then checks position, heading or
 * speed. Dt is also the frame length, so time tolerances are given in frames.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>The space port's cars on small scenes: the route driver and the car that rolls to its mark.</summary>
[Collection("Game")]
public sealed class CarTests : ActionSceneTest
{
    const float Dt = 0.02f;

    public CarTests() { Host.FrameDelta = Dt; }

    /// <summary>
    /// A fragment spliced into the object's JSON; its trailing comma is needed because more keys
    /// follow it.
    /// </summary>
    const string Wheels = """
        "children": [{ "name": "W0" }, { "name": "W1" }, { "name": "W2" }, { "name": "W3" }],
        """;
    const string WheelRefs = """[{ "$ref": "Obj/W0" }, { "$ref": "Obj/W1" }, { "$ref": "Obj/W2" }, { "$ref": "Obj/W3" }]""";

    [Fact]
    public void A_leg_ends_on_its_heading_having_driven_its_time_times_the_speed()
    {
        // The waypoint [2, 90] means 2 s of driving to a heading of 90 degrees, which is +X. At
        // speed 1.5 the path is 2 * 1.5 = 3 units long.
        Build("\"component\": \"SetCarWaypointsAction\", \"_waypointSetIndex\": 0, \"_moveSpeed\": 1.5", objKeys: Wheels,
            components: $$"""{ "component": "CarWaypointController", "_wheels": {{WheelRefs}}, "_waypointSets": [{ "Waypoints": [[2, 90]] }] },""");
        var car = T("Obj");
        var path = 0f;
        var last = car.Position;

        Obj.PlayAction(ActionType.Tap);
        double took = 0;
        double start = Host.Time.TimeAsDouble;
        Assert.True(Host.StepUntil(() =>
        {
            // Adds up the movement of each frame, because the straight line from start to end
            // would be shorter than the curve driven.
            path += Vector3.Distance(car.Position, last);
            last = car.Position;
            return Journal.Contains("Obj:Go:End");
        }, 400));
        took = Host.Time.TimeAsDouble - start;

        Assert.InRange(took, 2 - Dt, 2 + 3 * Dt);
        Assert.True(Vec3.Angle(car.Forward, Vector3.UnitX) < 0.01f, $"the car faces {car.Forward}");
        Assert.Equal(3f, path, 1);
        // it turned while it drove: it went forward and to the right
        Assert.True(car.Position.Z > 0.5f && car.Position.X > 0.5f, $"the car ended at {car.Position}");
        Assert.InRange(Host.Object("Obj").GetComponent<CarWaypointController>()!.WheelsAngle, 0f, 60f);
    }

    [Theory]
    [InlineData(3, 4)]  // no such route
    [InlineData(0, 3)]  // a wheel short
    public void A_car_that_cannot_drive_its_route_says_so_and_the_action_ends_at_once(int set, int wheels)
    {
        var refs = string.Join(",", Enumerable.Range(0, wheels).Select(i => $$"""{ "$ref": "Obj/W{{i}}" }"""));
        Build($"\"component\": \"SetCarWaypointsAction\", \"_waypointSetIndex\": {set}", objKeys: Wheels,
            components: $$"""{ "component": "CarWaypointController", "_wheels": [{{refs}}], "_waypointSets": [{ "Waypoints": [[1, 0]] }] },""");

        Obj.PlayAction(ActionType.Tap);

        // No frame is stepped after PlayAction, so the end must be reported within that same call;
        // otherwise whatever waits for the action would hang.
        Assert.Contains("Obj:Go:End", Journal);
        Assert.Single(Errors);
        Assert.Equal(Vector3.Zero, T("Obj").Position);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]   // no minimum speed: it still reaches its mark
    public void The_rolling_car_brakes_from_half_way_at_the_latest_and_arrives_on_its_mark(float minSpeed)
    {
        Build($"\"component\": \"ZelkaMoveForwardAction\", \"_finalZ\": 2, \"_minSpeed\": {minSpeed}", objKeys: Wheels,
            components: $$"""{ "component": "ZelkaCar", "_wheels": {{WheelRefs}}, "_moveSpeed": 6, "_acceleration": 2 },""");
        var car = Host.Object("Obj").GetComponent<ZelkaCar>()!;

        Obj.PlayAction(ActionType.Tap);
        // The mark is at z = 2, so braking may take up at most the second half of the way, 1 unit.
        Assert.InRange(car.BreakingDistance, 0f, 1f);
        float fastest = 0f, zAtFastest = 0f;
        Assert.True(Host.StepUntil(() =>
        {
            if (car.CurrentSpeed > fastest) (fastest, zAtFastest) = (car.CurrentSpeed, T("Obj").Position.Z);
            return Journal.Contains("Obj:Go:End");
        }, 2000), $"the car stopped at z = {T("Obj").Position.Z}");

        // An exact comparison: the car has to be put on its mark, not merely stop close to it.
        Assert.Equal(new Vector3(0, 0, 2), T("Obj").Position);
        // With acceleration 2, one unit from rest gives a speed of about sqrt(2 * 2 * 1) = 2, well
        // below the limit of 6. The car is therefore still speeding up at half way, and its top
        // speed falls near z = 1.
        Assert.InRange(zAtFastest, 0.9f, 1.1f);
        Assert.Equal(1, Obj.StateId);
    }
}

/*
 * Checks how a tracker steers a physics ball from waypoint to waypoint, and how a gate volume
 * enables that tracker. Build makes the scene and fixes the frame and physics steps; each test
 * then sets the ball's velocity by hand and steps the host. With gravity off, any change of
 * velocity can be put down to the push or to the turn at a waypoint.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>A ball without gravity steered along two waypoint volumes ("Waypoint"), switched on by a gate volume.</summary>
[Collection("Game")]
public sealed class CheckpointTrackerTests : GameTest
{
    /// <summary>
    /// Together they give the speed added by one push: 10 × 0.02 = 0.2 units per second.
    /// </summary>
    const float Force = 10f, Step = 0.02f;


    Rigidbody Ball => Host.Object("Ball").GetComponent<Rigidbody>()!;
    CheckpointPhysicsTracker Tracker => Host.Object("Ball").GetComponent<CheckpointPhysicsTracker>()!;

    /// <summary>
    /// The waypoints text is the inside of a JSON array and may be empty. The gate text must bring
    /// its own leading comma, because it is placed directly after the last object.
    /// </summary>
    void Build(string waypoints = """{ "$ref": "W0" }, { "$ref": "W1" }""", float maxVelocity = 5f, bool enabled = true, string gate = "")
    {
        Host.FrameDelta = 1f / 30f;   // frames longer than the fixed step: the push still uses the fixed step
        Engine.Time.FixedDeltaTime = Step;
        Host.BuildScene($$"""
        { "objects": [
          { "name": "Ball", "tag": "Ball", "components": [
              { "component": "Rigidbody", "_useGravity": false },
              { "component": "SphereCollider", "_radius": 0.25 },
              { "component": "CheckpointPhysicsTracker", "enabled": {{(enabled ? "true" : "false")}}, "_checkpointTag": "Waypoint",
                "_force": {{Force}}, "_maxVelocity": {{maxVelocity}}, "_checkpoints": [{{waypoints}}] } ] },
          { "name": "W0", "tag": "Waypoint", "position": [3, 0, 0], "components": [{ "component": "BoxCollider", "_isTrigger": true }] },
          { "name": "W1", "tag": "Waypoint", "position": [3, 0, 10], "components": [{ "component": "BoxCollider", "_isTrigger": true }] }
          {{gate}}
        ] }
        """, "tracker.scene.json");
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(6f, 0f)]          // faster than the limit: no push
    [InlineData(4f, Force * Step)] // the push is force × the fixed step, toward the waypoint
    public void The_push_goes_toward_the_current_waypoint_only_below_the_speed_limit(float speed, float push)
    {
        // The default limit of 5 lies between the two cases, 6 and 4.
        Build();
        Ball.Velocity = new Vector3(0, 0, -speed);   // moving away from W0, which lies along +x
        Host.StepFrames(1);
        var toWaypoint = Host.Object("W0").Transform.Position - Ball.Transform.Position;   // seen from where the frame left the ball
        // The height difference is dropped, so the expected push is purely horizontal. A push
        // scaled by the frame time would add 0.33 instead of 0.2 and miss the tolerance.
        var expected = new Vector3(0, 0, -speed) + push * Vector3.Normalize(toWaypoint with { Y = 0 });
        Assert.True(Vector3.Distance(expected, Ball.Velocity) < 1e-4f, $"{Ball.Velocity} instead of {expected}");
    }

    [Fact]
    public void Entering_the_current_waypoint_turns_the_horizontal_velocity_toward_the_next_keeping_speeds()
    {
        Build(maxVelocity: 1f);                       // above the limit the whole way: only the turn acts
        // The small upward speed is there to show that the turn leaves the vertical part alone.
        Ball.Velocity = new Vector3(4, 0.1f, 0);
        Assert.True(Host.StepUntil(() => Tracker.CurrentCheckpointIndex == 1, 200));
        var v = Ball.Velocity;
        Assert.Equal(4f, new Vector2(v.X, v.Z).Length(), 3);
        Assert.Equal(0.1f, v.Y, 3);
        var toNext = Host.Object("W1").Transform.Position - Ball.Transform.Position;
        var h = Vector2.Normalize(new Vector2(toNext.X, toNext.Z));
        // A dot product above 0.99 allows about 8 degrees, since the ball has moved on a little
        // between the turn and this reading.
        Assert.True(Vector2.Dot(Vector2.Normalize(new Vector2(v.X, v.Z)), h) > 0.99f);

        Assert.True(Host.StepUntil(() => Tracker.IsEnd, 400));   // the last waypoint ends the route
        var after = Ball.Velocity;
        Host.StepFrames(5);
        Assert.Equal(after, Ball.Velocity);
    }

    [Fact]
    public void A_later_waypoint_reached_first_changes_nothing()
    {
        // The route is reversed, so the current waypoint is W1 at z = 10, which a ball running
        // along x does not meet. In 1.5 s at speed 4 it covers 6 units and passes W0 at x = 3.
        Build(waypoints: """{ "$ref": "W1" }, { "$ref": "W0" }""", maxVelocity: 1f);
        Ball.Velocity = new Vector3(4, 0, 0);         // runs through W0, which is second on the route
        Host.StepSeconds(1.5);
        Assert.True(Ball.Transform.Position.X > 4f);
        Assert.Equal(0, Tracker.CurrentCheckpointIndex);
        Assert.Equal(new Vector3(4, 0, 0), Ball.Velocity);
    }

    [Theory]
    [InlineData("Ball", true)]
    [InlineData("Crate", false)]
    public void The_gate_switches_on_the_steering_of_a_body_with_its_tag(string targetTag, bool switchedOn)
    {
        Build(enabled: false, gate: $$""", { "name": "Gate", "position": [1, 0, 0], "components": [{ "component": "BoxCollider", "_isTrigger": true }, { "component": "EnableCheckpointTracker", "_targetTag": "{{targetTag}}" }] }""");
        Ball.Velocity = new Vector3(2, 0, 0);
        // At speed 2 the ball covers 1 unit, which takes it into the gate at x = 1 but not as far
        // as W0.
        Host.StepSeconds(0.5);
        Assert.Equal(switchedOn, Tracker.Enabled);
    }

    [Fact]
    public void A_tracker_without_waypoints_is_not_switched_on_and_says_so()
    {
        Build(waypoints: "", enabled: false, gate: """, { "name": "Gate", "position": [1, 0, 0], "components": [{ "component": "BoxCollider", "_isTrigger": true }, { "component": "EnableCheckpointTracker", "_targetTag": "Ball" }] }""");
        Ball.Velocity = new Vector3(2, 0, 0);
        Host.StepSeconds(0.5);
        Assert.False(Tracker.Enabled);
        // Build has already asserted that there were no errors, so this message comes from the
        // ball crossing the gate and not from loading the scene.
        Assert.Contains("Checkpoint tracker Ball has no waypoints.", Errors);
    }
}

/*
 * Drives marker strips, laser triggers, floor buttons and attractors in scenes put together from
 * JSON fragments. Build joins the fragments, checks that nothing was logged as an error and
 * readies the Door, so each test passes Strip, which holds both the Door and the lamps. The Door's
 * CountingAction is the common measure: its play count shows how often something was triggered.
 * Timings are worked out from the numbers in the fragments, so changing a fragment means changing
 * the steps in the tests.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests.Portals;

/// <summary>Marker strips, floor buttons, laser triggers and the attractor on small fixtures.</summary>
[Collection("Game")]
public sealed class StripAndButtonTests : GameTest
{
    /// <summary>A strip of four lamps over two seconds whose end object counts its Trigger plays.</summary>
    const string Strip = """
        { "name": "Door", "components": [
            { "component": "InteractiveObject", "_states": [{ "Id": 0, "Actions": [{ "Type": "Trigger", "_actionName": "Open" }],
                "Transitions": [{ "ActionName": "Open", "TriggerType": "End", "NewStateId": 0 }] }] },
            { "component": "CountingAction", "ActionName": "Open" } ] },
        { "name": "Strip", "components": [{ "component": "MarkersLighter", "_totalLightTime": 2, "_endObject": { "$ref": "Door" },
            "_lightMat": { "Color": [1, 1, 0] },
            "_markerRends": [{ "$ref": "Strip/L0" }, { "$ref": "Strip/L1" }, { "$ref": "Strip/L2" }, { "$ref": "Strip/L3" }] }],
          "children": [
            { "name": "L0", "components": [{ "component": "MeshFilter" }, { "component": "MeshRenderer" }] },
            { "name": "L1", "components": [{ "component": "MeshFilter" }, { "component": "MeshRenderer" }] },
            { "name": "L2", "components": [{ "component": "MeshFilter" }, { "component": "MeshRenderer" }] },
            { "name": "L3", "components": [{ "component": "MeshFilter" }, { "component": "MeshRenderer" }] } ] }
        """;

    void Build(params string[] objects)
    {
        // CountingAction is named in the scene JSON, so its assembly is registered before the
        // scene is built.
        TypeRegistry.Register(typeof(CountingAction).Assembly);
        Host.BuildScene("{ \"objects\": [" + string.Join(",", objects) + "] }", "strip.scene.json");
        Assert.Empty(Errors);
        // The Door is fetched without a null check, so a scene without Strip fails here.
        Ready(Host.Object("Door").GetComponent<InteractiveObject>()!);
        Host.StepFrames(1);
    }

    MarkersLighter Lighter => Host.Object("Strip").GetComponent<MarkersLighter>()!;
    int DoorOpenings => Host.Object("Door").GetComponent<CountingAction>()!.Plays;

    [Fact]
    public void A_strip_pauses_keeps_its_lamps_resumes_a_full_delay_later_from_the_first_unlit_and_triggers_once()
    {
        Build(Strip);
        Lighter.Activate();
        // Four lamps over 2 seconds make 0.5 seconds a lamp: after 1.1 seconds the lamps due at
        // 0.5 and 1.0 are lit, and 0.1 seconds of the third delay have passed.
        Host.StepSeconds(1.1);
        Assert.Equal(2, Lighter.LitCount);
        Assert.Equal(new Color(1, 1, 0), Host.Object("L1").GetComponent<MeshRenderer>()!.SharedMaterial!.Color);

        Lighter.Deactivate();
        Host.StepSeconds(2);
        Assert.Equal(2, Lighter.LitCount);

        Lighter.Activate();
        // The 0.1 seconds gathered before the pause are not carried over. The third lamp needs a
        // full 0.5 seconds again, so it is still dark at 0.4 and lit at 0.55.
        Host.StepSeconds(0.4);
        Assert.Equal(2, Lighter.LitCount);
        Host.StepSeconds(0.15);
        Assert.Equal(3, Lighter.LitCount);
        // Brings the time since resuming to 1.15 seconds, past the fourth lamp at 1.0, which
        // finishes the strip and opens the door.
        Host.StepSeconds(0.6);
        Assert.True(Lighter.IsFinished);
        Assert.Equal(1, DoorOpenings);

        // Restarting a finished strip for longer than its whole 2 seconds must not open the door
        // again.
        Lighter.Deactivate();
        Lighter.Activate();
        Host.StepSeconds(3);
        Assert.Equal(1, DoorOpenings);
    }

    [Fact]
    public void A_laser_trigger_plays_its_object_once_however_often_the_beam_returns()
    {
        // Strip is here only for its Door, which the coil triggers directly.
        Build(Strip, """{ "name": "Coil", "components": [{ "component": "LaserTrigger", "_objectToTrigger": { "$ref": "Door" } }] }""");
        var coil = Host.Object("Coil").GetComponent<LaserTrigger>()!;
        for (int i = 0; i < 3; i++)
        {
            coil.Activate();
            Host.StepFrames(2);
            coil.Deactivate();
        }
        Assert.Equal(1, DoorOpenings);
    }

    /// <summary>
    /// The height is written with the invariant culture, because a decimal comma would break the
    /// JSON array.
    /// </summary>
    static string Cube(string tag, float y) => $$"""
        { "name": "Cube", "tag": "{{tag}}", "position": [0, {{y.ToString(System.Globalization.CultureInfo.InvariantCulture)}}, 0], "components": [
            { "component": "Rigidbody" }, { "component": "BoxCollider", "_size": [0.4, 0.4, 0.4] } ] }
        """;

    /// <summary>
    /// The box is 0.2 high around y = 0, so its top is at 0.1. A cube of 0.4 placed at y = 0.4 has
    /// its underside at 0.2 and drops 0.1 onto it.
    /// </summary>
    const string Button = """
        { "name": "Button", "components": [{ "component": "BoxCollider", "_size": [2, 0.2, 2] },
            { "component": "FloorButton", "_lighter": { "$ref": "Strip" } }] }
        """;

    [Fact]
    public void A_floor_button_adds_up_the_time_of_separate_cube_contacts()
    {
        Build(Strip, Button, Cube("PortalCube", 0.4f));
        var button = Host.Object("Button").GetComponent<FloorButton>()!;
        var cube = Host.Object("Cube").GetComponent<Rigidbody>()!;
        // The timer counts down from 0.5 while a cube is in contact, so a value under 0.45 shows
        // that the count has begun.
        Assert.True(Host.StepUntil(() => button.PullTimer < 0.45f, 120));
        Host.StepSeconds(0.2);
        cube.Position = new Vector3(0, 1.5f, 0); // lifted off before it fired
        cube.Velocity = Vector3.Zero;
        // Gives the physics a few frames to notice that the contact has ended before the remaining
        // time is read.
        Host.StepFrames(3);
        float left = button.PullTimer;
        // Under 0.45 less another 0.2 seconds leaves about a quarter of a second: some of the
        // count is used, but the button has not fired.
        Assert.InRange(left, 0.01f, 0.3f);
        // From y = 1.5 the cube has 1.2 units to fall, which takes about half a second under
        // ordinary gravity, so it is still clear of the button here. The timer must hold its value
        // exactly, neither running on nor resetting.
        Host.StepSeconds(0.25);                  // in the air
        Assert.Equal(left, button.PullTimer);
        Assert.False(button.IsActive);

        Assert.True(Host.StepUntil(() => button.IsActive, 120), "the second contact did not finish the count");
        Assert.True(Lighter.IsActive);
    }

    [Fact]
    public void A_floor_button_ignores_bodies_that_are_not_cubes()
    {
        Build(Strip, Button, Cube("Untagged", 0.4f));
        // Four times the 0.5 seconds that a cube would need, so an untouched timer means that the
        // body was ignored.
        Host.StepSeconds(2);
        var button = Host.Object("Button").GetComponent<FloorButton>()!;
        Assert.Equal(0.5f, button.PullTimer);
        Assert.False(button.IsActive);
        Assert.False(Lighter.IsActive);
    }

    [Fact]
    public void An_attractor_pulls_a_cube_towards_its_centre_and_leaves_other_bodies_alone()
    {
        // Both bodies start inside the pull's box, which reaches 2 units each way, and neither has
        // gravity. The tag is the difference that counts: the cube must move towards x = 0 while
        // the ball keeps its exact position.
        Build(Strip, """
            { "name": "Pull", "position": [0, 0, 0], "components": [{ "component": "BoxCollider", "_isTrigger": true, "_size": [4, 4, 4] },
                { "component": "Attractor", "_attractionForce": 300, "_attractionTorque": 0 }] },
            { "name": "Cube", "tag": "PortalCube", "position": [1.5, 0, 0], "components": [{ "component": "Rigidbody", "_useGravity": false }, { "component": "BoxCollider", "_size": [0.3, 0.3, 0.3] }] },
            { "name": "Ball", "position": [0, 0, 1.5], "components": [{ "component": "Rigidbody", "_useGravity": false }, { "component": "BoxCollider", "_size": [0.3, 0.3, 0.3] }] }
            """);
        Host.StepSeconds(0.3);
        Assert.True(Host.Object("Cube").Transform.Position.X < 1.4f);
        Assert.True(Host.Object("Cube").GetComponent<Rigidbody>()!.Velocity.X < 0);
        Assert.Equal(new Vector3(0, 0, 1.5f), Host.Object("Ball").Transform.Position);
    }

    [Fact]
    public void A_cube_dropped_into_the_attractor_settles_on_its_centre_and_comes_to_rest()
    {
        // the lab's bin: the pull's centre above the button, a cube dropped in off to one side, spinning a little
        Build(Strip, """
            { "name": "Floor", "position": [0, -0.5, 0], "components": [{ "component": "BoxCollider", "_size": [6, 1, 6] }] },
            { "name": "Pull", "position": [0, 0.35, 0], "components": [{ "component": "BoxCollider", "_isTrigger": true, "_size": [1.8, 0.6, 1.5] },
                { "component": "Attractor", "_attractionForce": 900, "_attractionTorque": 40 }] },
            { "name": "Cube", "tag": "PortalCube", "position": [0.6, 1.0, 0.4], "rotation": [0, 20, 0],
              "components": [{ "component": "Rigidbody" }, { "component": "BoxCollider", "_size": [0.55, 0.55, 0.55] }] }
            """);
        var cube = Host.Object("Cube").GetComponent<Rigidbody>()!;
        cube.AngularVelocity = new Vector3(0, 2, 0);
        Host.StepSeconds(6);
        Assert.Null(Physics.World(Engine).FirstMovingBody());
        var p = cube.Transform.Position;
        // Only the horizontal distance is measured, since the floor decides the height: the cube
        // rests with its centre at about 0.275, below the pull's centre at 0.35.
        Assert.InRange(new Vector2(p.X, p.Z).Length(), 0f, 0.1f);
        // A second look catches a body that stops for a moment and is then set moving again by the
        // pull.
        Host.StepSeconds(1);
        Assert.Null(Physics.World(Engine).FirstMovingBody());   // and stays at rest
    }
}

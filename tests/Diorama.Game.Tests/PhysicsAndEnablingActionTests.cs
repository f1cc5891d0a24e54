/*
 * Tests actions that release and push physics bodies, and actions that switch objects, colliders,
 * components or materials. Each test builds "Obj" with one action and the objects it works on,
 * then plays it directly with PlayAction instead of tapping. Most of these actions must begin and
 * end within that call, so the reports are compared before any frame is stepped. The segment
 * action is the exception, and its test steps frames and notes when each segment appears.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

[Collection("Game")]
public sealed class PhysicsAndEnablingActionTests : ActionSceneTest
{
    /// <summary>
    /// The body starts kinematic and without gravity, so it rests until an action releases it, and
    /// any motion afterwards comes from the push alone.
    /// </summary>
    static string Body(string name, string position = "[0, 0, 0]") =>
        $$"""{ "name": "{{name}}", "position": {{position}}, "components": [{ "component": "Rigidbody", "_isKinematic": true, "_useGravity": false }, { "component": "BoxCollider" }] }""";

    Rigidbody Rb(string name) => Host.Object(name).GetComponent<Rigidbody>()!;

    [Fact]
    public void A_pushed_body_is_handed_over_after_the_End_switch_and_moves_in_the_same_frame()
    {
        Build(""" "component": "AddForce", "RigsToEnable": [{ "$ref": "Crate" }], "_force": [0, 0, 4] """, Body("Crate", "[5, 0, 0]"));
        var crate = Rb("Crate");
        // Starts at a value other than zero, so that finding zero later proves two things: the
        // handler ran, and the crate had not been pushed yet.
        var atSwitch = Vector3.One;
        Obj.StateSwitchedEvent += _ => atSwitch = crate.Velocity;

        Obj.PlayAction(ActionType.Tap);

        Assert.Equal(Vector3.Zero, atSwitch);          // the transition on End came first
        Assert.Equal(1, Obj.StateId);
        Assert.False(crate.IsKinematic);
        Assert.Equal(new Vector3(0, 0, 4), crate.Velocity);   // mass 1: an impulse of 4 gives 4 units per second
        Host.StepFrames(1);
        // At 4 units per second even a frame of 1/60 second moves the crate about 0.067, well over
        // the limit.
        Assert.True(T("Crate").Position.Z > 0.01f);
    }

    /// <summary>
    /// The rows cover release only, spin only, and push with spin. The two flags say which motion
    /// must be present and also which must be absent.
    /// </summary>
    [Theory]
    [InlineData("EnablePhysics", "", false, false)]
    [InlineData("AddTorque", """, "_localTorque": [0, 0, 3]""", false, true)]
    [InlineData("AddForceTorque", """, "_force": [1, 0, 0], "_localTorque": [0, 0, 3]""", true, true)]
    public void Physics_hand_overs_end_at_once_and_push_as_authored(string action, string fields, bool moves, bool spins)
    {
        Build($$""" "component": "{{action}}", "RigsToEnable": [{ "$ref": "Crate" }] {{fields}} """, Body("Crate", "[5, 0, 0]"));
        Obj.PlayAction(ActionType.Tap);
        Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);
        var crate = Rb("Crate");
        Assert.False(crate.IsKinematic);
        Assert.Equal(moves, crate.Velocity.Length() > 0.1f);
        Assert.Equal(spins, crate.AngularVelocity.Length() > 0.1f);
        // The torque is about z only, so at least 99 percent of the spin has to lie on that axis.
        if (spins) Assert.True(MathF.Abs(crate.AngularVelocity.Z) > 0.99f * crate.AngularVelocity.Length());
    }

    [Fact]
    public void An_explosion_pushes_away_from_its_origin_and_a_body_on_the_origin_only_spins()
    {
        // "Near" is 5 units away, as 3 and 4 make 5, so its direction is (0.6, 0, 0.8) and a force
        // of 5 gives (3, 0, 4). "Centre" lies on the origin, where no direction exists, so it must
        // get a velocity of zero rather than an invalid one.
        Build(""" "component": "ExplosionForceAction", "RigsToEnable": [{ "$ref": "Near" }, { "$ref": "Centre" }], "_explosionOrigin": { "$ref": "Bomb" }, "_force": 5, "_torque": 2 """,
              Body("Near", "[3, 0, 4]") + "," + Body("Centre", "[0, 0, 0]") + """, { "name": "Bomb", "position": [0, 0, 0] }""");
        Obj.PlayAction(ActionType.Tap);
        var near = Rb("Near").Velocity;
        Assert.True(Vector3.Distance(new Vector3(3, 0, 4), near) < 1e-3f);   // 5 along (0.6, 0, 0.8)
        Assert.Equal(Vector3.Zero, Rb("Centre").Velocity);
        // Only the presence of spin is checked; its direction is left open.
        Assert.True(Rb("Centre").AngularVelocity.Length() > 0f);
    }

    [Fact]
    public void Segments_appear_one_delay_apart_and_the_action_ends_right_after_the_last()
    {
        Build(""" "component": "EnableSegmentsAction", "_segmentDelay": 0.5, "_segments": [{ "$ref": "S1" }, { "$ref": "S2" }, { "$ref": "S3" }] """,
              """{ "name": "S1", "active": false }, { "name": "S2", "active": false }, { "name": "S3", "active": false }""");
        var seen = new List<(string, double)>();
        double start = Host.Time.TimeAsDouble;
        Obj.PlayAction(ActionType.Tap);
        // The frame limit ends the loop if the action never finishes, and the assertions below
        // then fail instead of the test hanging.
        while (!Journal.Contains("Obj:Go:End") && Host.Time.FrameCount < 300)
        {
            Host.StepFrames(1);
            foreach (var n in new[] { "S1", "S2", "S3" })
                if (Host.Object(n).ActiveSelf && seen.All(s => s.Item1 != n)) seen.Add((n, Host.Time.TimeAsDouble - start));
        }
        Assert.Equal(["S1", "S2", "S3"], seen.Select(s => s.Item1));
        // A segment can come up a frame late, so times are snapped to sixtieths and then to
        // tenths: 0.517 becomes 31/60 and then 0.5.
        Assert.Equal([0.5, 1.0, 1.5], seen.Select(s => Math.Round(s.Item2 * 60) / 60).Select(t => Math.Round(t, 1)));
        Assert.Equal(seen[2].Item2, Host.Time.TimeAsDouble - start, 6);   // the end in the frame of the last segment
    }

    /// <summary>
    /// Each row gives the action, the objects it needs and a phrase that selects the check in the
    /// switch below, so a new phrase needs its own case there or nothing is checked. In the
    /// SwitchObjects row "Lamp" is in both lists and must end up active, which fixes the order as
    /// disabling first, and the null entry must be skipped.
    /// </summary>
    public static TheoryData<string, string, string> Immediate => new()
    {
        { """ "component": "EnableSegmentsAction", "_segments": [] """, "", "" },
        { """ "component": "EnableObject", "_objectToEnable": { "$ref": "Lamp" } """, """{ "name": "Lamp", "active": false }""", "Lamp active" },
        { """ "component": "SwitchObjects", "_objectsToDisable": [{ "$ref": "Lamp" }, { "$ref": "Fan" }], "_objectsToEnable": [null, { "$ref": "Lamp" }] """,
          """{ "name": "Lamp" }, { "name": "Fan" }""", "Lamp active, Fan inactive" },
        { """ "component": "EnableCollider", "_collider": { "$ref": "Lamp" } """,
          """{ "name": "Lamp", "components": [{ "component": "BoxCollider", "enabled": false }] }""", "Lamp collider on" },
        { """ "component": "EnableComponent", "_component": { "$ref": 7 } """,
          """{ "name": "Lamp", "components": [{ "component": "BoxCollider", "id": 7, "enabled": false }] }""", "Lamp collider on" },
        { """ "component": "DisableComponent", "_component": { "$ref": 7 } """,
          """{ "name": "Lamp", "components": [{ "component": "BoxCollider", "id": 7 }] }""", "Lamp collider gone" },
        { """ "component": "EnableGlow", "_sphereRenderer": { "$ref": "Lamp" }, "_glowMaterial": { "Color": [1, 0.8, 0.2] } """,
          """{ "name": "Lamp", "components": [{ "component": "MeshFilter" }, { "component": "MeshRenderer" }] }""", "Lamp glows" },
    };

    [Theory]
    [MemberData(nameof(Immediate))]
    public void Enabling_actions_begin_do_their_effect_and_end_in_the_same_call(string action, string others, string effect)
    {
        Build(action, others);
        Obj.PlayAction(ActionType.Tap);
        // Compared before the frame below is stepped, which is what proves that the action ended
        // within the call.
        Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);
        Assert.Equal(1, Obj.StateId);
        // The effects are read a frame later, which leaves time for the removal of a component to
        // take hold.
        Host.StepFrames(1);
        // A local function, so the lookup happens only in the cases that use it; the row without a
        // lamp never searches for one.
        GameObject Lamp() => Host.Object("Lamp");
        switch (effect)
        {
            case "Lamp active": Assert.True(Lamp().ActiveSelf); break;
            case "Lamp active, Fan inactive": Assert.True(Lamp().ActiveSelf); Assert.False(Host.Object("Fan").ActiveSelf); break;
            case "Lamp collider on": Assert.True(Lamp().GetComponent<BoxCollider>()!.Enabled); break;
            case "Lamp collider gone": Assert.Null(Lamp().GetComponent<BoxCollider>()); break;
            case "Lamp glows": Assert.Equal(new Color(1, 0.8f, 0.2f), Lamp().GetComponent<MeshRenderer>()!.SharedMaterial!.Color); break;
        }
    }
}

/*
 * Tests the actions and components behind the oil field's machines one at a time: pump, rock
 * spawner, spilling oil and crash. The action tests put the action on "Obj", tap it through the
 * pointer and compare the Begin and End reports with the visible effect. The spill tests need no
 * action: they build a scene with the spill inactive and switch it on, which starts its growth.
 * Frame lengths and curves are picked so that the expected scales and angles can be worked out by
 * hand.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>
/// The oil field's machines on small fixtures: "Obj" (tapped through the pointer) plays the action "Go",
/// beside the level's camera rig.
/// </summary>
[Collection("Game")]
public sealed class OilMachineTests : ActionSceneTest
{
    /// <summary>
    /// Object entries without the enclosing brackets, so that more can be joined on with a comma.
    /// The camera stands 10 units back on z under its pivot, with a local height of 0, the value
    /// the crash test expects it to return to.
    /// </summary>
    const string Rig = """
        { "name": "Pivot", "components": [{ "component": "MainCamera", "_camera": { "$ref": "Pivot/Main Camera" } }],
          "children": [{ "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [{ "component": "Camera" }] }] },
        { "name": "Linker", "components": [{ "component": "Linker", "_sceneCamera": { "$ref": "Pivot" } }] },
        { "name": "Input", "components": [{ "component": "GlobalInputHandler" }] }
        """;

    /// <summary>
    /// The collider gives the pointer something to hit on the object; its trailing comma is needed
    /// because the action follows it in the same list. The comma after Rig is added only if there
    /// are further objects, as an empty tail would break the JSON.
    /// </summary>
    void Make(string action, string others = "") => Build(action, others.Length > 0 ? Rig + "," + others : Rig, components: """{ "component": "BoxCollider" },""");

    void TapObj() => Host.Tap(Host.ScreenPointOf(Obj.GameObject));

    [Fact]
    public void The_pump_action_sets_its_trigger_and_the_pump_starts_nodding_while_the_action_ends_at_once()
    {
        Make(""" "component": "OilPumpAnimAction", "_pump": { "$ref": "Pump" }, "_animTriggerName": "Start" """, """
            { "name": "Pump", "components": [
                { "component": "Animator", "_controller": { "$type": "AnimatorController",
                    "Parameters": [{ "Name": "Start", "Type": "Trigger" }], "EntryState": "Idle",
                    "States": [
                      { "Name": "Idle", "Clip": { "Length": 1, "Loop": true, "Curves": [] },
                        "Transitions": [{ "To": "Pump", "Conditions": [{ "Parameter": "Start", "Mode": "If" }] }] },
                      { "Name": "Pump", "Clip": { "Length": 1, "Loop": true, "Curves": [
                          { "Path": "", "Property": "LocalEulerAngles.x", "Curve": { "Tangents": "Linear", "Keys": [{ "Time": 0, "Value": 0 }, { "Time": 0.5, "Value": 20 }, { "Time": 1, "Value": 0 }] } }] } } ] } },
                { "component": "OilPump", "_anim": { "$ref": "Pump" } } ] }
            """);
        var anim = Host.Object("Pump").GetComponent<Animator>()!;
        // Shows that the pump stays idle by itself, so the later change of state must come from
        // the trigger.
        Host.StepFrames(2);
        Assert.True(anim.GetCurrentAnimatorStateInfo().IsName("Idle"));

        TapObj();
        Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);
        Host.StepSeconds(0.25);
        Assert.True(anim.GetCurrentAnimatorStateInfo().IsName("Pump"));
        // The curve climbs from 0 to 20 degrees in half a second, so a quarter of a second gives
        // about 10. The wide range leaves room for the frames spent on changing state.
        Assert.InRange(Host.Object("Pump").Transform.LocalEulerAngles.X, 5f, 15f);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Breaking_the_rock_makes_its_pieces_at_the_spawn_point_and_a_new_spawn_replaces_the_last_one()
    {
        // Registers a template with one child under the path that the spawner's $asset names; this
        // must happen before the scene is built. The child lets the test see that the whole
        // hierarchy is copied.
        var template = Engine.Resources.CreateTemplate("Test/Rubble", "Rubble");
        new GameObject("Chunk", Engine, template.Transform);
        // the spawner sits beside the action on the rock itself
        Build(""" "component": "BrokeRockAction" """, Rig + """, { "name": "Spot", "position": [1, 2, 3], "rotation": [0, 90, 0] }""",
            components: """{ "component": "BoxCollider" }, { "component": "ObjectSpawner", "_objectPrefab": { "$asset": "Test/Rubble" }, "_spawnPositionDummy": { "$ref": "Spot" } },""");
        var spawner = Obj.GetComponent<ObjectSpawner>()!;

        TapObj();
        Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);
        var first = spawner.SpawnedObject!;
        Assert.True(first.ActiveInHierarchy);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), first.Transform.Position) < 1e-4f);
        Assert.Equal(90f, first.Transform.EulerAngles.Y, 2);
        Assert.NotNull(first.Transform.Find("Chunk"));

        // Spawning again without the action shows that replacing the last piece is the spawner's
        // own doing.
        spawner.Spawn();
        // The old piece is checked only after a frame, since removal need not be complete when
        // Spawn returns.
        Host.StepFrames(1);
        var second = spawner.SpawnedObject!;
        Assert.NotSame(first, second);
        Assert.False(first.IsAlive);
        Assert.True(second.ActiveInHierarchy);
        Assert.Single(Engine.Roots, r => r.Name.StartsWith("Rubble") && r.IsAlive);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(0.5f)]    // a straight ease over a time the frames do not divide
    [InlineData(1.4f)]    // an ease that overshoots in the middle is held at the end scale
    public void Spilt_oil_grows_by_its_ease_and_ends_exactly_at_its_end_scale(float peak)
    {
        // Frames of 0.07 do not add up to 1: 14 of them give 0.98 and 15 give 1.05. The growth
        // therefore steps past its end time and must still land on the end scale exactly.
        Host.FrameDelta = 0.07f;
        Host.BuildScene($$"""
            { "objects": [
              { "name": "Spill", "active": false, "components": [{ "component": "OilRelease", "_oil": { "$ref": "Spill/Pool" }, "_animTime": 1,
                  "_endScale": [3, 1, 2], "_ease": { "Tangents": "Linear", "Keys": [{ "Time": 0, "Value": 0 }, { "Time": 0.5, "Value": {{peak}} }, { "Time": 1, "Value": 1 }] } }],
                "children": [{ "name": "Pool", "scale": [1, 1, 1] }] } ] }
            """, "spill.scene.json");
        var pool = Host.Object("Pool").Transform;
        Host.Object("Spill").SetActive(true);
        for (int i = 0; i < 20; i++)
        {
            Host.StepFrames(1);
            // X grows from 1 to 3. A peak of 1.4 would give 1 + 2 * 1.4 = 3.8 halfway if it were
            // not held at 3, while a peak of 0.5 gives 2.
            Assert.InRange(pool.LocalScale.X, 1f, 3f);
        }
        Assert.Equal(new Vector3(3, 1, 2), pool.LocalScale);

        // enabled again, it grows from where it is (already there) and stays
        Host.Object("Spill").SetActive(false);
        Host.Object("Spill").SetActive(true);
        Host.StepFrames(5);
        Assert.Equal(new Vector3(3, 1, 2), pool.LocalScale);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Spreading_follows_the_ease_between_its_ends()
    {
        Host.FrameDelta = 0.1f;
        Host.BuildScene("""
            { "objects": [
              { "name": "Spill", "active": false, "components": [{ "component": "OilRelease", "_oil": { "$ref": "Spill" }, "_animTime": 2,
                  "_endScale": [5, 1, 5], "_ease": { "Tangents": "Linear", "Keys": [{ "Time": 0, "Value": 0 }, { "Time": 1, "Value": 1 }] } }] } ] }
            """, "spill.scene.json");
        var spill = Host.Object("Spill");
        spill.SetActive(true);          // the first step runs at once, at elapsed 0
        Assert.Equal(Vector3.One, spill.Transform.LocalScale);
        // Half of the 2 seconds gives 1 + 4 * 0.5 = 3. One frame of 0.1 is worth 0.2, so the range
        // allows for being one frame early or late.
        Host.StepSeconds(1.0);
        Assert.InRange(spill.Transform.LocalScale.X, 2.8f, 3.2f);   // about halfway from 1 to 5
        // Start and end are both 1 on this axis, so it must not move at any point of the ease.
        Assert.Equal(1f, spill.Transform.LocalScale.Y);
    }

    [Fact]
    public void A_crash_shakes_the_view_then_switches_its_objects_and_ends_at_once()
    {
        Make(""" "component": "DumCrash", "_objectsToDisable": [{ "$ref": "Pipe" }], "_objectsToEnable": [{ "$ref": "Burst" }], "_power": 0.4, "_time": 0.5, "_frequency": 4 """,
            """{ "name": "Pipe" }, { "name": "Burst", "active": false }""");
        var cam = Host.Object("Main Camera").Transform;

        TapObj();
        // The action has ended although its shake lasts half a second, so the shake must go on
        // without it. The objects are switched by then too.
        Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);
        Assert.False(Host.Object("Pipe").ActiveSelf);
        Assert.True(Host.Object("Burst").ActiveSelf);
        Host.StepFrames(2);
        // Only the size is compared, as the first swing may go up or down.
        Assert.Equal(0.4f, MathF.Abs(cam.LocalPosition.Y), 3);
        // One second is well past the shake's 0.5, so the camera must be back at its local height
        // of 0.
        Host.StepSeconds(1);
        Assert.Equal(0f, cam.LocalPosition.Y, 3);   // and it settles back
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Each row leaves out the one part its action works on and names the message expected in the
    /// log.
    /// </summary>
    [Theory]
    [InlineData(""" "component": "OilPumpAnimAction", "_animTriggerName": "Start" """, "has no pump")]
    [InlineData(""" "component": "BrokeRockAction" """, "has no spawner")]
    public void A_machine_without_its_part_logs_the_fault_and_still_ends(string action, string message)
    {
        Make(action);
        TapObj();
        Assert.Equal(["Obj:Go:Begin", "Obj:Go:End"], Reports);
        Assert.Contains(Errors, e => e.Contains(message));
        // The object still moves on to its next state, so a badly authored machine cannot hold up
        // the level.
        Assert.Equal(1, Obj.StateId);
    }
}

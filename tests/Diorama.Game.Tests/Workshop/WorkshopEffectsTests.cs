/*
 * Checks the small physics and effect components of the workshop, each in a scene built from
 * inline JSON: floating water, belts that push, a volume that switches objects off, spawners, a
 * disable timer and a child renamer. Most tests place a body in or near a trigger volume, or tap a
 * surface, step the host for a set time and then read positions, velocities or the objects alive.
 * Spawner tests create their template before building the scene, because the scene refers to it by
 * its resource path. Elapsed time comes only from the stepping calls, so the waits between them
 * decide what each assertion can show.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

[Collection("Game")]
public sealed class WaterSurfacePhysicTests : GameTest
{
    // a tank of water whose top is at y = 2
    static string Tank(float offset, string body) => $$"""
        { "objects": [
          { "name": "Water", "position": [0, 1, 0], "components": [
              { "component": "BoxCollider", "_size": [4, 2, 4], "_isTrigger": true },
              { "component": "WaterSurfacePhysic", "_buoyancyPower": 40, "_floatingLineOffset": {{offset.ToString(System.Globalization.CultureInfo.InvariantCulture)}} } ] },
          {{body}}
        ] }
        """;

    /// <summary>
    /// The resting centre is the water top less the offset: 2 - 0.25 = 1.75 leaves a box one unit
    /// high with its top at 2.25.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.5f)]    // its top level with the water
    [InlineData(0f, 2f)]        // its centre at the water top
    [InlineData(0.25f, 1.75f)]
    public void A_dropped_body_settles_at_its_floating_line(float offset, float centre)
    {
        // The box starts with its underside at y 3, clear of the water, so it has to fall in; its
        // drag damps the bobbing that follows.
        Host.BuildScene(Tank(offset, """
            { "name": "Box", "position": [0, 3.5, 0], "components": [{ "component": "BoxCollider", "_size": [1, 1, 1] }, { "component": "Rigidbody", "_drag": 3 }] }
            """), "water.scene.json");
        Assert.Empty(Errors);

        Host.StepSeconds(12);

        var box = Host.Object("Box").GetComponent<Rigidbody>()!;
        Assert.InRange(box.Position.Y, centre - 0.03f, centre + 0.03f);
        // Height alone could match while the box bobs through its line, so the speed must be near
        // zero too.
        Assert.InRange(MathF.Abs(box.Velocity.Y), 0f, 0.05f);
        // The water turns the body's gravity off while it floats, and the raft test shows it
        // coming back on leaving.
        Assert.False(box.UseGravity);
    }

    [Fact]
    public void A_body_of_two_colliders_keeps_floating_until_its_last_collider_leaves_the_water()
    {
        // The only Rigidbody sits on the parent and the colliders on two children, so one body
        // enters and leaves the water collider by collider. It starts at y 1.5, already on its
        // floating line.
        Host.BuildScene(Tank(0.5f, """
            { "name": "Raft", "position": [0, 1.5, 0], "components": [{ "component": "Rigidbody", "_drag": 3 }],
              "children": [
                { "name": "Left", "position": [-0.6, 0, 0], "components": [{ "component": "BoxCollider", "_size": [1, 1, 1] }] },
                { "name": "Right", "position": [0.6, 0, 0], "components": [{ "component": "BoxCollider", "_size": [1, 1, 1] }] } ] }
            """), "water.scene.json");
        Host.StepSeconds(1);
        var raft = Host.Object("Raft").GetComponent<Rigidbody>()!;
        Assert.False(raft.UseGravity);

        // the raft drifts sideways until only its right half is still in the water
        raft.Position = new Vector3(-2.3f, raft.Position.Y, 0);
        // The water ends at x -2. With the raft at -2.3 the left collider spans -3.4 to -2.4 and
        // is out, while the right spans -2.2 to -1.2 and is still partly in.
        Host.StepFrames(3);
        Assert.False(raft.UseGravity);
        Assert.Equal(1, Host.Object("Water").GetComponent<WaterSurfacePhysic>()!.BodyCount);

        raft.Position = new Vector3(-4f, raft.Position.Y, 0);
        // At -4 the right collider spans -3.9 to -2.9, so nothing of the raft touches the water
        // any more.
        Host.StepFrames(3);
        Assert.True(raft.UseGravity);
        Assert.Equal(0, Host.Object("Water").GetComponent<WaterSurfacePhysic>()!.BodyCount);
        Assert.Empty(Errors);
    }
}

/// <summary>
/// The volumes here choose what to act on by tag, so the tests pair a body that should be affected
/// with one that should be left alone.
/// </summary>
[Collection("Game")]
public sealed class PusherAndSpawnerTests : GameTest
{
    [Theory]
    [InlineData("Crate", true)]
    [InlineData("Ball", false)]
    public void A_tagged_body_arriving_on_the_belt_loses_its_sideways_speed_and_is_pushed_along_from_then_on(string tag, bool pushed)
    {
        Host.BuildScene($$"""
        { "objects": [
          { "name": "Belt", "components": [
              { "component": "BoxCollider", "_size": [2, 2, 2], "_isTrigger": true },
              { "component": "ConstantForceOnCollision", "_force": [-4, 0, 0], "_targetTag": "Crate" } ] },
          { "name": "Thing", "tag": "{{tag}}", "position": [0, 0, -3], "components": [
              { "component": "BoxCollider", "_size": [0.5, 0.5, 0.5] }, { "component": "Rigidbody", "_useGravity": false } ] }
        ] }
        """, "belt.scene.json");
        var thing = Host.Object("Thing").GetComponent<Rigidbody>()!;
        // The body flies along z, across the belt's push along x, so the lost speed and the gained
        // speed can be read on separate axes.
        thing.Velocity = new Vector3(0, 0, 6);
        Host.StepSeconds(0.4);          // it crosses into the volume
        // The belt begins at z -1 and the body is 0.25 deep from its centre, so they touch at
        // -1.25. The bound of -1.5 also holds for a crate that is stopped right at the edge.
        Assert.True(thing.Position.Z > -1.5f);

        Host.StepSeconds(1);

        var push = Host.Object("Thing").GetComponent<ConstantForce>();
        // The scene gives the body no ConstantForce, so finding one means the belt added it.
        Assert.Equal(pushed, push != null);
        if (pushed)
        {
            Assert.Equal(new Vector3(-4, 0, 0), push!.Force);
            Assert.InRange(thing.Velocity.Z, -0.01f, 0.01f);
            Assert.True(thing.Velocity.X < -3f, $"velocity {thing.Velocity}");
        }
        else Assert.True(thing.Velocity.Z > 5f);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_second_pusher_reuses_the_constant_force_the_body_already_has()
    {
        // The crate starts inside the first belt, and gravity is off, so only the belts move it.
        Host.BuildScene("""
        { "objects": [
          { "name": "BeltA", "components": [{ "component": "BoxCollider", "_size": [1, 1, 1], "_isTrigger": true }, { "component": "ConstantForceOnCollision", "_force": [0, 0, 2], "_targetTag": "Crate" }] },
          { "name": "BeltB", "position": [0, 0, 2], "components": [{ "component": "BoxCollider", "_size": [1, 1, 1], "_isTrigger": true }, { "component": "ConstantForceOnCollision", "_force": [3, 0, 0], "_targetTag": "Crate" }] },
          { "name": "Crate", "tag": "Crate", "components": [{ "component": "BoxCollider", "_size": [0.3, 0.3, 0.3] }, { "component": "Rigidbody", "_useGravity": false }] }
        ] }
        """, "belts.scene.json");
        // the first belt sends it along z to the second, which turns it along x
        Assert.True(Host.StepUntil(() => Host.Object("Crate").Transform.Position.X > 0.5f, 600));
        // The second belt starts at z 1.5 and the crate reaches 0.15 ahead of its centre, so they
        // touch at 1.35. Losing its z speed there keeps the crate at that depth while it moves
        // along x.
        Assert.InRange(Host.Object("Crate").Transform.Position.Z, 1.3f, 1.4f);
        var forces = Host.Object("Crate").GetComponents<ConstantForce>();
        // Two components would push the crate diagonally; the second belt must overwrite the
        // force, giving (3, 0, 0) and not the sum (3, 0, 2).
        Assert.Single(forces);
        Assert.Equal(new Vector3(3, 0, 0), forces[0].Force);
    }

    [Theory]
    [InlineData("Crate", false)]
    [InlineData("Player", true)]
    public void The_disabler_switches_off_whatever_falls_in_unless_its_tag_is_ignored(string tag, bool stays)
    {
        // The volume is a trigger and holds nothing up, so an ignored body falls straight through
        // it and stays active.
        Host.BuildScene($$"""
        { "objects": [
          { "name": "Stove", "components": [{ "component": "BoxCollider", "_size": [2, 1, 2], "_isTrigger": true }, { "component": "ObjectsDisabler", "_tagsToIgnore": ["Player", "Untagged"] }] },
          { "name": "Thing", "tag": "{{tag}}", "position": [0, 2, 0], "components": [{ "component": "BoxCollider", "_size": [0.4, 0.4, 0.4] }, { "component": "Rigidbody" }] }
        ] }
        """, "stove.scene.json");
        Host.StepSeconds(1);
        Assert.Equal(stays, Host.Object("Thing").ActiveSelf);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(0f, true)]
    public void Each_landing_spawns_the_template_at_the_dummy_and_removes_it_after_its_time(float destroyTime, bool kept)
    {
        // The template must exist before the scene is built, since the spawner names it by this
        // path.
        var template = Engine.Resources.CreateTemplate("Test/Dust", "Dust");
        // The destroy time is written with the invariant culture because a decimal comma, as in
        // 1,5, would break the JSON.
        Host.BuildScene($$"""
        { "objects": [
          { "name": "Floor", "components": [
              { "component": "BoxCollider", "_size": [3, 0.5, 3], "_isTrigger": true },
              { "component": "SpawnOnCollision", "_targetTag": "Piano", "_prefabToSpawn": { "$asset": "Test/Dust" }, "_spawnPointDummy": { "$ref": "Floor/Spot" }, "_destroyTime": {{destroyTime.ToString(System.Globalization.CultureInfo.InvariantCulture)}} } ],
            "children": [{ "name": "Spot", "position": [1, 0.2, 0], "rotation": [0, 90, 0] }] },
          { "name": "Piano", "tag": "Piano", "position": [0, 1.5, 0], "components": [{ "component": "BoxCollider", "_size": [0.5, 0.5, 0.5] }, { "component": "Rigidbody", "_isKinematic": true }] },
          { "name": "Crate", "tag": "Crate", "position": [0, 0, 0], "components": [{ "component": "BoxCollider", "_size": [0.5, 0.5, 0.5] }, { "component": "Rigidbody", "_isKinematic": true }] }
        ] }
        """, "dust.scene.json");
        Assert.Empty(Errors);
        // Counts only living copies: the template has the same name prefix and is left out by
        // reference, and destroyed copies by IsAlive.
        GameObject[] Dust() => Engine.AllObjects().Where(o => o.Name.StartsWith("Dust", StringComparison.Ordinal) && o != template && o.IsAlive).ToArray();
        Host.StepFrames(3);
        Assert.Empty(Dust());                       // the crate in the volume spawns nothing

        var piano = Host.Object("Piano").Transform;
        // The piano is kinematic and does not fall, so the test moves it into the volume itself
        // and decides when each landing happens.
        piano.Position = Vector3.Zero;
        Host.StepFrames(3);
        var dust = Assert.Single(Dust());
        // The floor stands at the origin unrotated, so the spot's local position and its 90 degree
        // turn are also the world values expected of the copy.
        Assert.Equal(new Vector3(1, 0.2f, 0), dust.Transform.Position);
        Assert.Equal(90f, dust.Transform.EulerAngles.Y, 1);

        // The piano has to leave the volume first, since a body that stays inside makes no new
        // entry.
        piano.Position = new Vector3(0, 3, 0);
        Host.StepFrames(3);
        piano.Position = Vector3.Zero;              // a second landing: a second cloud
        Host.StepFrames(3);
        Assert.Equal(2, Dust().Length);
        // Two seconds outlast the destroy time of 1.5, so both clouds are gone; a time of 0 means
        // that copies are kept.
        Host.StepSeconds(2);
        Assert.Equal(kept ? 2 : 0, Dust().Length);
    }

    [Fact]
    public void A_spawner_without_a_template_says_so_and_spawns_nothing()
    {
        Host.BuildScene("""
        { "objects": [{ "name": "Floor", "components": [{ "component": "SpawnOnCollision", "_targetTag": "Piano" }] }] }
        """, "dust.scene.json");
        // Spawn is called directly, so no collider or falling body is needed; it returns null and
        // logs an error naming the spawner.
        Assert.Null(Host.Object("Floor").GetComponent<SpawnOnCollision>()!.Spawn());
        Assert.Contains(Errors, e => e.Contains("Spawner Floor has no template"));
    }
}

[Collection("Game")]
public sealed class SparksTimerAndNamingTests : GameTest
{
    [Fact]
    public void Taps_on_the_anvil_make_sparks_where_they_land_none_during_the_delay_and_each_sparks_go_after_two_seconds()
    {
        var template = Engine.Resources.CreateTemplate("Test/Sparks", "Sparks");
        Host.BuildScene("""
        { "objects": [
          { "name": "Rig", "components": [{ "component": "MainCamera", "_camera": { "$ref": "Rig/Main Camera" } }],
            "children": [{ "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [{ "component": "Camera" }] }] },
          { "name": "Anvil", "components": [
              { "component": "BoxCollider", "_size": [2, 1, 1] },
              { "component": "SurfaceParticleSpawner", "_particlePrefab": { "$asset": "Test/Sparks" }, "_spawnDelay": 0.5, "_particleRotation": [-90, 0, 0] } ] }
        ] }
        """, "anvil.scene.json");
        Assert.Empty(Errors);
        GameObject[] Sparks() => Engine.AllObjects().Where(o => o.Name.StartsWith("Sparks", StringComparison.Ordinal) && o != template && o.IsAlive).ToArray();
        Host.StepFrames(1);

        // The point lies on the anvil's front face at z -0.5. Projecting it to the screen and
        // tapping there sends the tap back to the same point.
        Host.Tap(Host.ScreenPointOf(new Vector3(0.6f, 0.2f, -0.5f)));
        var first = Assert.Single(Sparks());
        Assert.Equal(0.6f, first.Transform.Position.X, 2);
        Assert.Equal(0.2f, first.Transform.Position.Y, 2);
        Assert.Equal(-0.5f, first.Transform.Position.Z, 2);      // on the face the tap met
        // Turning -90 degrees about x takes the up axis to -z, out of the face towards the camera,
        // hence a dot product of -1.
        Assert.Equal(-1f, Vector3.Dot(first.Transform.Up, Vector3.UnitZ), 3);

        Host.Tap(Host.ScreenPointOf(new Vector3(-0.6f, 0, -0.5f)));
        Assert.Single(Sparks());                                  // within the delay
        // Waits out the 0.5 second spawn delay, so the same tap that was ignored before now makes
        // sparks.
        Host.StepSeconds(0.5);
        Host.Tap(Host.ScreenPointOf(new Vector3(-0.6f, 0, -0.5f)));
        Assert.Equal(2, Sparks().Length);
        // The first sparks are now about 2 seconds old and gone, the second about 1.5. Another 0.6
        // takes the second past 2 seconds as well.
        Host.StepSeconds(1.5);
        Assert.Single(Sparks());                                  // the first went 2 s after it came
        Host.StepSeconds(0.6);
        Assert.Empty(Sparks());
        Assert.Empty(Errors);
    }

    [Fact]
    public void The_disable_timer_starts_again_on_every_enable_and_an_early_disable_cancels_it()
    {
        Host.BuildScene("""{ "objects": [{ "name": "Puff", "components": [{ "component": "DisableTimer", "_timeToDisable": 1 }] }] }""", "puff.scene.json");
        var puff = Host.Object("Puff");

        Host.StepSeconds(0.6);
        puff.SetActive(false);
        puff.SetActive(true);                     // the countdown starts again
        // Without a restart the countdown would stand at 1.2 seconds and the object would be off;
        // counted from the second enable it is only at 0.6.
        Host.StepSeconds(0.6);
        Assert.True(puff.ActiveSelf);
        Host.StepSeconds(0.5);
        Assert.False(puff.ActiveSelf);

        puff.SetActive(true);
        Host.StepSeconds(0.5);
        puff.SetActive(false);                    // switched off early: nothing waits to switch it off later
        Host.StepSeconds(0.2);
        puff.SetActive(true);
        // A countdown left over from the earlier enable would fire about 0.3 seconds into this
        // wait, so still being active at 0.9 shows it was cancelled.
        Host.StepSeconds(0.9);
        Assert.True(puff.ActiveSelf);
        Host.StepSeconds(0.2);
        Assert.False(puff.ActiveSelf);
    }

    /// <summary>
    /// A skipped number uses up no child: with 2 and 3 listed, A takes 01, B takes 04 and C takes
    /// 05. An empty base or zero digits leaves the names as they were.
    /// </summary>
    [Theory]
    [InlineData("Key", 3, 8, new int[0], "Key008 Key009 Key010")]
    [InlineData("Key", 2, 1, new[] { 2, 3 }, "Key01 Key04 Key05")]       // listed numbers are skipped, the rest are named
    [InlineData("Key", 1, 9, new int[0], "Key9 Key10 Key11")]            // longer numbers are not cut
    [InlineData("", 2, 1, new int[0], "A B C")]                         // no base: nothing is renamed
    [InlineData("Key", 0, 1, new int[0], "A B C")]
    public void Name_all_names_the_children_in_order_with_padded_numbers(string nameBase, int digits, int start, int[] miss, string expected)
    {
        Host.BuildScene($$"""
        { "objects": [{ "name": "Row", "components": [{ "component": "NameChilds", "_nameBase": "{{nameBase}}", "_numberDigits": {{digits}}, "_startNumber": {{start}}, "_missNumbers": [{{string.Join(", ", miss)}}] }],
            "children": [{ "name": "A" }, { "name": "B" }, { "name": "C" }] }] }
        """, "keys.scene.json");
        var rowObj = Host.Object("Row");

        rowObj.GetComponent<NameChilds>()!.NameAll();

        // Joining the names in child order checks the numbering and the unchanged order of the
        // children together.
        Assert.Equal(expected, string.Join(" ", rowObj.Transform.Children.Select(c => c.Name)));
    }

    [Fact]
    public void The_editor_tool_runs_name_all_over_a_scene_file()
    {
        var output = new StringWriter();
        // The command takes the scene as text and returns the changed text, so the names are
        // looked for in the JSON and not on live objects.
        var text = Diorama.Editor.AuthoringCommands.Run("Name all", """
            { "objects": [{ "name": "Row", "components": [{ "component": "NameChilds", "_nameBase": "Plank", "_numberDigits": 3, "_startNumber": 8 }],
                "children": [{ "name": "A" }, { "name": "B" }, { "name": "C" }] }] }
            """, "keys.scene.json", Resources.DefaultContentRoot(), output);
        // A null result means the command failed, and what it wrote to the output then serves as
        // the failure message.
        Assert.True(text != null, output.ToString());
        Assert.Contains("\"Plank008\"", text);
        // Starting at 8, the third child gets 10, which shows the padding shrinking to one zero as
        // the number grows.
        Assert.Contains("\"Plank010\"", text);
    }
}

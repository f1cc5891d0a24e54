/*
 * Tests the physics layer: bodies and forces, triggers, ray and sphere queries, pointer events on
 * colliders, the navigation agent and interpolated drawing. PhysicsTest sets the frame length to
 * one fixed step, so stepping n frames runs n physics steps, and offers helpers that build boxes,
 * balls, a ground and a camera. ContactLog is attached to an object to journal its callbacks as
 * strings, which tests compare with exact lists. Most tests build a small scene, step the host and
 * then check positions, velocities or that journal.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Platform.Tests;

/// <summary>Writes every physics and pointer callback it gets as "Kind:OtherObject".</summary>
public sealed class ContactLog : Component, ITriggerHandler, ICollisionHandler, IColliderPointerHandler
{
    /// <summary>
    /// Kept in the order of arrival, so tests can check sequences such as exit before enter.
    /// </summary>
    public readonly List<string> Events = new();
    /// <summary>
    /// Holds pointer callbacks alone, so its index counts presses, releases and clicks, not entries
    /// of Events.
    /// </summary>
    public readonly List<PointerHit> PointerHits = new();
    /// <summary>
    /// Stay callbacks repeat each step; leaving them out lets a test compare Events with a short
    /// exact list.
    /// </summary>
    public bool IgnoreStay;
    /// <summary>
    /// Set by trigger enter only; exits and collisions leave it as it was.
    /// </summary>
    public Collider? LastOther;
    public void OnTriggerEnter(Collider other) { Events.Add("TriggerEnter:" + other.GameObject.Name); LastOther = other; }
    public void OnTriggerStay(Collider other) { if (!IgnoreStay) Events.Add("TriggerStay:" + other.GameObject.Name); }
    public void OnTriggerExit(Collider other) => Events.Add("TriggerExit:" + other.GameObject.Name);
    public void OnCollisionEnter(Collision c) => Events.Add("CollisionEnter:" + c.GameObject.Name);
    public void OnCollisionStay(Collision c) { if (!IgnoreStay) Events.Add("CollisionStay:" + c.GameObject.Name); }
    public void OnCollisionExit(Collision c) => Events.Add("CollisionExit:" + c.GameObject.Name);
    public void OnPointerPress(PointerHit hit) { Events.Add("Press"); PointerHits.Add(hit); }
    public void OnPointerRelease(PointerHit hit) { Events.Add("Release"); PointerHits.Add(hit); }
    public void OnPointerClick(PointerHit hit) { Events.Add("Click"); PointerHits.Add(hit); }
    /// <summary>
    /// Contact events are matched with the colon after their kind; pointer events have no other
    /// object and so no colon, and are matched whole.
    /// </summary>
    public int Count(string kind) => Events.Count(e => e.StartsWith(kind + ":", StringComparison.Ordinal) || e == kind);
    /// <summary>The events with runs of the same stay event folded into one.</summary>
    public string[] Folded() => Events.Where((e, i) => i == 0 || e != Events[i - 1]).ToArray();
}

/// <summary>
/// Shared base for tests that need physics. With a frame as long as a fixed step, each frame holds
/// one step and counts in frames and in steps agree.
/// </summary>
public abstract class PhysicsTest : EngineTest
{
    // one fixed step (0.02 s) per frame
    protected PhysicsTest() : base(0.02f) { }

    /// <summary>
    /// Position is the centre and size the full edge lengths. Without a body the box is a static
    /// collider; the body is added last and takes up the collider already present.
    /// </summary>
    protected GameObject Box(string name, Vector3 position, Vector3 size, bool body = false, bool trigger = false, int layer = 0)
    {
        var go = Host.CreateObject(name);
        go.Layer = layer;
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        if (body) go.AddComponent<Rigidbody>();
        return go;
    }

    /// <summary>
    /// The centre at -0.5 and a thickness of 1 put the top at y = 0, so a unit box rests at 0.5 and
    /// a default ball at 0.25. It reaches 10 from the centre along x and z.
    /// </summary>
    protected GameObject Ground() => Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));

    protected GameObject Ball(string name, Vector3 position, float radius = 0.25f, bool kinematic = false, bool gravity = true)
    {
        var go = Host.CreateObject(name);
        go.Transform.Position = position;
        go.AddComponent<SphereCollider>().Radius = radius;
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        rb.UseGravity = gravity;
        return go;
    }

    /// <summary>
    /// Left unrotated, the camera looks along +z, so tests place it at a negative z to face objects
    /// at the origin.
    /// </summary>
    protected GameObject MainCamera(Vector3 position)
    {
        var go = Host.CreateObject("Camera");
        go.Tag = "MainCamera";
        go.Transform.Position = position;
        go.AddComponent<Camera>();
        return go;
    }
}

public class PhysicsBodyTests : PhysicsTest
{
    [Fact]
    public void A_box_falls_onto_the_ground_rests_there_falls_asleep_and_touched_the_ground_once()
    {
        var groundLog = Ground().AddComponent<ContactLog>();
        groundLog.IgnoreStay = true;
        var box = Box("Box", new Vector3(0, 3, 0), Vector3.One, body: true);
        var log = box.AddComponent<ContactLog>();
        var rb = box.GetComponent<Rigidbody>()!;

        // 20 steps: long enough to show a fall, short enough that the box has not landed yet.
        Host.StepSeconds(0.4);
        Assert.InRange(box.Transform.Position.Y, 1.5f, 2.7f); // falling, written back into the transform
        Assert.True(rb.Velocity.Y < -2f);

        Assert.True(Host.StepUntil(rb.IsSleeping, 500));
        // Half the box's height above the ground; the margin covers the small overlap and settling
        // of a solver contact.
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.InRange(rb.Velocity.Length(), 0f, 0.35f);
        Host.StepSeconds(1);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Equal(1, log.Count("CollisionEnter"));
        Assert.Equal(0, log.Count("CollisionExit"));
        Assert.Equal("CollisionStay:Ground", log.Events[^1]); // contact kept while asleep
        Assert.Equal(new[] { "CollisionEnter:Box" }, groundLog.Events.ToArray()); // the static side is told too
    }

    [Fact]
    public void A_child_collider_follows_its_object_and_a_collider_moved_under_a_body_joins_it()
    {
        var plunger = Ball("Plunger", new Vector3(0, 5, 0), gravity: false);
        var rb = plunger.GetComponent<Rigidbody>()!;
        var tip = Host.CreateObject("Tip", plunger.Transform);
        tip.AddComponent<BoxCollider>();
        Host.StepFrames(1);
        // Moved after the body has been simulated once, so the collider's place within the body
        // has to be updated, not just read at creation.
        tip.Transform.LocalPosition = new Vector3(0, 0, 2);
        Host.StepFrames(1);
        Assert.True(Physics.Raycast(Engine, new Vector3(0, 5, 10), -Vector3.UnitZ, out var hit));
        Assert.Equal("Tip", hit.GameObject.Name);
        // The local offset of 2 plus half of the unit box gives 2.5. Coming from z = 10, the ray
        // meets this face before the plunger's ball.
        Assert.Equal(2.5f, hit.Point.Z, 3); // its face, 2 ahead of the body

        var sphere = Box("Sphere", new Vector3(3, 5, 0), Vector3.One);
        Assert.Null(sphere.GetComponent<Collider>()!.AttachedRigidbody);
        // Keeping the world position leaves the box at (3, 5, 0). The next frame must find the
        // body above it in the hierarchy, although the collider began as a static one.
        sphere.Transform.SetParent(plunger.Transform, true);
        Host.StepFrames(1);
        Assert.Same(rb, sphere.GetComponent<Collider>()!.AttachedRigidbody);
        rb.Velocity = new Vector3(0, 1, 0);
        Host.StepFrames(10);
        Assert.True(Physics.Raycast(Engine, new Vector3(3, 5.2f, -10), Vector3.UnitZ, out hit));
        Assert.Equal("Sphere", hit.GameObject.Name); // carried up with the body
        sphere.Transform.SetParent(null, true);
        Host.StepFrames(1);
        Assert.Null(sphere.GetComponent<Collider>()!.AttachedRigidbody);
    }

    [Fact]
    public void Colliders_and_bodies_read_from_a_scene_file_simulate_as_authored()
    {
        const string text = """
        { "objects": [
          { "name": "Ground", "position": [0, -0.5, 0],
            "components": [ { "component": "BoxCollider", "_size": [20, 1, 20] } ] },
          { "name": "Log", "position": [0, 3, 0],
            "components": [
              { "component": "CapsuleCollider", "_radius": 0.3, "_height": 2, "_direction": 0 },
              { "component": "Rigidbody", "_mass": 2, "_angularDrag": 0.5 } ] },
          { "name": "Zone", "position": [0, 0.5, 0],
            "components": [ { "component": "SphereCollider", "_radius": 1.5, "_isTrigger": true } ] }
        ] }
        """;
        var doc = SceneSerializer.Parse(text, "test.scene.json", Host.Log)!;
        // ReadScene yields the root objects; each has to be woken before its components take part
        // in the simulation.
        foreach (var root in SceneSerializer.ReadScene(Engine, doc, "test.scene.json")) SceneSerializer.Wake(Engine, root);
        Assert.Empty(Host.Log.Errors);
        // Added before the first step, so it cannot miss the Log entering the zone.
        var log = Engine.Find("Zone")!.AddComponent<ContactLog>();
        log.IgnoreStay = true;
        var rb = Engine.Find("Log")!.GetComponent<Rigidbody>()!;
        Assert.Equal(2f, rb.Mass);
        Assert.True(Engine.Find("Zone")!.GetComponent<Collider>()!.IsTrigger);
        Assert.True(Host.StepUntil(rb.IsSleeping, 600));
        Assert.InRange(rb.Position.Y, 0.27f, 0.33f); // a capsule lying along x rests on its radius
        var bounds = rb.GetComponent<Collider>()!.Bounds;
        // The height of 2 is the full length with both round ends, and direction 0 lays it along
        // x.
        Assert.Equal(2f, bounds.Size.X, 1);
        // The zone spans y from -1 to 2. The Log starts above it with its underside at 2.7, falls
        // in once and comes to rest inside; the static ground causes no event.
        Assert.Equal(new[] { "TriggerEnter:Log" }, log.Events.ToArray());
    }

    [Fact]
    public void A_body_resting_on_a_collider_that_is_switched_off_is_told_exit_and_falls()
    {
        var ground = Box("Shelf", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        // The book starts with its underside at y = 0, exactly on the shelf's top, so contact
        // begins without a fall.
        var box = Box("Book", new Vector3(0, 0.5f, 0), Vector3.One, body: true);
        var log = box.AddComponent<ContactLog>();
        log.IgnoreStay = true;
        Host.StepSeconds(0.5);
        Assert.Equal(new[] { "CollisionEnter:Shelf" }, log.Events.ToArray());
        // Taking away the support has to end the contact and set the body moving again; otherwise
        // the book would hang in the air.
        ground.GetComponent<Collider>()!.Enabled = false;
        Host.StepSeconds(0.5);
        Assert.Equal(new[] { "CollisionEnter:Shelf", "CollisionExit:Shelf" }, log.Events.ToArray());
        Assert.True(box.Transform.Position.Y < 0);
    }

    [Fact]
    public void A_convex_mesh_collider_rests_on_its_hull_and_one_without_points_is_reported()
    {
        Ground();
        var rock = Host.CreateObject("Rock");
        rock.Transform.Position = new Vector3(0, 2, 0);
        // a square pyramid: base 2 × 2 at y = -0.5, apex at y = 1
        rock.AddComponent<MeshCollider>().Vertices = new[]
        {
            new Vector3(-1, -0.5f, -1), new Vector3(1, -0.5f, -1), new Vector3(1, -0.5f, 1), new Vector3(-1, -0.5f, 1), new Vector3(0, 1, 0),
        };
        var rb = rock.AddComponent<Rigidbody>();
        Assert.True(Host.StepUntil(rb.IsSleeping, 600));
        // The base is 0.5 below the object's origin, so the pyramid stands at y = 0.5.
        Assert.InRange(rock.Transform.Position.Y, 0.45f, 0.56f); // standing on its base
        Assert.True(Physics.Raycast(Engine, new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        // The apex is 1 above the origin. A bounding box would have the same height here, but the
        // ray down the middle confirms that the point is part of the hull.
        Assert.Equal(rock.Transform.Position.Y + 1f, hit.Point.Y, 1);

        Host.CreateObject("Empty").AddComponent<MeshCollider>();
        // The error is logged while the component is being added; no frame is stepped before this
        // check.
        Assert.Contains("MeshCollider on Empty has no vertices.", Host.Log.Errors);
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_falls_once_made_dynamic_at_run_time()
    {
        Ground();
        var ball = Ball("Ball", new Vector3(0, 2, 0), kinematic: true);
        var rb = ball.GetComponent<Rigidbody>()!;
        // The push is dropped, not stored: after the switch to dynamic below, the ball falls
        // instead of shooting up.
        rb.AddForce(new Vector3(0, 100, 0), ForceMode.VelocityChange); // ignored while kinematic
        Host.StepSeconds(0.5);
        Assert.Equal(2f, ball.Transform.Position.Y, 4);
        ball.Transform.Position = new Vector3(1, 3, 0);
        Host.StepFrames(1);
        // Setting the transform moves a kinematic body there within one frame, with no sweep asked
        // for.
        Assert.Equal(new Vector3(1, 3, 0), rb.Position);

        // From here on the simulation owns the pose and writes it into the transform, where before
        // the transform led.
        rb.IsKinematic = false;
        Host.StepSeconds(0.3);
        Assert.True(ball.Transform.Position.Y < 2.8f);
        Assert.True(Host.StepUntil(rb.IsSleeping, 500));
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.3f);

        rb.IsKinematic = true; // frozen where it is
        var at = ball.Transform.Position;
        Host.StepSeconds(0.5);
        // Exact equality is meant: a kinematic body that nobody moves must not drift at all.
        Assert.Equal(at, ball.Transform.Position);
    }

    [Fact]
    public void A_body_made_kinematic_while_resting_on_a_collider_with_a_handler_leaves_it_and_the_frame_goes_on()
    {
        // Stays are kept in this log, because the last event then tells whether the contact is
        // still alive.
        var groundLog = Ground().AddComponent<ContactLog>();
        var box = Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One, body: true);
        var rb = box.GetComponent<Rigidbody>()!;
        Host.StepSeconds(0.5);
        Assert.Equal("CollisionStay:Crate", groundLog.Events[^1]);

        rb.IsKinematic = true;
        Host.StepSeconds(0.5);
        // Ending a contact outside its normal course must not throw in the callbacks; a fault in
        // the frame would appear in this log.
        Assert.Empty(Host.Log.Errors);
        Assert.Equal("CollisionExit:Crate", groundLog.Folded()[^1]); // a kinematic body no longer touches a static one
        // Back to dynamic, the crate touches the ground again and its stays resume.
        rb.IsKinematic = false;
        Host.StepSeconds(0.5);
        Assert.Equal("CollisionStay:Crate", groundLog.Events[^1]);
        Assert.Empty(Host.Log.Errors);
    }

    [Fact]
    public void A_body_that_falls_past_the_world_is_switched_off_and_the_world_comes_to_rest()
    {
        Ground();
        // The ground ends at x = 10, so at x = 15 the plank has nothing below it.
        var plank = Box("Plank", new Vector3(15, 3, 0), new Vector3(1, 0.1f, 0.4f), body: true);   // beside the ground
        var resting = Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One, body: true);
        Host.StepSeconds(2);
        Assert.True(plank.ActiveSelf);
        // The crate is already asleep after two seconds, which leaves the falling plank as the
        // body reported as moving.
        Assert.Same(plank.GetComponent<Rigidbody>(), Physics.World(Engine).FirstMovingBody());
        Host.StepSeconds(3);   // 100 below the ground after some four and a half seconds of falling
        Assert.False(plank.ActiveSelf);
        Assert.True(resting.ActiveSelf);
        // Switching the plank off removes the last awake body. Without that it would fall for ever
        // and the world would never be at rest.
        Assert.Null(Physics.World(Engine).FirstMovingBody());
        Assert.True(Host.Log.Contains("Plank fell out of the world and is switched off."));
        Assert.Empty(Host.Log.Errors);
    }

    [Fact]
    public void A_kinematic_body_moved_with_move_position_sweeps_there_and_knocks_a_body_in_its_way()
    {
        var bat = Box("Bat", new Vector3(-2, 0, 0), new Vector3(0.5f, 2, 2), body: true);
        var rb = bat.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        var ball = Ball("Ball", Vector3.Zero, gravity: false);
        for (int i = 1; i <= 20; i++)
        {
            // The bat's front starts at x = -1.75 and the ball's near side is at -0.25, so they
            // meet after about 15 of the 20 moves.
            rb.MovePosition(new Vector3(-2 + 0.1f * i, 0, 0)); // 5 units per second
            Host.StepFrames(1);
            Assert.Equal(-2 + 0.1f * i, bat.Transform.Position.X, 4);
        }
        // The ball must take on speed from the sweep of 5 units per second. A bat that was merely
        // set to each new place would have no velocity to pass on.
        Assert.True(ball.GetComponent<Rigidbody>()!.Velocity.X > 4f);
        Host.StepFrames(1);
        // The velocity comes from the move requested for a step, so a step without a request
        // brings it back to zero.
        Assert.Equal(Vector3.Zero, rb.Velocity); // no move asked: it stands still
    }

    /// <summary>
    /// For mass 2 the four cases give 0.1, 0.2, 5 and 10: Force and Impulse divide by mass, Force
    /// and Acceleration are spread over the step.
    /// </summary>
    public static TheoryData<ForceMode, float, float> ForceModes => new()
    {
        // mode, mass, expected velocity change of a push of 10 along x over one 0.02 s step
        { ForceMode.Force, 2f, 10f / 2f * 0.02f },
        { ForceMode.Acceleration, 2f, 10f * 0.02f },
        { ForceMode.Impulse, 2f, 10f / 2f },
        { ForceMode.VelocityChange, 2f, 10f },
    };

    [Theory, MemberData(nameof(ForceModes))]
    public void Force_modes_change_the_velocity_by_the_expected_amount(ForceMode mode, float mass, float expected)
    {
        var ball = Ball("Ball", new Vector3(0, 5, 0), gravity: false);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.Mass = mass;
        // Any damping would take a little off each result and spoil the comparison with the plain
        // formulas.
        rb.Drag = 0; rb.AngularDrag = 0;
        Host.StepFrames(1);
        rb.AddForce(new Vector3(10, 0, 0), mode);
        rb.AddTorque(new Vector3(0, 10, 0), mode);
        // One step is needed because Force and Acceleration act over time; the two other modes
        // would show up without it.
        Host.StepFrames(1);
        Assert.Equal(expected, rb.Velocity.X, 3);
        Assert.Equal(0f, rb.Velocity.Y, 4);
        // a sphere's inertia is 2/5 m r^2: torque modes that go through mass use it
        float inertia = 0.4f * mass * 0.25f * 0.25f;
        // With mass 2 and radius 0.25 the inertia is 0.4 * 2 * 0.0625 = 0.05, so Force gives 10 /
        // 0.05 * 0.02 = 4 and Impulse 200 radians per second.
        float expectedSpin = mode switch
        {
            ForceMode.Force => 10f / inertia * 0.02f,
            ForceMode.Impulse => 10f / inertia,
            ForceMode.Acceleration => 10f * 0.02f,
            _ => 10f,
        };
        // The third argument is a float and so a tolerance of two percent, not a number of
        // decimals as in the checks above.
        Assert.Equal(expectedSpin, rb.AngularVelocity.Y, expectedSpin * 0.02f);
    }

    [Fact]
    public void Relative_force_explosion_force_and_constant_force_push_the_way_they_say()
    {
        var a = Ball("A", new Vector3(0, 5, 0), gravity: false).GetComponent<Rigidbody>()!;
        a.Transform.Rotation = Quat.Euler(0, 90, 0); // local +z is world +x
        // No frame lies between the rotation and the push, so the force must be turned by the
        // transform's present rotation.
        a.AddRelativeForce(new Vector3(0, 0, 3), ForceMode.VelocityChange);
        Assert.Equal(3f, a.Velocity.X, 4);

        var b = Ball("B", new Vector3(3, 5, 0), gravity: false).GetComponent<Rigidbody>()!;
        b.AddExplosionForce(10f, new Vector3(0, 5, 0), 4f, 0f, ForceMode.VelocityChange);
        // Three quarters of the radius away leaves a quarter of the push: 2.5.
        Assert.Equal(10f * (1 - 3f / 4f), b.Velocity.X, 3);
        var c = Ball("C", new Vector3(5, 5, 0), gravity: false).GetComponent<Rigidbody>()!;
        c.AddExplosionForce(10f, new Vector3(0, 5, 0), 4f, 0f, ForceMode.VelocityChange);
        Assert.Equal(Vector3.Zero, c.Velocity); // beyond the radius

        var d = Ball("D", new Vector3(-5, 5, 0), gravity: false);
        d.GetComponent<Rigidbody>()!.Drag = 0;
        d.AddComponent<ConstantForce>().Force = new Vector3(0, 0, 2); // mass 1: 2 units/s per second
        // 50 steps of 0.02 are one second, so an acceleration of 2 gives a speed of 2.
        Host.StepFrames(50);
        Assert.Equal(2f, d.GetComponent<Rigidbody>()!.Velocity.Z, 2);
    }

    [Fact]
    public void Frozen_axes_and_layers_that_ignore_each_other_are_respected()
    {
        Ground();
        var frozen = Ball("Frozen", new Vector3(0, 3, 0));
        frozen.GetComponent<Rigidbody>()!.Constraints = RigidbodyConstraints.FreezePositionY;
        var ghost = Ball("Ghost", new Vector3(2, 3, 0));
        // Changed after the collider was made, so the layer has to be picked up later than at
        // creation. The ground is on layer 0, the other half of the ignored pair.
        ghost.Layer = 9;
        Physics.IgnoreLayerCollision(Engine, 0, 9);
        Host.StepSeconds(1.5);
        // Gravity still acts on the body, but the frozen axis takes up none of it.
        Assert.Equal(3f, frozen.Transform.Position.Y, 3);
        Assert.True(ghost.Transform.Position.Y < -2f); // fell through the ground
    }

    [Fact]
    public void A_compound_body_moves_its_child_colliders_and_reports_with_the_child_as_collider()
    {
        Ground();
        var trolley = Host.CreateObject("Trolley");
        trolley.Transform.Position = new Vector3(0, 2, 0);
        var bodyLog = trolley.AddComponent<ContactLog>();
        bodyLog.IgnoreStay = true;
        var wheel = Host.CreateObject("Wheel", trolley.Transform);
        wheel.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        wheel.AddComponent<SphereCollider>().Radius = 0.5f;
        trolley.AddComponent<Rigidbody>(); // added after the child collider: it adopts it
        // Checked before any step: adding the body attaches the colliders already below it at
        // once.
        Assert.Same(trolley.GetComponent<Rigidbody>(), wheel.GetComponent<Collider>()!.AttachedRigidbody);
        Host.StepSeconds(2);
        // The wheel's centre is 0.5 below the trolley and its radius is 0.5, so the trolley rests
        // at y = 1.
        Assert.InRange(trolley.Transform.Position.Y, 0.95f, 1.05f);
        // The touching collider sits on the wheel, yet the log on the body's own object gets the
        // callback.
        Assert.Equal(new[] { "CollisionEnter:Ground" }, bodyLog.Events.ToArray());
        var bounds = wheel.GetComponent<Collider>()!.Bounds;
        // Bounds are in world space and follow the body: 1 - 0.5 = 0.5.
        Assert.Equal(0.5f, bounds.Center.Y, 1);
        Assert.Equal(1f, bounds.Size.Y, 2);
    }
}

public class PhysicsTriggerTests : PhysicsTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_passing_through_a_trigger_is_told_enter_stays_and_exit_once_each_on_both_objects(bool kinematic)
    {
        var volume = Box("Volume", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var volumeLog = volume.AddComponent<ContactLog>();
        var ball = Ball("Ball", new Vector3(-3, 0, 0), kinematic: kinematic, gravity: false);
        var ballLog = ball.AddComponent<ContactLog>();
        // 5 units per second are 0.1 per step, the same pace at which the kinematic ball is moved
        // by hand below, so both cases share one expected count.
        if (!kinematic) ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(5, 0, 0);
        for (int i = 0; i < 70; i++)
        {
            if (kinematic) ball.Transform.Position += new Vector3(0.1f, 0, 0);
            Host.StepFrames(1);
        }
        // 70 steps of 0.1 take the ball from -3 to about 4, clear of the volume that ends at x =
        // 1.
        Assert.True(ball.Transform.Position.X > 3);
        Assert.Equal(new[] { "TriggerEnter:Ball", "TriggerStay:Ball", "TriggerExit:Ball" }, volumeLog.Folded());
        Assert.Equal(new[] { "TriggerEnter:Volume", "TriggerStay:Volume", "TriggerExit:Volume" }, ballLog.Folded());
        // the 0.5 wide ball overlaps the 2 wide volume over 2.5 units: about 25 steps at 0.1 per step
        Assert.InRange(volumeLog.Count("TriggerStay"), 20, 27);
        Assert.DoesNotContain(ballLog.Events, e => e.StartsWith("Collision"));
    }

    [Fact]
    public void A_trigger_child_switched_on_under_a_body_reaches_a_static_trigger_and_adds_no_inertia()
    {
        // The goal reaches from x = 2.5 to 3.5: out of reach for the stick's own ball of 0.25,
        // within reach of the blast volume of radius 3.
        var goal = Box("Goal", new Vector3(3, 0, 0), Vector3.One, trigger: true);
        var log = goal.AddComponent<ContactLog>();
        log.IgnoreStay = true;
        var stick = Ball("Stick", Vector3.Zero, gravity: false);
        var blast = Host.CreateObject("Blast", stick.Transform);
        blast.Tag = "Explosion";
        blast.SetActive(false);
        var volume = blast.AddComponent<SphereCollider>();
        volume.Radius = 3f;
        volume.IsTrigger = true;
        var rb = stick.GetComponent<Rigidbody>()!;
        rb.AddTorque(Vector3.UnitY, ForceMode.Impulse);
        // Reference spin, measured while the blast volume is inactive. The velocity is then reset
        // so that the second push starts from rest too.
        float spin = rb.AngularVelocity.Y;
        rb.AngularVelocity = Vector3.Zero;
        Host.StepFrames(2);
        Assert.Empty(log.Events);

        blast.SetActive(true);
        rb.AddTorque(Vector3.UnitY, ForceMode.Impulse);
        // The same push gives the same spin. If the large trigger counted towards the inertia, the
        // body would turn far more slowly.
        Assert.Equal(spin, rb.AngularVelocity.Y, spin * 1e-4f);
        Host.StepFrames(1);
        Assert.Equal(new[] { "TriggerEnter:Blast" }, log.Events.ToArray());
        // The other collider handed over is the child that overlaps, not the body's own, so
        // handlers can go by the child's tag and still reach the body.
        Assert.Equal("Explosion", log.LastOther!.Tag);
        Assert.Same(rb, log.LastOther.AttachedRigidbody);
        // Added after the enter, so the only event it can hear is the exit.
        var stickLog = stick.AddComponent<ContactLog>(); // the body's object hears its child's trigger pairs too
        blast.SetActive(false);
        Host.StepFrames(1);
        Assert.Equal(new[] { "TriggerEnter:Blast", "TriggerExit:Blast" }, log.Events.ToArray());
        Assert.Equal(new[] { "TriggerExit:Goal" }, stickLog.Events.ToArray());
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_trigger_keeps_staying_and_never_exits()
    {
        Ground();
        var volume = Box("Water", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var log = volume.AddComponent<ContactLog>();
        // Starts with its top level with the water's surface at y = 2 and sinks to the ground,
        // inside the volume from the first step to the last.
        var box = Box("Crate", new Vector3(0, 1.5f, 0), Vector3.One, body: true);
        var rb = box.GetComponent<Rigidbody>()!;
        Assert.True(Host.StepUntil(rb.IsSleeping, 500));
        int stays = log.Count("TriggerStay");
        Host.StepFrames(100);
        Assert.True(rb.IsSleeping());
        // Exactly one stay per step, and one step per frame: a sleeping body must neither pause
        // nor double them.
        Assert.Equal(stays + 100, log.Count("TriggerStay"));
        Assert.Equal(new[] { "TriggerEnter:Crate", "TriggerStay:Crate" }, log.Folded());
    }

    /// <summary>
    /// Each text is both the test's label and the case chosen in the switch below; a text without a
    /// case would leave the ball in place and fail the final check.
    /// </summary>
    public static TheoryData<string> WaysToLeave => new() { "disable collider", "deactivate object", "destroy object", "destroy collider" };

    [Theory, MemberData(nameof(WaysToLeave))]
    public void A_collider_that_leaves_the_world_inside_a_trigger_reports_exit_once(string how)
    {
        var volume = Box("Volume", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var log = volume.AddComponent<ContactLog>();
        log.IgnoreStay = true;
        var ball = Ball("Ball", Vector3.Zero, gravity: false);
        Host.StepFrames(3);
        Assert.Equal(new[] { "TriggerEnter:Ball" }, log.Events.ToArray());
        // The first two ways act at once, the two destroys wait for the end of the frame. The five
        // frames that follow cover both.
        switch (how)
        {
            case "disable collider": ball.GetComponent<Collider>()!.Enabled = false; break;
            case "deactivate object": ball.SetActive(false); break;
            case "destroy object": GameObject.Destroy(ball); break;
            case "destroy collider": Component.Destroy(ball.GetComponent<Collider>()); break;
        }
        Host.StepFrames(5);
        Assert.Equal(new[] { "TriggerEnter:Ball", "TriggerExit:Ball" }, log.Events.ToArray());
    }

    [Fact]
    public void Switching_a_collider_off_and_on_again_in_one_frame_reports_exit_then_enter()
    {
        var volume = Box("Volume", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var log = volume.AddComponent<ContactLog>();
        log.IgnoreStay = true;
        var ball = Ball("Ball", Vector3.Zero, gravity: false);
        Host.StepFrames(2);
        var col = ball.GetComponent<Collider>()!;
        // By the next step the collider is enabled again and in the same place, so comparing
        // overlaps before and after would show no change. The switch itself has to be remembered
        // and reported.
        col.Enabled = false;
        col.Enabled = true;
        Host.StepFrames(2);
        Assert.Equal(new[] { "TriggerEnter:Ball", "TriggerExit:Ball", "TriggerEnter:Ball" }, log.Events.ToArray());
    }

    [Fact]
    public void Static_colliders_do_not_trigger_each_other_and_ignored_layers_do_not_trigger()
    {
        var volume = Box("Volume", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var log = volume.AddComponent<ContactLog>();
        // Neither the wall nor the volume has a body. They overlap completely, yet no event is
        // expected.
        Box("Wall", Vector3.Zero, Vector3.One);
        var ghost = Ball("Ghost", Vector3.Zero, gravity: false);
        // The ghost does have a body and would trigger the volume, were it not for the ignored
        // pair of layers 0 and 7.
        ghost.Layer = 7;
        Physics.IgnoreLayerCollision(Engine, 0, 7);
        Host.StepFrames(3);
        Assert.Empty(log.Events);
    }

    [Fact]
    public void A_collider_made_a_trigger_at_run_time_lets_bodies_through_and_reports_them()
    {
        var wall = Box("Panel", new Vector3(0, 0, 0), new Vector3(4, 4, 0.2f));
        var log = wall.AddComponent<ContactLog>();
        log.IgnoreStay = true;
        var ball = Ball("Cube", new Vector3(0, 0, -2), gravity: false);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 4);
        Host.StepSeconds(0.6);
        // Unhindered, the ball would be at -2 + 4 * 0.6 = 0.4. The panel's face at -0.1 holds its
        // centre near -0.35.
        Assert.True(ball.Transform.Position.Z < 0); // stopped by the solid panel
        Assert.Equal(new[] { "CollisionEnter:Cube" }, log.Events.ToArray());

        wall.GetComponent<Collider>()!.IsTrigger = true;
        // The panel took the ball's speed, so it is given again for the second approach.
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 4);
        Host.StepSeconds(1);
        Assert.True(ball.Transform.Position.Z > 1);
        // The solid contact has to be closed before the trigger pair opens, although the two
        // colliders never parted.
        Assert.Equal(new[] { "CollisionEnter:Cube", "CollisionExit:Cube", "TriggerEnter:Cube", "TriggerExit:Cube" }, log.Events.ToArray());
    }
}

public class PhysicsQueryTests : PhysicsTest
{
    /// <summary>
    /// The near faces along the ray are Hidden 0.5, Mist 1.5, Near 4.5 and Far 9.5. Each row
    /// removes candidates by layer mask, trigger setting or distance, and names the closest one
    /// left, or null for none.
    /// </summary>
    public static TheoryData<int, float, QueryTriggerInteraction, string?> Rays => new()
    {
        // mask, max distance, triggers, expected first hit along +z from the origin
        { Physics.AllLayers, 100f, QueryTriggerInteraction.Collide, "Hidden" },
        { Physics.DefaultRaycastLayers, 100f, QueryTriggerInteraction.Collide, "Mist" },
        { Physics.DefaultRaycastLayers, 100f, QueryTriggerInteraction.Ignore, "Near" },
        { 1 << 9, 100f, QueryTriggerInteraction.Ignore, "Far" },
        { 1 << 8, 100f, QueryTriggerInteraction.Ignore, "Near" },
        { 1 << 8, 4f, QueryTriggerInteraction.Ignore, null },    // Near's face is at 4.5
        { 1 << 10, 100f, QueryTriggerInteraction.Ignore, null },
        { Physics.DefaultRaycastLayers & ~(1 << 8) & ~(1 << 9), 100f, QueryTriggerInteraction.Collide, "Mist" },
    };

    [Theory, MemberData(nameof(Rays))]
    public void A_raycast_returns_the_nearest_collider_within_the_mask_distance_and_trigger_setting(int mask, float max, QueryTriggerInteraction q, string? expected)
    {
        Box("Mist", new Vector3(0, 0, 2), Vector3.One, trigger: true);
        Box("Near", new Vector3(0, 0, 5), Vector3.One, layer: 8);
        Box("Far", new Vector3(0, 0, 10), Vector3.One, layer: 9);
        Box("Hidden", new Vector3(0, 0, 1), Vector3.One, layer: LayerMask.IgnoreRaycast);
        // The direction has length 3 on purpose: distances must come out in world units, not in
        // multiples of the direction. Otherwise a limit of 4 would reach 12 and hit Near.
        bool hit = Physics.Raycast(Engine, Vector3.Zero, Vector3.UnitZ * 3, out var h, max, mask, q);
        Assert.Equal(expected != null, hit);
        // Without a hit there is nothing in h to check.
        if (!hit) return;
        Assert.Equal(expected, h.GameObject.Name);
        // The unit boxes are centred on their position, so the face towards the origin is half a
        // unit nearer.
        float face = h.GameObject.Transform.Position.Z - 0.5f;
        Assert.Equal(face, h.Distance, 3);
        Assert.Equal(new Vector3(0, 0, face), h.Point);
        Assert.Equal(-1f, h.Normal.Z, 3);
    }

    [Fact]
    public void A_raycast_sees_a_static_collider_where_its_object_was_moved_and_not_a_disabled_one()
    {
        var target = Box("Target", new Vector3(0, 0, 5), Vector3.One);
        target.Transform.Position = new Vector3(3, 0, 5);
        // No frame is stepped after the move, so the query itself has to bring the collider's
        // place up to date. The same goes for switching it off below.
        Assert.False(Physics.Raycast(Engine, Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(Physics.Raycast(Engine, new Vector3(3, 0, 0), Vector3.UnitZ, out var hit));
        Assert.Same(target.GetComponent<Collider>(), hit.Collider);
        target.GetComponent<Collider>()!.Enabled = false;
        Assert.False(Physics.Raycast(Engine, new Vector3(3, 0, 0), Vector3.UnitZ, out _));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_sees_the_next_one()
    {
        Box("Emitter", Vector3.Zero, Vector3.One);
        Box("Target", new Vector3(0, 0, 5), Vector3.One);
        Assert.True(Physics.Raycast(Engine, Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Target", hit.GameObject.Name);
        // The collider around the starting point is left out of the complete list too, not just
        // passed over as the nearest hit.
        Assert.Equal(new[] { "Target" }, Physics.RaycastAll(Engine, new Ray(Vector3.Zero, Vector3.UnitZ)).Select(h => h.GameObject.Name).ToArray());
    }

    [Fact]
    public void Sphere_cast_all_includes_colliders_overlapping_at_the_start_and_overlap_sphere_finds_what_touches()
    {
        Box("Start", new Vector3(0, 0, 0.3f), Vector3.One);
        Box("Ahead", new Vector3(0, 0, 3), Vector3.One);
        Box("Side", new Vector3(2, 0, 3), Vector3.One);
        Box("Beyond", new Vector3(0, 0, 9), Vector3.One);
        // Side begins at x = 1.5, outside the swept radius of 0.5. Beyond has its face at 8.5,
        // while the sphere's front gets no further than 5.5.
        var hits = Physics.SphereCastAll(Engine, Vector3.Zero, 0.5f, Vector3.UnitZ, 5f);
        Assert.Equal(new[] { "Start", "Ahead" }, hits.Select(h => h.GameObject.Name).ToArray());
        // Start reaches from z = -0.2 to 0.8 and already overlaps the sphere; such a hit comes
        // first, with distance 0.
        Assert.Equal(0f, hits[0].Distance);
        Assert.Equal(2f, hits[1].Distance, 2); // sphere front (0.5) meets the face at 2.5
        Assert.Equal(2.5f, hits[1].Point.Z, 2);
        Assert.Equal(-1f, hits[1].Normal.Z, 2);

        // Starting at 1.5, the sphere's back is at 1.0, just clear of Start, and its front at 2.0
        // is 0.5 short of Ahead.
        Assert.True(Physics.SphereCast(Engine, new Vector3(0, 0, 1.5f), 0.5f, Vector3.UnitZ, out var first, 5f));
        Assert.Equal("Ahead", first.GameObject.Name);
        Assert.Equal(0.5f, first.Distance, 2);
        Assert.Equal(2.5f, first.Point.Z, 2);
        Assert.Equal(-1f, first.Normal.Z, 2);

        // The centre is 0.5 from Ahead's side at x = 0.5 and 0.5 from Side's at 1.5, so a radius
        // of 0.6 touches both.
        var near = Physics.OverlapSphere(Engine, new Vector3(1, 0, 3), 0.6f);
        Assert.Equal(new[] { "Ahead", "Side" }, near.Select(c => c.GameObject.Name).ToArray());
    }
}

public class PhysicsPointerTests : PhysicsTest
{
    [Fact]
    public void A_press_and_release_on_a_collider_reach_its_component_with_the_world_hit_point()
    {
        MainCamera(new Vector3(0, 0, -10));
        var lever = Box("Lever", Vector3.Zero, Vector3.One);
        var log = lever.AddComponent<ContactLog>();
        Host.StepFrames(1);

        Host.Input.PointerDown(Host.ScreenPointOf(lever));
        Host.StepFrames(1);
        Assert.Equal(new[] { "Press" }, log.Events.ToArray());
        var press = log.PointerHits[0];
        Assert.Same(lever.GetComponent<Collider>(), press.Collider);
        // The camera is at z = -10, so the face it sees is the one at -0.5.
        Assert.Equal(-0.5f, press.Point.Z, 3);
        Assert.Equal(0f, press.Point.X, 3);

        Host.Input.PointerUp(Host.ScreenPointOf(lever));
        Host.StepFrames(1);
        // A click is told after the release, and only because press and release fell on the same
        // collider.
        Assert.Equal(new[] { "Press", "Release", "Click" }, log.Events.ToArray());
    }

    [Fact]
    public void A_press_released_elsewhere_does_not_click_and_a_press_over_ui_is_ignored()
    {
        MainCamera(new Vector3(0, 0, -10));
        var lever = Box("Lever", Vector3.Zero, Vector3.One);
        var log = lever.AddComponent<ContactLog>();
        Host.Input.PointerDown(Host.ScreenPointOf(lever));
        Host.StepFrames(1);
        // A screen point away from the lever. The pressed component still hears the release, so it
        // can let go, but gets no click.
        Host.Input.PointerUp(new Vector2(5, 5));
        Host.StepFrames(1);
        Assert.Equal(new[] { "Press", "Release" }, log.Events.ToArray());
        // Index 1 is the release; its hit is empty because nothing was under the pointer.
        Assert.False(log.PointerHits[1].Hit);

        log.Events.Clear();
        // With the pointer over the interface, a whole tap on the lever must not reach it, neither
        // as press nor as release.
        Host.Input.PointerOverUi = true;
        Host.Tap(Host.ScreenPointOf(lever));
        Assert.Empty(log.Events);
    }

    [Fact]
    public void A_touch_tap_on_a_collider_presses_releases_and_clicks()
    {
        MainCamera(new Vector3(0, 0, -10));
        var lever = Box("Lever", Vector3.Zero, Vector3.One);
        var log = lever.AddComponent<ContactLog>();
        var at = Host.ScreenPointOf(lever);
        Host.Input.TouchSupported = true;
        // Began and Ended carry the same finger id, which makes them one touch; they lie in
        // separate frames, as a real tap would.
        Host.Input.SetTouches(new[] { new Touch { FingerId = 3, Position = at, Phase = TouchPhase.Began } });
        Host.StepFrames(1);
        Host.Input.SetTouches(new[] { new Touch { FingerId = 3, Position = at, Phase = TouchPhase.Ended } });
        Host.StepFrames(1);
        Assert.Equal(new[] { "Press", "Release", "Click" }, log.Events.ToArray());
    }
}

public class NavMeshAgentTests : PhysicsTest
{
    /// <summary>
    /// An acceleration of 1000 gains 20 units per second in one step, so the agent is at full speed
    /// at once. With braking off as well, the distance covered is simply speed times time.
    /// </summary>
    NavMeshAgent Agent(float speed, float stopping = 0f)
    {
        var go = Host.CreateObject("Stick");
        var agent = go.AddComponent<NavMeshAgent>();
        agent.Speed = speed;
        agent.Acceleration = 1000f;
        agent.AutoBraking = false;
        agent.StoppingDistance = stopping;
        return agent;
    }

    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(1f, 4f)]
    public void An_agent_walks_straight_to_its_destination_and_stops_within_the_stopping_distance(float stopping, float endX)
    {
        var agent = Agent(2f, stopping);
        Assert.True(agent.SetDestination(new Vector3(5, 0, 0)));
        // The path is ready as soon as SetDestination returns, so no frame has to be waited for.
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.Equal(5f, agent.RemainingDistance, 3);
        Host.StepSeconds(1);
        Assert.Equal(2f, agent.Transform.Position.X, 1);
        Assert.Equal(2f, agent.Velocity.X, 2);
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 0); // faces +x
        // After four seconds in all the agent could have gone 8 units. It must end at 5, or at 4
        // with a stopping distance of 1, without overshooting.
        Host.StepSeconds(3);
        Assert.Equal(endX, agent.Transform.Position.X, 3);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.RemainingDistance <= agent.StoppingDistance);
    }

    [Fact]
    public void A_stopped_agent_stays_put_and_a_disabled_one_refuses_a_destination()
    {
        var agent = Agent(2f);
        agent.SetDestination(new Vector3(5, 0, 0));
        agent.IsStopped = true;
        Host.StepSeconds(1);
        // Stopping is a pause: the agent stays where it is but keeps its path.
        Assert.Equal(Vector3.Zero, agent.Transform.Position);
        Assert.True(agent.HasPath);

        agent.Enabled = false;
        Assert.False(agent.IsOnNavMesh);
        // The refusal is a false result and a log line, not an exception.
        Assert.False(agent.SetDestination(new Vector3(1, 0, 0)));
        Assert.True(Host.Log.Contains("\"SetDestination\" can only be called on an active agent"));
    }
}

public class PhysicsInterpolationTests : PhysicsTest
{
    /// <summary>
    /// Records the target's height during Render, when the interpolated pose is in place; the test
    /// body reads the same transform between frames and gets the simulated one.
    /// </summary>
    sealed class DrawProbe : EngineSystem
    {
        public Transform? Target;
        public readonly List<float> Drawn = new();
        public override void Render() { if (Target != null) Drawn.Add(Target.Position.Y); }
    }

    [Fact]
    public void An_interpolated_body_is_drawn_between_its_last_two_steps_while_game_code_sees_the_simulated_pose()
    {
        Host.FrameDelta = 0.01f; // two frames per fixed step
        var ball = Ball("Ball", new Vector3(0, 10, 0));
        ball.GetComponent<Rigidbody>()!.Interpolation = RigidbodyInterpolation.Interpolate;
        var probe = Engine.GetSystem<DrawProbe>();
        probe.Target = ball.Transform;
        var simulated = new List<float>();
        // One render and one reading per frame keep both lists in step, so index i means the same
        // frame in each.
        for (int i = 0; i < 20; i++) { Host.StepFrames(1); simulated.Add(ball.Transform.Position.Y); }
        // Starts at 4 so that two fixed steps lie behind and i - 2 exists. With two frames per
        // step, simulated[i - 2] is the pose of the step before; as the ball falls, that is the
        // upper limit.
        for (int i = 4; i < 20; i++)
        {
            // drawn: at most the latest step, at least the one before it, strictly between in the frames without a step
            Assert.InRange(probe.Drawn[i], simulated[i], simulated[i - 2] + 1e-4f);
            // No step ran in this frame, so the simulated height stands still while the drawn one
            // must go on falling; that is what makes the motion smooth.
            if (simulated[i] == simulated[i - 1]) Assert.True(probe.Drawn[i] < probe.Drawn[i - 1]);
        }
        // After rendering the transform is back at the body's own pose, so the interpolated value
        // does not leak into game code.
        Assert.Equal(ball.GetComponent<Rigidbody>()!.Position.Y, ball.Transform.Position.Y);
    }
}

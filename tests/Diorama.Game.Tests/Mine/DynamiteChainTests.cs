/*
 * Plays the mine's dynamite chain on the small scene from BuildMine: the belt makes sticks,
 * DynamiteManager drops and detonates them, and the trolley or the ground receives them. A stick
 * passes through the states OnConveyor, InBox, Falling, then InTrolley or Fell, and at last
 * Exploded. BuildMine has to run first, because Belt, Trolley and Manager look their objects up in
 * the built scene. StickInBox enters the chain at InBox without the ride, and DropAndSettle
 * carries a stick on to its landing. Time moves when the Host steps, at 0.02 s a frame, so checks
 * made without a step in between see the same instant.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because the tests
/// reach shared static state such as DynamiteManager.Instance.
/// </summary>
[Collection("Game")]
public sealed class ConveyorTests : MineTest
{
    [Fact]
    public void The_belt_spawns_a_stick_at_once_and_the_next_after_the_delay_and_scrolls_its_texture()
    {
        BuildMine();
        Belt.Activate();
        Assert.Single(Sticks);
        Assert.Single(Manager.Items);
        // The belt's _spawnDelay is 3 s, so 2.9 s is just short of the second stick and the
        // further 0.2 s takes the clock past it, to 3.1 s.
        Host.StepSeconds(2.9);
        Assert.Single(Sticks);
        Host.StepSeconds(0.2);
        Assert.Equal(2, Sticks.Length);
        // A _tapeSpeed of 0.25 over 3.1 s gives an offset of 0.775. Comparing at one decimal
        // leaves room for a frame more or less, which is worth 0.005.
        Assert.Equal(0.25f * 3.1f, Host.Object("Belt").GetComponent<MeshRenderer>()!.Material.MainTextureOffset.Y, 1);
    }

    [Fact]
    public void A_stick_rides_through_the_box_and_is_removed_and_unregistered_at_the_end()
    {
        BuildMine();
        Belt.Activate();
        var stick = Sticks[0];
        // The stick starts at x = -3 and moves at speed 1. Box covers x from -1.6 to -0.4, so the
        // stick's centre is inside it from about 1.4 s to 2.6 s, well within 200 steps of 0.02 s.
        Assert.True(Host.StepUntil(() => stick.State == DynamiteState.InBox, 200));
        Assert.True(stick.CanDrop);
        Assert.True(Host.StepUntil(() => stick.State == DynamiteState.OnConveyor, 200)); // out of the box again
        // From the box to the end point at x = 3 is about 3.4 units, so 4 s is enough. The belt
        // has made another stick by then, which is why the checks below name this stick instead of
        // expecting empty lists.
        Host.StepSeconds(4);
        Assert.False(stick.IsAlive);
        Assert.DoesNotContain(stick, Manager.Items);
        Assert.DoesNotContain(stick.GetComponent<ConveyorItem>()!, Belt.ItemsOnConveyor);
    }

    [Fact]
    public void A_stick_off_the_navigation_mesh_stays_where_it_was_made()
    {
        BuildMine();
        var template = (GameObject)Engine.Resources.Load(typeof(GameObject), "Test/Stick")!;
        var go = Engine.Instantiate(template, new Vector3(-3, 2, 0), Quaternion.Identity);
        go.SetActive(false);
        var item = go.GetComponent<ConveyorItem>()!;
        item.Initialize(Belt, 1f);
        item.SetTarget(new Vector3(3, 2, 0));
        Assert.False(item.IsActive);
    }
}

[Collection("Game")]
public sealed class DynamiteTests : MineTest
{
    [Fact]
    public void A_drop_takes_only_the_first_registered_stick_in_the_box_and_nothing_without_one()
    {
        BuildMine();
        Manager.DropDynamite(); // nothing in the box: nothing happens
        // Both sticks stand at the same spot in the same state, so the order of these two calls,
        // which is their order of registration, decides which one drops.
        var first = StickInBox();
        var second = StickInBox();
        Manager.DropDynamite();
        Assert.Equal(DynamiteState.Falling, first.State);
        Assert.Equal(DynamiteState.InBox, second.State);
        Assert.False(first.GetComponent<Rigidbody>()!.IsKinematic);
        // The belt is at y = 2 and its DropPoint child at -0.6, which gives 1.4. No frame has run
        // since the drop, so gravity has not yet changed the position.
        Assert.Equal(new Vector3(0, 1.4f, 0), first.Transform.Position); // moved to the drop point
    }

    [Fact]
    public void A_stick_falling_into_the_trolley_is_caught_in_its_holder_keeping_its_world_size_and_sounds()
    {
        BuildMine();
        // With the trolley scaled to 2, a stick parented to it would double in size unless its
        // local scale were brought down to 0.5 to match.
        Host.Object("Trolley").Transform.LocalScale = new Vector3(2, 2, 2);
        var stick = StickInBox();
        DropAndSettle(stick);
        Assert.Equal(DynamiteState.InTrolley, stick.State);
        Assert.Same(Trolley, stick.Trolley);
        Assert.Same(stick, Trolley.DynamiteInside);
        // The parent is the trolley itself, not its Holder child; the stick takes over the
        // holder's local position of (0, 0.1, 0).
        Assert.Same(Host.Object("Trolley").Transform, stick.Transform.Parent);
        Assert.Equal(new Vector3(0, 0.1f, 0), stick.Transform.LocalPosition);
        Assert.True(stick.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.True(Vector3.Distance(Vector3.One, stick.Transform.LossyScale) < 1e-4f);
        Assert.Equal(1, stick.GetComponent<CountingSound>()!.Plays);
    }

    [Fact]
    public void A_stick_on_the_ground_bounces_once_sounds_and_can_no_longer_be_caught_but_still_explodes()
    {
        BuildMine();
        // Moved out from under the drop point at x = 0, so that the stick reaches the ground.
        Host.Object("Trolley").Transform.Position = new Vector3(8, 0.5f, 0);
        var stick = StickInBox();
        DropAndSettle(stick);
        Assert.Equal(DynamiteState.Fell, stick.State);
        Assert.Equal(1, stick.GetComponent<CountingSound>()!.Plays);
        Assert.False(stick.SwitchState(DynamiteState.Fell));
        // the trolley comes by: the stick only remembers it
        Host.Object("Trolley").Transform.Position = stick.Transform.Position;
        // The trolley was moved through its transform, so physics steps have to run before the
        // overlap is reported to the stick.
        Host.StepFrames(3);
        Assert.Equal(DynamiteState.Fell, stick.State);
        Assert.Same(Trolley, stick.Trolley);
        Assert.True(stick.CanExplode);
    }

    [Fact]
    public void A_stick_without_a_sound_is_still_caught_silently()
    {
        BuildMine();
        var stick = StickInBox();
        Component.Destroy(stick.GetComponent<CountingSound>());
        Host.StepFrames(1);
        DropAndSettle(stick);
        Assert.Equal(DynamiteState.InTrolley, stick.State);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Detonation_sets_off_falling_landed_and_caught_sticks_together_with_one_sound_and_skips_the_belt()
    {
        BuildMine();
        // The order of this setup matters: the first stick is caught while the trolley is under
        // the drop point, and then the trolley is moved off with it so that the next one lands.
        var caught = StickInBox();
        DropAndSettle(caught);
        Host.Object("Trolley").Transform.Position = new Vector3(8, 0.5f, 0);
        Host.StepFrames(1);
        var landed = StickInBox();
        DropAndSettle(landed);
        var falling = StickInBox();
        // No frame is stepped between this drop and the detonation, so the stick is still Falling
        // when the manager goes through its items.
        falling.Drop();
        var inBox = StickInBox();
        Belt.Activate();
        var onBelt = Belt.ItemsOnConveyor[0].GetComponent<Dynamite>()!;

        Manager.ExplodeDynamite();

        Assert.Equal(DynamiteState.Exploded, caught.State);
        Assert.Equal(DynamiteState.Exploded, landed.State);
        Assert.Equal(DynamiteState.Exploded, falling.State);
        Assert.Equal(DynamiteState.InBox, inBox.State);
        Assert.Equal(DynamiteState.OnConveyor, onBelt.State);
        Assert.Equal(1, ManagerSounds);
        Manager.ExplodeDynamite(); // nothing left that can explode: no sound
        Assert.Equal(1, ManagerSounds);
        Assert.False(caught.SwitchState(DynamiteState.Falling)); // an exploded stick changes no more
    }

    [Fact]
    public void The_explosion_volume_exists_for_exactly_two_physics_steps_then_the_stick_is_gone()
    {
        BuildMine("""{ "name": "Sensor", "position": [3, 0.5, 0], "components": [ { "component": "BoxCollider", "_size": [1, 1, 1], "_isTrigger": true }, { "component": "BlastSensor" } ] }""");
        Host.Object("Trolley").Transform.Position = new Vector3(8, 0.5f, 0);
        var stick = StickInBox();
        DropAndSettle(stick);
        // The blast radius of 1.5 reaches x = 3.7 and the sensor spans 2.5 to 3.5, while the
        // stick's own collider, 0.25 to either side, ends at 2.45.
        stick.Transform.Position = new Vector3(2.2f, 0.2f, 0); // the blast reaches the sensor, the stick itself does not
        Host.StepFrames(2);
        var mesh = stick.Transform.Find("Mesh")!.GameObject;
        var sensor = Host.Object("Sensor").GetComponent<BlastSensor>()!;
        stick.Explode();
        Assert.False(mesh.ActiveSelf);
        // Six frames are more than the two expected, so a volume that lingered would push the
        // count above 2.
        Host.StepFrames(6);
        Assert.Equal(2, sensor.Steps);
        Assert.False(stick.IsAlive);
        Assert.Contains(stick, Manager.Items.ToArray()); // an exploded stick keeps its place in the registry; its state keeps it out
        Manager.DropDynamite();
        Manager.ExplodeDynamite();
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_stick_dropped_into_the_fall_trigger_is_unregistered_and_destroyed_and_anything_else_switched_off()
    {
        BuildMine("""
            { "name": "Pit", "position": [0, 1, 0], "components": [ { "component": "BoxCollider", "_size": [3, 0.5, 3], "_isTrigger": true }, { "component": "FallTrigger" } ] },
            { "name": "Crate", "position": [0, 3, 3], "components": [ { "component": "Rigidbody" }, { "component": "BoxCollider", "_size": [0.3, 0.3, 0.3] } ] }
            """);
        // The pit's top is at y = 1.25 and the trolley's at 0.9, so a stick released at 1.4 meets
        // the pit first.
        var stick = StickInBox();
        stick.Drop();
        Host.Object("Crate").Transform.Position = new Vector3(0, 1.6f, 1);
        Host.StepFrames(30);
        Assert.False(stick.IsAlive);
        Assert.DoesNotContain(stick, Manager.Items);
        Assert.False(Host.Object("Crate").ActiveSelf);
    }
}

/// <summary>Counts the physics steps in which an explosion volume overlaps it.</summary>
public sealed class BlastSensor : Component, ITriggerHandler
{
    public int Steps;
    /// <summary>
    /// Enter reports the first overlapping step and Stay the later ones, so together they add one
    /// per step: a volume that lives for two steps counts 1 + 1.
    /// </summary>
    public void OnTriggerEnter(Collider other) { if (other.GameObject.Tag == "Explosion") Steps++; }
    public void OnTriggerStay(Collider other) { if (other.GameObject.Tag == "Explosion") Steps++; }
}

/*
 * Sends bodies at portals and checks where they come out, how fast, and which object counts as the
 * cube in play. A test builds the panels and a body, taps to open portals, waits for them to grow,
 * then launches the body along +z. Passing through a linked pair replaces the body with a copy of
 * the same name, so the tests search by name for what is still alive.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests.Portals;

/// <summary>Bodies through a linked pair, without gravity: A at x = −3 and B at x = 0, both facing −z.</summary>
[Collection("Game")]
public sealed class TeleportTests : PortalFixture
{
    /// <summary>
    /// Angular drag is off so that the spin given at the exit can still be read unchanged at the
    /// end.
    /// </summary>
    static string Body(string name, string tag, float x) => $$"""
        { "name": "{{name}}", "tag": "{{tag}}", "position": [{{F(x)}}, 0, -2], "components": [
            { "component": "Rigidbody", "_useGravity": false, "_angularDrag": 0 }, { "component": "BoxCollider", "_size": [0.3, 0.3, 0.3] } ] }
        """;

    IEnumerable<GameObject> Alive(string name) => Engine.AllObjects().Where(o => o.Name == name && o.IsAlive);

    /// <summary>
    /// From z = -2 at speed 3 the body reaches the panels at z = 0 after about 0.67 seconds, which
    /// leaves some 0.5 seconds of the 1.2 for what follows.
    /// </summary>
    void Launch(string name) => Host.Object(name).GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 3);

    [Fact]
    public void A_cube_into_the_front_of_one_portal_leaves_the_front_of_the_other_with_its_speed_spin_and_push()
    {
        BuildScene(Manager(outForce: 1, outTorque: 2), Panel("A", -3), Panel("B", 0), Body("Cube", "PortalCube", -3));
        TapPanels("A", "B");
        Host.StepSeconds(0.4);
        var cube = Host.Object("Cube");
        CubeManager.Instance!.OnGiveCube(cube);
        Launch("Cube");

        Host.StepSeconds(1.2);

        var copy = Assert.Single(Alive("Cube"));
        Assert.NotSame(cube, copy);
        Assert.False(cube.IsAlive); // the original went on into the wall and was removed once out of the volume
        var rb = copy.GetComponent<Rigidbody>()!;
        Assert.True(copy.Transform.Position.Z < -1f && MathF.Abs(copy.Transform.Position.X) < 0.05f, $"the copy is at {copy.Transform.Position}");
        Assert.Equal(-4f, rb.Velocity.Z, 1);            // 3 carried over, plus an impulse of 1 on a body of mass 1
        Assert.Equal(0f, rb.Velocity.X, 2);
        Assert.Equal(2f, rb.AngularVelocity.Length(), 1);
        // The role of active cube passes to the copy, and the slot for a clone in transit is empty
        // again.
        Assert.Same(copy, CubeManager.Instance.ActiveCube);
        Assert.Null(CubeManager.Instance.PortalClonedCube);
    }

    [Fact]
    public void Another_body_through_the_portals_leaves_the_cube_in_play_alone()
    {
        BuildScene(Manager(), Panel("A", -3), Panel("B", 0), Body("Ball", "Untagged", -3), Body("Cube", "PortalCube", 3));
        TapPanels("A", "B");
        Host.StepSeconds(0.4);
        var cube = Host.Object("Cube");
        CubeManager.Instance!.OnGiveCube(cube);
        Launch("Ball");

        Host.StepSeconds(1.2);

        Assert.Single(Alive("Ball"));
        Assert.Same(cube, CubeManager.Instance.ActiveCube);
        Assert.True(cube.IsAlive);
    }

    [Fact]
    public void With_one_portal_open_a_body_passes_its_panel_and_is_not_sent_anywhere()
    {
        BuildScene(Manager(), Panel("A", -3), Panel("B", 0), Body("Cube", "PortalCube", -3));
        TapPanels("A");
        Host.StepSeconds(0.4);
        Launch("Cube");

        Host.StepSeconds(1.2);

        var cube = Assert.Single(Alive("Cube"));
        // Unhindered, the cube covers 3 × 1.2 = 3.6 units and ends near z = 1.6, still at x = -3.
        Assert.True(cube.Transform.Position.Z > 1f, $"the cube is at {cube.Transform.Position}");
        Assert.Equal(-3f, cube.Transform.Position.X, 2);
    }
}

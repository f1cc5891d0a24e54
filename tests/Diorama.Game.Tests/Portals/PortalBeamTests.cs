using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests.Portals;

/// <summary>
/// The emitter's beam through a portal pair. The emitter stands at (−4, 0, −2) aimed at panel A; every panel's
/// outgoing beam leaves towards the camera (−z), where receivers stand in front of B and C, and one in front of A.
/// </summary>
[Collection("Game")]
public sealed class PortalBeamTests : PortalFixture
{
    static string Emitter(string extra = "") => $$"""
        { "name": "Emitter", "position": [-4, 0, -2], "components": [
            { "component": "Laser", "_direction": [1, 0, 2] }, { "component": "LineRenderer" } {{extra}} ] }
        """;

    void Lab(string emitter) => BuildScene(Manager(pool: 3), Panel("A", -3), Panel("B", 0), Panel("C", 3), emitter,
        Receiver("InFrontOfA", new Vector3(-3, 0, -2)), Receiver("InFrontOfB", new Vector3(0, 0, -3)), Receiver("InFrontOfC", new Vector3(3, 0, -3)));

    [Fact]
    public void The_beam_entering_one_portal_leaves_the_other_and_feeds_the_receiver_it_rests_on()
    {
        Lab(Emitter());
        TapPanels("A", "B");
        Host.StepSeconds(0.5);

        Assert.True(PortalOf("A").IsLaserSource);
        Assert.True(PortalOf("B").IsLaser);
        Assert.True(PortalOf("B").GetComponent<LineRenderer>()!.Enabled);
        Assert.True(StripOf("InFrontOfB").IsActive);
        Assert.Equal(-3f + 0.2f, PortalOf("B").GetComponent<LineRenderer>()!.GetPosition(1).Z, 3);
        // the entry casts nothing of its own: the receiver in front of it stays dark
        Assert.False(PortalOf("A").GetComponent<LineRenderer>()!.Enabled);
        Assert.False(StripOf("InFrontOfA").IsActive);
    }

    [Theory]
    [InlineData("A,B,C", "")]          // the entry closes: off at both, the receiver paused
    [InlineData("B,A,C", "C")]         // the exit closes: the beam leaves through the new portal at once
    public void A_third_portal_closes_the_oldest_and_the_beam_follows(string order, string exit)
    {
        Lab(Emitter());
        var panels = order.Split(',');
        TapPanels(panels[0], panels[1]);
        Host.StepSeconds(0.5); // grown in: the emitter now strikes A
        Assert.True(StripOf("InFrontOfB").IsActive);

        TapPanels(panels[2]);
        Host.StepSeconds(0.5);

        Assert.False(StripOf("InFrontOfB").IsActive);
        Assert.False(PortalOf("B").IsLaser);
        Assert.Equal(exit == "C", StripOf("InFrontOfC").IsActive);
        Assert.Equal(exit == "C", PortalOf("C").IsLaser);
        Assert.Equal(exit == "C", PortalOf("A").IsLaserSource);
        Assert.False(PortalOf("A").IsLaser && exit == "");
    }

    [Fact]
    public void A_portal_beam_moving_from_one_receiver_to_another_lets_the_first_go()
    {
        Lab(Emitter());
        TapPanels("A", "B");
        Host.StepSeconds(0.5);
        Assert.True(StripOf("InFrontOfB").IsActive);

        Host.Object("InFrontOfB").Transform.Position = new Vector3(0, 0, -5); // slid further along the same beam…
        BuildMore(Receiver("Nearer", new Vector3(0, 0, -2)));              // …and another put in between
        Host.StepFrames(3);

        Assert.True(StripOf("Nearer").IsActive);
        Assert.False(StripOf("InFrontOfB").IsActive);
    }

    [Fact]
    public void The_emitter_turned_straight_from_one_portal_to_the_other_swaps_entry_and_exit()
    {
        Lab(Emitter());
        TapPanels("A", "B");
        Host.StepSeconds(0.5);

        var emitter = Host.Object("Emitter").Transform;
        emitter.Position = new Vector3(-1, 0, -2.3f);   // now aimed at B
        Host.StepFrames(3);

        Assert.True(PortalOf("B").IsLaserSource);
        Assert.False(PortalOf("A").IsLaserSource);
        Assert.True(PortalOf("A").IsLaser);            // the beam now leaves through A
        Assert.True(StripOf("InFrontOfA").IsActive);
    }

    [Fact]
    public void The_emitter_casts_from_a_little_ahead_along_its_own_beam()
    {
        // aimed along −x from inside its own housing at a narrow post: a ray started beside the beam would miss it
        BuildScene(Manager(), """
            { "name": "Emitter", "components": [{ "component": "Laser", "_direction": [-1, 0, 0] }, { "component": "LineRenderer" },
                { "component": "BoxCollider", "_size": [0.3, 0.3, 0.3] }] },
            { "name": "Post", "position": [-3, 0, 0], "components": [{ "component": "BoxCollider", "_size": [0.2, 1, 0.2] }] }
            """);
        Host.StepFrames(2);
        var end = Host.Object("Emitter").GetComponent<LineRenderer>()!.GetPosition(1);
        Assert.Equal(new Vector3(-2.9f, 0, 0), end);
    }

    void BuildMore(string obj)
    {
        Host.BuildScene("{ \"objects\": [" + obj + "] }", "more.scene.json");
        Host.StepFrames(1);
    }
}

/*
 * Builds small scenes of tappable panels and checks what the portal manager does with them. A test
 * builds its scene through the inherited fixture, taps panels by name, then reads OpenPortals, the
 * portals' materials and their cameras. Order matters throughout: the list runs from oldest to
 * newest, and colours and links follow from the sequence of taps. The pool size given to Manager
 * is the number of view materials, and one test makes it too small on purpose.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game.Tests.Portals;

/// <summary>Opening, linking and closing portals by tapping their panels; colours, view materials and cameras.</summary>
[Collection("Game")]
public sealed class PortalTests : PortalFixture
{
    static Color BackColor(Portal p) => p.BackImage!.SharedMaterial!.Color;

    [Fact]
    public void A_third_portal_closes_the_oldest_and_colours_alternate_whichever_panel_is_tapped()
    {
        BuildScene(Manager(pool: 2), Panel("A", -3), Panel("B", 0), Panel("C", 3));
        Color first = new(1, 0.5f, 0), second = new(0, 0.5f, 1);

        // Colours follow the order of opening, not the panel: A gets the first, B the second, C
        // the first again, and A the second when it reopens.
        TapPanels("A", "B");
        Assert.Equal([PortalOf("A"), PortalOf("B")], Portals.OpenPortals);
        Assert.Equal(first, BackColor(PortalOf("A")));
        Assert.Equal(second, BackColor(PortalOf("B")));
        var backOfA = PortalOf("A").BackImage!.SharedMaterial;

        TapPanels("C");
        Assert.Equal([PortalOf("B"), PortalOf("C")], Portals.OpenPortals);
        Assert.False(PortalOf("A").GameObject.ActiveSelf);
        Assert.False(Host.Object("A").GetComponent<BoxCollider>()!.IsTrigger); // the wall is solid again
        Assert.True(Host.Object("C").GetComponent<BoxCollider>()!.IsTrigger);
        Assert.Equal(first, BackColor(PortalOf("C")));

        // This tap must not use up a colour either, or A would reopen below with the first colour
        // instead of the second.
        TapPanels("C"); // already open: nothing
        Assert.Equal([PortalOf("B"), PortalOf("C")], Portals.OpenPortals);

        TapPanels("A"); // reopened, with the next colour, on the same tinted copy of its back
        Assert.Equal([PortalOf("C"), PortalOf("A")], Portals.OpenPortals);
        Assert.Equal(second, BackColor(PortalOf("A")));
        Assert.Same(backOfA, PortalOf("A").BackImage!.SharedMaterial);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_linked_pair_shows_each_others_view_and_a_portal_left_alone_hides_its_image()
    {
        BuildScene(Manager(pool: 3), Panel("A", -3), Panel("B", 0), Panel("C", 3));
        TapPanels("A");
        var a = PortalOf("A");
        Assert.True(a.GameObject.ActiveSelf);
        // A lone portal is open but not active: its object shows, while its image and camera wait
        // for a partner.
        Assert.False(a.IsActive);
        Assert.False(a.PortalImage!.GameObject.ActiveSelf);
        Assert.False(a.Cam!.GameObject.ActiveSelf);

        TapPanels("B");
        var b = PortalOf("B");
        Assert.True(a.IsActive && b.IsActive);
        Assert.True(a.PortalImage.GameObject.ActiveSelf && b.PortalImage!.GameObject.ActiveSelf);
        Assert.NotNull(a.ImageTexture);
        Assert.Same(b.ImageTexture, a.Cam.TargetTexture); // A's camera draws what B shows
        Assert.Same(a.ImageTexture, b.Cam!.TargetTexture);
        Assert.True(a.Cam.GameObject.ActiveSelf && b.Cam.GameObject.ActiveSelf);
        // Read before any further time passes, so the portal is still growing.
        Assert.True(a.Transform.LocalScale.X < 1f);
        Host.StepSeconds(0.4);
        Assert.Equal(Vector3.One, a.Transform.LocalScale); // grown in about a third of a second

        TapPanels("C"); // A closes; B links with C
        var c = PortalOf("C");
        Assert.False(a.Cam.GameObject.ActiveSelf);
        Assert.Null(a.Cam.TargetTexture);
        Assert.Same(c.ImageTexture, b.Cam.TargetTexture);
        Assert.Same(b.ImageTexture, c.Cam!.TargetTexture);
        Assert.NotSame(b.ImageTexture, c.ImageTexture);
    }

    [Fact]
    public void Without_a_free_view_material_the_error_is_logged_and_no_portal_camera_draws_to_the_screen()
    {
        // Two portals share one view material, so B is left without an image texture. A's camera
        // would draw into that texture, which is why it is A's camera that must stay off.
        BuildScene(Manager(pool: 1), Panel("A", -3), Panel("B", 0));
        TapPanels("A", "B");

        Assert.Contains("No materials!", Errors);
        var a = PortalOf("A");
        Assert.Null(PortalOf("B").ImageTexture);
        Assert.False(a.Cam!.GameObject.ActiveSelf); // nothing to draw into: it stays off
        Assert.Equal("Main Camera", Camera.MainOf(Engine)!.Name);
        // An enabled camera without a target texture draws to the screen, so only the main camera
        // may be in that state.
        Assert.DoesNotContain(Engine.FindObjectsOfType<Camera>(), cam => cam.IsActiveAndEnabled && cam.TargetTexture == null && cam.Name != "Main Camera");
    }

    [Fact]
    public void A_press_released_away_from_the_panel_opens_nothing()
    {
        BuildScene(Manager(), Panel("A", -3));
        var p = Host.ScreenPointOf(new Vector3(-2.6f, 0.4f, 0));
        Host.Input.PointerDown(p);
        // The press gets a frame of its own, so that down and up are not handled together.
        Host.StepFrames(1);
        Host.Input.PointerUp(p + new Vector2(300, 0));
        Host.StepFrames(2);
        Assert.Empty(Portals.OpenPortals);
    }
}

/*
 * Takes a picture of the Library through SceneShot and checks the colour at points named by object
 * path, so the tests hold no pixel coordinates. One test looks at the room after the show-up, the
 * other holds the Right key first to see the back of the house.
 */
namespace Diorama.Desktop.Tests;

/// <summary>The Library in the real window once it has assembled itself.</summary>
public class LibraryWindowTests
{
    [WindowFact]
    public void After_the_show_up_the_shelves_stand_full_of_books_over_the_red_rug()
    {
        using var shot = new SceneShot("Library", 7, 560);
        // where the engine sees the props, the picture shows them
        var (r, g, b) = shot.At("MainHolder/Root/LeftCase1/BlueRow/Book 1 (81)/Standing");
        // Ratios between channels separate a hue from mere brightness: (30, 40, 60) passes, as 60
        // is above 42 and 56, while a grey (60, 60, 60) fails.
        Assert.True(b > 45 && b > r * 1.4 && b > g * 1.4, $"the blue book shows {(r, g, b)}, not blue cloth");
        (r, g, b) = shot.At("MainHolder/Root/Room/Rug");
        Assert.True(r > 100 && r > g * 2 && r > b * 2, $"the rug shows {(r, g, b)}, not red");
        (r, g, b) = shot.At("MainHolder/Root/Fireplace/Opening");
        Assert.True(r < 60 && g < 60 && b < 60, $"the cold hearth shows {(r, g, b)}, not a dark opening");
    }

    [WindowFact]
    public void Seen_from_behind_the_library_shows_lamplit_plaster_and_windows_lit_from_inside()
    {
        using var shot = new SceneShot("Library", 7, "wait 5\nkey Right 2\nwait 0.5\nquit\n");
        // beside the wall lamp, between the timbers
        var (r, g, b) = shot.At("MainHolder/Root/Room/Outside/BackFacade/Plaster", new System.Numerics.Vector3(-0.21f, -0.36f, 0.5f));
        Assert.True(r > 110 && r > b * 1.5, $"the plaster by the lamp shows {(r, g, b)}, not warm lamplight");
        (r, g, b) = shot.At("MainHolder/Root/Room/Outside/BackFacade/WindowHigh-1.6/Glass", new System.Numerics.Vector3(0.25f, -0.25f, 0.5f));
        // Bright red and green with blue below green means a warm glow; a white or bluish pane
        // fails on b < g.
        Assert.True(r > 200 && g > 150 && b < g, $"the window shows {(r, g, b)}, not warm light from inside");
    }
}

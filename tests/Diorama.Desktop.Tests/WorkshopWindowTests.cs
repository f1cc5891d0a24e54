/*
 * Checks that four props of the assembled workshop show their own material colours. One SceneShot
 * serves all the checks, and each offset picks the spot on the prop that is read.
 */
namespace Diorama.Desktop.Tests;

/// <summary>The Workshop in the real window once it has assembled itself.</summary>
public class WorkshopWindowTests
{
    [WindowFact]
    public void After_the_show_up_the_workshop_shows_its_clock_face_its_red_piano_its_iron_stove_and_its_plank_floor()
    {
        using var shot = new SceneShot("Workshop", 11, 480);
        // where the engine sees the props, the picture shows them
        var (r, g, b) = shot.At("MainHolder/Root/Clock/Face", new(0.3f, 0, 0.3f));
        // The cap on red minus blue keeps strong yellows out: (230, 210, 170) differs by 60 and
        // passes.
        Assert.True(r > 190 && g > 170 && b > 130 && r - b < 90, $"the clock face shows {(r, g, b)}, not ivory");
        (r, g, b) = shot.At("MainHolder/Root/Piano/Case", new(0.3f, 0.2f, -0.5f));
        // A ratio holds in dim light where a fixed gap might not: (100, 60, 50) passes because 60
        // x 1.6 is 96, and (100, 70, 50) fails at 112.
        Assert.True(r > 90 && r > g * 1.6 && r > b * 1.6, $"the piano shows {(r, g, b)}, not mahogany red");
        (r, g, b) = shot.At("MainHolder/Root/Stove/Body", new(0.3f, 0.3f, -0.5f));
        Assert.True(r < 110 && g < 110 && b < 120 && Math.Abs(r - b) < 30, $"the stove shows {(r, g, b)}, not iron grey");
        (r, g, b) = shot.At("MainHolder/Root/Set/FloorTop", new(0.1f, 0.5f, -0.3f));
        Assert.True(r > 150 && r > g && g > b && r - b > 50, $"the floor shows {(r, g, b)}, not warm wood");
    }
}

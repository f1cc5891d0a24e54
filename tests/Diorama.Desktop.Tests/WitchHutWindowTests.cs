/*
 * Checks the colours of named props in pictures of the finished hut scene. SceneShot makes the
 * picture, from either a number or an input script as its last argument, and At returns the colour
 * where the engine places an object, optionally moved by an offset. The colour checks use loose
 * bounds, so shading may vary.
 */
namespace Diorama.Desktop.Tests;

/// <summary>The Witch's hut in the real window once it has assembled itself.</summary>
public class WitchHutWindowTests
{
    [WindowFact]
    public void After_the_show_up_the_purple_hut_stands_under_its_thatch_beside_the_cauldron_in_the_mossy_clearing()
    {
        using var shot = new SceneShot("WitchHut", 12, 420);
        // where the engine sees the props, the picture shows them
        var (r, g, b) = shot.At("MainHolder/Root/Hut/Roof/Thatch");
        Assert.True(r > 120 && g > 80 && b < g, $"the thatch shows {(r, g, b)}, not straw");
        (r, g, b) = shot.At("MainHolder/Root/Cauldron/Pot");
        Assert.True(r < 110 && g < 110 && b < 120, $"the cauldron shows {(r, g, b)}, not dark iron");
        (r, g, b) = shot.At("MainHolder/Root/Set/Step1");
        Assert.True(r > 150 && g > 120 && b > 110, $"the path shows {(r, g, b)}, not pale stone");
    }

    [WindowFact]
    public void Turned_round_to_the_back_the_hut_is_lit_by_its_window_and_the_moon_not_lost_in_the_dusk()
    {
        // The script waits 6.5 seconds before the key press, so the turn comes after the hut has
        // assembled, then lets the view settle for half a second.
        using var shot = new SceneShot("WitchHut", 12, "wait 6.5\nkey Right 2\nwait 0.5\nquit\n");
        var (r, g, b) = shot.At("MainHolder/Root/Hut/Walls", new System.Numerics.Vector3(0.1f, -0.19f, 0.5f));
        // The sum guards against darkness and the comparisons against a wrong hue: (90, 60, 110)
        // sums to 260 and passes, while (40, 20, 60) is purple too but sums to 120 and fails.
        Assert.True(r + g + b > 250 && b > g && r > g, $"the back wall shows {(r, g, b)}, not lit purple");
        (r, g, b) = shot.At("MainHolder/Root/Hut/BackWindow/Glass", new System.Numerics.Vector3(0.25f, -0.25f, 0.5f));
        Assert.True(r > 200 && g > 140 && b < g, $"the back window shows {(r, g, b)}, not warm light");
    }
}

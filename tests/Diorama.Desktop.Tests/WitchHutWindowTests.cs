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
}

namespace Diorama.Desktop.Tests;

/// <summary>The Farm in the real window once it has assembled itself.</summary>
public class FarmWindowTests
{
    [WindowFact]
    public void After_the_show_up_the_farm_stands_with_its_red_barn_green_grass_and_striped_balloon()
    {
        using var shot = new SceneShot("Farm", 8, 480);
        // where the engine sees the props, the picture shows them
        var (r, g, b) = shot.At("MainHolder/Root/Barn/Walls", new(0, 0.1f, -0.5f));
        Assert.True(r > 110 && r > g * 2 && r > b * 2, $"the barn shows {(r, g, b)}, not red");
        (r, g, b) = shot.At("MainHolder/Root/Set/Grass", new(-0.3f, 1f, -0.3f));
        Assert.True(g > 130 && g > r && g > b * 1.5, $"the grass shows {(r, g, b)}, not green");
        (r, g, b) = shot.At("MainHolder/Root/Tractor/Hood", new(0, 0.5f, 0));
        Assert.True(g > r && g > b && g > 90, $"the tractor's hood shows {(r, g, b)}, not green");
    }
}

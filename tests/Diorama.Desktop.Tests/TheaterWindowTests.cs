namespace Diorama.Desktop.Tests;

/// <summary>The Theater in the real window once it has assembled itself.</summary>
public class TheaterWindowTests
{
    [WindowFact]
    public void After_the_show_up_the_stage_stands_lit_with_its_curtains_closed()
    {
        using var shot = new SceneShot("Theater", 4, 330);
        // where the engine sees the props, the picture shows them
        var (r, g, b) = shot.At("MainHolder/Root/Curtains/CurtainLeft/Pleat6");
        Assert.True(r > 110 && r > g * 2 && r > b * 2, $"the curtain shows {(r, g, b)}, not red velvet");
        (r, g, b) = shot.At("MainHolder/Root/Set/Board3");
        Assert.True(r > 150 && g > 90 && b < g, $"the stage floor shows {(r, g, b)}, not warm wood");
    }
}

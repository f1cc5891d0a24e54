namespace Diorama.Desktop.Tests;

/// <summary>The Oil field in the real window once it has assembled itself.</summary>
public class OilFieldWindowTests
{
    [WindowFact]
    public void After_the_show_up_the_pumpjack_stands_painted_on_the_sand_beside_the_covered_pit()
    {
        using var shot = new SceneShot("OilField", 9, 480);
        // the log notes what the last frame cost: the field is many props, drawn in few runs
        var calls = System.Text.RegularExpressions.Regex.Match(shot.Log, @"Last frame: (\d+) draw calls\.");
        Assert.True(calls.Success, "no draw call count in the log");
        Assert.InRange(int.Parse(calls.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 1, 150);

        // where the engine sees the props, the picture shows them
        var (r, g, b) = shot.At("MainHolder/Root/Pumpjack/Mechanism/Beam/Horsehead/Face");
        Assert.True(r > 180 && g > 120 && b < g * 0.6, $"the pumpjack's horsehead shows {(r, g, b)}, not yellow paint");
        (r, g, b) = shot.At("MainHolder/Root/Tarp/Canvas");
        Assert.True(g > r && g > b && g > 90, $"the tarp shows {(r, g, b)}, not green canvas");
        (r, g, b) = shot.At("MainHolder/Root/Set/Patch");
        Assert.True(r > 170 && g > 100 && b < g, $"the ground shows {(r, g, b)}, not warm sand");
    }
}

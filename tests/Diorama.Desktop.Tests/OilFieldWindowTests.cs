using Diorama.Game;
using Diorama.Platform;

namespace Diorama.Desktop.Tests;

/// <summary>The Oil field in the real window: assembled, and after the countdown has run out.</summary>
public class OilFieldWindowTests
{
    static string ShippedContent() => Path.Combine(Path.GetDirectoryName(GameProcess.ExecutablePath())!, "content");

    [WindowFact]
    public void After_the_show_up_the_pumpjack_stands_painted_on_the_sand_beside_the_covered_pit()
    {
        var root = Path.Combine(Path.GetTempPath(), "diorama-oil-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var shot = Path.Combine(root, "oil.png");
            var run = GameProcess.Run(ShippedContent(), Path.Combine(root, "data"), false,
                "--scene", "OilField", "--frames", "480", "--dt", "0.0166667", "--size", "1280x720", "--screenshot", shot);
            Assert.True(run.ExitCode == 0, run.Output + run.Errors);
            Assert.DoesNotContain("[error]", run.Output + run.Errors);
            var png = Png.Read(shot);
            // the log notes what the last frame cost: the field is many props, each drawn
            var log = File.ReadAllText(Path.Combine(root, "data", "diorama.log"));
            var calls = System.Text.RegularExpressions.Regex.Match(log, @"Last frame: (\d+) draw calls\.");
            Assert.True(calls.Success, "no draw call count in the log");
            Assert.InRange(int.Parse(calls.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 50, 2000);

            var colours = new HashSet<(int, int, int)>();
            for (int y = 0; y < png.Height; y += 9) for (int x = 0; x < png.Width; x += 9) colours.Add(png[x, y]);
            Assert.True(colours.Count > 60, $"the picture looks blank ({colours.Count} colours)");

            // where the engine sees the props, the picture shows them
            using var host = new GameHost(new EngineOptions { ContentRoot = ShippedContent() });
            host.Scenes.LoadSceneNow(9);
            host.FrameDelta = 0.0166667f;
            host.StepFrames(480);
            (int, int, int) At(string path)
            {
                var p = host.ScreenPointOf(host.Engine.Find(path)!);
                return png[(int)p.X, png.Height - 1 - (int)p.Y];
            }
            var (r, g, b) = At("MainHolder/Root/Pumpjack/Mechanism/Beam/Horsehead/Face");
            Assert.True(r > 180 && g > 120 && b < g * 0.6, $"the pumpjack's horsehead shows {(r, g, b)}, not yellow paint");
            (r, g, b) = At("MainHolder/Root/Tarp/Canvas");
            Assert.True(g > r && g > b && g > 90, $"the tarp shows {(r, g, b)}, not green canvas");
            (r, g, b) = At("MainHolder/Root/Set/Patch");
            Assert.True(r > 170 && g > 100 && b < g, $"the ground shows {(r, g, b)}, not warm sand");
        }
        finally { Directory.Delete(root, true); }
    }
}

using Diorama.Game;
using Diorama.Platform;

namespace Diorama.Desktop.Tests;

/// <summary>The Witch's hut in the real window, assembled: the hut, its thatch, the cauldron and the clearing drawn where the engine puts them.</summary>
public class WitchHutWindowTests
{
    static string ShippedContent() => Path.Combine(Path.GetDirectoryName(GameProcess.ExecutablePath())!, "content");

    [WindowFact]
    public void After_the_show_up_the_purple_hut_stands_under_its_thatch_beside_the_cauldron_in_the_mossy_clearing()
    {
        var root = Path.Combine(Path.GetTempPath(), "diorama-witch-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var shot = Path.Combine(root, "witch.png");
            var run = GameProcess.Run(ShippedContent(), Path.Combine(root, "data"), false,
                "--scene", "WitchHut", "--frames", "420", "--dt", "0.0166667", "--size", "1280x720", "--screenshot", shot);
            Assert.True(run.ExitCode == 0, run.Output + run.Errors);
            Assert.DoesNotContain("[error]", run.Output + run.Errors);
            var png = Png.Read(shot);

            var colours = new HashSet<(int, int, int)>();
            for (int y = 0; y < png.Height; y += 9) for (int x = 0; x < png.Width; x += 9) colours.Add(png[x, y]);
            Assert.True(colours.Count > 60, $"the picture looks blank ({colours.Count} colours)");

            // where the engine sees the props, the picture shows them
            using var host = new GameHost(new EngineOptions { ContentRoot = ShippedContent() });
            host.Scenes.LoadSceneNow(12);
            host.FrameDelta = 0.0166667f;
            host.StepFrames(420);
            (int, int, int) At(string path)
            {
                var p = host.ScreenPointOf(host.Engine.Find(path)!);
                return png[(int)p.X, png.Height - 1 - (int)p.Y];
            }
            var (r, g, b) = At("MainHolder/Root/Hut/Roof/Thatch");
            Assert.True(r > 120 && g > 80 && b < g, $"the thatch shows {(r, g, b)}, not straw");
            (r, g, b) = At("MainHolder/Root/Cauldron/Pot");
            Assert.True(r < 110 && g < 110 && b < 120, $"the cauldron shows {(r, g, b)}, not dark iron");
            (r, g, b) = At("MainHolder/Root/Set/Step1");
            Assert.True(r > 150 && g > 120 && b > 110, $"the path shows {(r, g, b)}, not pale stone");
        }
        finally { Directory.Delete(root, true); }
    }
}

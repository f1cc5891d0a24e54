using Diorama.Game;
using Diorama.Platform;

namespace Diorama.Desktop.Tests;

/// <summary>The Theater in the real window once it has assembled itself.</summary>
public class TheaterWindowTests
{
    static string ShippedContent() => Path.Combine(Path.GetDirectoryName(GameProcess.ExecutablePath())!, "content");

    [WindowFact]
    public void After_the_show_up_the_stage_stands_lit_with_its_curtains_closed()
    {
        var root = Path.Combine(Path.GetTempPath(), "diorama-theater-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var shot = Path.Combine(root, "theater.png");
            var run = GameProcess.Run(ShippedContent(), Path.Combine(root, "data"), false,
                "--scene", "Theater", "--frames", "330", "--dt", "0.0166667", "--size", "1280x720", "--screenshot", shot);
            Assert.True(run.ExitCode == 0, run.Output + run.Errors);
            Assert.DoesNotContain("[error]", run.Output + run.Errors);
            var png = Png.Read(shot);

            var colours = new HashSet<(int, int, int)>();
            for (int y = 0; y < png.Height; y += 9) for (int x = 0; x < png.Width; x += 9) colours.Add(png[x, y]);
            Assert.True(colours.Count > 60, $"the picture looks blank ({colours.Count} colours)");

            // where the engine sees the props, the picture shows them
            using var host = new GameHost(new EngineOptions { ContentRoot = ShippedContent() });
            host.Scenes.LoadSceneNow(4);
            host.FrameDelta = 0.0166667f;
            host.StepFrames(330);
            (int, int, int) At(string path)
            {
                var p = host.ScreenPointOf(host.Engine.Find(path)!);
                return png[(int)p.X, png.Height - 1 - (int)p.Y];
            }
            var (r, g, b) = At("MainHolder/Root/Curtains/CurtainLeft/Pleat6");
            Assert.True(r > 110 && r > g * 2 && r > b * 2, $"the curtain shows {(r, g, b)}, not red velvet");
            (r, g, b) = At("MainHolder/Root/Set/Board3");
            Assert.True(r > 150 && g > 90 && b < g, $"the stage floor shows {(r, g, b)}, not warm wood");
        }
        finally { Directory.Delete(root, true); }
    }
}

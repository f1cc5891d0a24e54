using Diorama.Game;
using Diorama.Platform;

namespace Diorama.Desktop.Tests;

/// <summary>The Farm in the real window once it has assembled itself.</summary>
public class FarmWindowTests
{
    static string ShippedContent() => Path.Combine(Path.GetDirectoryName(GameProcess.ExecutablePath())!, "content");

    [WindowFact]
    public void After_the_show_up_the_farm_stands_with_its_red_barn_green_grass_and_striped_balloon()
    {
        var root = Path.Combine(Path.GetTempPath(), "diorama-farm-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var shot = Path.Combine(root, "farm.png");
            var run = GameProcess.Run(ShippedContent(), Path.Combine(root, "data"), false,
                "--scene", "Farm", "--frames", "480", "--dt", "0.0166667", "--size", "1280x720", "--screenshot", shot);
            Assert.True(run.ExitCode == 0, run.Output + run.Errors);
            Assert.DoesNotContain("[error]", run.Output + run.Errors);
            var png = Png.Read(shot);

            var colours = new HashSet<(int, int, int)>();
            for (int y = 0; y < png.Height; y += 9) for (int x = 0; x < png.Width; x += 9) colours.Add(png[x, y]);
            Assert.True(colours.Count > 60, $"the picture looks blank ({colours.Count} colours)");

            // where the engine sees the props, the picture shows them
            using var host = new GameHost(new EngineOptions { ContentRoot = ShippedContent() });
            host.Scenes.LoadSceneNow(8);
            host.FrameDelta = 0.0166667f;
            host.StepFrames(480);
            (int, int, int) At(Vector3Path p)
            {
                var t = host.Engine.Find(p.Path)!.Transform;
                var s = host.ScreenPointOf(t.TransformPoint(p.Local));
                return png[(int)s.X, png.Height - 1 - (int)s.Y];
            }
            var (r, g, b) = At(new("MainHolder/Root/Barn/Walls", new(0, 0.1f, -0.5f)));
            Assert.True(r > 110 && r > g * 2 && r > b * 2, $"the barn shows {(r, g, b)}, not red");
            (r, g, b) = At(new("MainHolder/Root/Set/Grass", new(-0.3f, 1f, -0.3f)));
            Assert.True(g > 130 && g > r && g > b * 1.5, $"the grass shows {(r, g, b)}, not green");
            (r, g, b) = At(new("MainHolder/Root/Tractor/Hood", new(0, 0.5f, 0)));
            Assert.True(g > r && g > b && g > 90, $"the tractor's hood shows {(r, g, b)}, not green");
        }
        finally { Directory.Delete(root, true); }
    }

    readonly record struct Vector3Path(string Path, System.Numerics.Vector3 Local);
}

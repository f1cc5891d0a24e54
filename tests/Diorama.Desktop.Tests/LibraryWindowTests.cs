using Diorama.Game;
using Diorama.Platform;

namespace Diorama.Desktop.Tests;

/// <summary>The Library in the real window once it has assembled itself.</summary>
public class LibraryWindowTests
{
    static string ShippedContent() => Path.Combine(Path.GetDirectoryName(GameProcess.ExecutablePath())!, "content");

    [WindowFact]
    public void After_the_show_up_the_shelves_stand_full_of_books_over_the_red_rug()
    {
        var root = Path.Combine(Path.GetTempPath(), "diorama-library-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            const int frames = 560;
            var shot = Path.Combine(root, "library.png");
            var run = GameProcess.Run(ShippedContent(), Path.Combine(root, "data"), false,
                "--scene", "Library", "--frames", frames.ToString(), "--dt", "0.0166667", "--size", "1280x720", "--screenshot", shot);
            Assert.True(run.ExitCode == 0, run.Output + run.Errors);
            Assert.DoesNotContain("[error]", run.Output + run.Errors);
            var png = Png.Read(shot);

            var colours = new HashSet<(int, int, int)>();
            for (int y = 0; y < png.Height; y += 9) for (int x = 0; x < png.Width; x += 9) colours.Add(png[x, y]);
            Assert.True(colours.Count > 60, $"the picture looks blank ({colours.Count} colours)");

            // where the engine sees the props, the picture shows them
            using var host = new GameHost(new EngineOptions { ContentRoot = ShippedContent() });
            host.Scenes.LoadSceneNow(7);
            host.FrameDelta = 0.0166667f;
            host.StepFrames(frames);
            (int, int, int) At(string path)
            {
                var p = host.ScreenPointOf(host.Engine.Find(path)!);
                return png[(int)p.X, png.Height - 1 - (int)p.Y];
            }
            var (r, g, b) = At("MainHolder/Root/LeftCase1/BlueRow/Book 1 (81)/Standing");
            Assert.True(b > 45 && b > r * 1.4 && b > g * 1.4, $"the blue book shows {(r, g, b)}, not blue cloth");
            (r, g, b) = At("MainHolder/Root/Room/Rug");
            Assert.True(r > 100 && r > g * 2 && r > b * 2, $"the rug shows {(r, g, b)}, not red");
            (r, g, b) = At("MainHolder/Root/Fireplace/Opening");
            Assert.True(r < 60 && g < 60 && b < 60, $"the cold hearth shows {(r, g, b)}, not a dark opening");
        }
        finally { Directory.Delete(root, true); }
    }
}

using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Diorama.Desktop.Tests;

/// <summary>How the renderer's cost follows what is on screen: many alike props cost few draws, and each still shows
/// its own colour where the engine puts it.</summary>
public class RendererWindowTests
{
    /// <summary>A content folder whose one scene is a field of <paramref name="rows"/> x 12 cubes (each row in turn red,
    /// green, blue, each cube its own material) with a row of balls behind them.</summary>
    sealed class FieldFixture : IDisposable
    {
        public readonly string Root = Path.Combine(Path.GetTempPath(), "diorama-render-tests-" + Guid.NewGuid().ToString("N"));
        public string Content => Path.Combine(Root, "content");
        public string Data => Path.Combine(Root, "data");
        public static readonly string[] Colours = { "[0.9, 0.1, 0.1]", "[0.1, 0.8, 0.1]", "[0.1, 0.2, 0.9]" };

        public FieldFixture(int rows)
        {
            Directory.CreateDirectory(Path.Combine(Content, "Scenes"));
            var s = new StringBuilder();
            s.Append("""
                { "objects": [
                  { "name": "Main Camera", "tag": "MainCamera", "position": [0, 9, -11], "rotation": [40, 0, 0],
                    "components": [ { "component": "Camera", "FieldOfView": 50, "ClearFlags": 1, "BackgroundColor": [0.96, 0.9, 0.8] } ] },
                  { "name": "Sun", "rotation": [50, -30, 0], "components": [ { "component": "Light" } ] }
                """);
            for (int row = 0; row < rows; row++)
                for (int i = 0; i < 12; i++)
                    s.Append(CultureInfo.InvariantCulture, $$"""
                        ,{ "name": "Cube {{row}} {{i}}", "position": [{{(i - 5.5f) * 1.2f}}, 0, {{row * 1.2f - 2}}], "scale": [0.8, 0.8, 0.8],
                           "components": [ { "component": "MeshFilter", "Primitive": "Cube" },
                                           { "component": "MeshRenderer", "SharedMaterialsData": [ { "Color": {{Colours[row % 3]}} } ] } ] }
                        """);
            for (int i = 0; i < 12; i++)
                s.Append(CultureInfo.InvariantCulture, $$"""
                    ,{ "name": "Ball {{i}}", "position": [{{(i - 5.5f) * 1.2f}}, 0.5, {{rows * 1.2f}}],
                       "components": [ { "component": "MeshFilter", "Primitive": "Sphere" },
                                       { "component": "MeshRenderer", "SharedMaterialsData": [ { "Color": [0.95, 0.85, 0.2] } ] } ] }
                    """);
            s.Append("] }");
            File.WriteAllText(Path.Combine(Content, "build.json"), """{"scenes":[{"name":"Field","path":"Field"}]}""");
            File.WriteAllText(Path.Combine(Content, "Scenes", "Field.scene.json"), s.ToString());
        }

        public void Dispose() { try { Directory.Delete(Root, true); } catch (IOException) { } }
    }

    [WindowFact]
    public void A_field_of_alike_cubes_costs_a_few_draws_and_every_cube_shows_its_own_colour()
    {
        using var fx = new FieldFixture(rows: 6);
        var shot = Path.Combine(fx.Root, "field.png");
        var run = GameProcess.Run(fx.Content, fx.Data, false, "--frames", "5", "--size", "1280x720", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        var png = Png.Read(shot);

        // 72 cubes and 12 balls, each drawn to the shadow map and to the screen: a run of copies per mesh and pass
        var log = File.ReadAllText(Path.Combine(fx.Data, "diorama.log"));
        var calls = Regex.Match(log, @"Last frame: (\d+) draw calls\.");
        Assert.True(calls.Success, "no draw call count in the log");
        Assert.InRange(int.Parse(calls.Groups[1].Value, CultureInfo.InvariantCulture), 1, 8);

        using var host = new Diorama.Platform.HeadlessHost(new Diorama.Platform.EngineOptions { ContentRoot = fx.Content });
        Assert.True(host.Scenes.LoadSceneNow(0));
        foreach (var (row, i) in new[] { (0, 0), (1, 5), (2, 11), (3, 3), (4, 8), (5, 6) })
        {
            var p = host.ScreenPointOf(host.Engine.Find($"Cube {row} {i}")!);
            var (r, g, b) = png[(int)p.X, png.Height - 1 - (int)p.Y];
            bool ok = (row % 3) switch { 0 => r > g + 50 && r > b + 50, 1 => g > r + 50 && g > b + 30, _ => b > r + 50 && b > g + 30 };
            Assert.True(ok, $"cube {row} {i} shows {(r, g, b)}, not its colour {FieldFixture.Colours[row % 3]}");
        }
        var ball = host.ScreenPointOf(host.Engine.Find("Ball 4")!);
        var (br, bg, bb) = png[(int)ball.X, png.Height - 1 - (int)ball.Y];
        Assert.True(br > bb + 60 && bg > bb + 40, $"the ball shows {(br, bg, bb)}, not yellow");
    }
}

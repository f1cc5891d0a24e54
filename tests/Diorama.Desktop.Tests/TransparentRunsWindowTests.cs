/*
 * Writes a small content folder with one scene of 80 half see-through balls, runs the game on it,
 * and checks both the cost and the look. The cost comes from the draw call count in the game's
 * log, the look from the pixels of a screenshot. A headless host then loads the same folder to
 * tell where the balls' centres fall in that picture.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Diorama.Desktop.Tests;

/// <summary>See-through copies of one mesh (a star field fading in) are drawn as runs of instanced copies, each
/// blended over what lies behind it by its own opacity.</summary>
public class TransparentRunsWindowTests
{
    [WindowFact]
    public void A_field_of_half_see_through_balls_costs_a_few_draws_and_each_blends_with_the_background()
    {
        var root = Path.Combine(Path.GetTempPath(), "diorama-transparent-runs-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(root, "content");
        var data = Path.Combine(root, "data");
        try
        {
            Directory.CreateDirectory(Path.Combine(content, "Scenes"));
            var s = new StringBuilder("""
                { "objects": [
                  { "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -12],
                    "components": [ { "component": "Camera", "FieldOfView": 50, "ClearFlags": 1, "BackgroundColor": [0.9, 0.1, 0.1] } ] },
                  { "name": "Sun", "rotation": [30, 0, 0], "components": [ { "component": "Light" } ] }
                """);
            // Makes 8 rows of 10, spaced 1.1 apart at a scale of 0.9, so neighbours leave gaps.
            // The depth grows by 0.05 with each row and column, from 0 to 0.8, so the balls do not
            // all lie in one plane.
            for (int row = 0; row < 8; row++)
                for (int i = 0; i < 10; i++)
                    s.Append(CultureInfo.InvariantCulture, $$"""
                        ,{ "name": "Ball {{row}} {{i}}", "position": [{{(i - 4.5f) * 1.1f}}, {{(row - 3.5f) * 1.1f}}, {{(row + i) * 0.05f}}], "scale": [0.9, 0.9, 0.9],
                           "components": [ { "component": "MeshFilter", "Primitive": "Sphere" },
                                           { "component": "MeshRenderer", "CastShadows": false, "SharedMaterialsData": [ { "Color": [0.1, 0.3, 1],
                                              "Floats": { "_Alpha": 0.5 }, "Colors": { "_EmissionColor": [0.1, 0.3, 1, 1] } } ] } ] }
                        """);
            s.Append("] }");
            File.WriteAllText(Path.Combine(content, "build.json"), """{"scenes":[{"name":"Balls","path":"Balls"}]}""");
            File.WriteAllText(Path.Combine(content, "Scenes", "Balls.scene.json"), s.ToString());
            var shot = Path.Combine(root, "balls.png");

            var run = GameProcess.Run(content, data, false, "--frames", "5", "--size", "1280x720", "--screenshot", shot);

            Assert.True(run.ExitCode == 0, run.Output + run.Errors);
            var log = File.ReadAllText(Path.Combine(data, "diorama.log"));
            var calls = Regex.Match(log, @"Last frame: (\d+) draw calls\.");
            Assert.True(calls.Success, "no draw call count in the log");
            // One draw for each ball would be 80 or more, so a count up to 6 is only reached when
            // copies are drawn together.
            Assert.InRange(int.Parse(calls.Groups[1].Value, CultureInfo.InvariantCulture), 1, 6);
            var png = Png.Read(shot);
            using var host = new Diorama.Platform.HeadlessHost(new Diorama.Platform.EngineOptions { ContentRoot = content });
            Assert.True(host.Scenes.LoadSceneNow(0));
            // Two opposite corners and one from the middle, so balls from different ends of the
            // depth order are looked at.
            foreach (var name in new[] { "Ball 0 0", "Ball 3 4", "Ball 7 9" })
            {
                var p = host.ScreenPointOf(host.Engine.Find(name)!);
                // The background has little blue and the ball's colour little red, 0.1 or about 26
                // of 255 each. Blue above 90 therefore shows the ball, and red above 90 shows what
                // lies behind it.
                var (r, g, b) = png[(int)p.X, png.Height - 1 - (int)p.Y];
                // half the ball's blue over the red background: both show
                Assert.True(b > 90 && r > 90, $"{name} shows {(r, g, b)}, not blue blended over red");
            }
        }
        finally { try { Directory.Delete(root, true); } catch (IOException) { } }
    }
}

/*
 * Draws small generated scenes in the game window, then checks pixels of the screenshots and, in
 * one test, the printed frame statistics. A test writes a content folder, runs the game process on
 * it and reads the picture with Png. It then loads the same scene in a HeadlessHost, whose
 * ScreenPointOf tells which pixel to sample. That host is never stepped, so it gives positions as
 * loaded, and a test must add any movement itself. FieldFixture supplies the scene for two of the
 * tests; the shadow test writes its own.
 */
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Diorama.Desktop.Tests;

/// <summary>How the renderer's cost follows what is on screen: many alike props cost few draws, and each still shows
/// its own colour where the engine puts it.</summary>
public class RendererWindowTests
{
    /// <summary>A content folder whose one scene is a field of <paramref name="rows"/> x 12 cubes (each row in turn red,
    /// green, blue, each cube its own material) with a row of balls behind them, three cubes in front that an animator
    /// changes after two seconds, and a row of cubes far behind the camera.</summary>
    sealed class FieldFixture : IDisposable
    {
        /// <summary>
        /// The random part keeps tests that run side by side, or a folder left from an earlier run,
        /// from sharing files.
        /// </summary>
        public readonly string Root = Path.Combine(Path.GetTempPath(), "diorama-render-tests-" + Guid.NewGuid().ToString("N"));
        public string Content => Path.Combine(Root, "content");
        public string Data => Path.Combine(Root, "data");
        /// <summary>
        /// JSON text pasted into the scene as it stands and picked by row % 3. The pixel checks in
        /// the field test rely on this order of red, green, blue.
        /// </summary>
        public static readonly string[] Colours = { "[0.9, 0.1, 0.1]", "[0.1, 0.8, 0.1]", "[0.1, 0.2, 0.9]" };

        public FieldFixture(int rows)
        {
            Directory.CreateDirectory(Path.Combine(Content, "Scenes"));
            var s = new StringBuilder();
            // Opens the objects array and leaves it open. The pieces appended later begin with a
            // comma, so they need these first objects before them, and the closing brackets come
            // last.
            s.Append("""
                { "objects": [
                  { "name": "Main Camera", "tag": "MainCamera", "position": [0, 9, -11], "rotation": [40, 0, 0],
                    "components": [ { "component": "Camera", "FieldOfView": 50, "ClearFlags": 1, "BackgroundColor": [0.96, 0.9, 0.8] } ] },
                  { "name": "Sun", "rotation": [50, -30, 0], "components": [ { "component": "Light" } ] }
                """);
            // Columns are centred on x = 0, from (0 - 5.5) * 1.2 = -6.6 to 6.6, and rows go away
            // from the camera: row 0 at z = -2, row 5 at z = 4. The invariant culture keeps the
            // decimal point a point, since a decimal comma would break the JSON.
            for (int row = 0; row < rows; row++)
                for (int i = 0; i < 12; i++)
                    s.Append(CultureInfo.InvariantCulture, $$"""
                        ,{ "name": "Cube {{row}} {{i}}", "position": [{{(i - 5.5f) * 1.2f}}, 0, {{row * 1.2f - 2}}], "scale": [0.8, 0.8, 0.8],
                           "components": [ { "component": "MeshFilter", "Primitive": "Cube" },
                                           { "component": "MeshRenderer", "SharedMaterialsData": [ { "Color": {{Colours[row % 3]}} } ] } ] }
                        """);
            // The balls stand behind the last row of cubes: with six rows they are at z = 7.2 and
            // that row at z = 4.
            for (int i = 0; i < 12; i++)
                s.Append(CultureInfo.InvariantCulture, $$"""
                    ,{ "name": "Ball {{i}}", "position": [{{(i - 5.5f) * 1.2f}}, 0.5, {{rows * 1.2f}}],
                       "components": [ { "component": "MeshFilter", "Primitive": "Sphere" },
                                       { "component": "MeshRenderer", "SharedMaterialsData": [ { "Color": [0.95, 0.85, 0.2] } ] } ] }
                    """);
            // far behind the camera, out of its view and of the sun's shadow box: drawn nowhere
            for (int i = 0; i < 20; i++)
                s.Append(CultureInfo.InvariantCulture, $$"""
                    ,{ "name": "Behind {{i}}", "position": [{{i - 10}}, 0, -60],
                       "components": [ { "component": "MeshFilter", "Primitive": "Cube" },
                                       { "component": "MeshRenderer", "SharedMaterialsData": [ { "Color": [0.5, 0.5, 0.5] } ] } ] }
                    """);
            // after two seconds of standing still, an animator moves one cube up, recolours another and hides a third
            s.Append(CultureInfo.InvariantCulture, $$"""
                ,{ "name": "Show", "position": [0, 0, -4.5],
                   "components": [ { "component": "Animator", "_controller": { "$asset": "Animations/Show" } } ],
                   "children": [
                     { "name": "Mover", "position": [-4, 0, 0], "components": [ { "component": "MeshFilter", "Primitive": "Cube" },
                         { "component": "MeshRenderer", "SharedMaterialsData": [ { "Color": [0.1, 0.2, 0.9] } ] } ] },
                     { "name": "Red", "position": [0, 0, 0], "components": [ { "component": "MeshFilter", "Primitive": "Cube" },
                         { "component": "MeshRenderer", "SharedMaterialsData": [ { "Color": [0.9, 0.1, 0.1] } ] } ] },
                     { "name": "Hidden", "position": [4, 0, 0], "components": [ { "component": "MeshFilter", "Primitive": "Cube" },
                         { "component": "MeshRenderer", "SharedMaterialsData": [ { "Color": [0.1, 0.8, 0.1] } ] } ] } ] }
                """);
            s.Append("] }");
            // The folder and file name must match the "$asset" path Animations/Show that the
            // animator in the scene refers to.
            Directory.CreateDirectory(Path.Combine(Content, "Resources", "Animations"));
            // Curve paths are names of children of the Show object. Still has no curves and lasts
            // two seconds, then Change runs for half a second: Mover climbs steadily from 0 to
            // 2.5, Red's green channel goes from 0.1 to 0.85, which with its red of 0.9 makes
            // yellow, and Hidden is switched off from the first key.
            File.WriteAllText(Path.Combine(Content, "Resources", "Animations", "Show.asset.json"), """
                { "$type": "AnimatorController", "EntryState": "Still",
                  "States": [
                    { "Name": "Still", "Clip": { "Length": 2, "Curves": [] }, "Transitions": [ { "To": "Change", "HasExitTime": true, "ExitTime": 1 } ] },
                    { "Name": "Change", "Clip": { "Length": 0.5, "Curves": [
                        { "Path": "Mover", "Property": "LocalPosition.y", "Curve": { "Tangents": "Linear", "Keys": [ { "Time": 0, "Value": 0 }, { "Time": 0.5, "Value": 2.5 } ] } },
                        { "Path": "Red", "Property": "Color.g", "Curve": { "Keys": [ { "Time": 0, "Value": 0.85 }, { "Time": 0.5, "Value": 0.85 } ] } },
                        { "Path": "Hidden", "Property": "Active", "Curve": { "Keys": [ { "Time": 0, "Value": 0 }, { "Time": 0.5, "Value": 0 } ] } } ] } }
                  ] }
                """);
            // The list holds one scene, which is why the tests load build index 0.
            File.WriteAllText(Path.Combine(Content, "build.json"), """{"scenes":[{"name":"Field","path":"Field"}]}""");
            File.WriteAllText(Path.Combine(Content, "Scenes", "Field.scene.json"), s.ToString());
        }

        /// <summary>
        /// A folder that cannot be removed because of an I/O error is left behind instead of
        /// failing a test whose checks have passed.
        /// </summary>
        public void Dispose() { try { Directory.Delete(Root, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Takes one picture before the animator's change and one after it, in the same run, so the
    /// cubes are first drawn at rest and then altered. The same pixels are compared in both
    /// pictures.
    /// </summary>
    [WindowFact]
    public void A_merged_cube_that_moves_is_recoloured_or_hidden_leaves_its_batch_and_draws_as_it_is_now()
    {
        using var fx = new FieldFixture(rows: 3);
        var still = Path.Combine(fx.Root, "still.png");
        var changed = Path.Combine(fx.Root, "changed.png");
        var script = Path.Combine(fx.Root, "show.txt");
        // The waits straddle the animation at 60 frames a second: 100 frames are about 1.67 s,
        // before the change at 2 s, and 180 frames are 3 s, past its end at 2.5 s. Changing the
        // clip lengths or --dt means choosing these counts again.
        File.WriteAllText(script, $"wait-frames 100\nscreenshot {still}\nwait-frames 80\nscreenshot {changed}\nwait-frames 1\nquit\n");
        var run = GameProcess.Run(fx.Content, fx.Data, false, "--dt", "0.0166667", "--size", "1280x720", "--script", script);
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        Assert.DoesNotContain("[error]", run.Output + run.Errors);
        var before = Png.Read(still);
        var after = Png.Read(changed);

        using var host = new Diorama.Platform.HeadlessHost(new Diorama.Platform.EngineOptions { ContentRoot = fx.Content });
        Assert.True(host.Scenes.LoadSceneNow(0));
        (int r, int g, int b) At(Png png, string name, float up = 0)
        {
            // The host still has the cubes where they were loaded, so the mover's new place is
            // reached by passing up = 2.5, the last value of its curve. The point is the cube's
            // centre; the line of sight to it meets the cube's surface first, so the pixel shows
            // the cube's colour.
            var p = host.ScreenPointOf(host.Engine.Find(name)!.Transform.Position + new System.Numerics.Vector3(0, up, 0));
            return png[(int)p.X, png.Height - 1 - (int)p.Y];
        }
        // still: all three stand merged with the field, in their colours
        Assert.True(At(before, "Mover") is var m && m.b > m.r + 50, $"the mover shows {At(before, "Mover")} before, not blue");
        // The "is var" pattern always matches; it names the sampled pixel so its channels can be
        // compared within one expression.
        Assert.True(At(before, "Red") is var red && red.r > red.g + 50, $"the red cube shows {At(before, "Red")} before, not red");
        Assert.True(At(before, "Hidden") is var h && h.g > h.r + 50, $"the green cube shows {At(before, "Hidden")} before, not green");
        // changed: the mover stands 2.5 higher (its old place shows the field behind it), red turned yellow, green gone
        Assert.True(At(after, "Mover", 2.5f) is var up && up.b > up.r + 50, $"the moved cube's new place shows {At(after, "Mover", 2.5f)}, not blue");
        // A negative check: whatever lies behind may show here, as long as blue does not lead both
        // other channels by more than 50.
        Assert.False(At(after, "Mover") is var old && old.b > old.r + 50 && old.b > old.g + 50, $"the moved cube still shows at its old place {At(after, "Mover")}");
        // Blue has to trail both red and green. The old red would fail on green, which started
        // level with blue at 0.1.
        Assert.True(At(after, "Red") is var y && y.r > y.b + 60 && y.g > y.b + 40, $"the recoloured cube shows {At(after, "Red")}, not yellow");
        Assert.False(At(after, "Hidden") is var gone && gone.g > gone.r + 50 && gone.g > gone.b + 30, $"the hidden cube still shows {At(after, "Hidden")}");
    }

    /// <summary>
    /// Compares two points on the same pale ground, one where the cube's shadow falls and one on
    /// the side towards the sun. Since the material is the same, a clear difference in brightness
    /// comes from the shadow.
    /// </summary>
    [WindowFact]
    public void The_shadow_of_a_raised_cube_darkens_the_ground_beside_it()
    {
        var root = Path.Combine(Path.GetTempPath(), "diorama-shadow-" + Guid.NewGuid().ToString("N"));
        var content = Path.Combine(root, "content");
        Directory.CreateDirectory(Path.Combine(content, "Scenes"));
        try
        {
            File.WriteAllText(Path.Combine(content, "build.json"), """{"scenes":[{"name":"Shadow","path":"Shadow"}]}""");
            // The sun is turned 90 degrees to shine along +x and tilted 50 degrees down, so the
            // centre of the cube, 1.5 above the ground, casts its shadow 1.5 / tan(50°) = 1.26
            // along x. That is where Shade stands. Shade and Lit have no mesh: they mark places to
            // sample without showing in the picture. Moving the cube or turning the sun means
            // working out Shade's place again.
            File.WriteAllText(Path.Combine(content, "Scenes", "Shadow.scene.json"), """
                { "objects": [
                  { "name": "Main Camera", "tag": "MainCamera", "position": [0, 6, -8], "rotation": [35, 0, 0],
                    "components": [ { "component": "Camera", "FieldOfView": 50, "ClearFlags": 1, "BackgroundColor": [0.3, 0.4, 0.6] } ] },
                  { "name": "Sun", "rotation": [50, 90, 0], "components": [ { "component": "Light", "ShadowStrength": 0.9 } ] },
                  { "name": "Ground", "scale": [0.8, 1, 0.8], "components": [ { "component": "MeshFilter", "Primitive": "Plane" },
                      { "component": "MeshRenderer", "SharedMaterialsData": [ { "Color": [0.9, 0.9, 0.9] } ] } ] },
                  { "name": "Cube", "position": [0, 1.5, 0], "scale": [0.8, 0.8, 0.8], "components": [ { "component": "MeshFilter", "Primitive": "Cube" },
                      { "component": "MeshRenderer", "SharedMaterialsData": [ { "Color": [0.9, 0.3, 0.1] } ] } ] },
                  { "name": "Shade", "position": [1.26, 0, 0] },
                  { "name": "Lit", "position": [-1.5, 0, 0] }
                ] }
                """);
            var shot = Path.Combine(root, "shadow.png");
            var run = GameProcess.Run(content, Path.Combine(root, "data"), false, "--frames", "5", "--size", "1280x720", "--screenshot", shot);
            Assert.True(run.ExitCode == 0, run.Output + run.Errors);
            Assert.DoesNotContain("[error]", run.Output + run.Errors);
            var png = Png.Read(shot);
            using var host = new Diorama.Platform.HeadlessHost(new Diorama.Platform.EngineOptions { ContentRoot = content });
            Assert.True(host.Scenes.LoadSceneNow(0));
            (int r, int g, int b) At(string name)
            {
                // Shade and Lit lie at ground height, y = 0, so their screen points fall on the
                // plane's surface.
                var p = host.ScreenPointOf(host.Engine.Find(name)!);
                return png[(int)p.X, png.Height - 1 - (int)p.Y];
            }
            var (sr, sg, sb) = At("Shade");
            var (lr, lg, lb) = At("Lit");
            // Channel sums stand for brightness, and shade must be under three quarters of the lit
            // value: if the lit ground sums to 600, the shaded point has to stay below 450.
            Assert.True(sr + sg + sb < (lr + lg + lb) * 0.75, $"the ground in the cube's shadow shows {(sr, sg, sb)}, in the sun {(lr, lg, lb)}");
        }
        finally { try { Directory.Delete(root, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Checks both sides of batching: the statistics show that few draws were made, and the sampled
    /// pixels show that sharing a draw has not mixed up colours or places.
    /// </summary>
    [WindowFact]
    public void A_field_of_alike_cubes_costs_a_few_draws_and_every_cube_shows_its_own_colour()
    {
        using var fx = new FieldFixture(rows: 6);
        var shot = Path.Combine(fx.Root, "field.png");
        var run = GameProcess.Run(fx.Content, fx.Data, false, "--frames", "5", "--size", "1280x720", "--screenshot", shot, "--stats");
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        var png = Png.Read(shot);

        // 75 cubes and 12 balls, each drawn to the shadow map and to the screen: a run of copies per mesh and pass;
        // --stats tells it when the run ends, on the console and in the log
        var stats = Regex.Match(run.Output, @"Frame stats over 5 frames: frame time median ([\d.]+) ms, 95th percentile ([\d.]+) ms; draw calls median (\d+), 95th percentile (\d+); triangles median (\d+), 95th percentile (\d+)\.");
        Assert.True(stats.Success, "no frame stats on the console: " + run.Output);
        // The log must hold the very same sentence as the console, figures included.
        Assert.Contains(stats.Value, File.ReadAllText(Path.Combine(fx.Data, "diorama.log")));
        // Groups come in pairs of median and 95th percentile: 1 and 2 are frame time, 3 and 4 draw
        // calls, 5 and 6 triangles. Times have decimals, so the text is parsed as a double and
        // then cut to a whole number, 16.74 to 16.
        int Figure(int i) => (int)double.Parse(stats.Groups[i].Value, CultureInfo.InvariantCulture);
        Assert.True(Figure(1) > 0 && Figure(2) >= Figure(1), stats.Value);
        // Two meshes in two passes make four draws if all copies are merged; the limit of 8 leaves
        // some room. Drawn one by one, the 87 objects would take 174.
        Assert.InRange(Figure(3), 1, 8);
        // every cube's (the field's and the three of the show) and ball's triangles are drawn twice (shadow map and
        // screen), and those far behind the camera not at all
        var cube = Diorama.Platform.MeshFactory.Primitive(Diorama.Platform.PrimitiveType.Cube).Triangles.Length / 3;
        // Triangles is a list of indices, three to a triangle.
        var sphere = Diorama.Platform.MeshFactory.Primitive(Diorama.Platform.PrimitiveType.Sphere).Triangles.Length / 3;
        // The 75 is 6 rows of 12 plus the three animated cubes. The match is exact, so a change to
        // the fixture's visible objects must be made here too, and drawing the 20 cubes behind the
        // camera in even one pass would fail it.
        Assert.Equal(2 * (75 * cube + 12 * sphere), Figure(5));

        using var host = new Diorama.Platform.HeadlessHost(new Diorama.Platform.EngineOptions { ContentRoot = fx.Content });
        Assert.True(host.Scenes.LoadSceneNow(0));
        // One cube from each of the six rows, so each colour is tested twice, with columns 0 and
        // 11 covering both ends of a row.
        foreach (var (row, i) in new[] { (0, 0), (1, 5), (2, 11), (3, 3), (4, 8), (5, 6) })
        {
            var p = host.ScreenPointOf(host.Engine.Find($"Cube {row} {i}")!);
            var (r, g, b) = png[(int)p.X, png.Height - 1 - (int)p.Y];
            // Follows the order of FieldFixture.Colours: remainder 0 is red, 1 green, 2 blue. The
            // cube's own channel must lead both others by a margin, so row 4, with remainder 1,
            // has to show green.
            bool ok = (row % 3) switch { 0 => r > g + 50 && r > b + 50, 1 => g > r + 50 && g > b + 30, _ => b > r + 50 && b > g + 30 };
            Assert.True(ok, $"cube {row} {i} shows {(r, g, b)}, not its colour {FieldFixture.Colours[row % 3]}");
        }
        // Ball 4 is at x = (4 - 5.5) * 1.2 = -1.8. It checks that the second mesh also keeps its
        // colour, yellow being red and green both well above blue.
        var ball = host.ScreenPointOf(host.Engine.Find("Ball 4")!);
        var (br, bg, bb) = png[(int)ball.X, png.Height - 1 - (int)ball.Y];
        Assert.True(br > bb + 60 && bg > bb + 40, $"the ball shows {(br, bg, bb)}, not yellow");
    }
}

/*
 * Finds the outline by comparing pictures of two runs that differ in the finding setting alone.
 * Hover runs the game on a small test scene with extra objects spliced into its JSON, points at
 * the lamp and then at the battery, and saves a picture of each. The tests count the pixels that
 * differ between the runs near a known place: many mean an outline, next to none mean there is
 * none. The place comes from the run's own output or, for the half-hidden lamp, from projecting
 * its corners in a GameHost.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Diorama.Game;
using Diorama.Platform;

namespace Diorama.Desktop.Tests;

/// <summary>Finding what can be tapped, in the real window: a soft outline round the object under the cursor that
/// takes a tap, none with the setting off, and never round the hidden battery.</summary>
public class FindingWindowTests
{
    /// <summary>A battery hidden on the table: tappable, but it must never show.</summary>
    const string Battery = """
        { "name": "Battery", "position": [0.2, 0.3, 2], "scale": [0.5, 0.5, 0.5],
          "components": [
            { "component": "MeshFilter", "Primitive": "Cube" },
            { "component": "MeshRenderer", "SharedMaterialsData": [ { "Color": [0.3, 0.8, 0.3] } ] },
            { "component": "BoxCollider" },
            { "component": "InteractiveObject", "_states": [
              { "Id": -1, "Actions": [ { "Type": "Init", "_actionName": "Show" } ],
                "Transitions": [ { "ActionName": "Show", "TriggerType": "End", "NewStateId": 0 } ] },
              { "Id": 0, "Actions": [ { "Type": "Tap", "_actionName": "Take" } ] } ] },
            { "component": "DummyAction", "ActionName": "Take" },
            { "component": "DummyAction", "ActionName": "Show" },
            { "component": "SelfInit" },
            { "component": "HiddenObject", "_hiddenObjectName": "Battery" }
          ] },

        """;

    /// <summary>
    /// Each name gets its own data folder, so the prefs of one run cannot affect the other. The
    /// setting is written only to turn it off; the other run relies on its default.
    /// </summary>
    static (GameProcess.Result run, Png lamp, Png battery) Hover(OrbitFixture fx, string name, bool finding)
    {
        var data = Path.Combine(fx.Root, name);
        Directory.CreateDirectory(data);
        if (!finding) File.WriteAllText(Path.Combine(data, "prefs.json"), """{"ints":{"Display.Finding":0}}""");
        string lamp = Path.Combine(fx.Root, name + "-lamp.png"), battery = Path.Combine(fx.Root, name + "-battery.png");
        // The 0.4 s after each hover gives the outline time to appear or go before the picture is
        // taken.
        var script = fx.File_(name + ".txt", $"wait 0.5\nhover-object Lamp\nwait 0.4\nscreenshot {lamp}\nhover-object Battery\nwait 0.4\nscreenshot {battery}\nquit\n");
        var run = GameProcess.Run(fx.Content, data, false, "--script", script, "--dt", "0.0166667", "--size", "1280x720");
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        return (run, Png.Read(lamp), Png.Read(battery));
    }

    /// <summary>
    /// Counts differing pixels in a square of side 2 * half round the point, cut off at the
    /// picture's edges so that a point near the border does not read outside it.
    /// </summary>
    static int Differing(Png a, Png b, (int x, int y) at, int half)
    {
        int n = 0;
        for (int y = Math.Max(0, at.y - half); y < Math.Min(a.Height, at.y + half); y++)
            for (int x = Math.Max(0, at.x - half); x < Math.Min(a.Width, at.x + half); x++)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                // The three channel differences are summed, so 8+8+8 does not count and 9+8+8
                // does; slight noise between the runs stays out.
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 24) n++;
            }
        return n;
    }

    /// <summary>
    /// Reads where the script player put the cursor from a line such as "hover-object Lamp at (812,
    /// 430)", which gives (812, 430), so the test need not know the scene's layout.
    /// </summary>
    static (int x, int y) PointOf(GameProcess.Result run, string name)
    {
        var m = Regex.Match(run.Output, $@"hover-object {name} at \((\d+), (\d+)\)");
        Assert.True(m.Success, run.Output);
        return (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value));
    }

    [WindowFact]
    public void The_object_under_the_cursor_that_takes_a_tap_gets_a_soft_outline_but_never_the_hidden_battery()
    {
        using var fx = new OrbitFixture();
        // The new object goes in just before the crate; its text ends with a comma, which keeps
        // the JSON list valid.
        File.WriteAllText(Path.Combine(fx.Content, "Scenes", "Orbit.scene.json"), OrbitFixture.Scene.Replace("""{ "name": "Crate",""", Battery + """{ "name": "Crate","""));
        var on = Hover(fx, "on", finding: true);
        var off = Hover(fx, "off", finding: false);

        Assert.Contains("Finding: Lamp.", on.run.Output);
        Assert.DoesNotContain("Finding: Battery", on.run.Output);
        Assert.DoesNotContain("Finding:", off.run.Output);
        // a ring of warm light round the lamp with the setting on; the same picture with it off, and round the battery
        var lamp = PointOf(on.run, "Lamp");
        Assert.True(Differing(on.lamp, off.lamp, lamp, 140) > 300, "no outline round the lamp under the cursor");
        // The battery can be tapped, so an outline or a visible cube is what this would catch;
        // under 20 pixels is left for noise.
        Assert.True(Differing(on.battery, off.battery, PointOf(on.run, "Battery"), 140) < 20, "the hidden battery shows");
    }

    /// <summary>A wall between the camera and the lamp that hides the lamp's left half.</summary>
    const string Wall = """
        { "name": "Wall", "position": [-0.2, 1.75, -3], "scale": [2.5, 3.5, 0.2],
          "components": [ { "component": "MeshFilter", "Primitive": "Cube" },
                          { "component": "MeshRenderer", "SharedMaterialsData": [ { "Color": [0.4, 0.42, 0.45] } ] } ] },

        """;

    [WindowFact]
    public void An_object_half_behind_a_wall_is_outlined_only_where_it_shows()
    {
        using var fx = new OrbitFixture();
        File.WriteAllText(Path.Combine(fx.Content, "Scenes", "Orbit.scene.json"), OrbitFixture.Scene.Replace("""{ "name": "Crate",""", Battery + Wall + """{ "name": "Crate","""));
        // where the whole lamp would be on screen, and where the wall's edge cuts it
        float left = float.MaxValue, right = float.MinValue, top = float.MaxValue, bottom = float.MinValue, cut;
        using (var host = new GameHost(new EngineOptions { ContentRoot = fx.Content, ScreenWidth = 1280, ScreenHeight = 720 }))
        {
            Assert.True(host.Scenes.LoadSceneNow(0));
            host.StepFrames(2);
            var cam = Camera.MainOf(host.Engine)!;
            // The lamp's box on screen is the smallest rectangle round its eight projected
            // corners, as any of them may be outermost in perspective.
            foreach (var corner in Corners(new Vector3(1.5f, 0.6f, -0.5f), 0.6f))
            {
                var p = cam.WorldToScreenPoint(corner);
                left = MathF.Min(left, p.X); right = MathF.Max(right, p.X);
                // Screen y grows upwards while picture rows grow downwards, so y is taken from the
                // height, 720.
                top = MathF.Min(top, 720 - p.Y); bottom = MathF.Max(bottom, 720 - p.Y);
            }
            // The wall's right edge is at x -0.2 + 2.5 / 2 = 1.05 and its near face at z -3 - 0.2
            // / 2 = -3.1; that edge is where the lamp is cut off.
            cut = cam.WorldToScreenPoint(new Vector3(1.05f, 1.75f, -3.1f)).X;
        }
        // At least 30 pixels of the lamp must lie on each side of the cut, or the two strips below
        // would prove nothing.
        Assert.InRange(cut, left + 30, right - 30);   // the wall hides a good part of the lamp, not all of it

        var on = Hover(fx, "on", finding: true);
        var off = Hover(fx, "off", finding: false);
        Assert.Contains("Finding: Lamp.", on.run.Output);
        // glow along the lamp's visible right edge; none over the wall where its hidden left edge is
        int y = (int)((top + bottom) / 2), half = (int)((bottom - top) / 2) - 4;
        // Both strips are 24 pixels wide, reaching 4 into the lamp's box and 20 outside it, and
        // stop 4 short of its top and bottom. The same size on each side makes the two counts
        // comparable.
        int shown = DifferingIn(on.lamp, off.lamp, (int)right - 4, (int)right + 20, y - half, y + half);
        int hidden = DifferingIn(on.lamp, off.lamp, (int)left - 20, (int)left + 4, y - half, y + half);
        Assert.True(shown > 150, $"no outline on the lamp's visible edge ({shown} pixels)");
        Assert.True(hidden < 10, $"the outline shows through the wall ({hidden} pixels)");
    }

    static IEnumerable<Vector3> Corners(Vector3 centre, float half)
    {
        // The three low bits of i choose the sign of x, y and z: i = 5, binary 101, gives +x, -y,
        // +z.
        for (int i = 0; i < 8; i++)
            yield return centre + new Vector3((i & 1) == 0 ? -half : half, (i & 2) == 0 ? -half : half, (i & 4) == 0 ? -half : half);
    }

    /// <summary>
    /// Counts by the same rule as Differing, but in a rectangle given by its edges, with x1 and y1
    /// left out, so a narrow strip along one side can be measured.
    /// </summary>
    static int DifferingIn(Png a, Png b, int x0, int x1, int y0, int y1)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(a.Height, y1); y++)
            for (int x = Math.Max(0, x0); x < Math.Min(a.Width, x1); x++)
            {
                var (r1, g1, b1) = a[x, y];
                var (r2, g2, b2) = b[x, y];
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 24) n++;
            }
        return n;
    }
}

/*
 * Plays the Mine in the real window, with a screenshot before and after the lantern is tapped, and
 * counts the pixels that match the palette of the hill's inside. To know where to count, it loads
 * the scene again in a GameHost, steps it to the moment of the first screenshot and projects the
 * hill's bounds to the screen. The same rectangle is used for both pictures, so the growth in
 * matching pixels comes from the cut. Last, it checks the plunger's colour where the host places
 * it.
 */
using System.Numerics;
using Diorama.Game;
using Diorama.Platform;

namespace Diorama.Desktop.Tests;

/// <summary>The Mine in the real window: the hill stands whole, then the lantern's tap cuts it open.</summary>
public class MineWindowTests
{

    /// <summary>The flat colours the cut paints inside the hill: the cells of its palette.</summary>
    static readonly (int r, int g, int b)[] Cells = ReadPalette();

    /// <summary>
    /// Samples a grid of 4 by 2 cells, 4 pixels wide and high, at x = 2, 6, 10, 14 and y = 2, 6:
    /// inside the cells, away from edges where colours could blend.
    /// </summary>
    static (int, int, int)[] ReadPalette()
    {
        var png = Png.Read(Path.Combine(GameProcess.ShippedContent(), "Resources", "Textures", "Mine", "Palette.png"));
        var cells = new List<(int, int, int)>();
        for (int cy = 0; cy < 2; cy++) for (int cx = 0; cx < 4; cx++) cells.Add(png[cx * 4 + 2, cy * 4 + 2]);
        return cells.ToArray();
    }

    /// <summary>
    /// Allows 3 steps per channel for rounding on the way to the screen. The wider this gets, the
    /// more of the uncut hill counts as cross-section.
    /// </summary>
    static bool IsCrossColour((int r, int g, int b) p)
        => Cells.Any(c => Math.Abs(c.r - p.r) <= 3 && Math.Abs(c.g - p.g) <= 3 && Math.Abs(c.b - p.b) <= 3);

    [WindowFact]
    public void The_lantern_cuts_the_hill_open_and_its_inside_shows_the_flat_colours_of_its_palette()
    {
        var root = Path.Combine(Path.GetTempPath(), "diorama-mine-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var whole = Path.Combine(root, "whole.png");
            var cut = Path.Combine(root, "cut.png");
            var script = Path.Combine(root, "cut.txt");
            File.WriteAllText(script, $"wait 6\nscreenshot {whole}\nwait 0.1\ntap-object MainHolder/Root/Lantern\nwait 2.5\nscreenshot {cut}\nwait 0.1\nquit\n");
            var run = GameProcess.Run(GameProcess.ShippedContent(), Path.Combine(root, "data"), false,
                "--scene", "Mine", "--dt", "0.0166667", "--size", "1280x720", "--script", script);
            Assert.True(run.ExitCode == 0, run.Output + run.Errors);
            Assert.DoesNotContain("[error]", run.Output + run.Errors);
            var before = Png.Read(whole);
            var after = Png.Read(cut);

            // the hill's part of the picture, from where the engine puts its bounds
            using var host = new GameHost(new EngineOptions { ContentRoot = GameProcess.ShippedContent() });
            // The index has to name the same scene as "Mine" in the run above, or the rectangle is
            // measured on another level.
            host.Scenes.LoadSceneNow(6);
            host.FrameDelta = 0.0166667f;
            // 360 frames of 0.0166667 s are the 6 seconds the script waits before its first
            // screenshot.
            host.StepFrames(360);
            var hill = host.Engine.AllObjects().First(o => o.Transform.GetPath() == "MainHolder/Root/Hill");
            // Grows one box around all the renderers' bounds. Aggregate has no start value, so a
            // hill without renderers throws here.
            var bounds = hill.GetComponentsInChildren<MeshRenderer>().Select(r => r.Bounds).Aggregate((a, b) => { a.Encapsulate(b); return a; });
            // The three bits of i choose the sign on X, Y and Z, which gives the 8 corners: i = 5
            // (binary 101) is +X, -Y, +Z.
            var corners = Enumerable.Range(0, 8).Select(i => host.ScreenPointOf(bounds.Center + new Vector3(
                (i & 1) != 0 ? bounds.Extents.X : -bounds.Extents.X, (i & 2) != 0 ? bounds.Extents.Y : -bounds.Extents.Y, (i & 4) != 0 ? bounds.Extents.Z : -bounds.Extents.Z))).ToArray();
            // Clamped to the picture, so the pixel loops below can't read outside it when the hill
            // reaches past an edge.
            int x0 = (int)Math.Max(0, corners.Min(c => c.X)), x1 = (int)Math.Min(after.Width - 1, corners.Max(c => c.X));
            int y0 = (int)Math.Max(0, corners.Min(c => c.Y)), y1 = (int)Math.Min(after.Height - 1, corners.Max(c => c.Y));
            Assert.True(x1 - x0 > 100 && y1 - y0 > 100, $"the hill is off screen ({x0}..{x1}, {y0}..{y1})");
            int Flat(Png png)
            {
                int n = 0;
                // The rectangle has y counted from the bottom and the picture from the top, so
                // rows are flipped when read.
                for (int y = y0; y <= y1; y++) for (int x = x0; x <= x1; x++) if (IsCrossColour(png[x, png.Height - 1 - y])) n++;
                return n;
            }
            int flatBefore = Flat(before), flatAfter = Flat(after);
            // The fixed limit rules while the whole hill shows up to 300 matching pixels; above
            // that the factor does: 400 before asks for more than 2000 after.
            Assert.True(flatAfter > 1500 && flatAfter > 5 * Math.Max(flatBefore, 1),
                $"the cut shows {flatAfter} pixels of cross-section colour (whole: {flatBefore})");

            // and the props stand where the engine sees them
            var plunger = host.Engine.AllObjects().First(o => o.Transform.GetPath() == "MainHolder/Root/Plunger/Case");
            var p = host.ScreenPointOf(plunger.Transform.Position);
            var (r, g, b) = after[(int)p.X, after.Height - 1 - (int)p.Y];
            Assert.True(r > 120 && r > g * 2 && r > b * 2, $"the plunger shows {(r, g, b)}, not its red case");
        }
        finally { Directory.Delete(root, true); }
    }
}

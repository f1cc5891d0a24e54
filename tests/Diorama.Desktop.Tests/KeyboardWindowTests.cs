/*
 * Drives the game in a child process through small scripts and judges the keyboard by what comes
 * out. The first test reads the lamp's screen position from the log after holding a key, and
 * compares runs that differ in key or frame time. The second plays a shipped level, takes a
 * screenshot after each of two Escapes and compares one pixel in them.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Diorama.Desktop.Tests;

/// <summary>The keyboard in the real window: held keys turn and zoom the view alike at any frame rate, Escape pauses.</summary>
public class KeyboardWindowTests
{
    /// <summary>Holds the keys for half a second and returns where the lamp is drawn afterwards.</summary>
    static (int x, int y) LampAfter(OrbitFixture fx, string keys, string dt)
    {
        // Key and frame time go into the name because the runs of one test share the fixture's
        // folder; a '+' in a key chord becomes '_' there. The lamp is tapped just to make the game
        // log where it is drawn.
        var script = fx.File_($"keys-{keys.Replace('+', '_')}-{dt}.txt", $"wait 0.3\nkey {keys} 0.5\nwait 0.2\ntap-object Lamp\nwait-frames 1\nquit\n");
        var run = GameProcess.Run(fx.Content, fx.Data, false, "--script", script, "--dt", dt);
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        var m = Regex.Match(run.Output, @"tap-object Lamp at \((\d+), (\d+)\)");
        Assert.True(m.Success, run.Output);
        return (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture));
    }

    [WindowFact]
    public void Held_keys_turn_and_zoom_the_view_alike_at_any_frame_rate()
    {
        using var fx = new OrbitFixture();
        // Shift is the baseline: the same script and timing, with a key that is expected to leave
        // the view alone.
        var still = LampAfter(fx, "Shift", "0.0166667");
        var turned = LampAfter(fx, "D", "0.0166667");
        var turnedSlow = LampAfter(fx, "D", "0.0333333");
        var zoomed = LampAfter(fx, "W", "0.0166667");
        Assert.True(Math.Abs(turned.x - still.x) + Math.Abs(turned.y - still.y) > 25, $"D did not turn the view: {still} then {turned}");
        // Distances are |dx| + |dy| in pixels. Half a second is 30 frames at one step and 15 at
        // the other, so a turn counted per frame would come out about twice as large in the first
        // run.
        Assert.True(Math.Abs(turned.x - turnedSlow.x) + Math.Abs(turned.y - turnedSlow.y) < 12, $"the turn depends on the frame rate: {turned} and {turnedSlow}");
        Assert.True(Math.Abs(zoomed.x - still.x) + Math.Abs(zoomed.y - still.y) > 10, $"W did not zoom: {still} then {zoomed}");
    }

    [WindowFact]
    public void Escape_pauses_a_level_and_closes_the_pause_panel()
    {
        var root = Path.Combine(Path.GetTempPath(), "diorama-esc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var content = Path.Combine(Path.GetDirectoryName(GameProcess.ExecutablePath())!, "content");
            var paused = Path.Combine(root, "paused.png");
            var resumed = Path.Combine(root, "resumed.png");
            var script = Path.Combine(root, "esc.txt");
            File.WriteAllText(script, $"wait 3\nkey Escape\nwait 1\nscreenshot {paused}\nkey Escape\nwait 1\nscreenshot {resumed}\nquit\n");
            var run = GameProcess.Run(content, Path.Combine(root, "data"), false, "--scene", "1", "--dt", "0.0166667", "--size", "1280x720", "--script", script);
            Assert.True(run.ExitCode == 0, run.Output + run.Errors);
            Assert.DoesNotContain("[error]", run.Output + run.Errors);
            // the pause window's paper in the middle, then the scene again
            var (pr, pg, pb) = Png.Read(paused)[640, 580];
            var (rr, rg, rb) = Png.Read(resumed)[640, 580];
            Assert.True(pr > 230 && pg > 220 && pb > 200, $"Escape did not open the pause panel: {(pr, pg, pb)}");
            // One channel at or below its limit is enough to count as closed, since the paper
            // colour needs all three above theirs.
            Assert.False(rr > 230 && rg > 220 && rb > 200, $"the second Escape did not close it: {(rr, rg, rb)}");
        }
        finally { Directory.Delete(root, true); }
    }
}

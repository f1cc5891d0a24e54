/*
 * Starts the game as a separate process on a fixture's content folder and judges it by exit code,
 * printed output and the pixels of the PNG it writes. For the picture test, the same content is
 * also loaded headless inside the test process, and that engine's camera says which pixel to read.
 * The exit codes checked are 0 for a clean run, 1 for a failed script expectation, 2 for a bad
 * command line or script and 3 for a missing display.
 */
using System.Numerics;
using Diorama.Platform;

namespace Diorama.Desktop.Tests;

/// <summary>The real executable in a real window (under the virtual display in CI).</summary>
public class WindowTests
{
    /// <summary>
    /// Screen points count y from the bottom and PNG rows count from the top, so y is flipped: at
    /// height 360, a point at y 200 is read from row 159. The object must exist, since a missing
    /// name is not handled.
    /// </summary>
    static (int x, int y) PixelOf(HeadlessHost host, string name)
    {
        var p = host.ScreenPointOf(host.Engine.Find(name)!);
        return ((int)p.X, host.Engine.Screen.Height - 1 - (int)p.Y);
    }

    [WindowFact]
    public void Screenshot_shows_the_scene_with_objects_where_picking_expects_them()
    {
        using var fx = new ContentFixture();
        var shot = Path.Combine(fx.Root, "shot.png");
        var run = GameProcess.Run(fx.Content, fx.Data, false, "--frames", "3", "--size", "640x360", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        var png = Png.Read(shot);
        Assert.Equal((640, 360), (png.Width, png.Height));

        var colours = new HashSet<(int, int, int)>();
        // Every seventh pixel both ways gives 92 x 52 samples at this size, and the set keeps each
        // colour once, so a plain fill counts as 1 however large it is.
        for (int y = 0; y < png.Height; y += 7) for (int x = 0; x < png.Width; x += 7) colours.Add(png[x, y]);
        Assert.True(colours.Count > 20, $"the picture looks blank ({colours.Count} colours)");

        // The size must equal the --size given to the process, or the projected points would land
        // on other pixels of the picture.
        using var host = fx.LoadHeadless(640, 360);
        var (cx, cy) = PixelOf(host, "Cube");
        var (r, g, b) = png[cx, cy];
        // Comparing channels with each other leaves room for shading: (200, 100, 90) passes as
        // red, while (200, 150, 90) fails because green is within 60.
        Assert.True(r > g + 60 && r > b + 60, $"the cube's pixel ({cx},{cy}) is {(r, g, b)}, not red");
        var (bx, by) = PixelOf(host, "Ball");
        Assert.True(bx > cx + 100, "the ball is right of the cube in the engine's view");
        (r, g, b) = png[bx, by];
        Assert.True(b > r + 60 && b > g + 30, $"the ball's pixel ({bx},{by}) is {(r, g, b)}, not blue");
        // the monitor shows the second camera's picture the right way up
        var monitor = host.Engine.Find("Monitor")!.Transform;
        var cam = Camera.MainOf(host.Engine)!;
        // Both points are offsets in the monitor's own space, taken to the world and then to the
        // screen. An upside-down picture would swap the colours found at the two points, so both
        // checks below would fail.
        var up = cam.WorldToScreenPoint(monitor.TransformPoint(new Vector3(0, 0.25f, 0)));
        var down = cam.WorldToScreenPoint(monitor.TransformPoint(new Vector3(0, -0.3f, 0)));
        (r, g, b) = png[(int)up.X, png.Height - 1 - (int)up.Y];
        Assert.True(g > r + 40 && g > b + 40, $"the monitor's upper half is {(r, g, b)}, not the green cube");
        (r, g, b) = png[(int)down.X, png.Height - 1 - (int)down.Y];
        Assert.True(b > g + 40 && b > r + 40, $"the monitor's lower half is {(r, g, b)}, not the second camera's background");
        (r, g, b) = png[5, 5];
        // Each channel may be off by at most 11, so red passes from 234 to 255.
        Assert.True(Math.Abs(r - 245) < 12 && Math.Abs(g - 230) < 12 && Math.Abs(b - 204) < 12, $"the corner shows {(r, g, b)}, not the background colour");
    }

    [WindowFact]
    public void Script_taps_an_object_at_its_screen_point_and_takes_a_screenshot()
    {
        using var fx = new ContentFixture();
        var shot = Path.Combine(fx.Root, "scripted.png");
        var script = fx.File_("tap.txt", $"""
            # tap the cube, then check it was reached
            wait-frames 2
            tap-object Cube
            expect-log tap-object Cube at (640, 360)
            screenshot {shot}
            wait-frames 1
            quit
            """);
        var run = GameProcess.Run(fx.Content, fx.Data, false, "--script", script);
        // A failed expect-log ends the run with 1, so a 0 here also proves that the tap was logged
        // at the expected point.
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);
        Assert.Contains("Script line 3: tap-object Cube at (640, 360)", run.Output);
        Assert.True(File.Exists(shot), run.Output);
        var png = Png.Read(shot);
        var (r, g, b) = png[640, 360];
        Assert.True(r > g + 60, $"centre pixel {(r, g, b)}");
    }
}

/// <summary>Runs of the executable that never open a window.</summary>
public class ProcessTests
{
    /// <summary>
    /// The first four cases get 2 and not the no-display code 3, so options are checked before a
    /// window is tried. The scene cases pass --headless, so a missing display cannot end them
    /// first.
    /// </summary>
    [Theory]
    [InlineData("--frobnicate", "unknown option --frobnicate")]
    [InlineData("--frames abc", "--frames needs a whole number")]
    [InlineData("--size 12", "--size needs WIDTHxHEIGHT")]
    [InlineData("--dt -1", "--dt needs a frame time")]
    [InlineData("--scene Nowhere --headless", "is not in the build list")]
    [InlineData("--scene 7 --headless", "the build list has scenes 0..0")]
    public void Bad_command_lines_exit_with_code_2_and_say_why(string args, string message)
    {
        using var fx = new ContentFixture();
        // The arguments are split at single spaces, so a case cannot hold a value that itself
        // contains a space.
        var run = GameProcess.Run(fx.Content, fx.Data, true, args.Split(' '));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Errors);
    }

    [Fact]
    public void Without_a_display_the_window_is_not_opened_and_the_reason_is_given()
    {
        using var fx = new ContentFixture();
        var run = GameProcess.Run(fx.Content, fx.Data, true, "--frames", "1");
        Assert.Equal(3, run.ExitCode);
        Assert.Contains("no display", run.Errors);
    }

    [Fact]
    public void Headless_script_runs_the_same_loop_and_a_failed_expectation_exits_1()
    {
        using var fx = new ContentFixture();
        // The expected text is only the start of what the tap logs, so expect-log matches on part
        // of a message.
        var ok = fx.File_("ok.txt", "tap-object Cube\nexpect-log tap-object Cube\nquit\n");
        var run = GameProcess.Run(fx.Content, fx.Data, true, "--headless", "--dt", "0.02", "--script", ok);
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);

        var bad = fx.File_("bad.txt", "wait 0.1\nexpect-log the moon is made of cheese\nquit\n");
        run = GameProcess.Run(fx.Content, fx.Data, true, "--headless", "--script", bad);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("line 2", run.Errors);

        // The second line gives tap a single number. That counts as bad input (2), not as a failed
        // expectation (1), and the error names the script file and line.
        var broken = fx.File_("broken.txt", "wait 1\ntap 10\n");
        run = GameProcess.Run(fx.Content, fx.Data, true, "--headless", "--script", broken);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("broken.txt:2", run.Errors);
    }
}

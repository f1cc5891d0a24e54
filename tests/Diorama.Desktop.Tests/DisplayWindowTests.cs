namespace Diorama.Desktop.Tests;

/// <summary>The display settings in the real window: a row of the display panel applies at once and the next run starts with it.</summary>
public class DisplayWindowTests
{
    [WindowFact]
    public void A_window_size_chosen_in_the_display_panel_applies_at_once_and_survives_a_restart()
    {
        var root = Path.Combine(Path.GetTempPath(), "diorama-display-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var data = Path.Combine(root, "data");
            var resized = Path.Combine(root, "resized.png");
            var again = Path.Combine(root, "again.png");
            var script = Path.Combine(root, "display.txt");
            // pause, settings, display, then the window size row (1280x720 steps to 1600x900)
            File.WriteAllText(script, $"wait 3\nkey Escape\nwait 1\ntap 640 420\nwait 1\ntap 640 441\nwait 1\ntap 640 229\nwait 0.5\nscreenshot {resized}\nquit\n");
            var first = GameProcess.Run(GameProcess.ShippedContent(), data, false, "--scene", "1", "--dt", "0.0166667", "--script", script);
            Assert.True(first.ExitCode == 0, first.Output + first.Errors);
            Assert.Contains("Display setting WindowSize: 1600 × 900.", first.Output);
            var shot = Png.Read(resized);
            Assert.Equal((1600, 900), (shot.Width, shot.Height));
            // the layout followed: the display window's paper beside its rows, round the middle of the larger window
            var (r, g, b) = shot[1100, 450];
            Assert.True(r > 220 && g > 210 && b > 190, $"the panel is not in the middle of the resized window: {(r, g, b)}");

            var second = GameProcess.Run(GameProcess.ShippedContent(), data, false, "--scene", "1", "--dt", "0.0166667", "--frames", "3", "--screenshot", again);
            Assert.True(second.ExitCode == 0, second.Output + second.Errors);
            var next = Png.Read(again);
            Assert.Equal((1600, 900), (next.Width, next.Height));
        }
        finally { Directory.Delete(root, true); }
    }
}

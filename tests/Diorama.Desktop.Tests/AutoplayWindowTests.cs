/*
 * Starts the game as a separate process and judges it from outside, by exit code, console output,
 * saved prefs and screenshots. One test plays a scene headless with the display removed; the other
 * opens a window twice, first for the autoplay and then for a script that takes a picture. Both
 * work in a fresh temp folder that a finally block deletes even when an assertion fails.
 */
namespace Diorama.Desktop.Tests;

/// <summary>The autoplay and scripts in the real window and the real executable.</summary>
public class AutoplayWindowTests
{

    [Fact]
    public void Headless_autoplay_wins_the_theater_exits_0_and_the_save_records_it()
    {
        var root = Path.Combine(Path.GetTempPath(), "diorama-autoplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            var data = Path.Combine(root, "data");
            var run = GameProcess.Run(GameProcess.ShippedContent(), data, true, "--headless", "--dt", "0.0166667", "--scene", "4", "--autoplay");
            Assert.True(run.ExitCode == 0, run.Output + run.Errors);
            Assert.Contains("Autoplay: Theater (scene 4) won", run.Output);
            // The win must reach the save on disk, not just the console; the pattern allows any
            // number of spaces after the colon.
            Assert.Matches("\"CompleteLevel4\": *1", File.ReadAllText(Path.Combine(data, "prefs.json")));
        }
        finally { if (Directory.Exists(root)) Directory.Delete(root, true); }
    }

    [WindowFact]
    public void In_the_window_the_autoplay_wins_a_lesson_and_a_screenshot_before_quit_is_written()
    {
        var root = Path.Combine(Path.GetTempPath(), "diorama-autoplay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var run = GameProcess.Run(GameProcess.ShippedContent(), Path.Combine(root, "data"), false, "--scene", "1", "--autoplay", "--dt", "0.0166667", "--size", "640x360");
            Assert.True(run.ExitCode == 0, run.Output + run.Errors);
            Assert.Contains("Autoplay: TapLesson (scene 1) won", run.Output);

            var shot = Path.Combine(root, "quit.png");
            var script = Path.Combine(root, "s.txt");
            // Here quit follows the screenshot directly, so the picture has to be written although
            // the script asks for no further frame.
            File.WriteAllText(script, $"wait-frames 3\nscreenshot {shot}\nquit\n");
            run = GameProcess.Run(GameProcess.ShippedContent(), Path.Combine(root, "data"), false, "--scene", "1", "--script", script, "--size", "640x360");
            Assert.True(run.ExitCode == 0, run.Output + run.Errors);
            Assert.True(File.Exists(shot), run.Output);
            Assert.Equal(640, Png.Read(shot).Width);
        }
        finally { Directory.Delete(root, true); }
    }
}

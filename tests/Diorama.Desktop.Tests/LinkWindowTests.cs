/*
 * Checks that tapping the rate button in the settings makes the game call the desktop's opener
 * with the store link. A GameHost in the test process first walks through the same taps to learn
 * where the buttons stand. Those points go into a script for the real game, which runs with a
 * small shell script named xdg-open first on its PATH. That script writes its arguments to a text
 * file, which the test reads once the game has ended.
 */
using System.Globalization;
using Diorama.Game;
using Diorama.Platform;

namespace Diorama.Desktop.Tests;

/// <summary>The window opens the settings' links through the desktop's opener (a stand-in xdg-open on the path here).</summary>
public class LinkWindowTests
{
    [WindowFact]
    public void The_settings_rate_button_opens_the_store_link_through_the_desktop()
    {
        var root = Directory.CreateTempSubdirectory("diorama-links-").FullName;
        try
        {
            // where the pause button, the pause panel's settings button and the rate button stand in a lesson at 1280x720
            using var host = new GameHost(new EngineOptions { ContentRoot = GameProcess.ShippedContent() }) { FrameDelta = 0.0166667f };
            Assert.True(host.Scenes.LoadSceneNow(1));
            host.StepSeconds(3);
            System.Numerics.Vector2 Point(string path)
            {
                var rect = host.Engine.Find("LevelUI/" + path)!.GetComponent<RectTransform>()!;
                return RectTransformUtility.ScreenPointOf(rect, new System.Numerics.Vector2(0.5f, 0.5f));
            }
            string At(string path)
            {
                var p = Point(path);
                // The host counts y from the bottom and the script from the top, hence the flip:
                // at a height of 720, y = 100 becomes 619. The points are pixels, so the host's
                // screen and the run's --size have to agree.
                return string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(p.X)} {host.Engine.Screen.Height - 1 - MathF.Round(p.Y)}");
            }
            string pause = At("MainPanel/PauseButton");
            // The taps are played here too, as the next button is measured in a panel that has to
            // open first; the second of stepping matches the script's "wait 1".
            host.Tap(Point("MainPanel/PauseButton"));
            host.StepSeconds(1);
            string settings = At("PausePanel/Window/Settings");
            host.Tap(Point("PausePanel/Window/Settings"));
            host.StepSeconds(1);
            string rate = At("SettingsPanel/Window/Rate");

            var bin = Directory.CreateDirectory(Path.Combine(root, "bin")).FullName;
            var opened = Path.Combine(root, "opened.txt");
            var opener = Path.Combine(bin, "xdg-open");
            // Writes '|' after each argument and appends, so a second call or an extra argument
            // would lengthen the text and break the exact comparison at the end.
            File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s|' \"$@\" >> '{opened}'\n");
            // Without the execute bit the script could not be started from the PATH. The call is
            // not supported on Windows, hence the check.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var script = Path.Combine(root, "links.txt");
            File.WriteAllText(script, $"wait 3\ntap {pause}\nwait 1\ntap {settings}\nwait 1\ntap {rate}\nwait 1\nquit\n");
            // The folder goes in front so that this xdg-open is found before one installed on the
            // machine; the rest of the PATH stays, as dotnet must still be found.
            var env = new Dictionary<string, string> { ["PATH"] = bin + ":" + Environment.GetEnvironmentVariable("PATH") };
            var run = GameProcess.Run(GameProcess.ShippedContent(), Path.Combine(root, "data"), false, env,
                "--scene", "1", "--dt", "0.0166667", "--size", "1280x720", "--script", script);
            Assert.True(run.ExitCode == 0, run.Output + run.Errors);
            Assert.DoesNotContain("[error]", run.Output + run.Errors);
            // (the opener was started a second of frames before the run ended)
            Assert.Equal("https://diorama-game.example/store|", File.ReadAllText(opened));
        }
        finally { Directory.Delete(root, true); }
    }
}

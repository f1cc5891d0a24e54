/*
 * Taps the winch in the real window while it refuses the tap, and compares a picture from before
 * with one taken a few frames after. A headless host stepped to the same moment tells where the
 * winch and the lever are on screen. The winch's surroundings must change and the lever's must
 * not, which rules out a change of the whole picture, such as a moved camera.
 */
using Diorama.Game;
using Diorama.Platform;

namespace Diorama.Desktop.Tests;

/// <summary>The Theater in the real window: a tap the chain refuses still answers where the object is drawn.</summary>
public class TouchAnswerWindowTests
{

    [WindowFact]
    public void A_refused_tap_on_the_winch_wiggles_it_on_screen_and_leaves_the_rest_still()
    {
        var root = Path.Combine(Path.GetTempPath(), "diorama-answer-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var before = Path.Combine(root, "before.png");
            var during = Path.Combine(root, "during.png");
            var script = Path.Combine(root, "refuse.txt");
            // the winch takes a hold only once the curtains are open: a tap now is refused
            File.WriteAllText(script, $"wait 5\nscreenshot {before}\ntap-object MainHolder/Root/Winch\nwait-frames 5\nscreenshot {during}\nwait-frames 2\nquit\n");
            var run = GameProcess.Run(GameProcess.ShippedContent(), Path.Combine(root, "data"), false,
                "--scene", "Theater", "--dt", "0.0166667", "--size", "1280x720", "--script", script);
            Assert.True(run.ExitCode == 0, run.Output + run.Errors);
            Assert.DoesNotContain("[error]", run.Output + run.Errors);

            using var host = new GameHost(new EngineOptions { ContentRoot = GameProcess.ShippedContent() });
            host.Scenes.LoadSceneNow(4);
            // Same frame time and same 5 s as the script's first wait, so the scene stands as it
            // did when the first picture was taken.
            host.FrameDelta = 0.0166667f;
            host.StepSeconds(5);
            var winch = host.ScreenPointOf(host.Engine.Find("MainHolder/Root/Winch")!);
            var lever = host.ScreenPointOf(host.Engine.Find("MainHolder/Root/Lever")!);
            var a = Png.Read(before);
            var b = Png.Read(during);
            // Counts changed points in a square of 81 pixels around a screen point, sampling every
            // second one: 41 by 41, or 1681 points. It does not clip, so the point must lie at
            // least 40 pixels inside the picture.
            int Changed(System.Numerics.Vector2 at)
            {
                int n = 0;
                for (int y = -40; y <= 40; y += 2)
                    for (int x = -40; x <= 40; x += 2)
                    {
                        int px = (int)at.X + x, py = a.Height - 1 - (int)at.Y + y;
                        var (r1, g1, b1) = a[px, py];
                        var (r2, g2, b2) = b[px, py];
                        // Small differences in shade are ignored; the three channels together must
                        // differ by more than 30.
                        if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 30) n++;
                    }
                return n;
            }
            Assert.True(Changed(winch) > 10, $"the winch did not move on screen ({Changed(winch)} changed points)");
            Assert.True(Changed(lever) < 5, $"the lever moved too ({Changed(lever)} changed points)");
        }
        finally { Directory.Delete(root, true); }
    }
}

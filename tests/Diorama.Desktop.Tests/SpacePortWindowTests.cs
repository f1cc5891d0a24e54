/*
 * Plays the same scene twice: first in the real window from a script that takes two pictures, then
 * in a headless host brought to the same moments. The host tells where a world point falls on the
 * screen, and the pictures tell which colour is there. Both runs must share the frame time, the
 * waits and the steps, or the points would no longer match the pixels. The host only moves
 * forward, so everything about the first picture is checked before it plays on to the second.
 */
using System.Numerics;
using Diorama.Game;
using Diorama.Platform;

namespace Diorama.Desktop.Tests;

/// <summary>The Space port in the real window: assembled at dusk, and played to its closing show under the open sky.</summary>
public class SpacePortWindowTests
{
    /// <summary>
    /// Climbs from the build output past the project folder to the folder that holds both test
    /// projects, so the script is shared and not copied.
    /// </summary>
    static string WinScript() => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "Diorama.Game.Tests", "Scripts", "spaceport-win.txt"));

    // a coarse frame time keeps this long run light beside the other window tests
    [WindowFact]
    public void The_rocket_stands_white_against_the_dusk_and_after_the_win_the_stars_shine_in_a_night_sky()
    {
        var root = Path.Combine(Path.GetTempPath(), "diorama-spaceport-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var before = Path.Combine(root, "before.png");
            var after = Path.Combine(root, "after.png");
            var text = WinScript();
            // up to the orb, then 6 s into the show (before the win panel)
            var play = text[..text.IndexOf("# the closing show", StringComparison.Ordinal)] + "wait 6\n";
            // The picture is hooked onto the script's own "wait 7" line; if that line changes, no
            // first picture is written and reading it fails. The play text itself stays free of
            // screenshots for the headless run.
            File.WriteAllText(Path.Combine(root, "play.txt"), play.Replace("wait 7\n", $"wait 7\nscreenshot {before}\n", StringComparison.Ordinal) + $"screenshot {after}\nwait 0.1\nquit\n");
            var run = GameProcess.Run(GameProcess.ShippedContent(), Path.Combine(root, "data"), false,
                "--scene", "SpacePort", "--dt", "0.05", "--size", "1280x720", "--script", Path.Combine(root, "play.txt"));
            Assert.True(run.ExitCode == 0, run.Output + run.Errors);
            Assert.DoesNotContain("[error]", run.Output + run.Errors);
            var first = Png.Read(before);
            SceneShot.AssertNotBlank(first);

            using var host = new GameHost(new EngineOptions { ContentRoot = GameProcess.ShippedContent() });
            // 7 s at 0.05 s is 140 frames, the same as the script's first wait. Index 13 has to be
            // the scene the window run opens by name.
            host.FrameDelta = 0.05f;
            host.Scenes.LoadSceneNow(13);
            host.StepSeconds(7);
            (int r, int g, int b) At(Png png, Vector3 world)
            {
                var p = host.ScreenPointOf(world);
                // Screen points count Y from the bottom and pictures from the top: in a picture
                // 720 high, Y = 700 is row 19.
                return png[(int)p.X, png.Height - 1 - (int)p.Y];
            }
            int Lum((int r, int g, int b) c) => c.r + c.g + c.b;
            var hull = host.Engine.Find("MainHolder/Root/Rocket/Body")!.Transform.Position;
            var (r, g, b) = At(first, hull);
            Assert.True(r > 170 && g > 150 && b > 130, $"the rocket shows {(r, g, b)}, not its white hull");
            var (sr, sg, sb) = first[640, 8];
            Assert.True(sb > sg && sr > sg && sb > 60, $"the sky shows {(sr, sg, sb)}, not dusk violet");

            // the show: the night sky, the stars, the port still lit by the moon
            Assert.Equal(0, InputScriptPlayer.Run(host, InputScript.Parse(play[play.IndexOf("tap-object", StringComparison.Ordinal)..], out _)!));
            var second = Png.Read(after);
            SceneShot.AssertNotBlank(second);
            var cam = host.Engine.Find("CameraRig/Main Camera")!.GetComponent<Camera>()!;
            int bright = 0, seen = 0;
            // the big stars out to the sides, away from the port, the rocket's smoke and the satellite's path
            foreach (var star in host.Engine.Find("Sky/SkyCentre")!.Transform.Children.OrderByDescending(s => s.LocalScale.X).Take(200))
            {
                var v = cam.WorldToViewportPoint(star.Position);
                // Drops stars behind the camera and keeps two side bands. The margins, about 38 by
                // 36 pixels, also keep the search below inside the picture.
                if (v.Z <= 0 || v.X < 0.03f || v.X > 0.97f || (v.X > 0.18f && v.X < 0.78f) || v.Y < 0.05f || v.Y > 0.95f) continue;
                var p = host.ScreenPointOf(star.Position);
                int best = 0;
                for (int dy = -2; dy <= 2; dy++)
                    for (int dx = -2; dx <= 2; dx++)
                        best = Math.Max(best, Lum(second[(int)p.X + dx, second.Height - 1 - (int)p.Y - dy]));
                seen++;
                if (best > 400) bright++;
            }
            // Checked first, because with no stars in view the half-of-them rule below would hold
            // for 0 of 0.
            Assert.True(seen >= 6, $"only {seen} big stars in view");
            Assert.True(bright * 2 >= seen, $"{bright} of {seen} stars shine where the engine puts them");
            var (nr, ng, nb) = second[640, 8];
            // One dark point of the two is enough, so a star over the other does not fail the
            // test.
            Assert.True(nr + ng + nb < 90 || Lum(second[40, 8]) < 90, $"the sky shows {(nr, ng, nb)}, not the night");
            Assert.True(Lum(At(second, host.Engine.Find("MainHolder/Root/Console/Desk")!.Transform.Position)) > 150, "the port went dark");
        }
        finally { Directory.Delete(root, true); }
    }
}

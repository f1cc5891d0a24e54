/*
 * Checks that the rendered picture agrees with the scene's own geometry. The game plays scene 14
 * in a window and saves one picture before the steps in Open and one after them. A GameHost inside
 * the test then goes through the same time and steps, and tells which pixel a point on a prop
 * falls on, so the colour can be read there. Each point is projected from the host's state at that
 * moment, so the order of the host's steps and the readings matters.
 */
using System.Numerics;
using Diorama.Game;
using Diorama.Platform;

namespace Diorama.Desktop.Tests;

/// <summary>The Carnival, the bonus level, in the real window: the fair once assembled, and the lantern's beam once lit.</summary>
public class CarnivalWindowTests
{
    const string Open = """
        hold-object MainHolder/Root/Clock/Hand 3
        wait 0.5
        tap-object MainHolder/Root/Lantern
        wait 0.5
        """;

    // a coarse frame time keeps this run light beside the other window tests
    [WindowFact]
    public void The_fair_stands_round_its_striped_big_top_on_green_grass_and_the_lit_lantern_draws_its_beam_to_the_booth()
    {
        var root = Path.Combine(Path.GetTempPath(), "diorama-carnival-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var before = Path.Combine(root, "before.png");
            var after = Path.Combine(root, "after.png");
            var script = Path.Combine(root, "play.txt");
            File.WriteAllText(script, $"wait 6\nscreenshot {before}\n{Open}\nscreenshot {after}\nwait 0.1\nquit\n");
            var run = GameProcess.Run(GameProcess.ShippedContent(), Path.Combine(root, "data"), false,
                "--scene", "14", "--dt", "0.05", "--size", "1280x720", "--script", script);
            Assert.True(run.ExitCode == 0, run.Output + run.Errors);
            Assert.DoesNotContain("[error]", run.Output + run.Errors);
            var first = Png.Read(before);
            SceneShot.AssertNotBlank(first);

            // where the engine sees the props, the picture shows them
            using var host = new GameHost(new EngineOptions { ContentRoot = GameProcess.ShippedContent() });
            // Frame time, scene and the six seconds repeat the window run's --dt, --scene and
            // first wait; with other values the props could stand elsewhere than in the picture.
            host.FrameDelta = 0.05f;
            host.Scenes.LoadSceneNow(14);
            host.StepSeconds(6);
            (int r, int g, int b) At(Png png, Vector3 world)
            {
                var p = host.ScreenPointOf(world);
                // Screen points count y from the bottom and picture rows from the top: in a
                // 720-row picture, y 0 reads row 719.
                return png[(int)p.X, png.Height - 1 - (int)p.Y];
            }
            Vector3 Point(string path, Vector3 local) => host.Engine.Find(path)!.Transform.TransformPoint(local);
            var (r, g, b) = At(first, Point("MainHolder/Root/BigTop/CurtainL", Vector3.Zero));
            Assert.True(r > 140 && r > g * 2 && r > b * 2, $"the big top's curtain shows {(r, g, b)}, not candy red");
            (r, g, b) = At(first, Point("MainHolder/Root/Fair/Ground", new Vector3(-0.1f, 1f, -0.42f)));
            Assert.True(g > 130 && g > r && g > b * 1.5, $"the grass shows {(r, g, b)}, not green");
            (r, g, b) = At(first, Point("MainHolder/Root/Balloon/Envelope/Gore0", Vector3.Zero));
            Assert.True(r > 150 && b < r / 2, $"the balloon shows {(r, g, b)}, not its red and yellow stripes");

            // the lit lantern's beam runs across to the booth: bright where the beam passes, as it was not before
            Assert.Equal(0, InputScriptPlayer.Run(host, InputScript.Parse(Open, out _)!));
            var second = Png.Read(after);
            var beam = Point("MainHolder/Root/Lantern/Beam", new Vector3(0, 0, 1.1f));
            int Lum((int r, int g, int b) c) => c.r + c.g + c.b;
            var lit = At(second, beam);
            // Both pictures are read at the same pixel. The sum of its channels, at most 765, must
            // rise by more than 60, and red must be over 1.4 times blue, so a plain white
            // brightening would not pass.
            Assert.True(Lum(lit) > Lum(At(first, beam)) + 60 && lit.r > lit.b * 1.4, $"the beam shows {lit} against {At(first, beam)} before");
        }
        finally { Directory.Delete(root, true); }
    }
}

/*
 * Opens two portals by script in the game window and checks the colours of the wall and both rims
 * in the screenshot. A GameHost loads the same scene in the test process and supplies world
 * positions, which At turns into pixels of the picture. The host does not replay the taps, so the
 * sampled points must be ones the taps leave in place.
 */
using System.Numerics;
using Diorama.Game;
using Diorama.Platform;

namespace Diorama.Desktop.Tests;

/// <summary>The portal laboratory in the real window: the lab drawn, and two linked portals in their colours.</summary>
public class PortalLabWindowTests
{

    /// <summary>
    /// Passed through string.Format, which puts the screenshot path at {0}; any other brace added
    /// here would have to be doubled.
    /// </summary>
    const string Script = """
        wait 6
        tap-object MainHolder/Root/FloorPanel
        wait 0.6
        tap-object MainHolder/Root/LeftPanel
        wait 1.2
        screenshot {0}
        wait-frames 2
        quit
        """;

    [WindowFact]
    public void Two_portals_opened_by_tapping_show_in_their_colours_in_the_drawn_lab()
    {
        var root = Path.Combine(Path.GetTempPath(), "diorama-lab-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var shot = Path.Combine(root, "lab.png");
            var script = Path.Combine(root, "open.txt");
            File.WriteAllText(script, string.Format(Script, shot));
            var run = GameProcess.Run(GameProcess.ShippedContent(), Path.Combine(root, "data"), false,
                "--scene", "PortalLab", "--dt", "0.0166667", "--size", "1280x720", "--script", script);
            Assert.True(run.ExitCode == 0, run.Output + run.Errors);
            Assert.DoesNotContain("[error]", run.Output + run.Errors);
            var png = Png.Read(shot);

            // where the engine sees the pieces, the picture shows them (the camera does not move in between)
            using var host = new GameHost(new EngineOptions { ContentRoot = GameProcess.ShippedContent() });
            host.Scenes.LoadSceneNow(5);
            // Same step as the --dt given to the window, so both sides settle through the opening
            // six seconds alike.
            host.FrameDelta = 0.0166667f;
            host.StepSeconds(6);
            (int r, int g, int b) At(Vector3 world)
            {
                var p = host.ScreenPointOf(world);
                // Screen points count y from the bottom, picture rows from the top: in a 720-row
                // picture, y 0 reads row 719.
                return png[(int)p.X, png.Height - 1 - (int)p.Y];
            }
            // The offset is in the panel's own space, so the same point lies on the rim whichever
            // way the panel faces.
            Vector3 Rim(string panel) => host.Engine.Find("MainHolder/Root/" + panel)!.Transform.TransformPoint(new Vector3(0.39f, 0, 0.04f));

            var wall = At(host.Engine.Find("MainHolder/Root/Set/BackWallMiddle")!.Transform.Position + new Vector3(0, 0.6f, -0.16f));
            Assert.True(wall.r > 170 && wall.g > 140 && wall.r > wall.b + 30, $"the back wall shows {wall}, not warm cream");
            var orange = At(Rim("FloorPanel"));
            // Margins between channels, not exact values, leave room for lighting and shading.
            Assert.True(orange.r > orange.b + 80 && orange.r > 170, $"the first portal's rim shows {orange}, not orange");
            var blue = At(Rim("LeftPanel"));
            Assert.True(blue.b > blue.r + 60, $"the second portal's rim shows {blue}, not blue");
        }
        finally { Directory.Delete(root, true); }
    }
}

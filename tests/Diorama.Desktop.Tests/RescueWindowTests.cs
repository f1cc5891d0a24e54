using System.Numerics;
using System.Text.RegularExpressions;
using Diorama.Game;
using Diorama.Platform;

namespace Diorama.Desktop.Tests;

/// <summary>The Rescue in the real window: assembled, and with the helicopter out over the sea stack.</summary>
public class RescueWindowTests
{

    const string Play = """
        wait 7
        hold-object MainHolder/Root/Reel 3.2
        wait 0.5
        swipe-object MainHolder/Root/Detonator 0 120
        wait 3
        tap-object MainHolder/Root/Radio
        wait 1
        tap-object MainHolder/Root/Helicopter
        wait 4
        """;

    // a coarse frame time keeps this long run light beside the other window tests
    [WindowFact]
    public void The_helicopter_stands_red_on_its_pad_by_the_sea_and_once_out_its_searchlight_lights_the_water()
    {
        var root = Path.Combine(Path.GetTempPath(), "diorama-rescue-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var before = Path.Combine(root, "before.png");
            var after = Path.Combine(root, "after.png");
            var script = Path.Combine(root, "play.txt");
            File.WriteAllText(script, $"wait 7\nscreenshot {before}\n" + Play[Play.IndexOf("hold", StringComparison.Ordinal)..] + $"\nscreenshot {after}\nwait 0.1\nquit\n");
            var run = GameProcess.Run(GameProcess.ShippedContent(), Path.Combine(root, "data"), false,
                "--scene", "Rescue", "--dt", "0.05", "--size", "1280x720", "--script", script);
            Assert.True(run.ExitCode == 0, run.Output + run.Errors);
            Assert.DoesNotContain("[error]", run.Output + run.Errors);
            var first = Png.Read(before);
            SceneShot.AssertNotBlank(first);

            // where the engine sees the props, the picture shows them
            using var host = new GameHost(new EngineOptions { ContentRoot = GameProcess.ShippedContent() });
            host.FrameDelta = 0.05f;
            host.Scenes.LoadSceneNow(10);
            host.StepSeconds(7);
            (int r, int g, int b) At(Png png, Vector3 world)
            {
                var p = host.ScreenPointOf(world);
                return png[(int)p.X, png.Height - 1 - (int)p.Y];
            }
            Vector3 Of(string path) => host.Engine.Find(path)!.Transform.Position;
            var (r, g, b) = At(first, Of("MainHolder/Root/Helicopter/Body/Cabin"));
            Assert.True(r > 150 && r > g * 1.8 && r > b * 2, $"the helicopter shows {(r, g, b)}, not rescue red");
            (r, g, b) = At(first, new Vector3(0f, 0.03f, -3.2f));
            Assert.True(g > r && b > r && g > 80, $"the sea shows {(r, g, b)}, not teal water");

            // out over the stack the beam adds its light to what lies behind it
            Assert.Equal(0, InputScriptPlayer.Run(host, InputScript.Parse(Play[Play.IndexOf("hold", StringComparison.Ordinal)..], out _)!));
            // the helicopter's flight and its searchlight are animations, the same in every process; what the blast throws
            // about is not (the physics library solves contacts in an order of its own per-process hashing), so the picture
            // matches this replay only while the window pressed the same places as the replay, with no view turned aside
            var window = Presses(run.Output);
            var replay = Presses(string.Join("\n", host.Log.Entries.Select(e => e.Text)));
            Assert.True(window.SequenceEqual(replay), $"the window pressed {string.Join("; ", window)}, the replay {string.Join("; ", replay)}: their blast debris differed");
            var second = Png.Read(after);
            var light = host.Engine.Find("MainHolder/Root/Helicopter/Body/Searchlight")!.Transform;
            var mid = light.Position + light.Forward * 2.2f;
            var side = host.Engine.Find("CameraRig/Main Camera")!.Transform.Right * 1.1f;
            int Lum((int r, int g, int b) c) => c.r + c.g + c.b;
            int inBeam = Lum(At(second, mid)), left = Lum(At(second, mid - side)), right = Lum(At(second, mid + side));
            Assert.True(inBeam > left + 30 && inBeam > right + 30, $"the beam shows {inBeam} against {left} and {right} beside it");
        }
        finally { Directory.Delete(root, true); }
    }

    /// <summary>The object presses a script log names, with where they landed ("hold-object MainHolder/Root/Reel 3.2 at (565, 400)"),
    /// and the views turned to find a hidden object.</summary>
    static List<string> Presses(string log)
        => Regex.Matches(log, @"Script line \d+: (.+? at \(\d+, \d+\)|""[^""]+"" is hidden from the camera)").Select(m => m.Groups[1].Value).ToList();
}

namespace Diorama.Desktop.Tests;

/// <summary>F12 in the real window: a PNG of the picture without the interface in the user's pictures folder, and a
/// notice naming it.</summary>
public class ScreenshotKeyWindowTests
{

    [WindowFact]
    public void F12_writes_the_picture_without_the_interface_into_the_pictures_folder_and_names_it_on_screen()
    {
        var root = Path.Combine(Path.GetTempPath(), "diorama-f12-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var pictures = Path.Combine(root, "pictures");
            var window = Path.Combine(root, "window.png");
            var script = Path.Combine(root, "f12.txt");
            // the pause panel is open when F12 is pressed; the window's own picture is taken while the notice shows
            File.WriteAllText(script, $"wait 3\ntap 64 64\nwait 1\nkey F12\nwait 0.5\nscreenshot {window}\nwait 1.1\nkey Shift+F12\nwait-frames 2\nquit\n");
            var run = GameProcess.Run(GameProcess.ShippedContent(), Path.Combine(root, "data"), false,
                new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = pictures },
                "--scene", "1", "--dt", "0.0166667", "--size", "1280x720", "--script", script);
            Assert.True(run.ExitCode == 0, run.Output + run.Errors);
            Assert.DoesNotContain("[error]", run.Output + run.Errors);

            var files = Directory.GetFiles(Path.Combine(pictures, "Diorama"), "*.png").Order(StringComparer.Ordinal).ToArray();
            Assert.Equal(2, files.Length);
            var file = files.Single(f => run.Output.IndexOf("Screenshot saved to " + f, StringComparison.Ordinal) < run.Output.IndexOf("Screenshot saved to " + window, StringComparison.Ordinal));
            var withInterface = Png.Read(files.Single(f => f != file));
            var bytes = File.ReadAllBytes(file);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            var shot = Png.Read(file);
            Assert.Equal((1280, 720), (shot.Width, shot.Height));

            // the pause window's paper fills the middle of the window; the F12 picture shows the scene there instead
            var shown = Png.Read(window);
            var (wr, wg, wb) = shown[640, 580];
            var (sr, sg, sb) = shot[640, 580];
            Assert.True(wr > 230 && wg > 220 && wb > 200, $"the pause panel is not open: {(wr, wg, wb)}");
            Assert.False(sr > 230 && sg > 220 && sb > 200, $"the F12 picture shows the interface: {(sr, sg, sb)}");
            Assert.Contains("Screenshot saved to " + file, run.Output);
            // Shift+F12 keeps the interface
            var (ir, ig, ib) = withInterface[640, 580];
            Assert.True(ir > 230 && ig > 220 && ib > 200, $"the Shift+F12 picture has no interface: {(ir, ig, ib)}");

            // the notice: light letters on a dark strip near the bottom edge
            int light = 0;
            for (int x = 400; x < 880; x++) { var (r, g, b) = shown[x, 679]; if (r > 230 && g > 220 && b > 200) light++; }
            Assert.True(light > 20, "no notice names the picture");
        }
        finally { Directory.Delete(root, true); }
    }
}

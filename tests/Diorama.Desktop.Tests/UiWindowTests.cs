using System.Numerics;
using Diorama.Platform;

namespace Diorama.Desktop.Tests;

/// <summary>The UI test scene (--scene UiTest): laid out headless to know where its widgets are, then shown in a real window.</summary>
public class UiWindowTests
{
    /// <summary>The icon strip's end: 82 px an icon and 40 of margin, in a 1500 px view (the drag goes past it).</summary>
    static int IconsEnd => 1500 - (Diorama.Game.UiIcons.Names.Length * 82 + 40);

    static string RealContent => Path.Combine(Path.GetDirectoryName(GameProcess.ExecutablePath())!, "content");

    /// <summary>The scene laid out headless at a window size.</summary>
    static HeadlessHost Layout(int w, int h)
    {
        var host = new Diorama.Game.GameHost(new EngineOptions { ContentRoot = RealContent, ScreenWidth = w, ScreenHeight = h });
        UiTestScene.Build(host.Engine);
        host.StepFrames(1);
        Assert.Empty(host.Log.Errors);
        return host;
    }

    /// <summary>A widget's centre in window pixels (origin top-left), as screenshots and scripts count them.</summary>
    static (int x, int y) Pixel(HeadlessHost host, string path, float nx = 0.5f, float ny = 0.5f)
    {
        var rt = host.Engine.Find(path)!.GetComponent<RectTransform>()!;
        var p = RectTransformUtility.ScreenPointOf(rt, new Vector2(nx, ny));
        return ((int)MathF.Round(p.X), host.Engine.Screen.Height - 1 - (int)MathF.Round(p.Y));
    }

    [Fact]
    public void The_scene_builds_without_errors_and_its_widgets_answer_headless_clicks()
    {
        using var host = Layout(1280, 720);
        var next = host.Engine.Find("Canvas/Win Panel/Next")!;
        host.Tap(RectTransformUtility.ScreenPointOf(next.GetComponent<RectTransform>()!));
        Assert.Equal("Clicks: 1 · Нажатий: 1", host.Engine.Find("Canvas/Win Panel/Counter")!.GetComponent<Text>()!.Value);
        var rate = host.Engine.Find("Canvas/Settings Panel/Rate")!;
        host.Tap(RectTransformUtility.ScreenPointOf(rate.GetComponent<RectTransform>()!));
        Assert.DoesNotContain(host.Log.Entries, e => e.Text.Contains("Rate clicked"));
    }

    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Screenshot_shows_panels_buttons_and_both_languages(int w, int h)
    {
        var dir = Directory.CreateTempSubdirectory("diorama-ui-window-").FullName;
        try
        {
            var shot = Path.Combine(dir, "ui.png");
            var run = GameProcess.Run(RealContent, Path.Combine(dir, "data"), false, "--scene", "UiTest", "--frames", "4", "--size", $"{w}x{h}", "--screenshot", shot);
            Assert.True(run.ExitCode == 0, run.Output + run.Errors);
            Assert.DoesNotContain("[error]", run.Output);
            var png = Png.Read(shot);
            Assert.Equal((w, h), (png.Width, png.Height));
            using var host = Layout(w, h);

            // the cream panels, the orange button, the teal language button
            AssertNear(png, Pixel(host, "Canvas/Settings Panel", 0.5f, 0.93f), (250, 244, 232), "settings panel");
            AssertNear(png, Pixel(host, "Canvas/Win Panel/Next", 0.9f, 0.5f), (242, 169, 59), "next button");
            AssertNear(png, Pixel(host, "Canvas/Settings Panel/Language", 0.06f, 0.5f), (62, 156, 154), "language button");
            // the soft shadow darkens the table just below the panel's bottom edge, fading away from it
            var (sx, sy) = Pixel(host, "Canvas/Settings Panel", 0.5f, 0f);
            float k = h / 720f;
            int S(float px) => (int)MathF.Round(px * k);
            Assert.True(Luma(png[sx, sy + S(3)]) + 20 < Luma(png[sx, sy + S(18)]), "no shadow under the settings panel");

            // letters in both halves of the title: "Diorama · UI test" on the left, "Проверка интерфейса" on the right
            var (tx, ty) = Pixel(host, "Canvas/Top Bar/Title");
            Assert.True(CountBright(png, tx - S(260), ty - S(12), tx - S(40), ty + S(12)) > 40, "no English title");
            Assert.True(CountBright(png, tx + S(40), ty - S(12), tx + S(260), ty + S(12)) > 40, "no Russian title");
            // the Russian header "НАСТРОЙКИ" and the English "SETTINGS" in dark ink on the panel
            var (hx, hy) = Pixel(host, "Canvas/Settings Panel/Header");
            Assert.True(CountDark(png, hx - S(180), hy - S(14), hx - S(20), hy + S(14)) > 60, "no SETTINGS");
            Assert.True(CountDark(png, hx + S(20), hy - S(14), hx + S(180), hy + S(14)) > 60, "no НАСТРОЙКИ");
            // crisp letters: the header holds near-black and near-cream pixels with few in between
            int dark = CountDark(png, hx - S(180), hy - S(14), hx + S(180), hy + S(14));
            int mid = Count(png, hx - S(180), hy - S(14), hx + S(180), hy + S(14), l => l is > 110 and < 180);
            Assert.True(mid < dark, $"blurred header: {mid} grey pixels against {dark} dark ones");

            // the world-space label over the sphere faces the camera and shows its white pill
            var cam = Camera.MainOf(host.Engine)!;
            var label = host.Engine.Find("Sphere Label")!;
            var lp = cam.WorldToScreenPoint(label.Transform.TransformPoint(new Vector3(-120, 30, 0)));
            AssertNear(png, ((int)lp.X, h - 1 - (int)lp.Y), (250, 250, 250), "sphere label", tolerance: 30);
        }
        finally { Directory.Delete(dir, true); }
    }

    [WindowFact]
    public void Clicks_and_drags_in_the_window_reach_the_right_widget()
    {
        var dir = Directory.CreateTempSubdirectory("diorama-ui-window-").FullName;
        try
        {
            using var host = Layout(1280, 720);
            var next = Pixel(host, "Canvas/Win Panel/Next");
            var rate = Pixel(host, "Canvas/Settings Panel/Rate");
            var sound = Pixel(host, "Canvas/Settings Panel/Sound Row/Switch");
            var from = Pixel(host, "Canvas/Settings Panel/Sensitivity", 0.3f, 0.5f);
            var to = Pixel(host, "Canvas/Settings Panel/Sensitivity", 1f, 0.5f);
            var strip = Pixel(host, "Canvas/Icons", 0.6f, 0.5f);
            var script = Path.Combine(dir, "ui.txt");
            File.WriteAllText(script, $"""
                wait-frames 2
                tap {rate.x} {rate.y}
                tap {next.x} {next.y}
                expect-log UiTest: Next clicked
                tap {sound.x} {sound.y}
                expect-log UiTest: sound off
                drag {from.x} {from.y} {to.x} {to.y} 0.3
                expect-log UiTest: sensitivity 3.0
                drag {strip.x} {strip.y} {strip.x - 600} {strip.y} 0.3
                expect-log UiTest: icons scrolled to {IconsEnd}
                quit
                """);
            var run = GameProcess.Run(RealContent, Path.Combine(dir, "data"), false, "--scene", "UiTest", "--script", script, "--dt", "0.0166667");
            Assert.True(run.ExitCode == 0, run.Output + run.Errors);
            Assert.DoesNotContain("Rate clicked", run.Output);
            Assert.DoesNotContain("Settings clicked", run.Output);
        }
        finally { Directory.Delete(dir, true); }
    }

    static int Luma((int r, int g, int b) c) => (c.r * 299 + c.g * 587 + c.b * 114) / 1000;

    static int Count(Png png, int x0, int y0, int x1, int y1, Func<int, bool> pick)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y <= Math.Min(png.Height - 1, y1); y++)
            for (int x = Math.Max(0, x0); x <= Math.Min(png.Width - 1, x1); x++)
                if (pick(Luma(png[x, y]))) n++;
        return n;
    }

    static int CountDark(Png png, int x0, int y0, int x1, int y1) => Count(png, x0, y0, x1, y1, l => l < 90);
    static int CountBright(Png png, int x0, int y0, int x1, int y1) => Count(png, x0, y0, x1, y1, l => l > 200);

    static void AssertNear(Png png, (int x, int y) at, (int r, int g, int b) want, string what, int tolerance = 16)
    {
        var (r, g, b) = png[at.x, at.y];
        Assert.True(Math.Abs(r - want.r) <= tolerance && Math.Abs(g - want.g) <= tolerance && Math.Abs(b - want.b) <= tolerance,
            $"{what} at {at} is {(r, g, b)}, not about {want}");
    }
}

/// <summary>A [Theory] that is skipped, saying why, when there is no display to open a window on.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "no display (DISPLAY is not set): window tests need one; run them under xvfb-run, as .ci/run does";
    }
}

using System.Numerics;
using Diorama.Game;
using Diorama.Platform;

namespace Diorama.Desktop.Tests;

/// <summary>
/// A shipped scene drawn in the real window after a number of frames at 60 frames a second (the run ends without an
/// error and the picture is not blank), and the same scene stepped headless just as far, so a test reads the pixel
/// where the engine draws an object.
/// </summary>
sealed class SceneShot : IDisposable
{
    public readonly string Root = Path.Combine(Path.GetTempPath(), "diorama-shot-" + Guid.NewGuid().ToString("N"));
    public readonly Png Png;
    public readonly GameHost Host;

    public SceneShot(string scene, int buildIndex, int frames)
    {
        Png = Shoot(scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Host = NewHost(buildIndex);
        Host.StepFrames(frames);
    }

    /// <summary>The scene after an input script (ending in <c>quit</c>), played in the window and headless alike:
    /// to look at the scene from another side, say.</summary>
    public SceneShot(string scene, int buildIndex, string script)
    {
        Directory.CreateDirectory(Root);
        var file = Path.Combine(Root, "shot-script.txt");
        File.WriteAllText(file, script);
        Png = Shoot(scene, "--script", file);
        Host = NewHost(buildIndex);
        var parsed = InputScript.Parse(script, out var error);
        Assert.True(parsed != null, error);
        Assert.Equal(0, InputScriptPlayer.Run(Host, parsed!));
    }

    Png Shoot(string scene, params string[] run)
    {
        Directory.CreateDirectory(Root);
        var shot = Path.Combine(Root, "shot.png");
        var result = GameProcess.Run(GameProcess.ShippedContent(), Path.Combine(Root, "data"), false,
            ["--scene", scene, .. run, "--dt", "0.0166667", "--size", "1280x720", "--screenshot", shot]);
        Assert.True(result.ExitCode == 0, result.Output + result.Errors);
        Assert.DoesNotContain("[error]", result.Output + result.Errors);
        var png = Png.Read(shot);
        AssertNotBlank(png);
        return png;
    }

    static GameHost NewHost(int buildIndex)
    {
        var host = new GameHost(new EngineOptions { ContentRoot = GameProcess.ShippedContent() });
        host.Scenes.LoadSceneNow(buildIndex);
        host.FrameDelta = 0.0166667f;
        return host;
    }

    /// <summary>The run's log file.</summary>
    public string Log => File.ReadAllText(Path.Combine(Root, "data", "diorama.log"));

    /// <summary>The pixel where the object at <paramref name="path"/> is drawn (at a point of its own, when given).</summary>
    public (int r, int g, int b) At(string path, Vector3? local = null)
    {
        var t = Host.Engine.Find(path)!.Transform;
        var p = Host.ScreenPointOf(local is { } l ? t.TransformPoint(l) : t.Position);
        return Png[(int)p.X, Png.Height - 1 - (int)p.Y];
    }

    /// <summary>A picture with fewer than 60 colours on a 9-pixel grid is taken for blank.</summary>
    public static void AssertNotBlank(Png png)
    {
        var colours = new HashSet<(int, int, int)>();
        for (int y = 0; y < png.Height; y += 9) for (int x = 0; x < png.Width; x += 9) colours.Add(png[x, y]);
        Assert.True(colours.Count > 60, $"the picture looks blank ({colours.Count} colours)");
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

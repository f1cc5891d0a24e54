using System.Diagnostics;
using System.Globalization;

namespace Diorama.Desktop;

/// <summary>
/// Where a run's time goes, for --stats: the start-up's steps from the process start to the first frame shown
/// (the runtime's own start, the engine and its content tables, the window and its GL context, the shaders,
/// the sound device, the first scene, the first draw with the font atlases it made), written to the console
/// once that frame is on screen.
/// </summary>
sealed class RunStats
{
    /// <summary>The run's figures; null unless --stats asked for them.</summary>
    public static RunStats? Current { get; private set; }

    /// <summary>Milliseconds spent making font atlases so far (counted whether or not --stats is on).</summary>
    public static double FontAtlasMs;

    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly double _runtimeMs;
    readonly List<(string name, double ms)> _steps = new();
    double _last;
    bool _reported;

    RunStats()
    {
        try { _runtimeMs = Math.Max(0, (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { _runtimeMs = 0; }
    }

    /// <summary>Starts counting (as early in Main as can be).</summary>
    public static void Begin() => Current = new RunStats();

    /// <summary>The step that ends now took the time since the last one ended.</summary>
    public void Mark(string step)
    {
        double now = _clock.Elapsed.TotalMilliseconds;
        _steps.Add((step, now - _last));
        _last = now;
    }

    int _startScene = int.MinValue;
    bool _nextReported;

    /// <summary>After every frame of the start: once a scene other than the first one (the lesson the menu goes on to) has
    /// drawn its first frame, one more line says when.</summary>
    public void AfterFrame(Diorama.Platform.Engine engine)
    {
        int active = engine.Scenes.ActiveSceneIndex;
        if (_startScene == int.MinValue) { _startScene = active; return; }
        if (_nextReported || active == _startScene || engine.Scenes.IsLoadPending) return;
        _nextReported = true;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "Start-up: first frame of {0} {1:0} ms after the process started.",
            engine.Scenes.ActiveSceneName, _runtimeMs + _clock.Elapsed.TotalMilliseconds));
    }

    double _firstPicture = -1;

    /// <summary>The window shows its first frame (the loading screen's colour).</summary>
    public void FirstPicture() => _firstPicture = _runtimeMs + _clock.Elapsed.TotalMilliseconds;

    /// <summary>Once the first frame is on screen: one line on the console.</summary>
    public void ReportStartUp()
    {
        if (_reported) return;
        _reported = true;
        Mark("first draw");
        var c = CultureInfo.InvariantCulture;
        var parts = new List<string> { string.Format(c, "runtime start {0:0} ms", _runtimeMs) };
        foreach (var (name, ms) in _steps)
            parts.Add(name == "first draw"
                ? string.Format(c, "{0} {1:0} ms (font atlases {2:0} ms)", name, ms, FontAtlasMs)
                : string.Format(c, "{0} {1:0} ms", name, ms));
        Console.WriteLine(string.Format(c, "Start-up: {0}; loading screen {1:0} ms, first frame of the game {2:0} ms after the process started.",
            string.Join(", ", parts), _firstPicture, _runtimeMs + _last));
    }
}

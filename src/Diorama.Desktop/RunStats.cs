using System.Diagnostics;
using System.Globalization;
using Diorama.Platform;

namespace Diorama.Desktop;

/// <summary>
/// What a run with --stats measured. The start-up, told once the first frame is on screen: the steps from the
/// process start on (the runtime's own start, the engine and its content tables, the window and its GL context,
/// the shaders, the sound device, the first scene, the first draw with the font atlases it made), when the window
/// first showed the loading screen, and when the scene the first one goes on to (the lesson, from the menu) drew
/// its first frame. The frames, told once when the run ends: each frame's time (from the start of one frame of the
/// loop to the start of the next, as the player sees it), the draw calls and the triangles it drew, as medians and
/// 95th percentiles over every frame of the run.
/// </summary>
public sealed class RunStats
{
    readonly List<double> _frameMs = new();
    readonly List<int> _drawCalls = new(), _triangles = new();

    /// <summary>Milliseconds spent making font atlases so far (counted whether or not --stats is on).</summary>
    public static double FontAtlasMs;

    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly double _runtimeMs;
    readonly List<(string name, double ms)> _steps = new();
    double _last, _firstPicture = -1;
    bool _startUpReported, _nextReported, _nextLoaded;
    int _startScene = int.MinValue;

    /// <summary>Made as early in the run as can be: the start-up is counted from here (and from the process start before it).</summary>
    public RunStats()
    {
        try { _runtimeMs = Math.Max(0, (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds); }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { _runtimeMs = 0; }
    }

    public int Frames => _frameMs.Count;

    /// <summary>Adds one frame.</summary>
    public void Frame(double milliseconds, int drawCalls, int triangles)
    {
        _frameMs.Add(milliseconds);
        _drawCalls.Add(drawCalls);
        _triangles.Add(triangles);
    }

    // ---- the start-up ----

    double SinceProcessStart => _runtimeMs + _clock.Elapsed.TotalMilliseconds;

    /// <summary>The start-up step that ends now took the time since the last one ended.</summary>
    public void Mark(string step)
    {
        double now = _clock.Elapsed.TotalMilliseconds;
        _steps.Add((step, now - _last));
        _last = now;
    }

    /// <summary>The window shows its first frame (the loading screen's colour).</summary>
    public void FirstPicture() => _firstPicture = SinceProcessStart;

    /// <summary>After every frame: the first one ends the start-up (one line on the console); once a scene other than the
    /// first one has drawn its first frame, one more line says when.</summary>
    public void AfterFrame(Engine engine)
    {
        if (!_startUpReported)
        {
            _startUpReported = true;
            _startScene = engine.Scenes.ActiveSceneIndex;
            Mark("first draw");
            Console.WriteLine(StartUpSummary());
            return;
        }
        int active = engine.Scenes.ActiveSceneIndex;
        if (_nextReported || active == _startScene || engine.Scenes.IsLoadPending) return;
        // a scene is swapped in at the end of a frame: its first picture is the next frame's
        if (!_nextLoaded) { _nextLoaded = true; return; }
        _nextReported = true;
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "Start-up: first frame of {0} {1:0} ms after the process started.",
            engine.Scenes.ActiveSceneName, SinceProcessStart));
    }

    /// <summary>The start-up line.</summary>
    public string StartUpSummary()
    {
        var c = CultureInfo.InvariantCulture;
        var parts = new List<string> { string.Format(c, "runtime start {0:0} ms", _runtimeMs) };
        foreach (var (name, ms) in _steps)
            parts.Add(name == "first draw"
                ? string.Format(c, "{0} {1:0} ms (font atlases {2:0} ms)", name, ms, FontAtlasMs)
                : string.Format(c, "{0} {1:0} ms", name, ms));
        return string.Format(c, "Start-up: {0}; loading screen {1:0} ms, first frame of the game {2:0} ms after the process started.",
            string.Join(", ", parts), _firstPicture, _runtimeMs + _last);
    }

    // ---- the frames ----

    /// <summary>The value below which <paramref name="fraction"/> of the values lie (nearest rank; 0 when there are none).</summary>
    public static double Percentile<T>(IEnumerable<T> values, double fraction) where T : IConvertible
    {
        var sorted = values.Select(v => v.ToDouble(CultureInfo.InvariantCulture)).Order().ToArray();
        if (sorted.Length == 0) return 0;
        int rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    /// <summary>The line told at the end of the run.</summary>
    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"Frame stats over {Frames} frames: frame time median {Percentile(_frameMs, 0.5):0.00} ms, 95th percentile {Percentile(_frameMs, 0.95):0.00} ms; " +
        $"draw calls median {Percentile(_drawCalls, 0.5):0}, 95th percentile {Percentile(_drawCalls, 0.95):0}; " +
        $"triangles median {Percentile(_triangles, 0.5):0}, 95th percentile {Percentile(_triangles, 0.95):0}.");

    /// <summary>Writes the summary to the log and the console.</summary>
    public void Report(Log log)
    {
        var line = Summary();
        log.Info("{0}", line);
        if (!log.WriteToConsole || log.ConsoleLevel > LogLevel.Info) Console.WriteLine(line);
    }
}

using System.Globalization;
using Diorama.Platform;

namespace Diorama.Desktop;

/// <summary>
/// What a run with --stats measured, told once when the run ends: each frame's time (from the start of one frame of
/// the loop to the start of the next, as the player sees it), the draw calls and the triangles it drew, as medians
/// and 95th percentiles over every frame of the run.
/// </summary>
public sealed class RunStats
{
    readonly List<double> _frameMs = new();
    readonly List<int> _drawCalls = new(), _triangles = new();

    public int Frames => _frameMs.Count;

    /// <summary>Adds one frame.</summary>
    public void Frame(double milliseconds, int drawCalls, int triangles)
    {
        _frameMs.Add(milliseconds);
        _drawCalls.Add(drawCalls);
        _triangles.Add(triangles);
    }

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

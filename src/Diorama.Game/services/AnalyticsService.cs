using System.Globalization;
using System.Text.Json;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>An analytics service: custom events with a name and an optional map of int, bool and string parameters.</summary>
public interface IAnalyticsService
{
    void CustomEvent(string eventName);
    /// <summary>Parameters keep the order they were added in.</summary>
    void CustomEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters);
}

/// <summary>
/// The local stand-in for the analytics service: every event is written to the log and appended as one JSON
/// line ({"time": local ISO time, "event": name, "parameters": {...}}) to "analytics.jsonl" in the data
/// folder. Engines without a data folder (tests) only log. A file that cannot be written is reported once
/// and the events go on to the log.
/// </summary>
public sealed class LocalAnalytics : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";
    readonly Engine _engine;
    readonly List<string> _lines = new();
    bool _fileFailed;

    public LocalAnalytics(Engine engine) { _engine = engine; }

    /// <summary>The events file, or null when the engine keeps no data folder.</summary>
    public string? FilePath => _engine.Prefs.Folder == null ? null : Path.Combine(_engine.Prefs.Folder, FileName);

    /// <summary>The JSON lines sent during this run, in order.</summary>
    public IReadOnlyList<string> Lines => _lines;

    public void CustomEvent(string eventName) => CustomEvent(eventName, []);

    public void CustomEvent(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters)
    {
        var line = ToJsonLine(eventName, parameters, new DateTime(OutsideServices.LocalTicks(_engine), DateTimeKind.Local));
        _lines.Add(line);
        _engine.Log.Info("Analytics event: {0}", line);
        Append(line);
    }

    static string ToJsonLine(string eventName, IReadOnlyList<KeyValuePair<string, object>> parameters, DateTime time)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", time.ToString("yyyy-MM-ddTHH:mm:ss.fff", CultureInfo.InvariantCulture));
            w.WriteString("event", eventName);
            w.WriteStartObject("parameters");
            foreach (var (name, value) in parameters)
            {
                switch (value)
                {
                    case int i: w.WriteNumber(name, i); break;
                    case bool b: w.WriteBoolean(name, b); break;
                    default: w.WriteString(name, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    void Append(string line)
    {
        var path = FilePath;
        if (path == null || _fileFailed) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using var fs = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
            fs.Write(System.Text.Encoding.UTF8.GetBytes(line + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _fileFailed = true;
            _engine.Log.Warning("Analytics events could not be written to {0}: {1}", path, e.Message);
        }
    }
}

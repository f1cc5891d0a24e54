using System.Globalization;

namespace Diorama.Platform;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>
/// The game's log. Messages use numbered placeholders ("{0}"); each entry goes to the console,
/// to the log file when one is set, and to the in-memory list that tests read.
/// </summary>
public sealed class Log
{
    readonly List<LogEntry> _entries = new();
    readonly object _lock = new();
    StreamWriter? _file;

    public bool WriteToConsole { get; set; }
    /// <summary>The least level written to the console (the log file and the in-memory list take every entry).</summary>
    public LogLevel ConsoleLevel { get; set; } = LogLevel.Info;
    /// <summary>Entries kept in memory (the most recent <see cref="MaxEntries"/>).</summary>
    public int MaxEntries { get; set; } = 10000;
    public event Action<LogEntry>? Written;

    public IReadOnlyList<LogEntry> Entries { get { lock (_lock) return _entries.ToArray(); } }
    public IEnumerable<string> Errors => Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text);
    public int ErrorCount { get { lock (_lock) return _entries.Count(e => e.Level == LogLevel.Error); } }

    /// <summary>Also appends every entry to <paramref name="path"/> (the folder is created).</summary>
    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) { Write(LogLevel.Warning, "Log file {0} could not be opened: {1}", path, e.Message); }
    }

    /// <summary>Stops writing to the log file. What cannot be written any more (a full disk) is dropped: closing never fails.</summary>
    public void CloseFile()
    {
        var file = _file;
        _file = null;
        if (file == null) return;
        try { file.Dispose(); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public void Info(string format, params object?[] args) => Write(LogLevel.Info, format, args);
    public void Warning(string format, params object?[] args) => Write(LogLevel.Warning, format, args);
    public void Error(string format, params object?[] args) => Write(LogLevel.Error, format, args);

    public bool Contains(string text) { lock (_lock) return _entries.Any(e => e.Text.Contains(text, StringComparison.Ordinal)); }
    public void Clear() { lock (_lock) _entries.Clear(); }

    public void Write(LogLevel level, string format, params object?[] args)
    {
        string text;
        if (args.Length == 0) text = format;
        else
        {
            try { text = string.Format(CultureInfo.InvariantCulture, format, args); }
            catch (FormatException) { text = format + " " + string.Join(", ", args); }
        }
        var entry = new LogEntry(level, text);
        lock (_lock)
        {
            _entries.Add(entry);
            if (_entries.Count > MaxEntries) _entries.RemoveRange(0, _entries.Count - MaxEntries);
        }
        string line = level switch { LogLevel.Error => "[error] ", LogLevel.Warning => "[warn] ", _ => "[info] " } + text;
        if (WriteToConsole && level >= ConsoleLevel)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(line); else Console.WriteLine(line);
        }
        try { _file?.WriteLine(DateTime.Now.ToString("HH:mm:ss.fff ", CultureInfo.InvariantCulture) + line); } catch (IOException) { }
        Written?.Invoke(entry);
    }
}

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
            args = EscapeValues(args);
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

    // ---- values written into a line ----

    /// <summary>The values of a message as they go into the line: a control character in a name or a text
    /// (a line break in an object's name, say) is written as an escape, so a value never starts a line of its
    /// own; an exception keeps its stack trace on indented lines below the message. Numbers keep their formats.</summary>
    static object?[] EscapeValues(object?[] args)
    {
        object?[]? copy = null;
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            string? escaped = a switch
            {
                null or IFormattable => null,
                Exception e => EscapeException(e),
                string s => NeedsEscape(s) ? Escape(s) : null,
                _ => a.ToString() is { } t && NeedsEscape(t) ? Escape(t) : null,
            };
            if (escaped == null) continue;
            copy ??= (object?[])args.Clone();
            copy[i] = escaped;
        }
        return copy ?? args;
    }

    static bool IsControl(char c) => c < ' ' || c is '\u007f' or '\u0085' or '\u2028' or '\u2029';

    static bool NeedsEscape(string s)
    {
        foreach (var c in s) if (IsControl(c)) return true;
        return false;
    }

    /// <summary>The text with its control characters written as escapes (\n, \r, \t, \u001b ...).</summary>
    public static string Escape(string s)
    {
        if (!NeedsEscape(s)) return s;
        var sb = new System.Text.StringBuilder(s.Length + 8);
        foreach (var c in s)
        {
            if (!IsControl(c)) { sb.Append(c); continue; }
            sb.Append(c switch { '\n' => "\\n", '\r' => "\\r", '\t' => "\\t", _ => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture) });
        }
        return sb.ToString();
    }

    /// <summary>An exception as "Type: message" (the message escaped, then its inner exceptions'), then the stack
    /// traces, innermost first, each frame on a line of its own that starts with "at".</summary>
    static string EscapeException(Exception e)
    {
        var sb = new System.Text.StringBuilder();
        var chain = new List<Exception>();
        for (var x = e; x != null && chain.Count < 16; x = x.InnerException) chain.Add(x);
        for (int i = 0; i < chain.Count; i++)
        {
            if (i > 0) sb.Append(" ---> ");
            sb.Append(chain[i].GetType().FullName).Append(": ").Append(Escape(chain[i].Message));
        }
        for (int i = chain.Count - 1; i >= 0; i--)
        {
            if (chain[i].StackTrace is not { } trace) continue;
            foreach (var line in trace.Split('\n'))
            {
                var l = line.Trim();
                if (l.Length > 0) sb.Append("\n   ").Append(Escape(l));
            }
            if (i > 0) sb.Append("\n   --- end of inner exception stack trace ---");
        }
        return sb.ToString();
    }
}

using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Diorama.Platform;

/// <summary>
/// Int, float and string values by key, kept in one JSON file ("prefs.json") in the data folder.
/// Writes stay in memory until <see cref="Save"/>, which replaces the file atomically: a temporary
/// file in the same folder is written and flushed to disk, renamed over the old file, then the folder
/// is flushed, so a crash leaves the old or the new file and never a torn one. The temporary file is made
/// fresh by every save (never opened through whatever already has its name), and one left by a crash is
/// cleared at start. A damaged file (not JSON, a key twice, a section or value of the wrong kind, text that is
/// not UTF-8) is moved aside ("prefs.json.damaged"), reported, and the store starts empty; a file that cannot
/// be read or moved aside is left as it is and never saved over. Numbers that are not finite are refused,
/// in the file and when written.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";
    readonly Dictionary<string, int> _ints = new();
    readonly Dictionary<string, float> _floats = new();
    readonly Dictionary<string, string> _strings = new();
    readonly Log _log;

    /// <summary>A store over <paramref name="folder"/>; null keeps everything in memory only.</summary>
    public PreferenceStore(string? folder, Log log)
    {
        Folder = folder;
        _log = log;
        Load();
    }

    public string? Folder { get; }
    public string? FilePath => Folder == null ? null : Path.Combine(Folder, FileName);
    /// <summary>Number of completed saves (tests read it).</summary>
    public int SaveCount { get; private set; }

    /// <summary>True when the file on disk could not be read or set aside: saves would lose what it holds, so none are made.</summary>
    public bool KeepsFileUntouched { get; private set; }

    /// <summary>The default data folder: $XDG_DATA_HOME/diorama when that is an absolute path, else ~/.local/share/diorama.</summary>
    public static string DefaultFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) && Path.IsPathFullyQualified(xdg) ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "diorama");
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) { RemoveOthers(key); _ints[key] = value; }
    /// <summary>Stores a float; a value that is not finite is refused (logged, the old value stays).</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value)) { _log.Error("Preference {0} was not set: {1} is not a finite number.", key, value.ToString(CultureInfo.InvariantCulture)); return; }
        RemoveOthers(key);
        _floats[key] = value;
    }
    public void SetString(string key, string value) { RemoveOthers(key); _strings[key] = value; }
    public void DeleteKey(string key) => RemoveOthers(key);
    public void DeleteAll() { _ints.Clear(); _floats.Clear(); _strings.Clear(); }

    void RemoveOthers(string key) { _ints.Remove(key); _floats.Remove(key); _strings.Remove(key); }

    /// <summary>Writes every value to disk atomically; when the file already holds exactly these values (as read or
    /// last written) it is left alone, so settings re-saved unchanged cost no disk write. Failures are logged; the
    /// old file stays.</summary>
    public bool Save()
    {
        if (Folder == null) { SaveCount++; return true; }
        if (KeepsFileUntouched)
        {
            if (!_refusalReported) _log.Error("Preferences are not saved: {0} could not be read or set aside and is kept as it is.", FilePath);
            _refusalReported = true;
            return false;
        }
        string tmp = TempPath;
        try
        {
            Directory.CreateDirectory(Folder);
            var root = new JsonObject
            {
                ["ints"] = ToJson(_ints, v => JsonValue.Create(v)),
                ["floats"] = ToJson(_floats, v => JsonValue.Create(v)),
                ["strings"] = ToJson(_strings, v => JsonValue.Create(v)),
            };
            var bytes = System.Text.Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            if (_onDisk != null && bytes.AsSpan().SequenceEqual(_onDisk) && File.Exists(FilePath)) { SaveCount++; return true; }
            // made fresh: whatever has the name (a file left by a crash, a link to somewhere else) goes first, and
            // creating with "new only" never follows a link that appears meanwhile
            File.Delete(tmp);
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(tmp, FilePath!, true);
            FsyncFolder(Folder);
            _onDisk = bytes;
            SaveCount++;
            return true;
        }
        catch (Exception e)
        {
            _log.Error("Preferences could not be saved to {0}: {1}", FilePath, e.Message);
            try { File.Delete(tmp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            return false;
        }
    }

    static JsonObject ToJson<T>(Dictionary<string, T> d, Func<T, JsonNode?> make)
    {
        var o = new JsonObject();
        foreach (var kv in d.OrderBy(k => k.Key, StringComparer.Ordinal)) o[kv.Key] = make(kv.Value);
        return o;
    }

    bool _refusalReported;
    byte[]? _onDisk; // what the file holds, as last read or written
    string TempPath => Path.Combine(Folder!, FileName + ".tmp");
    static readonly System.Text.UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    void Load()
    {
        var path = FilePath;
        if (path == null) return;
        ClearStaleTemp();
        if (!File.Exists(path)) return;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepsFileUntouched = true;
            _log.Error("Preferences file {0} could not be read ({1}); the game starts with default settings and leaves the file as it is.", path, e.Message);
            return;
        }
        try { Read(bytes, path); _onDisk = bytes; }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException or System.Text.DecoderFallbackException)
        {
            DeleteAll();
            string why = e switch
            {
                System.Text.DecoderFallbackException => "it is not valid UTF-8 text",
                JsonException { LineNumber: null } when SceneSerializer.FindDuplicateKey(System.Text.Encoding.UTF8.GetString(bytes)) is { } twice => twice,
                JsonException { LineNumber: { } line } j => $"line {line + 1}, position {(j.BytePositionInLine ?? 0) + 1}: {FirstSentence(j.Message)}",
                _ => e.Message,
            };
            SetAside(path, why);
        }
    }

    static string FirstSentence(string m) { int i = m.IndexOf(" LineNumber:", StringComparison.Ordinal); return (i > 0 ? m[..i] : m).TrimEnd(' ', '.'); }

    void Read(byte[] bytes, string path)
    {
        var root = JsonNode.Parse(StrictUtf8.GetString(bytes), documentOptions: new JsonDocumentOptions { AllowDuplicateProperties = false }) as JsonObject
            ?? throw new JsonException("the top level is not an object");
        foreach (var (key, value) in Section(root, "ints"))
            _ints[key] = value is JsonValue v && v.TryGetValue(out int i) ? i : throw new FormatException($"ints.{key} is not a whole number");
        foreach (var (key, value) in Section(root, "floats"))
        {
            double d = value is JsonValue v && v.GetValueKind() == JsonValueKind.Number ? v.GetValue<double>() : throw new FormatException($"floats.{key} is not a number");
            if (float.IsFinite((float)d)) _floats[key] = (float)d;
            else _log.Error("Preferences file {0}: floats.{1} is not a finite number and is left out.", path, key);
        }
        foreach (var (key, value) in Section(root, "strings"))
            _strings[key] = value is JsonValue v && v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : throw new FormatException($"strings.{key} is not a string");
    }

    /// <summary>A section the file leaves out is empty; one that is not an object (null included) is damage.</summary>
    static IEnumerable<KeyValuePair<string, JsonNode?>> Section(JsonObject root, string name)
    {
        if (!root.TryGetPropertyValue(name, out var node)) return [];
        return node as JsonObject ?? throw new FormatException($"the section \"{name}\" is not an object");
    }

    void SetAside(string path, string why)
    {
        string aside = path + ".damaged";
        for (int i = 1; File.Exists(aside); i++) aside = path + ".damaged" + i.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            _log.Error("Preferences file {0} is damaged ({1}); it was moved to {2} and the game starts with default settings.", path, why, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            KeepsFileUntouched = true;
            _log.Error("Preferences file {0} is damaged ({1}) and could not be moved aside ({2}); the game starts with default settings and leaves the file as it is.", path, why, e.Message);
        }
    }

    /// <summary>A temporary file is only ever left by a save that died: it holds nothing the real file lacks.</summary>
    void ClearStaleTemp()
    {
        if (!Directory.Exists(Folder)) return;
        try { File.Delete(TempPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { _log.Warning("Stale file {0} could not be removed: {1}", TempPath, e.Message); }
    }

    [DllImport("libc", SetLastError = true)] static extern int open(string path, int flags);
    [DllImport("libc", SetLastError = true)] static extern int fsync(int fd);
    [DllImport("libc", SetLastError = true)] static extern int close(int fd);

    static void FsyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        try
        {
            int fd = open(folder, 0 /* O_RDONLY */);
            if (fd < 0) return;
            fsync(fd);
            close(fd);
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}

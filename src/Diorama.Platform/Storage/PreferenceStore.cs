using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Diorama.Platform;

/// <summary>
/// Int, float and string values by key, kept in one JSON file ("prefs.json") in the data folder.
/// Writes stay in memory until <see cref="Save"/>, which replaces the file atomically: a temporary
/// file in the same folder is written and flushed to disk, renamed over the old file, then the folder
/// is flushed, so a crash leaves the old or the new file and never a torn one. A damaged file is moved
/// aside ("prefs.json.damaged"), reported, and the store starts empty.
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

    /// <summary>The default data folder: $XDG_DATA_HOME/diorama, else ~/.local/share/diorama.</summary>
    public static string DefaultFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "diorama");
    }

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => _ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => _strings.TryGetValue(key, out var v) ? v : defaultValue;
    public void SetInt(string key, int value) { RemoveOthers(key); _ints[key] = value; }
    public void SetFloat(string key, float value) { RemoveOthers(key); _floats[key] = value; }
    public void SetString(string key, string value) { RemoveOthers(key); _strings[key] = value; }
    public void DeleteKey(string key) => RemoveOthers(key);
    public void DeleteAll() { _ints.Clear(); _floats.Clear(); _strings.Clear(); }

    void RemoveOthers(string key) { _ints.Remove(key); _floats.Remove(key); _strings.Remove(key); }

    /// <summary>Writes every value to disk atomically. Failures are logged; the old file stays.</summary>
    public bool Save()
    {
        if (Folder == null) { SaveCount++; return true; }
        string tmp = Path.Combine(Folder, FileName + ".tmp");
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
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(tmp, FilePath!, true);
            FsyncFolder(Folder);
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

    void Load()
    {
        var path = FilePath;
        if (path == null || !File.Exists(path)) return;
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject ?? throw new JsonException("the top level is not an object");
            foreach (var kv in Section(root, "ints")) _ints[kv.Key] = kv.Value!.GetValue<int>();
            foreach (var kv in Section(root, "floats")) _floats[kv.Key] = (float)kv.Value!.GetValue<double>();
            foreach (var kv in Section(root, "strings")) _strings[kv.Key] = kv.Value!.GetValue<string>();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NullReferenceException)
        {
            DeleteAll();
            string aside = path + ".damaged";
            for (int i = 1; File.Exists(aside); i++) aside = path + ".damaged" + i.ToString(CultureInfo.InvariantCulture);
            try { File.Move(path, aside); } catch (IOException) { }
            _log.Error("Preferences file {0} is damaged ({1}); it was moved to {2} and the game starts with default settings.", path, e.Message, aside);
        }
        catch (IOException e)
        {
            _log.Error("Preferences file {0} could not be read: {1}", path, e.Message);
        }
    }

    static IEnumerable<KeyValuePair<string, JsonNode?>> Section(JsonObject root, string name)
        => root[name] is JsonObject o ? o : Enumerable.Empty<KeyValuePair<string, JsonNode?>>();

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

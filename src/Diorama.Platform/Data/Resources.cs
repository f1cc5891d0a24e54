using System.Text.Json.Nodes;

namespace Diorama.Platform;

/// <summary>
/// Loads content by resource path from the content folder:
/// data assets "Resources/&lt;path&gt;.asset.json", templates "Resources/&lt;path&gt;.prefab.json",
/// texts "Resources/&lt;path&gt;.txt" (or ".json"). Loaded items are cached per engine.
/// Other asset kinds (clips, sounds, textures) register a loader.
/// </summary>
public sealed class Resources
{
    readonly Engine _engine;
    readonly Dictionary<(Type, string), object?> _cache = new();
    readonly Dictionary<Type, Func<Engine, string, object?>> _loaders = new();
    readonly Dictionary<string, object> _memory = new();

    internal Resources(Engine engine, string? contentRoot)
    {
        _engine = engine;
        ContentRoot = contentRoot ?? DefaultContentRoot();
    }

    /// <summary>The content folder: $DIORAMA_CONTENT, else "content" beside the program, else the repository's.</summary>
    public string ContentRoot { get; set; }

    public static string DefaultContentRoot()
    {
        var env = Environment.GetEnvironmentVariable("DIORAMA_CONTENT");
        if (!string.IsNullOrEmpty(env)) return env;
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(c, "build.json"))) return c;
        }
        return beside;
    }

    public string ResourcesFolder => Path.Combine(ContentRoot, "Resources");

    /// <summary>Resolves a path below the content folder; refuses paths that climb out of it, by their names or
    /// through symbolic links (both sides are compared as real paths), and paths holding a NUL.</summary>
    public string? ContentPath(string relative)
    {
        if (relative.Contains('\0')) return null;
        var root = RealPath.Of(Path.GetFullPath(ContentRoot));
        var full = Path.GetFullPath(Path.Combine(root, relative));
        if (!Inside(full, root)) return null;
        // a link inside the folder may lead out of it
        return Inside(RealPath.Of(full), root) ? full : null;
    }

    static bool Inside(string path, string root) => path.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    /// <summary>A content file's text, strictly UTF-8: a file that is not valid text is reported and gives null.</summary>
    public string? ReadFile(string file) => ReadText(file, _engine.Log);

    /// <summary>Reads a text file as strict UTF-8 (a leading byte-order mark is allowed); damaged text and read
    /// failures are logged with the file and give null.</summary>
    public static string? ReadText(string file, Log log)
    {
        byte[] bytes;
        try { bytes = File.ReadAllBytes(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error("File {0} could not be read: {1}", file, e.Message);
            return null;
        }
        try
        {
            int skip = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
            return StrictUtf8.GetString(bytes, skip, bytes.Length - skip);
        }
        catch (System.Text.DecoderFallbackException e)
        {
            log.Error("File {0} is damaged at byte {1}: it is not valid UTF-8 text.", file, e.Index + 1);
            return null;
        }
    }

    static readonly System.Text.UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    /// <summary>Makes <paramref name="type"/> (and its subclasses) load through <paramref name="loader"/>.</summary>
    public void RegisterLoader(Type type, Func<Engine, string, object?> loader) => _loaders[type] = loader;

    /// <summary>Serves an object for a path without a file (tests, generated content).</summary>
    public void Provide(string path, object asset) { _memory[path] = asset; _cache.Clear(); }

    public T? Load<T>(string path) where T : class => Load(typeof(T), path) as T;

    readonly List<string> _loading = new();

    /// <summary>The chain of assets and templates being loaded when <paramref name="path"/> is one of them (a file that
    /// names it again refers to itself), else null.</summary>
    /// <summary>How a template stands in <see cref="LoadingChain"/> (apart from an asset of the same path).</summary>
    public static string TemplateKey(string path) => path + " (template)";

    public string? LoadingChain(string path)
    {
        int at = _loading.IndexOf(path);
        return at < 0 ? null : string.Join(" -> ", _loading.Skip(at).Append(path));
    }

    public object? Load(Type type, string path)
    {
        if (_cache.TryGetValue((type, path), out var cached)) return cached;
        // an asset that needs itself, directly or through others, would never finish loading
        int at = _loading.IndexOf(path);
        if (at >= 0)
        {
            _engine.Log.Error("Asset \"{0}\" refers to itself: {1}.", path, string.Join(" -> ", _loading.Skip(at).Append(path)));
            return null;
        }
        _loading.Add(path);
        object? result;
        try { result = LoadUncached(type, path); }
        finally { _loading.RemoveAt(_loading.Count - 1); }
        _cache[(type, path)] = result;
        return result;
    }

    object? LoadUncached(Type type, string path)
    {
        if (_memory.TryGetValue(path, out var mem)) return type.IsInstanceOfType(mem) ? mem : null;
        if (type == typeof(GameObject)) return LoadTemplate(path);
        if (type == typeof(TextAsset))
        {
            foreach (var ext in new[] { ".txt", ".json", "" })
            {
                var file = ContentPath(Path.Combine("Resources", path + ext));
                if (file != null && File.Exists(file)) return ReadFile(file) is { } text ? new TextAsset(Path.GetFileName(path), text) : null;
            }
            return null;
        }
        for (var t = type; t != null; t = t.BaseType)
            if (_loaders.TryGetValue(t, out var loader)) return loader(_engine, path);
        if (typeof(DataAsset).IsAssignableFrom(type) || type == typeof(object))
        {
            var file = ContentPath(Path.Combine("Resources", path + ".asset.json"));
            if (file == null || !File.Exists(file)) return null;
            var text = ReadFile(file);
            var doc = text == null ? null : SceneSerializer.Parse(text, file, _engine.Log);
            if (doc == null) return null;
            var asset = SceneSerializer.ReadAsset(_engine, doc, type, file);
            if (asset is DataAsset da) { da.ResourcePath = path; da.OnLoaded(_engine); }
            if (asset != null && !type.IsInstanceOfType(asset))
            {
                _engine.Log.Error("{0} holds a {1} where a {2} is wanted.", file, asset.GetType().Name, type.Name);
                return null;
            }
            return asset;
        }
        return null;
    }

    readonly Dictionary<string, GameObject?> _templates = new();

    /// <summary>A template object (never active) from "Resources/&lt;path&gt;.prefab.json"; copy it with Instantiate.</summary>
    public GameObject? LoadTemplate(string path)
    {
        if (_templates.TryGetValue(path, out var t)) return t;
        _templates[path] = null;
        GameObject? result = null;
        var file = ContentPath(Path.Combine("Resources", path + ".prefab.json"));
        if (file != null && File.Exists(file) && ReadFile(file) is { } text)
        {
            var doc = SceneSerializer.Parse(text, file, _engine.Log);
            if (doc != null)
            {
                _loading.Add(TemplateKey(path));
                try
                {
                    var roots = SceneSerializer.ReadScene(_engine, doc, file, null, template: true);
                    result = roots.Count > 0 ? roots[0] : null;
                }
                finally { _loading.RemoveAt(_loading.Count - 1); }
            }
        }
        if (result != null) result.TemplatePath = path;
        _templates[path] = result;
        return result;
    }

    /// <summary>Registers a template built in code under a path.</summary>
    public GameObject CreateTemplate(string path, string name)
    {
        var go = new GameObject(name, _engine, null, template: true) { TemplatePath = path };
        _templates[path] = go;
        return go;
    }

    /// <summary>Reads a text file below the content folder (null when missing).</summary>
    public string? ReadContentText(string relative)
    {
        var file = ContentPath(relative);
        return file != null && File.Exists(file) ? ReadFile(file) : null;
    }

    internal void ClearCache() { _cache.Clear(); _templates.Clear(); }
}

/// <summary>The real path of a file or folder: every symbolic link on the way resolved (the path itself when it
/// does not exist, or on systems without realpath).</summary>
internal static class RealPath
{
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "realpath", SetLastError = true)]
    static extern IntPtr realpath(string path, IntPtr resolved);
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "free")]
    static extern void free(IntPtr p);

    public static string Of(string path)
    {
        if (OperatingSystem.IsWindows()) return path;
        try
        {
            var p = realpath(path, IntPtr.Zero);
            if (p == IntPtr.Zero) return path;
            try { return System.Runtime.InteropServices.Marshal.PtrToStringUTF8(p) ?? path; }
            finally { free(p); }
        }
        catch (DllNotFoundException) { return path; }
        catch (EntryPointNotFoundException) { return path; }
    }
}

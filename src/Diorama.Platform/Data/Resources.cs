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

    /// <summary>Resolves a path below the content folder; refuses paths that climb out of it.</summary>
    public string? ContentPath(string relative)
    {
        var root = Path.GetFullPath(ContentRoot);
        var full = Path.GetFullPath(Path.Combine(root, relative));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        return full;
    }

    /// <summary>Makes <paramref name="type"/> (and its subclasses) load through <paramref name="loader"/>.</summary>
    public void RegisterLoader(Type type, Func<Engine, string, object?> loader) => _loaders[type] = loader;

    /// <summary>Serves an object for a path without a file (tests, generated content).</summary>
    public void Provide(string path, object asset) { _memory[path] = asset; _cache.Clear(); }

    public T? Load<T>(string path) where T : class => Load(typeof(T), path) as T;

    public object? Load(Type type, string path)
    {
        if (_cache.TryGetValue((type, path), out var cached)) return cached;
        object? result = LoadUncached(type, path);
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
                if (file != null && File.Exists(file)) return new TextAsset(Path.GetFileName(path), File.ReadAllText(file));
            }
            return null;
        }
        for (var t = type; t != null; t = t.BaseType)
            if (_loaders.TryGetValue(t, out var loader)) return loader(_engine, path);
        if (typeof(DataAsset).IsAssignableFrom(type) || type == typeof(object))
        {
            var file = ContentPath(Path.Combine("Resources", path + ".asset.json"));
            if (file == null || !File.Exists(file)) return null;
            var doc = SceneSerializer.Parse(File.ReadAllText(file), file, _engine.Log);
            if (doc == null) return null;
            var asset = SceneSerializer.ReadAsset(_engine, doc, type, file);
            if (asset is DataAsset da) { da.ResourcePath = path; da.OnLoaded(_engine); }
            return asset != null && type.IsInstanceOfType(asset) ? asset : null;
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
        if (file != null && File.Exists(file))
        {
            var doc = SceneSerializer.Parse(File.ReadAllText(file), file, _engine.Log);
            if (doc != null)
            {
                var roots = SceneSerializer.ReadScene(_engine, doc, file, null, template: true);
                result = roots.Count > 0 ? roots[0] : null;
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
        return file != null && File.Exists(file) ? File.ReadAllText(file) : null;
    }

    internal void ClearCache() { _cache.Clear(); _templates.Clear(); }
}

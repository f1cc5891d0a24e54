using System.Text.Json.Nodes;

namespace Diorama.Platform;

/// <summary>One entry of the build list.</summary>
public sealed record SceneEntry(string Name, string Path);

/// <summary>
/// The build list and scene loading. A load replaces every object not kept across loads at the end of
/// the frame in which it was asked for; an asynchronous load reads the file in one frame (progress 0.9)
/// and swaps the scene at the end of the next. Scenes come from "Scenes/&lt;path&gt;.scene.json" or from a
/// builder registered in code.
/// </summary>
public sealed class SceneManager
{
    readonly Engine _engine;
    readonly List<SceneEntry> _build = new();
    readonly Dictionary<string, Action<Engine>> _builders = new();
    int _pendingIndex = -1;
    SceneLoadOperation? _pendingAsync;
    bool _buildListLoaded;

    internal SceneManager(Engine engine) { _engine = engine; }

    public int ActiveSceneIndex { get; private set; } = -1;
    public string ActiveSceneName => ActiveSceneIndex >= 0 && ActiveSceneIndex < _build.Count ? _build[ActiveSceneIndex].Name : "";
    public string ActiveScenePath => ActiveSceneIndex >= 0 && ActiveSceneIndex < _build.Count ? _build[ActiveSceneIndex].Path : "";
    public int SceneCount { get { EnsureBuildList(); return _build.Count; } }
    public IReadOnlyList<SceneEntry> BuildList { get { EnsureBuildList(); return _build; } }
    /// <summary>Raised after a scene's objects are built and awake (index of the new scene).</summary>
    public event Action<int>? SceneLoaded;
    /// <summary>Raised when a scene could not be built (its file missing or damaged), with its build index, before the
    /// fallback scene is loaded in its place.</summary>
    public event Action<int>? SceneLoadFailed;
    /// <summary>The scene (name or path) loaded instead of one that cannot be built; null keeps the scene that runs.</summary>
    public string? FallbackScene { get; set; }
    /// <summary>True while a load has been asked for and has not happened yet.</summary>
    public bool IsLoadPending => _pendingIndex >= 0 || _pendingAsync != null;
    /// <summary>The asynchronous load under way (a loading panel shows its progress), or null.</summary>
    public AsyncOperation? PendingOperation => _pendingAsync;

    /// <summary>Replaces the build list (the game reads "build.json" from the content folder by default).</summary>
    public void SetBuildList(IEnumerable<SceneEntry> entries) { _build.Clear(); _build.AddRange(entries); _buildListLoaded = true; }

    /// <summary>Builds the scene named <paramref name="nameOrPath"/> in code instead of reading its file.</summary>
    public void RegisterBuilder(string nameOrPath, Action<Engine> build) => _builders[nameOrPath] = build;

    void EnsureBuildList()
    {
        if (_buildListLoaded) return;
        _buildListLoaded = true;
        var text = _engine.Resources.ReadContentText("build.json");
        if (text == null) return;
        var source = Path.Combine(_engine.Resources.ContentRoot, "build.json");
        var doc = SceneSerializer.Parse(text, source, _engine.Log);
        if (doc == null) return;
        if (doc["scenes"] is not JsonArray arr) { _engine.Log.Error("File {0} has no \"scenes\" array.", source); return; }
        for (int i = 0; i < arr.Count; i++)
        {
            // an entry that cannot be read stays in the list (under a name no scene has), so the later indices keep their scenes
            var entry = ReadEntry(arr[i], source, i) ?? new SceneEntry("", "");
            _build.Add(entry);
        }
    }

    SceneEntry? ReadEntry(JsonNode? n, string source, int i)
    {
        if (n is not JsonObject o) { _engine.Log.Error("{0}: scenes[{1}] is not an object.", source, i); return null; }
        string? name = Text(o, "name", source, i), path = Text(o, "path", source, i);
        if (name == null && o["name"] == null) _engine.Log.Error("{0}: scenes[{1}] has no name.", source, i);
        if (name == null || (path == null && o["path"] != null)) return null;
        path ??= name;
        if (name.Length == 0 || path.Length == 0) { _engine.Log.Error("{0}: scenes[{1}] has an empty name or path.", source, i); return null; }
        return new SceneEntry(name, path);
    }

    string? Text(JsonObject o, string key, string source, int i)
    {
        var n = o[key];
        if (n == null) return null;
        if (n is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.String)
        {
            try { return v.GetValue<string>(); }
            catch (InvalidOperationException) { _engine.Log.Error("{0}: scenes[{1}].{2} is not valid text.", source, i, key); return null; }
        }
        _engine.Log.Error("{0}: scenes[{1}].{2} must be a string.", source, i, key);
        return null;
    }

    /// <summary>Build index of a scene given by name or path; -1 when it is not in the build list.</summary>
    public int IndexOf(string nameOrPath)
    {
        EnsureBuildList();
        for (int i = 0; i < _build.Count; i++) if (_build[i].Path == nameOrPath) return i;
        for (int i = 0; i < _build.Count; i++) if (_build[i].Name == nameOrPath || System.IO.Path.GetFileName(_build[i].Path) == nameOrPath) return i;
        return -1;
    }

    public void LoadScene(int index)
    {
        if (!Check(index, index.ToString(System.Globalization.CultureInfo.InvariantCulture))) return;
        _pendingIndex = index;
    }

    public void LoadScene(string nameOrPath)
    {
        int i = IndexOf(nameOrPath);
        if (!Check(i, nameOrPath)) return;
        _pendingIndex = i;
    }

    public AsyncOperation LoadSceneAsync(int index)
    {
        Prefetch(index);
        var op = new SceneLoadOperation { Index = index };
        if (!Check(index, index.ToString(System.Globalization.CultureInfo.InvariantCulture))) { op.Complete(); return op; }
        _pendingAsync = op;
        return op;
    }

    public AsyncOperation LoadSceneAsync(string nameOrPath) => LoadSceneAsync(IndexOf(nameOrPath) is var i && i >= 0 ? i : -1);

    bool Check(int index, string what)
    {
        EnsureBuildList();
        if (index >= 0 && index < _build.Count) return true;
        _engine.Log.Error("Scene '{0}' couldn't be loaded because it has not been added to the build settings.", what);
        return false;
    }

    /// <summary>Loads a scene now, outside the frame loop (hosts at start-up, tools).</summary>
    public bool LoadSceneNow(int index)
    {
        if (!Check(index, index.ToString(System.Globalization.CultureInfo.InvariantCulture))) return false;
        var previous = Engine.Current;
        Engine.Current = _engine;
        try { return Swap(index, ReadDocument(index)); }
        finally { Engine.Current = previous; }
    }

    public bool LoadSceneNow(string nameOrPath) { int i = IndexOf(nameOrPath); return Check(i, nameOrPath) && LoadSceneNow(i); }

    sealed class SceneLoadOperation : AsyncOperation
    {
        public int Index;
        public int Stage;
        public JsonObject? Document;
    }

    internal void ProcessPending()
    {
        if (_pendingAsync != null)
        {
            var op = _pendingAsync;
            if (op.Stage == 0) { op.Document = ReadDocument(op.Index); op.Stage = 1; op.Progress = 0.9f; }
            else
            {
                _pendingAsync = null;
                _pendingIndex = -1;
                Swap(op.Index, op.Document);
                op.Complete();
                return;
            }
        }
        if (_pendingIndex >= 0)
        {
            int index = _pendingIndex;
            _pendingIndex = -1;
            Swap(index, ReadDocument(index));
        }
    }

    /// <summary>A scene that cannot be built: reported, and the fallback scene loaded instead (unless it is the one that failed).</summary>
    bool Fallback(int failed)
    {
        _engine.Log.Error("Scene {0} ('{1}') could not be built.", failed, _build[failed].Name);
        SceneLoadFailed?.Invoke(failed);
        int fallback = FallbackScene == null ? -1 : IndexOf(FallbackScene);
        if (fallback < 0 || fallback == failed) return false;
        var doc = ReadDocument(fallback);
        bool coded = _builders.ContainsKey(_build[fallback].Name) || _builders.ContainsKey(_build[fallback].Path);
        if (coded || doc != null) return Swap(fallback, doc);
        _engine.Log.Error("Scene {0} ('{1}') could not be built.", fallback, _build[fallback].Name);
        return false;
    }

    readonly Dictionary<int, Task<JsonObject?>> _prefetched = new();
    static readonly TimeSpan PrefetchPatience = TimeSpan.FromMilliseconds(250);

    /// <summary>
    /// Starts reading and parsing a scene's file on a worker thread (and looking up the component types it names),
    /// so that a load of it soon after finds the document ready (the first scene while the window opens, the scene an asynchronous load asks for). A file
    /// that is missing or damaged is left to the load itself, which reports it as ever.
    /// </summary>
    public void Prefetch(int index)
    {
        EnsureBuildList();
        if (index < 0 || index >= _build.Count || _prefetched.ContainsKey(index)) return;
        var entry = _build[index];
        if (_builders.ContainsKey(entry.Name) || _builders.ContainsKey(entry.Path)) return;
        var rel = Path.Combine("Scenes", entry.Path + ".scene.json");
        var file = _engine.Resources.ContentPath(rel);
        if (file == null) return;
        // a thread of its own: a busy thread pool must never hold the load up
        _prefetched[index] = Task.Factory.StartNew(() =>
        {
            // a log of its own: whatever goes wrong here is found and reported again by the load
            var quiet = new Log();
            var text = Resources.ReadText(file, quiet);
            var doc = text == null ? null : SceneSerializer.Parse(text, rel, quiet);
            if (doc == null || quiet.ErrorCount != 0) return null;
            SceneSerializer.WarmTypes(doc);
            return doc;
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    JsonObject? ReadDocument(int index)
    {
        var entry = _build[index];
        if (_builders.ContainsKey(entry.Name) || _builders.ContainsKey(entry.Path)) return null;
        if (_prefetched.Remove(index, out var ready))
        {
            // not ready in a moment: read it here rather than wait on a worker that may be starved
            JsonObject? doc = null;
            try { if (ready.Wait(PrefetchPatience)) doc = ready.Result; } catch (AggregateException) { }
            if (doc != null) return doc;
        }
        var rel = Path.Combine("Scenes", entry.Path + ".scene.json");
        var text = _engine.Resources.ReadContentText(rel);
        if (text == null) { _engine.Log.Error("Scene file {0} was not found.", rel); return null; }
        return SceneSerializer.Parse(text, rel, _engine.Log);
    }

    bool Swap(int index, JsonObject? doc)
    {
        var entry = _build[index];
        bool coded = _builders.TryGetValue(entry.Name, out var builder) || _builders.TryGetValue(entry.Path, out builder);
        if (!coded && doc == null) return Fallback(index);
        // a document read ahead for a load that did not come is stale by now
        _prefetched.Clear();
        _engine.UnloadSceneObjects();
        ActiveSceneIndex = index;
        _engine.Time.LevelLoadTime = _engine.Time.TimeAsDouble;
        if (coded) builder!(_engine);
        else
        {
            var roots = SceneSerializer.ReadScene(_engine, doc!, Path.Combine("Scenes", entry.Path + ".scene.json"));
            foreach (var r in roots) SceneSerializer.Wake(_engine, r);
        }
        SceneLoaded?.Invoke(index);
        return true;
    }
}

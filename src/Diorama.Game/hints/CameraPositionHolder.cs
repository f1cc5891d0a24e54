using Diorama.Platform;

namespace Diorama.Game;

/// <summary>A captured pose with the name of the object it was captured for.</summary>
public class CameraHolderElement
{
    public StateCameraPosition? StateCamPos;
    public string ObjectName = "";

    public CameraHolderElement() { }

    public CameraHolderElement(StateCameraPosition pose, string objectName)
    {
        StateCamPos = pose;
        ObjectName = objectName;
    }
}

/// <summary>
/// The shared store of camera poses captured while hint viewpoints are authored ("HintCameraPositionsHolder"):
/// "Set camera position" adds to it, "Get camera positions" takes an object's poses out again.
/// One instance per engine, loaded on first use.
/// </summary>
public class CameraPositionHolder : DataAsset
{
    public const string Path = "HintCameraPositionsHolder";

    [SceneData] List<CameraHolderElement> _camPositions = new();
    static (Engine? engine, CameraPositionHolder? holder) _loaded;

    public IReadOnlyList<CameraHolderElement> Elements => _camPositions;

    /// <summary>Drops the holder kept for the last engine (a new host starts without it).</summary>
    internal static void Forget() => _loaded = default;

    /// <summary>The shared holder of the current engine (an empty one when the resource is missing, logged).</summary>
    public static CameraPositionHolder? Load()
    {
        var engine = Engine.Current;
        if (engine == null) return null;
        if (_loaded.engine == engine && _loaded.holder != null) return _loaded.holder;
        var holder = engine.Resources.Load<CameraPositionHolder>(Path);
        if (holder == null)
        {
            engine.Log.Error("Can't load resource type '{0}' at path {1}", nameof(CameraPositionHolder), Path);
            holder = new CameraPositionHolder { ResourcePath = Path };
        }
        _loaded = (engine, holder);
        return holder;
    }

    public void AddElement(string linkedObject, StateCameraPosition pos) => _camPositions.Add(new CameraHolderElement(pos, linkedObject));

    /// <summary>Takes the poses stored for <paramref name="objectName"/> out of the store, in order; null when there are none.</summary>
    public StateCameraPosition[]? GetElements(string objectName)
    {
        var taken = _camPositions.Where(e => e != null && e.ObjectName == objectName && e.StateCamPos != null).ToList();
        if (taken.Count == 0) return null;
        _camPositions.RemoveAll(e => e != null && e.ObjectName == objectName);
        return taken.Select(e => e.StateCamPos!).ToArray();
    }

    /// <summary>The first stored pose (left in the store), or null.</summary>
    public StateCameraPosition? GetFirstElement() => _camPositions.Count > 0 ? _camPositions[0]?.StateCamPos : null;

    /// <summary>Writes the store back to its file below the content folder; only the authoring tool's edit mode writes.</summary>
    public void Save(Engine engine)
    {
        if (!engine.EditMode) return;
        var file = System.IO.Path.Combine(engine.Resources.ResourcesFolder, (ResourcePath ?? Path) + ".asset.json");
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
        File.WriteAllText(file, SceneSerializer.ToJsonText(SceneSerializer.WriteAsset(this)) + "\n");
    }
}

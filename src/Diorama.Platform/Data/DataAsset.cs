namespace Diorama.Platform;

/// <summary>
/// A shared table or setting stored as a data file ("Resources/&lt;path&gt;.asset.json") and loaded by path.
/// Its public fields and [SceneData] fields are read by name, like a component's.
/// </summary>
public abstract class DataAsset
{
    /// <summary>The resource path it was loaded from; null for an asset made in code or written inline.</summary>
    [NotSceneData] public string? ResourcePath;
    public string Name => ResourcePath == null ? GetType().Name : System.IO.Path.GetFileName(ResourcePath);

    /// <summary>Called once after the fields are read.</summary>
    protected internal virtual void OnLoaded(Engine engine) { }
}

/// <summary>A text file loaded by resource path ("Resources/&lt;path&gt;.txt" or ".json").</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text) { Name = name; Text = text; }
    public string Name { get; }
    public string Text { get; }
}

/// <summary>Finds component and asset types by the names scene files use.</summary>
public static class TypeRegistry
{
    static readonly Dictionary<string, Type?> Cache = new();
    static readonly HashSet<System.Reflection.Assembly> Extra = new();

    /// <summary>Makes an assembly's types known even before anything in it ran.</summary>
    public static void Register(System.Reflection.Assembly assembly) { lock (Cache) { Extra.Add(assembly); Cache.Clear(); } }

    public static Type? Find(string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var t)) return t;
            t = Scan(name);
            Cache[name] = t;
            return t;
        }
    }

    static Type? Scan(string name)
    {
        var assemblies = AppDomain.CurrentDomain.GetAssemblies().Concat(Extra).Distinct()
            .Where(a => a.GetName().Name?.StartsWith("Diorama", StringComparison.Ordinal) == true || Extra.Contains(a));
        Type? byName = null, nested = null;
        foreach (var a in assemblies)
        {
            Type[] types;
            try { types = a.GetTypes(); } catch (System.Reflection.ReflectionTypeLoadException e) { types = e.Types.Where(x => x != null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.FullName == name) return t;
                if (t.Name != name) continue;
                if (!t.IsNested) byName ??= t; else nested ??= t;
            }
        }
        return byName ?? nested;
    }
}

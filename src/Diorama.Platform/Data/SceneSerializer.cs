using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Diorama.Platform;

/// <summary>
/// Reads and writes scene objects as JSON (the schema is in content/README.md). Objects are built
/// dormant (no hooks run), fields are set by name, references are resolved once everything exists,
/// and the caller then wakes the tree. Broken data is logged with the file and the place; a damaged
/// file builds nothing.
/// </summary>
public static partial class SceneSerializer
{
    /// <summary>The fields of a type that data files set (public ones and [SceneData] ones), base class first.</summary>
    /// <summary>Looks up the component types a parsed scene names and their data fields (reflection only), on the
    /// calling thread, so that building the scene later finds them known (the first scene's, while the window opens).</summary>
    internal static void WarmTypes(JsonNode? node)
    {
        if (node is JsonArray a) { foreach (var x in a) WarmTypes(x); return; }
        if (node is not JsonObject o) return;
        foreach (var (key, value) in o)
        {
            if (key == "component" && value is JsonValue v && v.TryGetValue(out string? name))
            {
                var type = TypeRegistry.Find(name);
                if (type == null || !typeof(Component).IsAssignableFrom(type)) continue;
                FieldMap.Of(type);
            }
            else WarmTypes(value);
        }
    }

    public static IReadOnlyList<(string Name, FieldInfo Field)> DataFields(Type type) => FieldMap.Ordered(type);

    /// <summary>The fields of a freshly made instance as a file writes them (what a file that leaves a field out gets), or null.</summary>
    public static JsonObject? DefaultFields(Type type) => FreshFields(type)?.DeepClone() as JsonObject;

    /// <summary>Whether data files may set a field of this name on the type.</summary>
    public static bool HasDataField(Type type, string name) => FieldMap.Of(type).ContainsKey(name);

    // ================= cloning =================

    /// <summary>Copies an object tree dormant under <paramref name="parent"/>: references inside the tree point into the copy, others stay.</summary>
    internal static GameObject Clone(Engine engine, GameObject original, Transform? parent, bool asTemplate = false)
    {
        var ctx = new WriteContext { External = new List<object?>(), UsePaths = false };
        Collect(ctx, original, "");
        var json = WriteObject(ctx, original);
        var rctx = new ReadContext { Engine = engine, Source = "copy of " + original.Name, External = ctx.External, Template = asTemplate };
        var copy = ReadObject(rctx, json, parent, "")!;
        ResolveRefs(rctx);
        return copy;
    }

    /// <summary>Reads the fields of a data asset document into a new object of its "$type" (or <paramref name="fallback"/>).</summary>
    public static object? ReadAsset(Engine engine, JsonObject doc, Type fallback, string source)
    {
        var type = fallback;
        if (doc["$type"] is JsonNode tn)
        {
            Type? named = null;
            try { named = tn is JsonValue tv && tv.GetValueKind() == JsonValueKind.String ? TypeRegistry.Find(tv.GetValue<string>()) : null; }
            catch (InvalidOperationException) { }
            if (named == null) { engine.Log.Error("{0}: unknown asset type {1}.", source, Shown(tn)); return null; }
            type = named;
        }
        if (type.IsAbstract) { engine.Log.Error("{0}: the asset needs a \"$type\".", source); return null; }
        var ctx = new ReadContext { Engine = engine, Source = source };
        var target = Activator.CreateInstance(type, nonPublic: true)!;
        ReadFields(ctx, target, doc, type.Name, null);
        ResolveRefs(ctx);
        return target;
    }

    /// <summary>Writes a data asset's fields as a document with its "$type".</summary>
    public static JsonObject WriteAsset(object asset)
    {
        var ctx = new WriteContext();
        var o = new JsonObject { ["$type"] = asset.GetType().Name };
        WriteFields(ctx, asset, o);
        return o;
    }
}

/// <summary>The fields a class exposes to data files: public instance fields and [SceneData] ones, base class first.</summary>
internal static class FieldMap
{
    static readonly Dictionary<Type, (Dictionary<string, FieldInfo> map, List<(string, FieldInfo)> ordered)> Cache = new();

    public static Dictionary<string, FieldInfo> Of(Type t) => Get(t).Item1;
    public static List<(string, FieldInfo)> Ordered(Type t) => Get(t).Item2;

    public static bool IsPlainData(Type t)
        => !typeof(Component).IsAssignableFrom(t) && t != typeof(GameObject) && t != typeof(Transform) && !typeof(Delegate).IsAssignableFrom(t)
           && (t.IsValueType || t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) != null)
           && !typeof(DataAsset).IsAssignableFrom(t);

    static (Dictionary<string, FieldInfo>, List<(string, FieldInfo)>) Get(Type t)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(t, out var r)) return r;
            var chain = new List<Type>();
            for (var x = t; x != null && x != typeof(object) && x != typeof(Component) && x != typeof(DataAsset); x = x.BaseType) chain.Insert(0, x);
            var map = new Dictionary<string, FieldInfo>();
            var ordered = new List<(string, FieldInfo)>();
            foreach (var type in chain)
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(NotSceneDataAttribute))) continue;
                    if (!(f.IsPublic || f.IsDefined(typeof(SceneDataAttribute)))) continue;
                    if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                    if (map.TryAdd(f.Name, f)) ordered.Add((f.Name, f));
                }
            r = (map, ordered);
            Cache[t] = r;
            return r;
        }
    }
}

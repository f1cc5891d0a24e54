using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Diorama.Platform;

/// <summary>Reading: documents into dormant objects, fields by name, references resolved last.</summary>
public static partial class SceneSerializer
{
    sealed class ReadContext
    {
        public Engine Engine = null!;
        public string Source = "";
        public bool Template;
        public IReadOnlyList<object?>? External;
        public readonly Dictionary<int, object> Ids = new();
        public readonly Dictionary<string, GameObject> Paths = new();
        public readonly List<(JsonNode node, Type type, Action<object?> assign, string place)> Refs = new();
        public readonly List<DataAsset> LoadedAssets = new();
    }

    /// <summary>Parses a file's text; logs and returns null when the JSON is damaged.</summary>
    public static JsonObject? Parse(string text, string source, Log log)
    {
        try
        {
            var node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (node is JsonObject o) return o;
            log.Error("File {0} is damaged: the top level must be an object.", source);
        }
        catch (JsonException e)
        {
            log.Error("File {0} is damaged at line {1}, position {2}: {3}", source, (e.LineNumber ?? 0) + 1, (e.BytePositionInLine ?? 0) + 1, FirstSentence(e.Message));
        }
        return null;
    }

    static string FirstSentence(string m) { int i = m.IndexOf(" Path:", StringComparison.Ordinal); return i > 0 ? m[..i] : m; }

    /// <summary>Builds the "objects" of a scene document as dormant roots (wake them with <see cref="Wake"/>).</summary>
    public static List<GameObject> ReadScene(Engine engine, JsonObject doc, string source, Transform? parent = null, bool template = false)
    {
        var ctx = new ReadContext { Engine = engine, Source = source, Template = template };
        var roots = new List<GameObject>();
        if (doc["objects"] is JsonArray arr)
        {
            foreach (var n in arr)
                if (n is JsonObject o) { var go = ReadObject(ctx, o, parent, ""); if (go != null) roots.Add(go); }
        }
        else if (doc["object"] is JsonObject single)
        {
            var go = ReadObject(ctx, single, parent, "");
            if (go != null) roots.Add(go);
        }
        else engine.Log.Error("File {0} has no \"objects\" array.", source);
        ResolveRefs(ctx);
        return roots;
    }

    /// <summary>Runs Awake/OnEnable over a built tree (parent first) when it is active in the hierarchy.</summary>
    public static void Wake(Engine engine, GameObject root) => engine.ActivateTree(root);

    static GameObject? ReadObject(ReadContext ctx, JsonObject o, Transform? parent, string parentPath)
    {
        string name = o["name"]?.GetValue<string>() ?? "GameObject";
        string path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        GameObject go;
        bool fromTemplate = false;
        if (o["template"] is JsonValue tv && tv.TryGetValue(out string? templatePath))
        {
            var tmpl = ctx.Engine.Resources.LoadTemplate(templatePath!);
            if (tmpl == null)
            {
                ctx.Engine.Log.Error("{0}: template \"{1}\" of {2} was not found.", ctx.Source, templatePath, path);
                return null;
            }
            go = Clone(ctx.Engine, tmpl, parent, ctx.Template);
            go.Name = name;
            go.TemplatePath = templatePath;
            fromTemplate = true;
        }
        else go = new GameObject(name, ctx.Engine, parent, ctx.Template, dormant: true);
        if (o["$templateOf"] is JsonValue tof) go.TemplatePath = tof.GetValue<string>();

        // a copy numbers its objects for itself: those numbers are not ids of any file
        if (o["id"] is JsonValue idv && idv.TryGetValue(out int id)) { ctx.Ids[id] = go; if (ctx.External == null) go.FileId = id; }
        ctx.Paths.TryAdd(path, go);
        ReadSettingsAndContents(ctx, go, o, path);
        // the objects a template brought can be referenced by path too (the file's own children come first)
        if (fromTemplate) AddTemplatePaths(ctx, go.Transform, path);
        if (o["overrides"] is JsonArray overrides) ApplyOverrides(ctx, go, overrides, path);
        Companions.AddMissingSilently(go);
        return go;
    }

    static void ReadComponents(ReadContext ctx, GameObject go, JsonArray comps, string path)
    {
        foreach (var cn in comps)
        {
            if (cn is not JsonObject co) continue;
            string? typeName = co["component"]?.GetValue<string>();
            var type = typeName == null ? null : TypeRegistry.Find(typeName);
            if (type == null || !typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            {
                ctx.Engine.Log.Error("{0}: unknown component type \"{1}\" on {2}.", ctx.Source, typeName, path);
                continue;
            }
            Component c;
            try { c = (Component)Activator.CreateInstance(type)!; }
            catch (Exception e) { ctx.Engine.Log.Error("{0}: component {1} on {2} could not be created: {3}", ctx.Source, typeName, path, e.Message); continue; }
            go.AttachComponentSilently(c);
            if (co["id"] is JsonValue cid && cid.TryGetValue(out int cidv)) { ctx.Ids[cidv] = c; if (ctx.External == null) c.FileId = cidv; }
            if (co["enabled"] is JsonValue en) c.SetEnabledSilently(en.GetValue<bool>());
            ReadFields(ctx, c, co, path + "." + typeName, skip: ComponentKeys);
        }
    }

    static void AddTemplatePaths(ReadContext ctx, Transform t, string path)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            string p = path + "/" + child.Name;
            ctx.Paths.TryAdd(p, child.GameObject);
            AddTemplatePaths(ctx, child, p);
        }
    }

    static readonly HashSet<string> ComponentKeys = new() { "component", "id", "enabled" };
    static readonly HashSet<string> OverrideKeys = new() { "$path", "component", "$index", "enabled" };

    /// <summary>
    /// The changes a scene made to a template it placed: each entry names an object below the placed one
    /// ("$path", empty for itself) and either its own settings (tag, layer, active, position, rotation, scale),
    /// the components and children it gained ("components", "children"), or the fields of one of its
    /// components ("component", and "$index" among several of that type).
    /// </summary>
    static void ApplyOverrides(ReadContext ctx, GameObject placed, JsonArray overrides, string placedPath)
    {
        foreach (var n in overrides)
        {
            if (n is not JsonObject e) continue;
            string rel = e["$path"]?.GetValue<string>() ?? "";
            var target = rel.Length == 0 ? placed.Transform : placed.Transform.Find(rel);
            string path = rel.Length == 0 ? placedPath : placedPath + "/" + rel;
            if (target == null)
            {
                ctx.Engine.Log.Error("{0}: the template of {1} has no object {2}.", ctx.Source, placedPath, rel);
                continue;
            }
            var go = target.GameObject;
            if (e["component"] is JsonValue cv)
            {
                string typeName = cv.GetValue<string>();
                int index = e["$index"] is JsonValue iv ? iv.GetValue<int>() : 0;
                var type = TypeRegistry.Find(typeName);
                var c = type == null ? null : go.ComponentList.Where(x => x.GetType() == type).Skip(index).FirstOrDefault();
                if (c == null)
                {
                    ctx.Engine.Log.Error("{0}: {1} has no component {2} to change.", ctx.Source, path, typeName);
                    continue;
                }
                if (e["enabled"] is JsonValue en) c.SetEnabledSilently(en.GetValue<bool>());
                ReadFields(ctx, c, e, path + "." + typeName, skip: OverrideKeys);
                continue;
            }
            ReadSettingsAndContents(ctx, go, e, path);
        }
    }

    /// <summary>An object's own settings (tag, layer, active, position, rotation, scale), then its components and children.</summary>
    static void ReadSettingsAndContents(ReadContext ctx, GameObject go, JsonObject o, string path)
    {
        if (o["tag"] is JsonValue tag) go.Tag = tag.GetValue<string>();
        if (o["layer"] is JsonValue layer) go.Layer = layer.GetValue<int>();
        if (o["active"] is JsonValue act) go.SetActiveSelfSilently(act.GetValue<bool>());
        if (o["position"] is JsonNode p) go.Transform.LocalPosition = (Vector3)ReadValue(ctx, p, typeof(Vector3), path + ".position")!;
        if (o["rotation"] is JsonNode r) go.Transform.LocalRotation = (Quaternion)ReadValue(ctx, r, typeof(Quaternion), path + ".rotation")!;
        if (o["scale"] is JsonNode s) go.Transform.LocalScale = (Vector3)ReadValue(ctx, s, typeof(Vector3), path + ".scale")!;
        if (o["components"] is JsonArray comps) ReadComponents(ctx, go, comps, path);
        if (o["children"] is JsonArray children)
            foreach (var ch in children)
                if (ch is JsonObject cho) ReadObject(ctx, cho, go.Transform, path);
    }

    static void ReadFields(ReadContext ctx, object target, JsonObject o, string place, HashSet<string>? skip)
    {
        var map = FieldMap.Of(target.GetType());
        foreach (var kv in o)
        {
            if (skip != null && skip.Contains(kv.Key)) continue;
            if (kv.Key == "$type") continue;
            if (!map.TryGetValue(kv.Key, out var field))
            {
                ctx.Engine.Log.Error("{0}: {1} has no field \"{2}\".", ctx.Source, place, kv.Key);
                continue;
            }
            string fplace = place + "." + kv.Key;
            if (kv.Value is JsonObject refObj && (refObj.ContainsKey("$ref") || refObj.ContainsKey("$ext")) && IsReferenceType(field.FieldType))
            {
                ctx.Refs.Add((refObj, field.FieldType, v => field.SetValue(target, v), fplace));
                continue;
            }
            try
            {
                var value = ReadValue(ctx, kv.Value, field.FieldType, fplace);
                field.SetValue(target, value);
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException or JsonException or InvalidCastException or OverflowException)
            {
                ctx.Engine.Log.Error("{0}: bad value for {1}: {2}", ctx.Source, fplace, e.Message);
            }
        }
    }

    internal static bool IsReferenceType(Type t)
        => typeof(GameObject) == t || typeof(Transform) == t || typeof(Component).IsAssignableFrom(t) || t.IsInterface
           || typeof(DataAsset).IsAssignableFrom(t);

    static object? ReadValue(ReadContext ctx, JsonNode? node, Type t, string place)
    {
        if (node == null) return t.IsValueType ? Activator.CreateInstance(t) : null;
        var nullable = Nullable.GetUnderlyingType(t);
        if (nullable != null) t = nullable;
        if (t == typeof(string)) return node.GetValue<string>();
        if (t == typeof(int)) return node.GetValue<int>();
        if (t == typeof(float)) return (float)node.GetValue<double>();
        if (t == typeof(double)) return node.GetValue<double>();
        if (t == typeof(bool)) return node.GetValue<bool>();
        if (t == typeof(long)) return node.GetValue<long>();
        if (t == typeof(uint)) return node.GetValue<uint>();
        if (t == typeof(byte)) return node.GetValue<byte>();
        if (t.IsEnum)
        {
            if (node is JsonValue ev && ev.TryGetValue(out string? es)) return Enum.Parse(t, es!, true);
            return Enum.ToObject(t, node.GetValue<long>());
        }
        if (t == typeof(Vector2)) { var a = Floats(node, 2, place); return new Vector2(a[0], a[1]); }
        if (t == typeof(Vector3)) { var a = Floats(node, 3, place); return new Vector3(a[0], a[1], a[2]); }
        if (t == typeof(Vector4)) { var a = Floats(node, 4, place); return new Vector4(a[0], a[1], a[2], a[3]); }
        if (t == typeof(Quaternion))
        {
            var arr = node.AsArray();
            if (arr.Count == 4) { var a = Floats(node, 4, place); return Quaternion.Normalize(new Quaternion(a[0], a[1], a[2], a[3])); }
            var e = Floats(node, 3, place); return Quat.Euler(e[0], e[1], e[2]);
        }
        if (t == typeof(Color))
        {
            if (node is JsonValue cv && cv.TryGetValue(out string? hex))
                return Color.TryParseHex(hex!, out var c) ? c : throw new FormatException($"bad colour \"{hex}\"");
            var arr = node.AsArray();
            var f = Floats(node, arr.Count >= 4 ? 4 : 3, place);
            return new Color(f[0], f[1], f[2], arr.Count >= 4 ? f[3] : 1f);
        }
        if (t == typeof(Rect)) { var a = Floats(node, 4, place); return new Rect(a[0], a[1], a[2], a[3]); }
        if (t.IsArray)
        {
            var et = t.GetElementType()!;
            var arr = node.AsArray();
            var result = Array.CreateInstance(et, arr.Count);
            for (int i = 0; i < arr.Count; i++) SetElement(ctx, arr[i], et, place + "[" + i + "]", result, i);
            return result;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = t.GetGenericArguments()[0];
            var arr = node.AsArray();
            var list = (IList)Activator.CreateInstance(t)!;
            for (int i = 0; i < arr.Count; i++) list.Add(et.IsValueType ? Activator.CreateInstance(et) : null);
            for (int i = 0; i < arr.Count; i++) SetElement(ctx, arr[i], et, place + "[" + i + "]", list, i);
            return list;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>) && t.GetGenericArguments()[0] == typeof(string) && node is JsonObject dobj)
        {
            var vt = t.GetGenericArguments()[1];
            var dict = (IDictionary)Activator.CreateInstance(t)!;
            foreach (var kv in dobj)
            {
                try { dict[kv.Key] = ReadValue(ctx, kv.Value, vt, place + "." + kv.Key); }
                catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException or JsonException or InvalidCastException or OverflowException)
                {
                    ctx.Engine.Log.Error("{0}: bad value for {1}: {2}", ctx.Source, place + "." + kv.Key, e.Message);
                }
            }
            return dict;
        }
        if (node is JsonObject ro)
        {
            if (ro["$asset"] is JsonValue av)
            {
                string path = av.GetValue<string>();
                var asset = ctx.Engine.Resources.Load(t, path);
                if (asset == null) ctx.Engine.Log.Error("{0}: asset \"{1}\" for {2} was not found.", ctx.Source, path, place);
                return asset;
            }
            if (ro.ContainsKey("$ref") || ro.ContainsKey("$ext"))
                throw new InvalidOperationException("references are not allowed here");
            var actual = t;
            if (ro["$type"] is JsonValue tn)
            {
                var named = TypeRegistry.Find(tn.GetValue<string>());
                if (named == null || !t.IsAssignableFrom(named)) throw new InvalidOperationException($"unknown type \"{tn}\"");
                actual = named;
            }
            if (actual.IsAbstract || actual.IsInterface || typeof(Component).IsAssignableFrom(actual) || actual == typeof(GameObject))
                throw new InvalidOperationException($"cannot build a {actual.Name} here");
            object target = Activator.CreateInstance(actual, nonPublic: true)!;
            ReadFields(ctx, target, ro, place, null);
            if (target is DataAsset da) ctx.LoadedAssets.Add(da);
            return target;
        }
        if (IsReferenceType(t) && node is JsonValue sv && sv.TryGetValue(out string? assetPath) && typeof(DataAsset).IsAssignableFrom(t))
            return ctx.Engine.Resources.Load(t, assetPath!);
        throw new InvalidOperationException($"cannot read a {t.Name} from {node.ToJsonString()}");
    }

    static void SetElement(ReadContext ctx, JsonNode? n, Type et, string place, IList target, int index)
    {
        if (n is JsonObject ro && (ro.ContainsKey("$ref") || ro.ContainsKey("$ext")) && IsReferenceType(et))
        {
            ctx.Refs.Add((ro, et, v => target[index] = v, place));
            return;
        }
        try { target[index] = ReadValue(ctx, n, et, place); }
        catch (Exception e) when (e is InvalidOperationException or FormatException or ArgumentException or JsonException or InvalidCastException or OverflowException)
        {
            ctx.Engine.Log.Error("{0}: bad value for {1}: {2}", ctx.Source, place, e.Message);
        }
    }

    static float[] Floats(JsonNode node, int n, string place)
    {
        var arr = node.AsArray();
        if (arr.Count < n) throw new FormatException($"{place} needs {n} numbers");
        var f = new float[n];
        for (int i = 0; i < n; i++) f[i] = (float)arr[i]!.GetValue<double>();
        return f;
    }

    static void ResolveRefs(ReadContext ctx)
    {
        foreach (var (node, type, assign, place) in ctx.Refs)
        {
            object? target = null;
            if (node["$ext"] is JsonValue ev && ctx.External != null)
            {
                int i = ev.GetValue<int>();
                target = i >= 0 && i < ctx.External.Count ? ctx.External[i] : null;
            }
            else if (node["$ref"] is JsonValue rv)
            {
                if (rv.TryGetValue(out int id)) ctx.Ids.TryGetValue(id, out target);
                else if (rv.TryGetValue(out string? p) && ctx.Paths.TryGetValue(p!, out var go)) target = go;
            }
            int index = node["$index"] is JsonValue iv && iv.TryGetValue(out int ix) ? ix : 0;
            var value = Coerce(target, type, node["component"]?.GetValue<string>(), index);
            if (value == null)
            {
                ctx.Engine.Log.Error("{0}: reference {1} for {2} does not name a {3}.", ctx.Source, node["$ref"]?.ToJsonString() ?? node.ToJsonString(), place, type.Name);
                continue;
            }
            assign(value);
        }
        foreach (var a in ctx.LoadedAssets) a.OnLoaded(ctx.Engine);
    }

    static object? Coerce(object? target, Type type, string? componentName, int index)
    {
        if (target == null) return null;
        if (type.IsInstanceOfType(target)) return target;
        GameObject? go = target switch { GameObject g => g, Component c => c.GameObject, _ => null };
        if (go == null) return null;
        if (type == typeof(GameObject)) return go;
        if (type == typeof(Transform)) return go.Transform;
        if (componentName != null)
        {
            var ct = TypeRegistry.Find(componentName);
            if (ct != null)
            {
                var c = go.ComponentList.Where(x => x.GetType() == ct).Skip(index).FirstOrDefault() ?? go.GetComponent(ct);
                if (c != null && type.IsInstanceOfType(c)) return c;
            }
        }
        foreach (var c in go.ComponentList) if (type.IsInstanceOfType(c)) return c;
        return null;
    }
}

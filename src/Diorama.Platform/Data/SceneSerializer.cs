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
public static class SceneSerializer
{
    static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    // ================= reading =================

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
            fromTemplate = true;
        }
        else go = new GameObject(name, ctx.Engine, parent, ctx.Template, dormant: true);

        if (o["id"] is JsonValue idv && idv.TryGetValue(out int id)) { ctx.Ids[id] = go; go.FileId = id; }
        ctx.Paths.TryAdd(path, go);
        if (o["tag"] is JsonValue tag) go.Tag = tag.GetValue<string>();
        if (o["layer"] is JsonValue layer) go.Layer = layer.GetValue<int>();
        if (o["active"] is JsonValue act) go.SetActiveSelfSilently(act.GetValue<bool>());
        if (o["position"] is JsonNode p) go.Transform.LocalPosition = (Vector3)ReadValue(ctx, p, typeof(Vector3), path + ".position")!;
        if (o["rotation"] is JsonNode r) go.Transform.LocalRotation = (Quaternion)ReadValue(ctx, r, typeof(Quaternion), path + ".rotation")!;
        if (o["scale"] is JsonNode s) go.Transform.LocalScale = (Vector3)ReadValue(ctx, s, typeof(Vector3), path + ".scale")!;

        if (o["components"] is JsonArray comps)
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
                if (co["id"] is JsonValue cid && cid.TryGetValue(out int cidv)) { ctx.Ids[cidv] = c; c.FileId = cidv; }
                if (co["enabled"] is JsonValue en) c.SetEnabledSilently(en.GetValue<bool>());
                ReadFields(ctx, c, co, path + "." + typeName, skip: ComponentKeys);
            }
        }
        if (o["children"] is JsonArray children)
            foreach (var ch in children)
                if (ch is JsonObject cho) ReadObject(ctx, cho, go.Transform, path);
        // the objects a template brought can be referenced by path too (the file's own children come first)
        if (fromTemplate) AddTemplatePaths(ctx, go.Transform, path);
        return go;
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
            var value = Coerce(target, type, node["component"]?.GetValue<string>());
            if (value == null)
            {
                ctx.Engine.Log.Error("{0}: reference {1} for {2} does not name a {3}.", ctx.Source, node["$ref"]?.ToJsonString() ?? node.ToJsonString(), place, type.Name);
                continue;
            }
            assign(value);
        }
        foreach (var a in ctx.LoadedAssets) a.OnLoaded(ctx.Engine);
    }

    static object? Coerce(object? target, Type type, string? componentName)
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
            if (ct != null) { var c = go.GetComponent(ct); if (c != null && type.IsInstanceOfType(c)) return c; }
        }
        foreach (var c in go.ComponentList) if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    // ================= writing =================

    sealed class WriteContext
    {
        public HashSet<GameObject> Inside = new();
        public Dictionary<object, int> Ids = new(ReferenceEqualityComparer.Instance);
        public Dictionary<string, int> PathCounts = new();
        public List<object?>? External;
        public bool UsePaths = true;
    }

    /// <summary>Writes roots as a scene document ("objects").</summary>
    public static JsonObject WriteScene(IEnumerable<GameObject> roots)
    {
        var list = roots.ToList();
        var ctx = new WriteContext();
        foreach (var r in list) Collect(ctx, r, "");
        AssignIds(ctx, list);
        var arr = new JsonArray();
        foreach (var r in list) arr.Add(WriteObject(ctx, r));
        return new JsonObject { ["objects"] = arr };
    }

    public static string ToJsonText(JsonNode node) => node.ToJsonString(Indented);

    static void Collect(WriteContext ctx, GameObject go, string parentPath)
    {
        ctx.Inside.Add(go);
        string path = parentPath.Length == 0 ? go.Name : parentPath + "/" + go.Name;
        ctx.PathCounts[path] = ctx.PathCounts.GetValueOrDefault(path) + 1;
        foreach (var c in go.Transform.Children) Collect(ctx, c.GameObject, path);
    }

    static void AssignIds(WriteContext ctx, List<GameObject> roots)
    {
        int next = 1;
        foreach (var r in roots) foreach (var go in Walk(r)) { if (go.FileId.HasValue) next = Math.Max(next, go.FileId.Value + 1); foreach (var c in go.ComponentList) if (c.FileId.HasValue) next = Math.Max(next, c.FileId.Value + 1); }
        ctx.Ids.Clear();
        NextId = next;
    }

    [ThreadStatic] static int NextId;

    static IEnumerable<GameObject> Walk(GameObject go)
    {
        yield return go;
        foreach (var c in go.Transform.Children) foreach (var d in Walk(c.GameObject)) yield return d;
    }

    static JsonObject WriteObject(WriteContext ctx, GameObject go)
    {
        var o = new JsonObject { ["name"] = go.Name };
        if (go.FileId.HasValue || ctx.External != null) o["id"] = IdOf(ctx, go);
        if (go.Tag != "Untagged") o["tag"] = go.Tag;
        if (go.Layer != 0) o["layer"] = go.Layer;
        if (!go.ActiveSelf) o["active"] = false;
        var t = go.Transform;
        if (t.LocalPosition != Vector3.Zero) o["position"] = Arr(t.LocalPosition.X, t.LocalPosition.Y, t.LocalPosition.Z);
        if (t.LocalRotation != Quaternion.Identity)
        {
            var e = t.LocalEulerAngles;
            o["rotation"] = ctx.External != null ? Arr(t.LocalRotation.X, t.LocalRotation.Y, t.LocalRotation.Z, t.LocalRotation.W) : Arr(e.X, e.Y, e.Z);
        }
        if (t.LocalScale != Vector3.One) o["scale"] = Arr(t.LocalScale.X, t.LocalScale.Y, t.LocalScale.Z);
        if (go.ComponentList.Count > 0)
        {
            var comps = new JsonArray();
            foreach (var c in go.ComponentList)
            {
                if (c.Destroyed) continue;
                var co = new JsonObject { ["component"] = c.GetType().Name };
                if (c.FileId.HasValue || ctx.External != null) co["id"] = IdOf(ctx, c);
                if (!c.Enabled) co["enabled"] = false;
                WriteFields(ctx, c, co);
                comps.Add(co);
            }
            o["components"] = comps;
        }
        if (t.ChildCount > 0)
        {
            var ch = new JsonArray();
            foreach (var c in t.Children) ch.Add(WriteObject(ctx, c.GameObject));
            o["children"] = ch;
        }
        return o;
    }

    static int IdOf(WriteContext ctx, object o)
    {
        if (ctx.Ids.TryGetValue(o, out int id)) return id;
        int? fid = o is GameObject g ? g.FileId : o is Component c ? c.FileId : null;
        id = ctx.External == null && fid.HasValue ? fid.Value : NextId++;
        if (o is GameObject g2 && ctx.External == null) g2.FileId = id;
        if (o is Component c2 && ctx.External == null) c2.FileId = id;
        ctx.Ids[o] = id;
        return id;
    }

    static JsonArray Arr(params float[] v) { var a = new JsonArray(); foreach (var f in v) a.Add(JsonValue.Create(Round(f))); return a; }
    static double Round(float f) => Math.Round(f, 5);

    static void WriteFields(WriteContext ctx, object target, JsonObject o)
    {
        foreach (var (name, field) in FieldMap.Ordered(target.GetType()))
            o[name] = WriteValue(ctx, field.GetValue(target), field.FieldType);
    }

    static JsonNode? WriteValue(WriteContext ctx, object? v, Type t)
    {
        if (v == null) return null;
        switch (v)
        {
            case string s: return JsonValue.Create(s);
            case int i: return JsonValue.Create(i);
            case float f: return JsonValue.Create(Round(f));
            case double d: return JsonValue.Create(d);
            case bool b: return JsonValue.Create(b);
            case long l: return JsonValue.Create(l);
            case uint u: return JsonValue.Create(u);
            case byte by: return JsonValue.Create(by);
            case Enum e: return JsonValue.Create(Convert.ToInt64(e, CultureInfo.InvariantCulture));
            case Vector2 v2: return Arr(v2.X, v2.Y);
            case Vector3 v3: return Arr(v3.X, v3.Y, v3.Z);
            case Vector4 v4: return Arr(v4.X, v4.Y, v4.Z, v4.W);
            case Quaternion q: return Arr(q.X, q.Y, q.Z, q.W);
            case Color c: return Arr(c.R, c.G, c.B, c.A);
            case Rect r: return Arr(r.X, r.Y, r.Width, r.Height);
        }
        if (v is GameObject or Transform or Component)
        {
            GameObject go = v switch { GameObject g => g, Transform tr => tr.GameObject, Component c => c.GameObject, _ => throw new InvalidOperationException() };
            if (!ctx.Inside.Contains(go) || (v is Component comp && comp.Destroyed))
            {
                if (ctx.External == null) return null;
                ctx.External.Add(v);
                return new JsonObject { ["$ext"] = ctx.External.Count - 1 };
            }
            object target = v is Transform ? go : v;
            if (ctx.External == null && target is GameObject g0 && ctx.UsePaths)
            {
                string p = g0.Transform.GetPath();
                if (ctx.PathCounts.GetValueOrDefault(p) == 1) return new JsonObject { ["$ref"] = p };
            }
            if (ctx.External == null && target is Component c0 && ctx.UsePaths && SameTypeCount(c0) == 1)
            {
                // the type name keeps the reference exact when the field holds a base class of several components
                string p = c0.GameObject.Transform.GetPath();
                if (ctx.PathCounts.GetValueOrDefault(p) == 1) return new JsonObject { ["$ref"] = p, ["component"] = c0.GetType().Name };
            }
            return new JsonObject { ["$ref"] = IdOf(ctx, target) };
        }
        if (v is DataAsset da && (da.ResourcePath != null || ctx.External != null))
        {
            if (ctx.External != null) { ctx.External.Add(v); return new JsonObject { ["$ext"] = ctx.External.Count - 1 }; }
            return new JsonObject { ["$asset"] = da.ResourcePath };
        }
        if (v is IDictionary dictionary && t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>) && t.GetGenericArguments()[0] == typeof(string))
        {
            var vt = t.GetGenericArguments()[1];
            var o = new JsonObject();
            foreach (DictionaryEntry kv in dictionary) o[(string)kv.Key] = WriteValue(ctx, kv.Value, vt);
            return o;
        }
        if (v is IList list)
        {
            var et = t.IsArray ? t.GetElementType()! : t.IsGenericType ? t.GetGenericArguments()[0] : typeof(object);
            var arr = new JsonArray();
            foreach (var item in list) arr.Add(WriteValue(ctx, item, et));
            return arr;
        }
        if (ctx.External != null && !FieldMap.IsPlainData(v.GetType()))
        {
            ctx.External.Add(v);
            return new JsonObject { ["$ext"] = ctx.External.Count - 1 };
        }
        var obj = new JsonObject();
        if (v.GetType() != t) obj["$type"] = v.GetType().Name;
        WriteFields(ctx, v, obj);
        return obj;
    }

    static int SameTypeCount(Component c) { int n = 0; foreach (var x in c.GameObject.ComponentList) if (x.GetType() == c.GetType()) n++; return n; }

    // ================= cloning =================

    /// <summary>Copies an object tree dormant under <paramref name="parent"/>: references inside the tree point into the copy, others stay.</summary>
    internal static GameObject Clone(Engine engine, GameObject original, Transform? parent, bool asTemplate = false)
    {
        var ctx = new WriteContext { External = new List<object?>(), UsePaths = false };
        Collect(ctx, original, "");
        NextId = 1;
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
        if (doc["$type"] is JsonValue tn)
        {
            var named = TypeRegistry.Find(tn.GetValue<string>());
            if (named == null) { engine.Log.Error("{0}: unknown asset type \"{1}\".", source, tn); return null; }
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

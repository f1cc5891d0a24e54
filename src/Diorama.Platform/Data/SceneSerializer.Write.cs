using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Diorama.Platform;

/// <summary>Writing: objects into documents, references by path where the path is unique.</summary>
public static partial class SceneSerializer
{
    sealed class WriteContext
    {
        public HashSet<GameObject> Inside = new();
        public Dictionary<object, int> Ids = new(ReferenceEqualityComparer.Instance);
        public Dictionary<string, int> PathCounts = new();
        public List<object?>? External;
        public bool UsePaths = true;
        /// <summary>The next id handed out to an object or component that has none.</summary>
        public int NextId = 1;
        /// <summary>Leave out fields whose value equals a fresh instance's (scene files; copies keep every field).</summary>
        public bool Compact;
        /// <summary>What each object and component was written as (files), so an id handed out after it was written still lands on it.</summary>
        public Dictionary<object, JsonObject>? Written;
    }

    /// <summary>
    /// Writes roots as a scene document ("objects"): fields equal to a fresh component's are left out, and an
    /// object made from a template is stored as the link plus what the scene changed (see content/README.md);
    /// with <paramref name="linkTemplates"/> false every object is written out in full.
    /// </summary>
    public static JsonObject WriteScene(IEnumerable<GameObject> roots, bool linkTemplates = true)
    {
        var list = roots.ToList();
        var ctx = new WriteContext { Compact = true, Written = new(ReferenceEqualityComparer.Instance) };
        foreach (var r in list) Collect(ctx, r, "");
        AssignIds(ctx, list);
        var arr = new JsonArray();
        foreach (var r in list) arr.Add(WriteObject(ctx, r));
        // a reference by number to something written before the reference was met
        foreach (var (target, id) in ctx.Ids)
            if (ctx.Written.TryGetValue(target, out var node) && !node.ContainsKey("id")) node.Insert(1, "id", id);
        var doc = new JsonObject { ["objects"] = arr };
        var engine = list.Count > 0 ? list[0].Engine : null;
        if (linkTemplates && engine != null) LinkTemplates(engine, doc);
        else StripTemplateMarks(arr);
        return doc;
    }

    /// <summary>
    /// A document as content files keep it: indented by two spaces, one field a line, but anything that fits in
    /// a short line (an array of numbers, a reference, a small object) on one line, so that a changed value is a
    /// one-line change.
    /// </summary>
    public static string ToJsonText(JsonNode node)
    {
        var sb = new System.Text.StringBuilder();
        WriteText(sb, node, 0, 0);
        return sb.ToString();
    }

    const int InlineWidth = 110;

    /// <summary>Writes <paramref name="node"/> at the current position; <paramref name="used"/> characters of the line are taken.</summary>
    static void WriteText(System.Text.StringBuilder sb, JsonNode? node, int depth, int used)
    {
        if (node is JsonArray pa && pa.Count > 0 && pa.All(IsPlain))
        {
            // plain values stay on one line however many there are
            sb.Append('[').AppendJoin(", ", pa.Select(x => x?.ToJsonString() ?? "null")).Append(']');
            return;
        }
        var line = OneLine(node, InlineWidth - used);
        if (line != null) { sb.Append(line); return; }
        string pad = new(' ', (depth + 1) * 2);
        if (node is JsonArray a)
        {
            sb.Append("[\n");
            for (int i = 0; i < a.Count; i++)
            {
                sb.Append(pad);
                WriteText(sb, a[i], depth + 1, pad.Length);
                sb.Append(i + 1 < a.Count ? ",\n" : "\n");
            }
            sb.Append(' ', depth * 2).Append(']');
            return;
        }
        var o = (JsonObject)node!;
        sb.Append("{\n");
        int n = 0;
        foreach (var kv in o)
        {
            var key = JsonValue.Create(kv.Key).ToJsonString() + ": ";
            sb.Append(pad).Append(key);
            WriteText(sb, kv.Value, depth + 1, pad.Length + key.Length);
            sb.Append(++n < o.Count ? ",\n" : "\n");
        }
        sb.Append(' ', depth * 2).Append('}');
    }

    /// <summary>The node on one line if it fits in <paramref name="room"/> characters, else null.</summary>
    static string? OneLine(JsonNode? node, int room)
    {
        switch (node)
        {
            case null: return "null";
            case JsonValue v: return v.ToJsonString();
            case JsonArray a:
            {
                if (a.Count == 0) return "[]";
                var sb = new System.Text.StringBuilder("[");
                for (int i = 0; i < a.Count; i++)
                {
                    var item = OneLine(a[i], room - sb.Length);
                    if (item == null) return null;
                    if (i > 0) sb.Append(", ");
                    sb.Append(item);
                    if (sb.Length > room) return null;
                }
                return sb.Append(']').Length <= room ? sb.ToString() : null;
            }
            case JsonObject o:
            {
                if (o.Count == 0) return "{}";
                var sb = new System.Text.StringBuilder("{ ");
                int i = 0;
                foreach (var kv in o)
                {
                    if (i++ > 0) sb.Append(", ");
                    sb.Append(JsonValue.Create(kv.Key).ToJsonString()).Append(": ");
                    var item = OneLine(kv.Value, room - sb.Length);
                    if (item == null) return null;
                    sb.Append(item);
                    if (sb.Length > room) return null;
                }
                return sb.Append(" }").Length <= room ? sb.ToString() : null;
            }
        }
        return null;
    }

    static bool IsPlain(JsonNode? n) => n is null or JsonValue;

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
        ctx.NextId = next;
    }

    static IEnumerable<GameObject> Walk(GameObject go)
    {
        yield return go;
        foreach (var c in go.Transform.Children) foreach (var d in Walk(c.GameObject)) yield return d;
    }

    static JsonObject WriteObject(WriteContext ctx, GameObject go)
    {
        var o = new JsonObject { ["name"] = go.Name };
        ctx.Written?.Add(go, o);
        // a copy remembers the template its original came from; a file marks it for linking (see LinkTemplates)
        if (go.TemplatePath != null) o[ctx.External != null ? "$templateOf" : TemplateMark] = go.TemplatePath;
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
                ctx.Written?.Add(c, co);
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
        id = ctx.External == null && fid.HasValue ? fid.Value : ctx.NextId++;
        if (o is GameObject g2 && ctx.External == null) g2.FileId = id;
        if (o is Component c2 && ctx.External == null) c2.FileId = id;
        ctx.Ids[o] = id;
        return id;
    }

    static JsonArray Arr(params float[] v) { var a = new JsonArray(); foreach (var f in v) a.Add(JsonValue.Create(Round(f))); return a; }
    static double Round(float f) => Math.Round(f, 5);

    static void WriteFields(WriteContext ctx, object target, JsonObject o)
    {
        var fresh = ctx.Compact ? FreshFields(target.GetType()) : null;
        foreach (var (name, field) in FieldMap.Ordered(target.GetType()))
        {
            var value = WriteValue(ctx, field.GetValue(target), field.FieldType);
            if (fresh != null && fresh.TryGetPropertyValue(name, out var def) && JsonNode.DeepEquals(value, def)) continue;
            o[name] = value;
        }
    }

    static readonly Dictionary<Type, JsonObject?> Fresh = new();

    /// <summary>The fields of a freshly made instance as a file would store them (null: the type cannot be made
    /// without arguments, so nothing is left out). A file that leaves a field out gets this value back on reading.</summary>
    static JsonObject? FreshFields(Type t)
    {
        lock (Fresh)
        {
            if (Fresh.TryGetValue(t, out var cached)) return cached;
            JsonObject? o = null;
            try
            {
                var instance = t.IsValueType ? Activator.CreateInstance(t) : Activator.CreateInstance(t, nonPublic: true);
                if (instance != null)
                {
                    o = new JsonObject();
                    var ctx = new WriteContext();
                    foreach (var (name, field) in FieldMap.Ordered(t)) o[name] = WriteValue(ctx, field.GetValue(instance), field.FieldType);
                }
            }
            catch (Exception e) when (e is MissingMethodException or TargetInvocationException or MemberAccessException or NotSupportedException) { o = null; }
            Fresh[t] = o;
            return o;
        }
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
                // a template loaded by its resource path is written as that path, so a rewritten file keeps it
                if (ctx.External == null && v is GameObject { IsTemplate: true, TemplatePath: string templatePath })
                    return new JsonObject { ["$asset"] = templatePath };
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
            if (ctx.External == null && target is Component c0 && ctx.UsePaths)
            {
                // the type name keeps the reference exact when the field holds a base class of several components,
                // and "$index" picks one of several components of that type on the object
                string p = c0.GameObject.Transform.GetPath();
                if (ctx.PathCounts.GetValueOrDefault(p) == 1)
                {
                    var r = new JsonObject { ["$ref"] = p, ["component"] = c0.GetType().Name };
                    int index = SameTypeIndex(c0);
                    if (index > 0) r["$index"] = index;
                    return r;
                }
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

    /// <summary>How many components of the same type come before this one on its object.</summary>
    static int SameTypeIndex(Component c)
    {
        int n = 0;
        foreach (var x in c.GameObject.ComponentList)
        {
            if (x == c) return n;
            if (x.GetType() == c.GetType() && !x.Destroyed) n++;
        }
        return n;
    }
}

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
            // a template from resources is written as its resource, as data assets are
            if (v is GameObject { TemplatePath: { } templatePath } && ctx.External == null) return new JsonObject { ["$asset"] = templatePath };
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
}

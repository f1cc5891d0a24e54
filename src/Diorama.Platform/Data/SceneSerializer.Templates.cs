using System.Text.Json.Nodes;

namespace Diorama.Platform;

/// <summary>
/// Templates kept linked in scene files: an object placed from a template is written as its "template" path
/// plus "overrides" (what the scene changed below it), its own extra "components" and "children"; the reader
/// builds the template and applies them, so the game loads the same objects as from the full form.
/// </summary>
public static partial class SceneSerializer
{
    const string TemplateMark = "$template";

    static readonly string[] ObjectKeys = ["tag", "layer", "active", "position", "rotation", "scale"];

    static JsonNode? ObjectDefault(string key) => key switch
    {
        "tag" => "Untagged",
        "layer" => 0,
        "active" => true,
        "position" or "rotation" => new JsonArray(0, 0, 0),
        "scale" => new JsonArray(1, 1, 1),
        _ => null,
    };

    /// <summary>Turns every marked object of a written scene into its linked form where that is exact; the rest stay in full.</summary>
    static void LinkTemplates(Engine engine, JsonObject doc)
    {
        var referenced = new HashSet<int>();
        CollectIdRefs(doc, referenced);
        var baselines = new Dictionary<string, JsonObject?>();
        foreach (var n in (JsonArray)doc["objects"]!)
            if (n is JsonObject o) Link(engine, o, "", referenced, baselines);
    }

    static void Link(Engine engine, JsonObject o, string parentPath, HashSet<int> referenced, Dictionary<string, JsonObject?> baselines)
    {
        string path = parentPath.Length == 0 ? o["name"]!.GetValue<string>() : parentPath + "/" + o["name"]!.GetValue<string>();
        if (o[TemplateMark] is JsonValue mark)
        {
            string template = mark.GetValue<string>();
            o.Remove(TemplateMark);
            if (!baselines.TryGetValue(template, out var baseline)) baselines[template] = baseline = Baseline(engine, template);
            if (baseline != null && !HoldsReferencedId(o, referenced))
            {
                var linked = Linked(o, baseline, path, template);
                if (linked != null)
                {
                    o.Clear();
                    foreach (var kv in linked.ToList()) { linked.Remove(kv.Key); o[kv.Key] = kv.Value; }
                    // what the scene added below the template may hold templates of its own
                    foreach (var child in ChildrenOf(o)) Link(engine, child, path, referenced, baselines);
                    if (o["overrides"] is JsonArray ov)
                        foreach (var e in ov.OfType<JsonObject>())
                            foreach (var child in ChildrenOf(e))
                                Link(engine, child, path + "/" + e["$path"]!.GetValue<string>(), referenced, baselines);
                    return;
                }
            }
        }
        foreach (var child in ChildrenOf(o)) Link(engine, child, path, referenced, baselines);
    }

    static IEnumerable<JsonObject> ChildrenOf(JsonObject o) => (o["children"] as JsonArray)?.OfType<JsonObject>() ?? [];

    /// <summary>The template as a placed copy of it is written, before the scene changes anything.</summary>
    static JsonObject? Baseline(Engine engine, string template)
    {
        var t = engine.Resources.LoadTemplate(template);
        if (t == null) return null;
        var ctx = new WriteContext { Compact = true };
        Collect(ctx, t, "");
        var o = WriteObject(ctx, t);
        var arr = new JsonArray(o);
        StripTemplateMarks(arr);
        var result = (JsonObject)arr[0]!;
        arr.Clear();
        return result;
    }

    static void StripTemplateMarks(JsonArray objects)
    {
        foreach (var n in objects)
            if (n is JsonObject o)
            {
                o.Remove(TemplateMark);
                if (o["children"] is JsonArray ch) StripTemplateMarks(ch);
            }
    }

    /// <summary>The linked form of a placed template, or null when the scene changed it in a way overrides cannot say
    /// (a template object or component taken away or reordered, a reference by number into it).</summary>
    static JsonObject? Linked(JsonObject placed, JsonObject baseline, string placedPath, string template)
    {
        var result = new JsonObject { ["name"] = placed["name"]!.DeepClone(), ["template"] = template };
        var overrides = new JsonArray();
        var root = new JsonObject();
        if (!Diff(placed, baseline, "", placedPath, (string)baseline["name"]!, overrides, root)) return null;
        foreach (var kv in root.ToList()) { root.Remove(kv.Key); result[kv.Key] = kv.Value; }
        if (overrides.Count > 0) result["overrides"] = overrides;
        // an override naming something below the template by number could not be read back
        var ids = new HashSet<int>();
        CollectIdRefs(result, ids);
        return ids.Count > 0 ? null : result;
    }

    /// <summary>Compares one placed object with its template object; the object's own changes go into <paramref name="own"/>.</summary>
    static bool Diff(JsonObject placed, JsonObject baseline, string rel, string placedRoot, string baseRoot, JsonArray overrides, JsonObject own)
    {
        // the object's own settings (for the placed object itself they are written on it, as for any object)
        foreach (var key in ObjectKeys)
        {
            var p = placed[key] ?? ObjectDefault(key);
            var b = baseline[key] ?? ObjectDefault(key);
            if (!JsonNode.DeepEquals(p, b)) own[key] = p?.DeepClone();
        }
        var pc = (placed["components"] as JsonArray)?.OfType<JsonObject>().ToList() ?? [];
        var bc = (baseline["components"] as JsonArray)?.OfType<JsonObject>().ToList() ?? [];
        if (pc.Count < bc.Count) return false;
        var changes = new List<JsonObject>();
        var seen = new Dictionary<string, int>();
        for (int i = 0; i < bc.Count; i++)
        {
            string type = (string)bc[i]["component"]!;
            if ((string?)pc[i]["component"] != type) return false;
            int index = seen.GetValueOrDefault(type);
            seen[type] = index + 1;
            var change = new JsonObject();
            if (rel.Length > 0) change["$path"] = rel;
            change["component"] = type;
            if (index > 0) change["$index"] = index;
            int before = change.Count;
            var keys = pc[i].Select(k => k.Key).Union(bc[i].Select(k => k.Key)).Where(k => k is not ("component" or "id")).ToList();
            JsonObject? fresh = null;
            foreach (var key in keys)
            {
                var p = pc[i][key];
                var b = bc[i][key];
                if (p == null && !pc[i].ContainsKey(key))
                {
                    if (key == "enabled") p = true;
                    else
                    {
                        fresh ??= FreshFields(TypeRegistry.Find(type) ?? typeof(object));
                        if (fresh == null || !fresh.TryGetPropertyValue(key, out p)) return false;
                    }
                }
                if (b == null && !bc[i].ContainsKey(key) && key == "enabled") b = true;
                if (!JsonNode.DeepEquals(Relative(p, placedRoot), Relative(b, baseRoot))) change[key] = p?.DeepClone();
            }
            if (change.Count > before) changes.Add(change);
        }
        if (pc.Count > bc.Count) own["components"] = new JsonArray(pc.Skip(bc.Count).Select(c => (JsonNode)c.DeepClone()).ToArray());
        var pk = (placed["children"] as JsonArray)?.OfType<JsonObject>().ToList() ?? [];
        var bk = (baseline["children"] as JsonArray)?.OfType<JsonObject>().ToList() ?? [];
        if (pk.Count < bk.Count) return false;
        var childOverrides = new JsonArray();
        for (int i = 0; i < bk.Count; i++)
        {
            if ((string?)pk[i]["name"] != (string?)bk[i]["name"]) return false;
            string childRel = rel.Length == 0 ? (string)bk[i]["name"]! : rel + "/" + (string)bk[i]["name"]!;
            var childOwn = new JsonObject();
            if (!Diff(pk[i], bk[i], childRel, placedRoot, baseRoot, childOverrides, childOwn)) return false;
            if (childOwn.Count > 0)
            {
                var entry = new JsonObject { ["$path"] = childRel };
                foreach (var kv in childOwn.ToList()) { childOwn.Remove(kv.Key); entry[kv.Key] = kv.Value; }
                overrides.Add(entry);
            }
        }
        if (pk.Count > bk.Count) own["children"] = new JsonArray(pk.Skip(bk.Count).Select(c => (JsonNode)c.DeepClone()).ToArray());
        foreach (var c in changes) overrides.Add(c);
        foreach (var c in childOverrides.ToList()) { childOverrides.Remove(c); overrides.Add(c); }
        return true;
    }

    /// <summary>A value with references into the placed object (or the template) made relative to it, for comparing.</summary>
    static JsonNode? Relative(JsonNode? n, string root)
    {
        switch (n)
        {
            case JsonObject o:
            {
                var copy = new JsonObject();
                foreach (var kv in o)
                {
                    if (kv.Key == "$ref" && kv.Value is JsonValue v && v.TryGetValue(out string? s))
                        copy[kv.Key] = s == root ? "." : s!.StartsWith(root + "/", StringComparison.Ordinal) ? "./" + s[(root.Length + 1)..] : s;
                    else copy[kv.Key] = Relative(kv.Value, root);
                }
                return copy;
            }
            case JsonArray a: return new JsonArray(a.Select(x => Relative(x, root)).ToArray());
            default: return n?.DeepClone();
        }
    }

    static bool HoldsReferencedId(JsonObject o, HashSet<int> referenced)
    {
        if (o["id"] is JsonValue v && v.TryGetValue(out int id) && referenced.Contains(id)) return true;
        foreach (var c in (o["components"] as JsonArray)?.OfType<JsonObject>() ?? [])
            if (c["id"] is JsonValue cv && cv.TryGetValue(out int cid) && referenced.Contains(cid)) return true;
        return ChildrenOf(o).Any(ch => HoldsReferencedId(ch, referenced));
    }

    static void CollectIdRefs(JsonNode? n, HashSet<int> into)
    {
        switch (n)
        {
            case JsonObject o:
                foreach (var kv in o)
                {
                    if (kv.Key == "$ref" && kv.Value is JsonValue v && v.TryGetValue(out int id)) into.Add(id);
                    else CollectIdRefs(kv.Value, into);
                }
                break;
            case JsonArray a:
                foreach (var x in a) CollectIdRefs(x, into);
                break;
        }
    }
}

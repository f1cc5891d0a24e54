/*
 * Turns parsed JSON into trees of objects that stay dormant until Wake runs over them. ReadScene
 * creates one ReadContext and hands it down: ReadObject checks an object's keys, ReadObjectChecked
 * creates it or clones its template, and ReadFields and ReadValue convert values by the type of
 * the field that receives them. References are queued on the way, since they may name objects
 * further down the file; ResolveRefs assigns them once the trees stand. Damaged data is logged
 * with its place and as a rule costs only that value, component or object, so callers get whatever
 * could be read.
 */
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
    /// <summary>
    /// The state shared by one ReadScene call. Ids and Paths fill up while objects are built, and
    /// Refs and LoadedAssets are worked off at the end by ResolveRefs, so a context must not be
    /// reused for a second document.
    /// </summary>
    sealed class ReadContext
    {
        public Engine Engine = null!;
        public string Source = "";
        public bool Template;
        /// <summary>
        /// The targets that "$ext" indices point into. When it is set, the ids in the document
        /// still resolve references but are not stored as FileId.
        /// </summary>
        public IReadOnlyList<object?>? External;
        /// <summary>
        /// Objects and components share this one table, so their ids must differ from each other
        /// too; a repeated id replaces the earlier entry.
        /// </summary>
        public readonly Dictionary<int, object> Ids = new();
        /// <summary>
        /// Full paths from the root, such as "Tank/Turret". Entries go in with TryAdd, so among
        /// siblings of the same name the first one read owns the path.
        /// </summary>
        public readonly Dictionary<string, GameObject> Paths = new();
        /// <summary>
        /// Each entry keeps the reference node, the type wanted, the setter that stores the result
        /// and the place to name in an error.
        /// </summary>
        public readonly List<(JsonNode node, Type type, Action<object?> assign, string place)> Refs = new();
        public readonly List<DataAsset> LoadedAssets = new();
    }

    /// <summary>Parses a file's text; logs and returns null when the JSON is damaged.</summary>
    public static JsonObject? Parse(string text, string source, Log log)
    {
        try
        {
            var node = JsonNode.Parse(text, documentOptions: ParseOptions);
            // A text holding just "null" parses to a null node, fails this test too and is
            // reported as a wrong top level.
            if (node is JsonObject o) return o;
            log.Error("File {0} is damaged: the top level must be an object.", source);
        }
        catch (JsonException e)
        {
            // A syntax error carries a line number, a repeated key does not; only in that case is
            // the text scanned a second time to find the spot. The parser counts lines and bytes
            // from 0, hence the + 1 in the other message.
            if (e.LineNumber == null && FindDuplicateKey(text) is { } twice) log.Error("File {0} is damaged at {1}.", source, twice);
            else log.Error("File {0} is damaged at line {1}, position {2}: {3}", source, (e.LineNumber ?? 0) + 1, (e.BytePositionInLine ?? 0) + 1, FirstSentence(e.Message));
        }
        return null;
    }

    /// <summary>Where a JSON text gives a key twice in one object ("line 3, position 5: the key "id" is given twice"),
    /// or null (the parser refuses such a text without saying where).</summary>
    public static string? FindDuplicateKey(string text)
    {
        // The reader reports token positions as byte offsets, so the scan works on the UTF-8
        // bytes; the position in the result therefore counts bytes, not characters.
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        // One entry per open object or array. Arrays push null only to keep the pushes and pops
        // paired; a property name can occur only directly inside an object, so the top entry is
        // then a set.
        var keys = new Stack<HashSet<string>?>();
        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject: keys.Push(new HashSet<string>(StringComparer.Ordinal)); break;
                    case JsonTokenType.StartArray: keys.Push(null); break;
                    case JsonTokenType.EndObject or JsonTokenType.EndArray: keys.Pop(); break;
                    case JsonTokenType.PropertyName:
                        var name = reader.GetString()!;
                        // Add returns false only for a name this object already has. Names are
                        // compared after unescaping, so two spellings of the same key count as
                        // one.
                        if (keys.Peek()?.Add(name) != false) break;
                        int at = (int)reader.TokenStartIndex, line = 1, lineStart = 0;
                        for (int i = 0; i < at; i++) if (bytes[i] == (byte)'\n') { line++; lineStart = i + 1; }
                        return $"line {line}, position {at - lineStart + 1}: the key \"{name}\" is given twice";
                }
            }
        }
        catch (JsonException) { }
        catch (InvalidOperationException) { }
        return null;
    }

    /// <summary>How content files are parsed: comments and trailing commas allowed, a key given twice refused.</summary>
    public static readonly JsonDocumentOptions ParseOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false };

    /// <summary>
    /// System.Text.Json appends its own path and zero-based position after " Path:"; that tail is
    /// cut because Parse prints the position counted from 1. A message without the tail is returned
    /// whole.
    /// </summary>
    static string FirstSentence(string m) { int i = m.IndexOf(" Path:", StringComparison.Ordinal); return i > 0 ? m[..i] : m; }

    /// <summary>Builds the "objects" of a scene document as dormant roots (wake them with <see cref="Wake"/>).</summary>
    public static List<GameObject> ReadScene(Engine engine, JsonObject doc, string source, Transform? parent = null, bool template = false)
    {
        var ctx = new ReadContext { Engine = engine, Source = source, Template = template };
        var roots = new List<GameObject>();
        // A root that cannot be read is left out and the others still load. The list is never
        // null, but it is empty when neither key holds the expected kind.
        if (doc["objects"] is JsonArray arr)
        {
            for (int i = 0; i < arr.Count; i++)
            {
                if (arr[i] is JsonObject o) { var go = ReadObject(ctx, o, parent, ""); if (go != null) roots.Add(go); }
                else engine.Log.Error("{0}: objects[{1}] is not an object.", source, i);
            }
        }
        else if (doc["object"] is JsonObject single)
        {
            var go = ReadObject(ctx, single, parent, "");
            if (go != null) roots.Add(go);
        }
        else engine.Log.Error("File {0} has no \"objects\" array.", source);
        // Must come after the last object: a reference may name an id or path that appears later
        // in the document than the field holding it.
        ResolveRefs(ctx);
        return roots;
    }

    /// <summary>Runs Awake/OnEnable over a built tree (parent first) when it is active in the hierarchy.</summary>
    public static void Wake(Engine engine, GameObject root) => engine.ActivateTree(root);

    /// <summary>A string the file gives at <paramref name="place"/>: null (and an error) when it is something else or
    /// not valid text.</summary>
    static bool TryText(ReadContext ctx, JsonNode? node, string place, out string? text)
    {
        text = null;
        // A missing key is no error: the result is true with a null text, so callers must treat
        // "true" as "not damaged" rather than "present".
        if (node == null) return true;
        string? problem = null;
        if (node is JsonValue v && v.GetValueKind() == JsonValueKind.String)
        {
            try { text = v.GetValue<string>(); return true; }
            catch (InvalidOperationException) { problem = "is not valid text"; }
        }
        ctx.Engine.Log.Error("{0}: {1} {2}.", ctx.Source, place, problem ?? "must be a string");
        return false;
    }

    /// <summary>Reads an object; an object whose own keys (name, id, tag, layer, active, template) are damaged is skipped.</summary>
    static GameObject? ReadObject(ReadContext ctx, JsonObject o, Transform? parent, string parentPath)
    {
        string where = parentPath.Length == 0 ? "an object" : "an object below " + parentPath;
        // These checks come before anything is created, so an object refused here leaves nothing
        // behind under its parent. Until the name is known, messages describe the object by its
        // parent's path.
        if (!TryText(ctx, o["name"], where + ": name", out var givenName) || !TryText(ctx, o["template"], where + ": template", out var templatePath)
            || !CheckKinds(ctx, o, where, ("tag", JsonValueKind.String), ("id", JsonValueKind.Number), ("layer", JsonValueKind.Number), ("active", JsonValueKind.True),
                ("components", JsonValueKind.Array), ("children", JsonValueKind.Array), ("overrides", JsonValueKind.Array)))
            return null;
        string name = givenName ?? "GameObject";
        string path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        if (o["tag"] != null && !TryText(ctx, o["tag"], path + ".tag", out _)) return null;
        // TryGetValue fails for a fraction such as 2.5, and the range test refuses 32, so both are
        // reported by the same message.
        if (o["layer"] is JsonValue lv && !(lv.TryGetValue(out int layer) && layer is >= 0 and <= 31))
        {
            ctx.Engine.Log.Error("{0}: {1}.layer must be a whole number from 0 to 31.", ctx.Source, path);
            return null;
        }
        if (o["id"] is JsonValue iv0 && !iv0.TryGetValue(out int _))
        {
            ctx.Engine.Log.Error("{0}: {1}.id must be a whole number.", ctx.Source, path);
            return null;
        }
        // Children pass through ReadObject as well, so data errors in a child are caught at the
        // child's own level and do not cost the parent.
        try { return ReadObjectChecked(ctx, o, parent, path, name, templatePath); }
        catch (Exception e) when (IsDataError(e))
        {
            ctx.Engine.Log.Error("{0}: {1} could not be read: {2}", ctx.Source, path, e.Message);
            return null;
        }
    }

    /// <summary>False (and an error) when one of the keys holds a value of another kind (true stands for either boolean).</summary>
    static bool CheckKinds(ReadContext ctx, JsonObject o, string where, params (string Key, JsonValueKind Kind)[] keys)
    {
        foreach (var (key, kind) in keys)
        {
            // A key that is absent or null passes; whether it is required is for the caller to
            // decide.
            if (!o.TryGetPropertyValue(key, out var n) || n == null) continue;
            var actual = n.GetValueKind();
            if (actual == kind || (kind == JsonValueKind.True && actual == JsonValueKind.False)) continue;
            // The message uses the object's own name when that is readable text, else the
            // description passed in.
            string name = o["name"] is JsonValue nv && nv.GetValueKind() == JsonValueKind.String && nv.TryGetValue(out string? s) ? s! : where;
            ctx.Engine.Log.Error("{0}: {1}.{2} must be {3}.", ctx.Source, name, key, kind switch
            {
                JsonValueKind.String => "a string", JsonValueKind.Number => "a number", JsonValueKind.True => "true or false",
                JsonValueKind.Array => "an array", _ => "an object",
            });
            return false;
        }
        return true;
    }

    /// <summary>
    /// Creates the object or clones its template, then applies the file's data on top. The order
    /// matters: the object's id and path are registered first, then come its own settings and
    /// contents, then the template's paths, then the overrides, which can thus also reach children
    /// the file has just added.
    /// </summary>
    static GameObject? ReadObjectChecked(ReadContext ctx, JsonObject o, Transform? parent, string path, string name, string? templatePath)
    {
        GameObject go;
        bool fromTemplate = false;
        if (templatePath != null)
        {
            // A chain means this template is still being loaded further up the call stack. Loading
            // it again would recurse without end, so the object is refused.
            if (ctx.Engine.Resources.LoadingChain(Resources.TemplateKey(templatePath)) is { } chain)
            {
                ctx.Engine.Log.Error("{0}: {1} places template \"{2}\", which is being built from it ({3}): a template cannot hold itself.", ctx.Source, path, templatePath, chain);
                return null;
            }
            var tmpl = ctx.Engine.Resources.LoadTemplate(templatePath!);
            if (tmpl == null)
            {
                ctx.Engine.Log.Error("{0}: template \"{1}\" of {2} was not found.", ctx.Source, templatePath, path);
                return null;
            }
            go = Clone(ctx.Engine, tmpl, parent, ctx.Template);
            // The file's name wins over the template's, and an entry without a name becomes
            // "GameObject" even when its template has one.
            go.Name = name;
            go.TemplatePath = templatePath;
            fromTemplate = true;
        }
        else go = new GameObject(name, ctx.Engine, parent, ctx.Template, dormant: true);
        // Records which template the object stands for without loading or cloning it.
        if (o["$templateOf"] is JsonValue tof && TryText(ctx, tof, path + ".$templateOf", out var templateOf)) go.TemplatePath = templateOf;

        // a copy numbers its objects for itself: those numbers are not ids of any file
        if (o["id"] is JsonValue idv && idv.TryGetValue(out int id)) { ctx.Ids[id] = go; if (ctx.External == null) go.FileId = id; }
        ctx.Paths.TryAdd(path, go);
        ReadSettingsAndContents(ctx, go, o, path);
        // the objects a template brought can be referenced by path too (the file's own children come first)
        if (fromTemplate) AddTemplatePaths(ctx, go.Transform, path);
        if (o["overrides"] is JsonArray overrides) ApplyOverrides(ctx, go, overrides, path);
        // Runs after contents and overrides, so components that either of them added are already
        // present.
        Companions.AddMissingSilently(go);
        return go;
    }

    /// <summary>
    /// Creates the components of one object in file order. An entry that is damaged, of unknown
    /// type or whose constructor throws is logged and skipped, and the next ones are still read.
    /// </summary>
    static void ReadComponents(ReadContext ctx, GameObject go, JsonArray comps, string path)
    {
        for (int ci = 0; ci < comps.Count; ci++)
        {
            if (comps[ci] is not JsonObject co)
            {
                ctx.Engine.Log.Error("{0}: {1}.components[{2}] is not an object.", ctx.Source, path, ci);
                continue;
            }
            if (!TryText(ctx, co["component"], path + ".components[" + ci + "].component", out var typeName)
                || !CheckKinds(ctx, co, path + ".components[" + ci + "]", ("id", JsonValueKind.Number), ("enabled", JsonValueKind.True))) continue;
            var type = typeName == null ? null : TypeRegistry.Find(typeName);
            if (type == null || !typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            {
                ctx.Engine.Log.Error("{0}: unknown component type \"{1}\" on {2}.", ctx.Source, typeName, path);
                continue;
            }
            Component c;
            // Catches every exception, not just data errors, because the constructor is the
            // component's own code and one failing type must not end the whole read.
            try { c = (Component)Activator.CreateInstance(type)!; }
            catch (Exception e) { ctx.Engine.Log.Error("{0}: component {1} on {2} could not be created: {3}", ctx.Source, typeName, path, e.Message); continue; }
            go.AttachComponentSilently(c);
            // Registering the component itself lets a "$ref" by number lead straight to it, with
            // no search over its object's components.
            if (co["id"] is JsonValue cid && cid.TryGetValue(out int cidv)) { ctx.Ids[cidv] = c; if (ctx.External == null) c.FileId = cidv; }
            if (co["enabled"] is JsonValue en) c.SetEnabledSilently(en.GetValue<bool>());
            ReadFields(ctx, c, co, path + "." + typeName, skip: ComponentKeys);
        }
    }

    /// <summary>
    /// Registers everything below t, depth first, under path. TryAdd leaves paths that are already
    /// taken alone.
    /// </summary>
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

    /// <summary>
    /// Keys the callers of ReadFields handle themselves; without these sets they would be looked up
    /// as fields and reported as unknown.
    /// </summary>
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
        // Entries apply in file order, so a later one may name an object that an earlier one added
        // through "children". A bad entry is logged and passed over.
        foreach (var n in overrides)
        {
            if (n is not JsonObject e) { ctx.Engine.Log.Error("{0}: an override of {1} is not an object.", ctx.Source, placedPath); continue; }
            if (!TryText(ctx, e["$path"], placedPath + ".overrides.$path", out var relGiven)
                || !CheckKinds(ctx, e, placedPath + ".overrides", ("component", JsonValueKind.String), ("$index", JsonValueKind.Number), ("enabled", JsonValueKind.True))) continue;
            string rel = relGiven ?? "";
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
                if (!TryText(ctx, cv, path + ".component", out var typeNameGiven)) continue;
                string typeName = typeNameGiven!;
                int index = e["$index"] is JsonValue iv && iv.TryGetValue(out int ixv) ? ixv : 0;
                var type = TypeRegistry.Find(typeName);
                // The type must match exactly; a derived component does not count. With three
                // components of the type, "$index" 1 skips one and takes the second; without
                // "$index" it is the first.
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
        // ReadObject has already checked its own objects, but override entries arrive here
        // unchecked. Nothing is changed before this test passes. Keys that are absent leave the
        // current values alone, which is how a placed template keeps its own settings.
        if (!CheckKinds(ctx, o, path, ("tag", JsonValueKind.String), ("layer", JsonValueKind.Number), ("active", JsonValueKind.True),
                ("components", JsonValueKind.Array), ("children", JsonValueKind.Array))) return;
        if (o["tag"] is JsonValue tag && TryText(ctx, tag, path + ".tag", out var tagText)) go.Tag = tagText!;
        if (o["layer"] is JsonValue layer)
        {
            if (layer.TryGetValue(out int l) && l is >= 0 and <= 31) go.Layer = l;
            else ctx.Engine.Log.Error("{0}: {1}.layer must be a whole number from 0 to 31.", ctx.Source, path);
        }
        if (o["active"] is JsonValue act) go.SetActiveSelfSilently(act.GetValue<bool>());
        if (TrySetting(ctx, o["position"], typeof(Vector3), path + ".position", out var p)) go.Transform.LocalPosition = (Vector3)p!;
        if (TrySetting(ctx, o["rotation"], typeof(Quaternion), path + ".rotation", out var r)) go.Transform.LocalRotation = (Quaternion)r!;
        if (TrySetting(ctx, o["scale"], typeof(Vector3), path + ".scale", out var s)) go.Transform.LocalScale = (Vector3)s!;
        if (o["components"] is JsonArray comps) ReadComponents(ctx, go, comps, path);
        if (o["children"] is JsonArray children)
            for (int i = 0; i < children.Count; i++)
            {
                if (children[i] is JsonObject cho) ReadObject(ctx, cho, go.Transform, path);
                else ctx.Engine.Log.Error("{0}: {1}.children[{2}] is not an object.", ctx.Source, path, i);
            }
    }

    /// <summary>A transform setting (position, rotation, scale): false, with an error, when it is damaged.</summary>
    static bool TrySetting(ReadContext ctx, JsonNode? node, Type type, string place, out object? value)
    {
        value = null;
        // An absent setting also gives false, but without an error, so the caller keeps the value
        // the object already has.
        if (node == null) return false;
        try { value = ReadValue(ctx, node, type, place); return true; }
        catch (Exception e) when (IsDataError(e))
        {
            ctx.Engine.Log.Error("{0}: bad value for {1}: {2}", ctx.Source, place, e.Message);
            return false;
        }
    }

    /// <summary>
    /// Sets the fields of target by name from the keys of o. Each key stands alone: an unknown name
    /// or a bad value is logged, that field keeps what it had, and the loop goes on.
    /// </summary>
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
            // Queued rather than read, as the target may not exist yet. "$ref" or "$ext" on a
            // field of another type falls through to the normal reading, where an object value
            // holding them is refused.
            if (kv.Value is JsonObject refObj && (refObj.ContainsKey("$ref") || refObj.ContainsKey("$ext")) && IsReferenceType(field.FieldType))
            {
                ctx.Refs.Add((refObj, field.FieldType, v => field.SetValue(target, v), fplace));
                continue;
            }
            // Null is accepted where the field can mean "none" (a reference or a Nullable) and
            // where the field is null already; otherwise it is refused.
            if (kv.Value == null && !IsReferenceType(field.FieldType) && Nullable.GetUnderlyingType(field.FieldType) == null && field.GetValue(target) != null)
            {
                // a list, a record, a text or a number cannot be "nothing": the field keeps its value
                ctx.Engine.Log.Error("{0}: {1} cannot be null.", ctx.Source, fplace);
                continue;
            }
            try
            {
                var value = ReadValue(ctx, kv.Value, field.FieldType, fplace);
                field.SetValue(target, value);
            }
            catch (Exception e) when (IsDataError(e))
            {
                ctx.Engine.Log.Error("{0}: bad value for {1}: {2}", ctx.Source, fplace, e.Message);
            }
        }
    }

    /// <summary>A value as the file wrote it, for a message (text that is not valid is said so rather than written).</summary>
    internal static string Shown(JsonNode? node)
    {
        try { return node?.ToJsonString() ?? "null"; }
        catch (Exception e) when (IsDataError(e)) { return "(not valid text)"; }
    }

    /// <summary>The exceptions that reading damaged data raises (wrong kinds, bad text, numbers out of range).</summary>
    static bool IsDataError(Exception e)
        => e is InvalidOperationException or FormatException or ArgumentException or JsonException or InvalidCastException or OverflowException
            or NullReferenceException or KeyNotFoundException or IndexOutOfRangeException or NotSupportedException
            || e is TargetInvocationException { InnerException: { } inner } && IsDataError(inner);

    /// <summary>
    /// Tells which fields may hold a link to another object or asset; this is not the language's
    /// notion of a reference type. A string or a list class is not one, while any interface is,
    /// since a component may implement it.
    /// </summary>
    internal static bool IsReferenceType(Type t)
        => typeof(GameObject) == t || typeof(Transform) == t || typeof(Component).IsAssignableFrom(t) || t.IsInterface
           || typeof(DataAsset).IsAssignableFrom(t);

    /// <summary>
    /// Converts a node to type t by the first case that fits. Bad input is mostly signalled by
    /// throwing one of the IsDataError exceptions, which the caller catches and logs with the
    /// place; arrays, lists and dictionaries catch them per element, and an asset that is not found
    /// is logged here and gives null.
    /// </summary>
    static object? ReadValue(ReadContext ctx, JsonNode? node, Type t, string place)
    {
        // Null becomes the type's default: 0 for int, null for int? and for classes.
        if (node == null) return t.IsValueType ? Activator.CreateInstance(t) : null;
        var nullable = Nullable.GetUnderlyingType(t);
        // From here on a Nullable is read as its inner type; reflection accepts the plain boxed
        // value for such a field.
        if (nullable != null) t = nullable;
        if (t == typeof(string)) return node.GetValue<string>();
        if (t == typeof(int)) return node.GetValue<int>();
        if (t == typeof(float)) return Finite(node, place);
        if (t == typeof(double)) { var d = node.GetValue<double>(); return double.IsFinite(d) ? d : throw new FormatException($"{place} is not a finite number"); }
        if (t == typeof(bool)) return node.GetValue<bool>();
        if (t == typeof(long)) return node.GetValue<long>();
        if (t == typeof(uint)) return node.GetValue<uint>();
        if (t == typeof(byte)) return node.GetValue<byte>();
        if (t.IsEnum)
        {
            // Names match in any letter case. Enum.Parse also accepts digits inside a string, so
            // the check below matters for text as well as for numbers.
            object value = node is JsonValue ev && ev.GetValueKind() == JsonValueKind.String ? Enum.Parse(t, ev.GetValue<string>(), true) : Enum.ToObject(t, node.GetValue<long>());
            // a number that names no member is damage (flag sets may combine members)
            if (!t.IsDefined(typeof(FlagsAttribute), false) && !Enum.IsDefined(t, value)) throw new FormatException($"{Shown(node)} is not a {t.Name}");
            return value;
        }
        if (t == typeof(Vector2)) { var a = Floats(node, 2, place); return new Vector2(a[0], a[1]); }
        if (t == typeof(Vector3)) { var a = Floats(node, 3, place); return new Vector3(a[0], a[1], a[2]); }
        if (t == typeof(Vector4)) { var a = Floats(node, 4, place); return new Vector4(a[0], a[1], a[2], a[3]); }
        if (t == typeof(Quaternion))
        {
            var arr = node.AsArray();
            // Exactly four numbers are x, y, z, w and are scaled to unit length, so [0, 0, 0, 2]
            // becomes [0, 0, 0, 1]. Any other count is read as Euler angles from the first three,
            // and fewer than three are refused.
            if (arr.Count == 4) { var a = Floats(node, 4, place); return Quaternion.Normalize(new Quaternion(a[0], a[1], a[2], a[3])); }
            var e = Floats(node, 3, place); return Quat.Euler(e[0], e[1], e[2]);
        }
        if (t == typeof(Color))
        {
            if (node is JsonValue cv && cv.TryGetValue(out string? hex))
                return Color.TryParseHex(hex!, out var c) ? c : throw new FormatException($"bad colour \"{hex}\"");
            var arr = node.AsArray();
            // Three numbers leave the alpha at 1, so [1, 0, 0] is opaque; with four or more, the
            // fourth is the alpha.
            var f = Floats(node, arr.Count >= 4 ? 4 : 3, place);
            return new Color(f[0], f[1], f[2], arr.Count >= 4 ? f[3] : 1f);
        }
        if (t == typeof(Rect)) { var a = Floats(node, 4, place); return new Rect(a[0], a[1], a[2], a[3]); }
        if (t.IsArray)
        {
            var et = t.GetElementType()!;
            var arr = node.AsArray();
            var result = Array.CreateInstance(et, arr.Count);
            // SetElement handles its own errors, so a bad element keeps its default and the array
            // its full length.
            for (int i = 0; i < arr.Count; i++) SetElement(ctx, arr[i], et, place + "[" + i + "]", result, i);
            return result;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var et = t.GetGenericArguments()[0];
            var arr = node.AsArray();
            var list = (IList)Activator.CreateInstance(t)!;
            // The list is filled with defaults first because SetElement, and the references
            // resolved later, write by index; a bad element then leaves a gap filler instead of
            // shifting those behind it.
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
                // A bad entry is left out and the rest are kept. References are not queued here: a
                // value holding "$ref" or "$ext" ends in the "not allowed" error.
                try { dict[kv.Key] = ReadValue(ctx, kv.Value, vt, place + "." + kv.Key); }
                catch (Exception e) when (IsDataError(e))
                {
                    ctx.Engine.Log.Error("{0}: bad value for {1}: {2}", ctx.Source, place + "." + kv.Key, e.Message);
                }
            }
            return dict;
        }
        if (node is JsonObject ro)
        {
            if (ro["$asset"] is JsonNode av)
            {
                string path = av is JsonValue pv && pv.GetValueKind() == JsonValueKind.String ? pv.GetValue<string>() : throw new FormatException("\"$asset\" must be a resource path");
                // The asset is still being loaded further up the call stack, so loading it again
                // here would never end.
                if (ctx.Engine.Resources.LoadingChain(path) is { } chain) throw new FormatException($"asset \"{path}\" refers to itself ({chain})");
                var asset = ctx.Engine.Resources.Load(t, path);
                if (asset == null) ctx.Engine.Log.Error("{0}: asset \"{1}\" for {2} was not found.", ctx.Source, path, place);
                return asset;
            }
            if (ro.ContainsKey("$ref") || ro.ContainsKey("$ext"))
                throw new InvalidOperationException("references are not allowed here");
            var actual = t;
            // Lets a field of an abstract or interface type hold a concrete one. The named type
            // must be assignable to the field's type, and the test below is made on the type
            // finally chosen.
            if (ro["$type"] is JsonValue tn)
            {
                var named = TypeRegistry.Find(tn.GetValue<string>());
                if (named == null || !t.IsAssignableFrom(named)) throw new InvalidOperationException($"unknown type {Shown(tn)}");
                actual = named;
            }
            // Components and game objects are created by ReadComponents and ReadObject, which
            // attach and register them; a value inside a field can only refer to one.
            if (actual.IsAbstract || actual.IsInterface || typeof(Component).IsAssignableFrom(actual) || actual == typeof(GameObject))
                throw new InvalidOperationException($"cannot build a {actual.Name} here");
            // Held as object so that a struct stays in one box, which reflection can fill field by
            // field. Constructors that are not public are accepted.
            object target = Activator.CreateInstance(actual, nonPublic: true)!;
            ReadFields(ctx, target, ro, place, null);
            // Added after its fields are read, so an asset nested inside another comes earlier in
            // the list and gets its OnLoaded first.
            if (target is DataAsset da) ctx.LoadedAssets.Add(da);
            return target;
        }
        // The short form of "$asset": a bare string in a DataAsset field is a resource path. For
        // other reference types a string ends in the error below.
        if (IsReferenceType(t) && node is JsonValue sv && sv.GetValueKind() == JsonValueKind.String && typeof(DataAsset).IsAssignableFrom(t))
        {
            string assetPath = sv.GetValue<string>();
            if (ctx.Engine.Resources.LoadingChain(assetPath) is { } chain) throw new FormatException($"asset \"{assetPath}\" refers to itself ({chain})");
            var asset = ctx.Engine.Resources.Load(t, assetPath);
            if (asset == null) ctx.Engine.Log.Error("{0}: asset \"{1}\" for {2} was not found.", ctx.Source, assetPath, place);
            return asset;
        }
        throw new InvalidOperationException($"cannot read a {t.Name} from {Shown(node)}");
    }

    /// <summary>
    /// Writes one element of an array or list, which must already have its full length. A queued
    /// reference writes to the same index later, so the collection must not change size before
    /// ResolveRefs has run.
    /// </summary>
    static void SetElement(ReadContext ctx, JsonNode? n, Type et, string place, IList target, int index)
    {
        if (n is JsonObject ro && (ro.ContainsKey("$ref") || ro.ContainsKey("$ext")) && IsReferenceType(et))
        {
            ctx.Refs.Add((ro, et, v => target[index] = v, place));
            return;
        }
        // Text and plain data are replaced by "" or a blank instance, after the error, so that
        // code walking the list does not meet a null. If the type has no parameterless
        // constructor, the element stays null.
        if (n == null && !et.IsValueType && !IsReferenceType(et) && (et == typeof(string) || FieldMap.IsPlainData(et)))
        {
            ctx.Engine.Log.Error("{0}: {1} cannot be null.", ctx.Source, place);
            if (et == typeof(string)) target[index] = "";
            else if (!et.IsAbstract && !et.IsInterface) try { target[index] = Activator.CreateInstance(et, nonPublic: true); } catch (MissingMethodException) { }
            return;
        }
        try { target[index] = ReadValue(ctx, n, et, place); }
        catch (Exception e) when (IsDataError(e))
        {
            ctx.Engine.Log.Error("{0}: bad value for {1}: {2}", ctx.Source, place, e.Message);
        }
    }

    /// <summary>
    /// Reads the first n numbers of an array. Fewer are refused and extra ones ignored: for n = 3,
    /// [1, 2, 3, 4] gives 1, 2, 3.
    /// </summary>
    static float[] Floats(JsonNode node, int n, string place)
    {
        var arr = node.AsArray();
        if (arr.Count < n) throw new FormatException($"{place} needs {n} numbers");
        var f = new float[n];
        for (int i = 0; i < n; i++) f[i] = arr[i] == null ? throw new FormatException($"{place}[{i}] is null") : Finite(arr[i]!, place + "[" + i + "]");
        return f;
    }

    /// <summary>A float from a number; one that does not fit (1e39, 1e400) is refused.</summary>
    static float Finite(JsonNode node, string place)
    {
        // Narrowing a double that is too large gives infinity instead of throwing, so the test has
        // to follow the cast.
        float f = (float)node.GetValue<double>();
        return float.IsFinite(f) ? f : throw new FormatException($"{place} is not a finite number");
    }

    /// <summary>
    /// The last step of a read. Each reference is caught on its own, so a bad one does not stop the
    /// others, and OnLoaded waits until all of them are done so that an asset sees its links in
    /// place.
    /// </summary>
    static void ResolveRefs(ReadContext ctx)
    {
        foreach (var (node, type, assign, place) in ctx.Refs)
        {
            try { ResolveRef(ctx, node, type, assign, place); }
            catch (Exception e) when (IsDataError(e)) { ctx.Engine.Log.Error("{0}: bad reference for {1}: {2}", ctx.Source, place, e.Message); }
        }
        foreach (var a in ctx.LoadedAssets) a.OnLoaded(ctx.Engine);
    }

    /// <summary>
    /// Finds the target by external index, id or path, in that order, lets Coerce turn it into the
    /// type wanted and stores it. When nothing fits, the error is logged and assign is not called,
    /// so the field keeps its value.
    /// </summary>
    static void ResolveRef(ReadContext ctx, JsonNode node, Type type, Action<object?> assign, string place)
    {
        {
            object? target = null;
            if (node["$ext"] is JsonValue ev && ctx.External != null)
            {
                int i = ev.GetValue<int>();
                // An index out of range gives null and is reported below like any other unresolved
                // reference.
                target = i >= 0 && i < ctx.External.Count ? ctx.External[i] : null;
            }
            else if (node["$ref"] is JsonValue rv)
            {
                // A number is looked up as an id, a string as a full path from the root; a path
                // leads to the game object, never directly to a component.
                if (rv.TryGetValue(out int id)) ctx.Ids.TryGetValue(id, out target);
                else if (rv.TryGetValue(out string? p) && ctx.Paths.TryGetValue(p!, out var go)) target = go;
            }
            int index = node["$index"] is JsonValue iv && iv.TryGetValue(out int ix) ? ix : 0;
            if (!TryText(ctx, node["component"], place + ".component", out var componentName)) return;
            var value = Coerce(target, type, componentName, index);
            if (value == null)
            {
                ctx.Engine.Log.Error("{0}: reference {1} for {2} does not name a {3}.", ctx.Source, Shown(node["$ref"] ?? node), place, type.Name);
                return;
            }
            assign(value);
        }
    }

    /// <summary>
    /// Turns the object found into something the field can hold, or null. A target that already
    /// fits is used as it is; otherwise the search moves to its game object, so a reference to an
    /// object can fill a component or interface field. The index only counts together with a
    /// component name.
    /// </summary>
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
                // Looks for the exact type first, skipping index matches; if there are too few,
                // GetComponent is asked instead. A result that does not fit the field is dropped.
                var c = go.ComponentList.Where(x => x.GetType() == ct).Skip(index).FirstOrDefault() ?? go.GetComponent(ct);
                if (c != null && type.IsInstanceOfType(c)) return c;
            }
        }
        // With no usable component name, the first component in list order that fits the type is
        // taken.
        foreach (var c in go.ComponentList) if (type.IsInstanceOfType(c)) return c;
        return null;
    }
}

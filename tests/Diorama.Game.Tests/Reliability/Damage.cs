/*
 * Turns one valid file into a series of damaged variants, each with a label saying what was done
 * where. Of picks the JSON or the line-based route by file extension. The JSON route walks the
 * parsed tree, and for each place Edit clones the document, swaps one node and serialises it
 * again. Damage that a JSON tree cannot hold goes in as a marker string, which is replaced in the
 * finished text or bytes. The variants are produced lazily, so parsing errors surface only when
 * the result is enumerated.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Diorama.Game.Tests.Reliability;

/// <summary>
/// The JSON and the line route each give these names their own meaning; for line files
/// SelfReference yields nothing.
/// </summary>
public enum DamageKind { Truncated, WrongType, Null, DuplicateKey, DeepNesting, InvalidText, HugeNumber, NonFinite, SelfReference }

/// <summary>One damaged copy of a file: what was done where, and the bytes.</summary>
public sealed record DamagedFile(string Place, byte[] Bytes);

/// <summary>
/// Makes damaged copies of a file: each damage kind applied at every place it fits (every value, every object,
/// a spread of cut points), so a table row covers the whole file rather than one chosen spot.
/// </summary>
public static class Damage
{
    const string Marker = "\"@@damage@@\"";

    public static IEnumerable<DamagedFile> Of(string file, string text, DamageKind kind, string selfPath)
        => file.EndsWith(".json", StringComparison.Ordinal) ? OfJson(text, kind, selfPath) : OfLines(text, kind);

    static IEnumerable<DamagedFile> OfJson(string text, DamageKind kind, string selfPath)
    {
        var doc = JsonNode.Parse(text)!;
        switch (kind)
        {
            case DamageKind.Truncated:
                // Cuts at thirteenths of the length, leaving out both ends: 1300 characters are
                // cut at 100, 200 and so on up to 1200. The empty file is added separately.
                for (int i = 1; i <= 12; i++)
                {
                    int cut = text.Length * i / 13;
                    yield return new("cut at " + cut, Encoding.UTF8.GetBytes(text[..cut]));
                }
                yield return new("empty", []);
                break;
            case DamageKind.DuplicateKey:
                foreach (var (path, node) in Walk(doc))
                    if (node is JsonObject o && o.Count > 0)
                    {
                        var first = o.First();
                        // A JsonObject cannot hold one key twice, so the first value is added
                        // under a placeholder key that is renamed in the text: {"a":1,"b":2}
                        // becomes {"a":1,"b":2,"a":1}. Serialising the key gives it the quotes and
                        // escapes it needs.
                        yield return Edit(doc, path, n => { var copy = (JsonObject)n!.DeepClone(); copy["@@dup@@"] = first.Value?.DeepClone(); return copy; },
                            s => s.Replace("\"@@dup@@\"", JsonSerializer.Serialize(first.Key)), "duplicate " + first.Key + " in " + path);
                    }
                break;
            default:
                foreach (var (path, node) in Walk(doc))
                {
                    // The root has the empty path and is skipped, so these kinds damage values
                    // inside the document.
                    if (path.Length == 0) continue;
                    foreach (var d in AtValue(doc, path, node, kind, selfPath)) yield return d;
                }
                break;
        }
    }

    static IEnumerable<DamagedFile> AtValue(JsonNode doc, string path, JsonNode? node, DamageKind kind, string selfPath)
    {
        // A JSON null is a null reference here, so kindOf is null as well and falls to the default
        // arm below.
        var kindOf = node?.GetValueKind();
        switch (kind)
        {
            case DamageKind.WrongType:
                JsonNode? wrong = kindOf switch
                {
                    JsonValueKind.String => 7,
                    JsonValueKind.Number => "seven",
                    JsonValueKind.True or JsonValueKind.False => "yes",
                    JsonValueKind.Array => new JsonObject { ["x"] = 1 },
                    JsonValueKind.Object => new JsonArray(1, "two"),
                    _ => "x",
                };
                yield return Edit(doc, path, _ => wrong, null, "wrong type at " + path);
                // Containers get a second variant, because a reader may treat a plain value in
                // their place differently from the other kind of container.
                if (kindOf == JsonValueKind.Object) yield return Edit(doc, path, _ => "text", null, "string for object at " + path);
                if (kindOf == JsonValueKind.Array) yield return Edit(doc, path, _ => 12, null, "number for array at " + path);
                break;
            case DamageKind.Null:
                yield return Edit(doc, path, _ => null, null, "null at " + path);
                break;
            case DamageKind.DeepNesting:
                // System.Text.Json stops at 64 levels by default. Forty levels can still get past
                // the parser and reach the code that reads the value, while 5000 go far beyond the
                // limit.
                yield return Edit(doc, path, _ => "@@damage@@", s => s.Replace(Marker, new string('[', 40) + "1" + new string(']', 40)), "40 deep at " + path);
                if (kindOf is JsonValueKind.Object or JsonValueKind.Array)
                    yield return Edit(doc, path, _ => "@@damage@@", s => s.Replace(Marker, new string('[', 5000) + new string(']', 5000)), "5000 deep at " + path);
                break;
            case DamageKind.InvalidText:
                if (kindOf != JsonValueKind.String) break;
                // Three ways to spoil a string: an escaped half of a surrogate pair, put in as
                // text; a NUL, which the serialiser can write itself; and bytes that are not
                // UTF-8, which need EditBytes.
                yield return Edit(doc, path, _ => "@@damage@@", s => s.Replace(Marker, "\"a\\ud800b\""), "lone surrogate at " + path);
                yield return Edit(doc, path, _ => "a\0b", null, "NUL at " + path);
                yield return EditBytes(doc, path, "invalid UTF-8 at " + path);
                break;
            case DamageKind.HugeNumber:
                if (kindOf != JsonValueKind.Number) break;
                // 1e39 is above the largest float, about 3.4e38, but fits a double; -3e38 just
                // fits a float; the 30 digits are too many for a long or a decimal.
                yield return Edit(doc, path, _ => "@@damage@@", s => s.Replace(Marker, "1e39"), "1e39 at " + path);
                yield return Edit(doc, path, _ => "@@damage@@", s => s.Replace(Marker, "-3e38"), "-3e38 at " + path);
                yield return Edit(doc, path, _ => "@@damage@@", s => s.Replace(Marker, "123456789012345678901234567890"), "long digits at " + path);
                break;
            case DamageKind.NonFinite:
                if (kindOf != JsonValueKind.Number) break;
                // 1e400 is valid JSON syntax but beyond the range of a double, while NaN and
                // -Infinity are not JSON numbers at all.
                yield return Edit(doc, path, _ => "@@damage@@", s => s.Replace(Marker, "1e400"), "1e400 at " + path);
                yield return Edit(doc, path, _ => "@@damage@@", s => s.Replace(Marker, "NaN"), "NaN at " + path);
                yield return Edit(doc, path, _ => "@@damage@@", s => s.Replace(Marker, "-Infinity"), "-Infinity at " + path);
                break;
            case DamageKind.SelfReference:
                // The first match wins: an $asset object is pointed at the file itself, a $ref at
                // the root object. A children array gets one more child that uses this file as its
                // template, and a single template value is replaced by the file's own path. Other
                // nodes yield nothing.
                if (node is JsonObject o && o.ContainsKey("$asset")) yield return Edit(doc, path, _ => new JsonObject { ["$asset"] = selfPath }, null, "itself at " + path);
                else if (node is JsonObject r && r.ContainsKey("$ref")) yield return Edit(doc, path, _ => new JsonObject { ["$ref"] = RefToSelf(path) }, null, "own object at " + path);
                else if (path.EndsWith(".template", StringComparison.Ordinal) || path.EndsWith(".children", StringComparison.Ordinal))
                    yield return Edit(doc, path, n => n is JsonArray a ? new JsonArray(a.Select(x => x?.DeepClone()).Append(new JsonObject { ["name"] = "Again", ["template"] = selfPath }).ToArray()) : selfPath, null, "itself at " + path);
                break;
        }
    }

    static string RefToSelf(string path) => "Root";

    static DamagedFile Edit(JsonNode doc, string path, Func<JsonNode?, JsonNode?> change, Func<string, string>? text, string place)
    {
        // Works on a clone, so the variants do not pile up and the caller's walk over doc is not
        // disturbed.
        var copy = doc.DeepClone();
        copy = Replace(copy, path, change);
        // A null node has no ToJsonString, so it is written out as the JSON word null.
        var s = copy?.ToJsonString() ?? "null";
        if (text != null) s = text(s);
        return new(place, Encoding.UTF8.GetBytes(s));
    }

    static DamagedFile EditBytes(JsonNode doc, string path, string place)
    {
        // A .NET string cannot carry malformed UTF-8, so the text is split at the marker and the
        // raw bytes go in between the two encoded halves, quotes included.
        var copy = Replace(doc.DeepClone(), path, _ => "@@damage@@");
        var s = copy!.ToJsonString();
        int at = s.IndexOf(Marker, StringComparison.Ordinal);
        var bytes = new List<byte>(Encoding.UTF8.GetBytes(s[..at]));
        bytes.AddRange([(byte)'"', (byte)'a', 0xC3, 0x28, 0xFF, (byte)'b', (byte)'"']);
        bytes.AddRange(Encoding.UTF8.GetBytes(s[(at + Marker.Length)..]));
        return new(place, bytes.ToArray());
    }

    /// <summary>Every node with its path ("" for the root, ".key" and "[i]" steps).</summary>
    public static IEnumerable<(string Path, JsonNode? Node)> Walk(JsonNode? node, string path = "")
    {
        // Parents come before their children: {"a":[5]} gives "", ".a" and ".a[0]". Replace looks
        // nodes up by these same strings, so the two must keep one format.
        yield return (path, node);
        if (node is JsonObject o)
            foreach (var kv in o) foreach (var x in Walk(kv.Value, path + "." + kv.Key)) yield return x;
        else if (node is JsonArray a)
            for (int i = 0; i < a.Count; i++) foreach (var x in Walk(a[i], path + "[" + i + "]")) yield return x;
    }

    /// <summary>
    /// Changes the tree in place and returns its root, except for the empty path, where the result
    /// of change is the new root. A path is split at its last '.' or '[', so it relies on keys that
    /// contain neither.
    /// </summary>
    static JsonNode? Replace(JsonNode? root, string path, Func<JsonNode?, JsonNode?> change)
    {
        if (path.Length == 0) return change(root);
        foreach (var (p, n) in Walk(root))
        {
            if (p != path) continue;
            var parent = n?.Parent;
            if (n == null)
            {
                // a null value: find it through its parent's path
                int cut = Math.Max(p.LastIndexOf('.'), p.LastIndexOf('['));
                // A null value has no node to ask for its parent, so the last step is cut off and
                // the parent looked up: ".a[2]" leads to ".a".
                parent = Walk(root).First(x => x.Path == p[..cut]).Node;
            }
            // Keeps the last step with its punctuation, such as ".key" or "[2]", which is stripped
            // below to the key or the index.
            string last = path[(Math.Max(path.LastIndexOf('.'), path.LastIndexOf('[')))..];
            // change receives a detached clone, because a node that already has a parent cannot be
            // attached a second time.
            var value = change(n?.DeepClone());
            if (parent is JsonObject po) po[last[1..]] = value;
            else if (parent is JsonArray pa) pa[int.Parse(last[1..^1], System.Globalization.CultureInfo.InvariantCulture)] = value;
            // Leaves at once: the container has just been changed, and the walk over it must not
            // go on.
            return root;
        }
        throw new InvalidOperationException("no node at " + path);
    }

    // ---- line files (input scripts) ----

    static IEnumerable<DamagedFile> OfLines(string text, DamageKind kind)
    {
        var lines = text.Split('\n');
        // Most kinds alter one line per variant. WrongType keeps the command word and swaps its
        // arguments, Null drops them, and the number kinds replace each word that parses as a
        // number, so "wait 0.1" becomes "wait 1e39".
        IEnumerable<(string, string)> variants = kind switch
        {
            DamageKind.Truncated => Enumerable.Range(1, 8).Select(i => ("cut at " + text.Length * i / 9, text[..(text.Length * i / 9)])),
            DamageKind.WrongType => PerLine(lines, l => l.Split(' ')[0] + " seven eight"),
            DamageKind.Null => PerLine(lines, l => l.Split(' ')[0]).Concat([("NUL line", text.Replace("wheel 2", "wheel \0"))]),
            DamageKind.DuplicateKey => PerLine(lines, l => l + "\n" + l),
            DamageKind.DeepNesting => [("long line", "tap-object " + new string('a', 20000) + "\n" + text), ("many parts", "tap-object " + string.Join("/", Enumerable.Repeat("x", 3000)) + "\n" + text)],
            DamageKind.InvalidText => PerLine(lines, l => l + " \ud800"),
            DamageKind.HugeNumber => PerLine(lines, l => string.Join(' ', l.Split(' ').Select(w => double.TryParse(w, System.Globalization.CultureInfo.InvariantCulture, out _) ? "1e39" : w))),
            DamageKind.NonFinite => PerLine(lines, l => string.Join(' ', l.Split(' ').Select(w => double.TryParse(w, System.Globalization.CultureInfo.InvariantCulture, out _) ? "NaN" : w)))
                .Concat(PerLine(lines, l => string.Join(' ', l.Split(' ').Select(w => double.TryParse(w, System.Globalization.CultureInfo.InvariantCulture, out _) ? "Infinity" : w)))),
            _ => [],
        };
        foreach (var (place, t) in variants) yield return new(place, Encoding.UTF8.GetBytes(t));
        // Encoding.UTF8 turns a lone surrogate into the replacement character, so bytes that
        // really are malformed have to be spliced in here, between valid lines.
        if (kind == DamageKind.InvalidText) yield return new("invalid UTF-8", [.. Encoding.UTF8.GetBytes("wait 0.1\ntap-object "), 0xC3, 0x28, 0xFF, .. Encoding.UTF8.GetBytes("\nquit\n")]);
    }

    static IEnumerable<(string, string)> PerLine(string[] lines, Func<string, string> change)
    {
        for (int i = 0; i < lines.Length; i++)
        {
            // Blank lines give no variant but still count, so the label matches the line number in
            // the file.
            if (lines[i].Trim().Length == 0) continue;
            // A fresh copy for each variant keeps the damage to one line; change may return
            // several lines, as the duplicate kind does.
            var copy = (string[])lines.Clone();
            copy[i] = change(lines[i]);
            yield return ("line " + (i + 1), string.Join('\n', copy));
        }
    }
}

/*
 * Reflects over the engine and game assemblies and renders the result as one Markdown text.
 * Generate is the way in: it has Build compose the whole text in memory, then hands it to
 * ContentFile. Build first indexes the compiler's XML documentation by member id, then writes an
 * index table and a section per type from ComponentTypes, taking fields and defaults from
 * SceneSerializer. Summary and ShortCref flatten doc comments into single table cells. The output
 * depends only on the assemblies and the XML files beside them.
 */
using System.Reflection;
using System.Text;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Diorama.Platform;

namespace Diorama.Editor;

/// <summary>
/// Writes content/Components.md from the code: every component a scene file can name, its one-line summary
/// (the first sentence of its doc comment), the companions it brings, and its authored fields with their types
/// and the values a file that leaves them out gets.
/// </summary>
public static class ComponentCatalogue
{
    public const string FileName = "Components.md";

    /// <summary>
    /// Abstract and generic types are left out, and so are nested ones, because IsPublic is false
    /// for them even when declared public. Ordinal sorting keeps the order the same under every
    /// culture.
    /// </summary>
    public static IEnumerable<Type> ComponentTypes()
    {
        var assemblies = new[] { typeof(Engine).Assembly, typeof(Diorama.Game.GameSetup).Assembly };
        return assemblies.SelectMany(a => a.GetTypes())
            .Where(t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract && t.IsPublic && !t.IsGenericType)
            .OrderBy(t => t.Name, StringComparer.Ordinal);
    }

    public static string Build()
    {
        var docs = new Dictionary<string, XElement>();
        foreach (var asm in new[] { typeof(Engine).Assembly, typeof(Diorama.Game.GameSetup).Assembly })
        {
            // The XML file is looked up beside the assembly; without it the types are still
            // listed, but with empty summaries.
            var xml = Path.ChangeExtension(asm.Location, ".xml");
            if (!File.Exists(xml)) continue;
            foreach (var m in XDocument.Load(xml).Descendants("member"))
                if (m.Attribute("name")?.Value is string n) docs[n] = m;
        }
        var sb = new StringBuilder();
        sb.Append("# Components\n\n");
        sb.Append("Every component a scene or template file can name (`\"component\": \"<Name>\"`), written by\n");
        sb.Append("`dotnet run --project src/Diorama.Editor -- generate catalogue content` from the code (a test keeps it current).\n");
        sb.Append("Fields are the authored ones (public fields and `[SceneData]` fields, base class first); the default is\n");
        sb.Append("what a file that leaves the field out gets. References are `{\"$ref\": ...}`, assets `{\"$asset\": ...}`\n");
        sb.Append("(see README.md).\n\n");
        var types = ComponentTypes().ToList();
        sb.Append("| component | what it does |\n|---|---|\n");
        foreach (var t in types) sb.Append($"| [`{t.Name}`](#{t.Name.ToLowerInvariant()}) | {Summary(docs, "T:" + t.FullName)} |\n");
        foreach (var t in types)
        {
            sb.Append($"\n## {t.Name}\n\n");
            var summary = Summary(docs, "T:" + t.FullName);
            sb.Append(summary.Length > 0 ? summary : "(no summary)").Append(t.Namespace == "Diorama.Platform" ? " *(engine)*" : "").Append('\n');
            var companions = Companions.Of(t);
            if (companions.Count > 0) sb.Append($"\nAlways with: {string.Join(", ", companions.Select(c => $"`{c.Name}`"))}.\n");
            var fields = SceneSerializer.DataFields(t);
            if (fields.Count == 0) { sb.Append("\nNo authored fields.\n"); continue; }
            var defaults = SceneSerializer.DefaultFields(t);
            sb.Append("\n| field | type | default | note |\n|---|---|---|---|\n");
            foreach (var (name, f) in fields)
            {
                // A field absent from the defaults gives an empty cell, while one present with a
                // JSON null gives "null".
                var def = defaults != null && defaults.TryGetPropertyValue(name, out var d) ? (d?.ToJsonString() ?? "null") : "";
                // Cutting comes before the pipes are escaped below, so it cannot split an escape;
                // a 70-character default becomes 57 characters plus the ellipsis.
                if (def.Length > 60) def = def[..57] + "…";
                // The key uses the declaring type, not t, because an inherited field is documented
                // under its base class.
                sb.Append($"| `{name}` | {TypeName(f.FieldType)} | `{def.Replace("|", "\\|")}` | {Summary(docs, $"F:{f.DeclaringType!.FullName}.{f.Name}")} |\n");
            }
        }
        return sb.ToString();
    }

    static string TypeName(Type t)
    {
        if (t.IsArray) return TypeName(t.GetElementType()!) + "[]";
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return TypeName(t.GetGenericArguments()[0]) + "[]";
        // Must precede the generic case, since Nullable is itself generic: int? would otherwise
        // print as Nullable<int>.
        if (Nullable.GetUnderlyingType(t) is Type u) return TypeName(u) + "?";
        if (t.IsGenericType) return t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(", ", t.GetGenericArguments().Select(TypeName)) + ">";
        return t == typeof(float) ? "float" : t == typeof(int) ? "int" : t == typeof(bool) ? "bool" : t == typeof(string) ? "string" : t == typeof(double) ? "double" : t.Name;
    }

    /// <summary>The first sentence of a member's summary, as plain text on one line.</summary>
    static string Summary(Dictionary<string, XElement> docs, string key)
    {
        // Reflection joins nested type names with '+', documentation ids with '.'.
        key = key.Replace('+', '.');
        if (!docs.TryGetValue(key, out var m) || m.Element("summary") is not XElement s) return "";
        var text = new StringBuilder();
        foreach (var n in s.Nodes())
            text.Append(n switch
            {
                XText x => x.Value,
                XElement e when e.Name == "see" || e.Name == "seealso" => ShortCref(e.Attribute("cref")?.Value ?? e.Attribute("langword")?.Value ?? ""),
                XElement e when e.Name == "paramref" || e.Name == "typeparamref" => e.Attribute("name")?.Value ?? "",
                XElement e => e.Value,
                _ => "",
            });
        var flat = Regex.Replace(text.ToString(), @"\s+", " ").Trim();
        // The mark must be followed by a space or the end, so "1.5" does not end a sentence,
        // though "e.g. " does. With no match the whole text stays.
        var end = Regex.Match(flat, @"[.!?](\s|$)");
        if (end.Success) flat = flat[..(end.Index + 1)];
        return flat.Replace("|", "\\|");
    }

    /// <summary>
    /// Shortens "T:A.B.Engine" to "Engine" and "M:A.B.Engine.Run(System.Int32)" to "Engine.Run".
    /// Parameters are dropped before splitting because their type names contain dots too. A
    /// langword such as "null" passes through unchanged.
    /// </summary>
    static string ShortCref(string cref)
    {
        var s = cref.Length > 2 && cref[1] == ':' ? cref[2..] : cref;
        int paren = s.IndexOf('(');
        if (paren >= 0) s = s[..paren];
        var parts = s.Split('.');
        return parts.Length >= 2 && cref.StartsWith("T:", StringComparison.Ordinal) ? parts[^1] : parts.Length >= 2 ? parts[^2] + "." + parts[^1] : s;
    }

    public static int Generate(string contentRoot, TextWriter output)
    {
        var file = Path.Combine(contentRoot, FileName);
        ContentFile.Write(file, Build());
        output.WriteLine($"wrote {file}");
        return 0;
    }
}

using System.Text.Json.Nodes;
using Diorama.Platform;

namespace Diorama.Editor;

/// <summary>
/// Checks of scene and template files as written: every component's companions (<see cref="CompanionAttribute"/>)
/// are on its object. The game adds a missing companion when it loads the file, so a file that lacks one plays
/// differently from what it says (an interactive object below "Root" without its show-up node is only a node
/// after loading, too late for "Mark all").
/// </summary>
public static class SceneValidation
{
    /// <summary>One line per object that lacks a companion, naming the file, the object, the component and what it needs.</summary>
    public static List<string> MissingCompanions(JsonObject doc, string source, string contentRoot)
    {
        var problems = new List<string>();
        var objects = doc["objects"] as JsonArray ?? (doc["object"] is JsonObject single ? new JsonArray(single.DeepClone()) : new JsonArray());
        foreach (var o in objects.OfType<JsonObject>()) Check(o, "", source, contentRoot, problems);
        return problems;
    }

    static void Check(JsonObject o, string parentPath, string source, string contentRoot, List<string> problems)
    {
        string path = (parentPath.Length == 0 ? "" : parentPath + "/") + (o["name"]?.GetValue<string>() ?? "GameObject");
        var types = Components(o).ToList();
        if (o["template"] is JsonValue tv && TemplateRoot(contentRoot, tv.GetValue<string>()) is JsonObject root)
            types.AddRange(Components(root));
        foreach (var t in types)
            foreach (var needed in Companions.Of(t))
                if (!types.Any(needed.IsAssignableFrom))
                    problems.Add($"{source}: {path} has {t.Name} without its {needed.Name}");
        foreach (var child in (o["children"] as JsonArray)?.OfType<JsonObject>() ?? [])
            Check(child, path, source, contentRoot, problems);
    }

    static IEnumerable<Type> Components(JsonObject o)
    {
        foreach (var c in (o["components"] as JsonArray)?.OfType<JsonObject>() ?? [])
            if (c["component"] is JsonValue n && TypeRegistry.Find(n.GetValue<string>()) is Type t) yield return t;
    }

    static JsonObject? TemplateRoot(string contentRoot, string template)
    {
        var file = Path.Combine(contentRoot, "Resources", template + ".prefab.json");
        if (!File.Exists(file)) return null;
        var doc = SceneSerializer.Parse(File.ReadAllText(file), file, new Log());
        return (doc?["objects"] as JsonArray)?.OfType<JsonObject>().FirstOrDefault() ?? doc?["object"] as JsonObject;
    }

    /// <summary>Every scene and template file of a content folder, checked; returns the problems found.</summary>
    public static List<string> CheckContent(string contentRoot)
    {
        TypeRegistry.Register(typeof(Diorama.Game.GameSetup).Assembly);
        var problems = new List<string>();
        var files = Directory.GetFiles(Path.Combine(contentRoot, "Scenes"), "*.scene.json", SearchOption.AllDirectories)
            .Concat(Directory.GetFiles(Path.Combine(contentRoot, "Resources"), "*.prefab.json", SearchOption.AllDirectories));
        foreach (var file in files.OrderBy(f => f, StringComparer.Ordinal))
        {
            var doc = SceneSerializer.Parse(File.ReadAllText(file), file, new Log());
            if (doc == null) { problems.Add($"{file}: not valid JSON"); continue; }
            problems.AddRange(MissingCompanions(doc, Path.GetRelativePath(contentRoot, file), contentRoot));
        }
        return problems;
    }
}

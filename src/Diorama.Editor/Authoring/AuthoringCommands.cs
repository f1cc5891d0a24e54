using System.Reflection;
using Diorama.Platform;

namespace Diorama.Editor;

/// <summary>
/// The authoring commands of the game's components ([AuthoringCommand] methods without parameters) and
/// running them over a scene: every component in the scene that offers the command runs it, in hierarchy order.
/// </summary>
public static class AuthoringCommands
{
    public sealed record CommandInfo(string Name, string Description, MethodInfo Method);

    public static List<CommandInfo> Discover()
    {
        var game = typeof(Diorama.Game.GameSetup).Assembly;
        TypeRegistry.Register(game);
        var list = new List<CommandInfo>();
        foreach (var asm in new[] { typeof(Engine).Assembly, game })
            foreach (var t in asm.GetTypes())
            {
                if (!typeof(Component).IsAssignableFrom(t)) continue;
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    foreach (var a in m.GetCustomAttributes<AuthoringCommandAttribute>())
                        if (m.GetParameters().Length == 0) list.Add(new CommandInfo(a.Name, a.Description, m));
            }
        return list;
    }

    /// <summary>
    /// Runs <paramref name="command"/> over a scene file's text and returns the rewritten text, or null (the
    /// reason written to <paramref name="output"/>). <paramref name="fileName"/> names the scene in messages and
    /// seeds the random numbers, so a command that draws ids ("Mark all") rewrites a file the same way every time.
    /// </summary>
    public static string? Run(string command, string text, string fileName, string contentRoot, TextWriter output)
    {
        var commands = Discover().Where(c => c.Name == command).ToList();
        if (commands.Count == 0) { output.WriteLine($"unknown command \"{command}\" (see --help)"); return null; }
        var log = new Log { WriteToConsole = true };
        var engine = new Engine(new EngineOptions { Log = log, ContentRoot = contentRoot, Seed = NameHash.Of(Path.GetFileName(fileName)) })
            { EditMode = true, IsEditor = true };
        var previous = Engine.Current;
        Engine.Current = engine;
        try
        {
            Diorama.Game.GameSetup.RegisterContent(engine);
            var doc = SceneSerializer.Parse(text, fileName, log);
            if (doc == null) return null;
            // the loader adds a missing companion; say so, as the file does not show it
            foreach (var problem in SceneValidation.MissingCompanions(doc, fileName, contentRoot)) output.WriteLine(problem + " (added)");
            int errorsBefore = log.ErrorCount;
            var roots = SceneSerializer.ReadScene(engine, doc, fileName);
            foreach (var r in roots) SceneSerializer.Wake(engine, r);
            if (log.ErrorCount > errorsBefore) { output.WriteLine($"{fileName} has errors; nothing was changed"); return null; }
            int ran = 0;
            foreach (var go in engine.AllObjects())
                foreach (var c in go.Components.ToArray())
                    foreach (var cmd in commands)
                        if (cmd.Method.DeclaringType!.IsInstanceOfType(c)) { cmd.Method.Invoke(c, null); ran++; }
            if (ran == 0) { output.WriteLine($"no component in {fileName} offers \"{command}\""); return null; }
            output.WriteLine($"\"{command}\" ran on {ran} component(s) of {fileName}");
            return SceneSerializer.ToJsonText(SceneSerializer.WriteScene(engine.Roots.Where(r => r.IsAlive).ToList())) + "\n";
        }
        finally { Engine.Current = previous; }
    }

    /// <summary>Runs the commands one after the other over the text; null as soon as one fails.</summary>
    public static string? RunAll(IEnumerable<string> commands, string text, string fileName, string contentRoot, TextWriter output)
    {
        string? current = text;
        foreach (var command in commands)
        {
            current = Run(command, current, fileName, contentRoot, output);
            if (current == null) return null;
        }
        return current;
    }

    /// <summary>Runs a command over a scene file and rewrites it (atomically); returns the exit code.</summary>
    public static int RunOnFile(string command, string sceneFile, string? contentRoot, TextWriter output)
    {
        if (!File.Exists(sceneFile)) { output.WriteLine($"scene file {sceneFile} was not found"); return 2; }
        if (!Discover().Any(c => c.Name == command)) { output.WriteLine($"unknown command \"{command}\" (see --help)"); return 2; }
        var text = Run(command, File.ReadAllText(sceneFile), sceneFile, contentRoot ?? GuessContentRoot(sceneFile), output);
        if (text == null) return 1;
        ContentFile.Write(sceneFile, text);
        output.WriteLine($"{sceneFile} rewritten");
        return 0;
    }

    static string GuessContentRoot(string sceneFile)
    {
        for (var d = new DirectoryInfo(Path.GetDirectoryName(Path.GetFullPath(sceneFile))!); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "build.json"))) return d.FullName;
        return Resources.DefaultContentRoot();
    }
}

/// <summary>Writes content files whole or not at all: a temporary file beside the target, moved over it once written.</summary>
public static class ContentFile
{
    public static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var tmp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(fs, new System.Text.UTF8Encoding(false)))
            {
                w.Write(text);
                w.Flush();
                fs.Flush(true);
            }
            File.Move(tmp, path, true);
        }
        finally { if (File.Exists(tmp)) File.Delete(tmp); }
    }

    /// <summary>A JSON document as the content files store it (indented, a newline at the end).</summary>
    public static void Write(string path, System.Text.Json.Nodes.JsonNode doc) => Write(path, SceneSerializer.ToJsonText(doc) + "\n");
}

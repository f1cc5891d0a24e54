using System.Reflection;
using Diorama.Platform;

namespace Diorama.Editor;

/// <summary>
/// Authoring tool: runs a named authoring command of the game's components over a scene file and
/// rewrites the file. Every component in the scene that offers the command runs it, in hierarchy order.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var commands = Discover();
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            Console.WriteLine("usage: Diorama.Editor <command> <scene file> [--content DIR]");
            Console.WriteLine("       Diorama.Editor generate <theater|screens|sounds|tutorial|menu> [content folder]   (writes the Theater, the start and message screens, the sounds, or the three lessons)");
            Console.WriteLine("Runs an authoring command over a scene file and rewrites it. Commands:");
            foreach (var g in commands.GroupBy(c => c.Name).OrderBy(g => g.Key, StringComparer.Ordinal))
                Console.WriteLine($"  \"{g.Key}\"  ({string.Join(", ", g.Select(c => c.Method.DeclaringType!.Name).Distinct())}) {g.First().Description}");
            return args.Length == 0 ? 2 : 0;
        }
        if (args[0] == "generate")
        {
            var root = args.Length > 2 ? args[2] : Resources.DefaultContentRoot();
            return args.Length < 2 ? 2 : args[1] switch
            {
                "theater" => Levels.TheaterLevel.Generate(root, Console.Out),
                "screens" => Levels.ScreenScenes.Generate(root, Console.Out),
                "sounds" => Sounds.SoundGenerator.Generate(root, Console.Out),
                "tutorial" => Levels.TutorialLevels.Generate(root, Console.Out),
                "menu" => Levels.MenuScene.Generate(root, Console.Out),
                _ => Usage(),
            };
            static int Usage() { Console.Error.WriteLine("usage: Diorama.Editor generate <theater|screens|sounds|tutorial|menu> [content folder]"); return 2; }
        }
        if (args.Length < 2) { Console.Error.WriteLine("usage: Diorama.Editor <command> <scene file>"); return 2; }
        string? content = null;
        for (int i = 2; i < args.Length; i++)
        {
            if (args[i] == "--content" && i + 1 < args.Length) content = args[++i];
            else { Console.Error.WriteLine($"unknown option {args[i]}"); return 2; }
        }
        return Run(args[0], args[1], content, Console.Out);
    }

    public sealed record CommandInfo(string Name, string Description, MethodInfo Method);

    public static List<CommandInfo> Discover()
    {
        var game = Assembly.Load("Diorama.Game");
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

    /// <summary>Runs <paramref name="command"/> over the scene file; returns the exit code.</summary>
    public static int Run(string command, string sceneFile, string? contentRoot, TextWriter output)
    {
        var commands = Discover().Where(c => c.Name == command).ToList();
        if (commands.Count == 0) { output.WriteLine($"unknown command \"{command}\" (see --help)"); return 2; }
        if (!File.Exists(sceneFile)) { output.WriteLine($"scene file {sceneFile} was not found"); return 2; }
        var log = new Log { WriteToConsole = true };
        // seeded by the file name: a command that draws ids ("Mark all") rewrites a file the same way every time
        var engine = new Engine(new EngineOptions { Log = log, ContentRoot = contentRoot ?? GuessContentRoot(sceneFile), Seed = NameHash.Of(Path.GetFileName(sceneFile)) })
            { EditMode = true, IsEditor = true };
        Engine.Current = engine;
        Diorama.Game.GameSetup.RegisterContent(engine);
        var doc = SceneSerializer.Parse(File.ReadAllText(sceneFile), sceneFile, log);
        if (doc == null) return 1;
        int errorsBefore = log.ErrorCount;
        var roots = SceneSerializer.ReadScene(engine, doc, sceneFile);
        foreach (var r in roots) SceneSerializer.Wake(engine, r);
        if (log.ErrorCount > errorsBefore) { output.WriteLine("the scene has errors; nothing was changed"); return 1; }
        int ran = 0;
        foreach (var go in engine.AllObjects())
            foreach (var c in go.Components.ToArray())
                foreach (var cmd in commands)
                    if (cmd.Method.DeclaringType!.IsInstanceOfType(c)) { cmd.Method.Invoke(c, null); ran++; }
        if (ran == 0) { output.WriteLine($"no component in {sceneFile} offers \"{command}\""); return 1; }
        var text = SceneSerializer.ToJsonText(SceneSerializer.WriteScene(engine.Roots.Where(r => r.IsAlive).ToList()));
        var tmp = sceneFile + ".tmp";
        File.WriteAllText(tmp, text + "\n");
        File.Move(tmp, sceneFile, true);
        output.WriteLine($"\"{command}\" ran on {ran} component(s); {sceneFile} rewritten");
        return 0;
    }

    static string GuessContentRoot(string sceneFile)
    {
        for (var d = new DirectoryInfo(Path.GetDirectoryName(Path.GetFullPath(sceneFile))!); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "build.json"))) return d.FullName;
        return Resources.DefaultContentRoot();
    }
}

/*
 * Dispatches on the first argument and turns the outcome into the process exit code. Main handles
 * help, "generate" and "validate" itself; another first word is taken as an authoring command name
 * and goes through Run to AuthoringCommands.RunOnFile. Usage errors return 2 and validation
 * problems return 1, while generators and authoring commands supply their own codes. No state is
 * kept between calls.
 */
using Diorama.Platform;

namespace Diorama.Editor;

/// <summary>
/// Authoring tool: runs a named authoring command of the game's components over a scene file and rewrites
/// the file (see <see cref="AuthoringCommands"/>), or runs the content generators (<see cref="Generators"/>).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        // The length test must come first, since args[0] throws on an empty array. Both cases
        // print the same help, but a bare call exits with 2 and an explicit request with 0.
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            Console.WriteLine("usage: Diorama.Editor <command> <scene file> [--content DIR]");
            Console.WriteLine($"       Diorama.Editor generate <{GeneratorNames}|all> [content folder]");
            Console.WriteLine("       Diorama.Editor validate [content folder]   (every scene and template: components with their companions)");
            Console.WriteLine("Generators:");
            foreach (var g in Generators.All) Console.WriteLine($"  {g.Name,-10} {g.Summary}");
            Console.WriteLine("Runs an authoring command over a scene file and rewrites it. Commands:");
            // Several components can declare the same command name, so each name is listed once
            // with its distinct declaring types; the description comes from the first in the
            // group.
            foreach (var g in AuthoringCommands.Discover().GroupBy(c => c.Name).OrderBy(g => g.Key, StringComparer.Ordinal))
                Console.WriteLine($"  \"{g.Key}\"  ({string.Join(", ", g.Select(c => c.Method.DeclaringType!.Name).Distinct())}) {g.First().Description}");
            return args.Length == 0 ? 2 : 0;
        }
        if (args[0] == "generate")
        {
            if (args.Length < 2) return GenerateUsage();
            var root = args.Length > 2 ? args[2] : Resources.DefaultContentRoot();
            if (args[1] == "all")
            {
                foreach (var g in Generators.All)
                {
                    int code = Generators.Run(g, root, Console.Out);
                    // The first non-zero code ends the run, so later generators are skipped and
                    // files already written stay.
                    if (code != 0) return code;
                }
                return 0;
            }
            var generator = Generators.Find(args[1]);
            return generator == null ? GenerateUsage() : Generators.Run(generator, root, Console.Out);
        }
        if (args[0] == "validate")
        {
            var problems = SceneValidation.CheckContent(args.Length > 1 ? args[1] : Resources.DefaultContentRoot());
            foreach (var p in problems) Console.WriteLine(p);
            Console.WriteLine(problems.Count == 0 ? "every component has its companions" : $"{problems.Count} problem(s)");
            return problems.Count == 0 ? 0 : 1;
        }
        if (args.Length < 2) { Console.Error.WriteLine("usage: Diorama.Editor <command> <scene file>"); return 2; }
        string? content = null;
        for (int i = 2; i < args.Length; i++)
        {
            // The bounds check makes a trailing "--content" without a folder fall through to the
            // unknown-option error. With four arguments, i = 2 reads args[3] and steps past it; a
            // repeated option overrides the earlier one.
            if (args[i] == "--content" && i + 1 < args.Length) content = args[++i];
            else { Console.Error.WriteLine($"unknown option {args[i]}"); return 2; }
        }
        return Run(args[0], args[1], content, Console.Out);
    }

    static string GeneratorNames => string.Join("|", Generators.All.Select(g => g.Name));

    static int GenerateUsage()
    {
        Console.Error.WriteLine($"usage: Diorama.Editor generate <{GeneratorNames}|all> [content folder]");
        return 2;
    }

    /// <summary>Runs <paramref name="command"/> over the scene file; returns the exit code.</summary>
    public static int Run(string command, string sceneFile, string? contentRoot, TextWriter output)
        => AuthoringCommands.RunOnFile(command, sceneFile, contentRoot, output);
}

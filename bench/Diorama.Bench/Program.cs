/*
 * Command-line entry point that looks up the first argument in a table of benchmarks and runs the
 * match. The benchmark's return value becomes the process exit code; a missing or unknown mode
 * prints the known names and gives 2.
 */
namespace Diorama.Bench;

/// <summary>Benchmarks: `dotnet run -c Release --project bench/Diorama.Bench -- &lt;mode&gt;`.</summary>
public static class Program
{
    static readonly Dictionary<string, Func<string[], int>> Modes = new()
    {
        ["frame"] = FrameBench.Run,
        ["load"] = LoadBench.Run,
        ["states"] = StatesBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["render"] = RenderBench.Run,
        ["render-level"] = RenderLevelBench.Run,
        ["portal-views"] = PortalViewBench.Run,
        ["level"] = LevelBench.Run,
        ["level-autoplay"] = LevelBench.RunAutoplay,
        ["level-allocs"] = LevelBench.RunAllocs,
        ["library-books"] = LibraryBench.Run,
        ["random-input"] = RandomInputBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Modes.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine("usage: Diorama.Bench <" + string.Join("|", Modes.Keys) + ">");
            return 2;
        }
        // Strips the mode name, so a benchmark finds its own first argument at index 0.
        return run(args[1..]);
    }
}

using System.Diagnostics;
using System.Globalization;
using Diorama.Game;
using Diorama.Platform;

namespace Diorama.Bench;

/// <summary>
/// <c>random-input [inputs] [seed]</c>: the long random-input run. Every scene of the build list is played by random
/// input (mouse, then touch) from a fresh save with every location open, round after round with new seeds, until at
/// least <c>inputs</c> inputs (default 100,000) have been made; then the count of scenes, frames, inputs by kind,
/// exceptions (none, or the run fails) and error lines, and the time it took.
/// </summary>
public static class RandomInputBench
{
    const float Dt = 1f / 30f;
    const int FramesPerScene = 3600;

    public static int Run(string[] args)
    {
        int wanted = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 100_000;
        int seed = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        var data = Path.Combine(Path.GetTempPath(), "diorama-bench-random-" + Guid.NewGuid().ToString("N"));
        long t0 = Stopwatch.GetTimestamp();
        int inputs = 0, frames = 0, scenes = 0, loads = 0, rounds = 0;
        var kinds = new Dictionary<RandomInput.Kind, int>();
        var exceptions = new List<string>();
        var errors = new List<string>();
        try
        {
            while (inputs < wanted)
            {
                var log = new Log { MaxEntries = 2000 };
                using var host = new GameHost(new EngineOptions { Log = log, Prefs = new PreferenceStore(data, log), Seed = seed + rounds }, Dt);
                PlayerData.UnlockLevel(host.Scenes.SceneCount - 1);
                var report = RandomInputRun.Run(host, FramesPerScene, seed + rounds);
                host.Engine.Shutdown();
                rounds++;
                inputs += report.Inputs; frames += report.Frames; scenes += report.Scenes; loads += report.LoadsByInput;
                foreach (var (k, v) in report.Kinds) kinds[k] = kinds.GetValueOrDefault(k) + v;
                exceptions.AddRange(report.Exceptions);
                errors.AddRange(report.Errors);
                Console.WriteLine($"round {rounds}: {report}");
            }
        }
        finally { if (Directory.Exists(data)) Directory.Delete(data, true); }
        var elapsed = Stopwatch.GetElapsedTime(t0);
        Console.WriteLine($"random input: {rounds} rounds, {scenes} scenes played, {frames} frames ({frames * Dt / 3600:F1} h of game time), "
                          + $"{inputs} inputs ({string.Join(", ", kinds.Select(k => $"{k.Key} {k.Value}"))}), {loads} scene loads made by the input, "
                          + $"{exceptions.Count} exceptions, {errors.Count} error lines, in {elapsed.TotalSeconds:F0} s");
        foreach (var line in exceptions.Concat(errors).Distinct().Take(20)) Console.WriteLine("  " + line);
        return exceptions.Count == 0 ? 0 : 1;
    }
}

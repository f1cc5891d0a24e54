using System.Diagnostics;
using System.Diagnostics.Tracing;
using Diorama.Game;
using Diorama.Platform;

namespace Diorama.Bench;

/// <summary>
/// A shipped scene of the build list run headless at 60 frames a second from a fresh save.
/// <c>level &lt;index&gt; [steps]</c>: the load (scene file to woken objects), then, once the show-up is over and the
/// level stands idle (after the autoplay has taken the first <c>steps</c> steps of the chain, when given),
/// 1,000 steady frames: their median time and the bytes they allocate.
/// <c>level-autoplay &lt;index&gt;</c>: the level played to its win by the autoplay (a second time, after a
/// first run that compiles the code): the slowest frame and the bytes allocated per frame over the whole chain. <c>level-allocs &lt;index&gt; [frames]</c>: what the steady
/// frames allocate, by type (sampled by the runtime about every 100 KB).
/// The menu (index 0) is benched with the tutorial done, so it stays the menu.
/// </summary>
public static class LevelBench
{
    const float Dt = 1f / 60f;
    const int Frames = 1000;

    sealed class Scene : IDisposable
    {
        readonly string _data = Path.Combine(Path.GetTempPath(), "diorama-bench-" + Guid.NewGuid().ToString("N"));
        public readonly GameHost Host;
        public readonly double LoadMs;

        public Scene(int index)
        {
            var log = new Log();
            Host = new GameHost(new EngineOptions { Log = log, Prefs = new PreferenceStore(_data, log), Seed = 1 }, Dt);
            if (index == 0) PlayerData.SetTutorialProgress(MenuManager.TutorialFinished);
            long t0 = Stopwatch.GetTimestamp();
            if (!Host.Scenes.LoadSceneNow(index)) throw new InvalidOperationException($"scene {index} could not be loaded: " + string.Join("\n", log.Errors));
            LoadMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }

        /// <summary>Steps until the level is ready after its show-up (a scene without a level: a few seconds), then 30 s more (past the first-hint notice, whose pulse and log lines happen once).</summary>
        public void WaitSteady()
        {
            Host.StepUntil(() => SceneController.Instance == null || SceneController.Instance.IsReady, 60 * 60);
            Host.StepSeconds(SceneController.Instance == null ? 5 : 30);
        }

        public void Dispose()
        {
            Host.Dispose();
            if (Directory.Exists(_data)) Directory.Delete(_data, true);
        }
    }

    static bool Index(string[] args, out int index)
    {
        index = -1;
        if (args.Length > 0 && int.TryParse(args[0], out index) && index >= 0) return true;
        Console.Error.WriteLine("usage: Diorama.Bench level|level-autoplay|level-allocs <build index>");
        return false;
    }

    public static int Run(string[] args)
    {
        if (!Index(args, out int index)) return 2;
        using var scene = new Scene(index);
        // with a step count: the steady frames after the autoplay has taken that many steps of the chain
        if (args.Length > 1 && int.TryParse(args[1], out int steps) && steps > 0)
        {
            var player = new AutoPlayer(scene.Host.Engine, wholeGame: false);
            for (int i = 0; i < 60 * 600 && !player.Finished && (player.StepsTaken < steps || player.IsGesturing); i++)
            {
                player.BeforeFrame(Dt);
                scene.Host.Engine.Step(Dt);
            }
        }
        scene.WaitSteady();
        var engine = scene.Host.Engine;
        var times = new double[Frames];
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            engine.Step(Dt);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Console.WriteLine($"scene={engine.Scenes.ActiveSceneName}");
        Console.WriteLine($"level_frame_ms_median={times[Frames / 2]:0.0000}");
        Console.WriteLine($"alloc_bytes_per_frame={alloc / (double)Frames:0.##}");
        Console.WriteLine($"load_ms={scene.LoadMs:0.0}");
        return scene.Host.Log.ErrorCount == 0 ? 0 : 1;
    }

    /// <summary>One autoplayed chain: its frames (a frame in which a scene loads counts with the loads, not with the
    /// chain), the slowest frame and the bytes the chain's frames allocate.</summary>
    static (int frames, double maxMs, long bytes, AutoPlayer player, string name) Autoplay(int index, AllocationSampler? sampler, out long own, out long showUp)
    {
        using var scene = new Scene(index);
        var host = scene.Host;
        var player = new AutoPlayer(host.Engine, wholeGame: index == 0);
        double max = 0;
        int frames = 0;
        long bytes = 0;
        own = showUp = 0;
        GC.Collect();
        while (!player.Finished && frames < 60 * 60 * 30)
        {
            int sceneBefore = host.Engine.Scenes.ActiveSceneIndex;
            if (sampler != null) sampler.On = true;
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            player.BeforeFrame(Dt);
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            if (!player.Finished) host.Engine.Step(Dt);
            if (frames > 0) own += a1 - a0;
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            long a = GC.GetAllocatedBytesForCurrentThread() - a0;
            // the scene's first frame (every Start) and the frames of a scene load belong to the load
            bool counts = frames > 0 && host.Engine.Scenes.ActiveSceneIndex == sceneBefore && !host.Engine.Scenes.IsLoadPending;
            sampler?.EndFrame(counts);
            if (!counts) { frames += frames == 0 ? 1 : 0; continue; }
            if (ms > max) { max = ms; _slowest = $"frame {frames} ({Moment(host)}, {a} B)"; }
            bytes += a;
            if (SceneController.Instance is { IsReady: false }) showUp += a;
            frames++;
        }
        return (frames, max, bytes, player, host.Engine.Scenes.BuildList[index].Name);
    }

    static string _slowest = "";

    static string Moment(GameHost host) => SceneController.Instance switch
    {
        null => "no level",
        { IsWon: true } => "won",
        { IsReady: false } => "show-up",
        _ => "play",
    };

    public static int RunAutoplay(string[] args)
    {
        if (!Index(args, out int index)) return 2;
        Autoplay(index, null, out _, out _); // the first run pays for compiling the code it meets
        var (frames, max, bytes, player, name) = Autoplay(index, null, out long own, out long showUp);
        Console.WriteLine($"scene={name} frames={frames} won={player.LevelsWon} exit={player.ExitCode}");
        Console.WriteLine($"autoplay_frame_ms_max={max:0.000}");
        Console.WriteLine($"autoplay_slowest={_slowest}");
        Console.WriteLine($"autoplay_alloc_bytes_per_frame={bytes / (double)Math.Max(frames, 1):0.##}");
        // of which: the autoplay itself (asking, aiming, pressing) and the show-up before the level is ready
        Console.WriteLine($"autoplay_own_alloc_bytes={own} showup_alloc_bytes={showUp} chain_alloc_bytes={bytes}");
        if (player.Failure != null) Console.Error.WriteLine(player.Failure);
        return player.ExitCode;
    }

    /// <summary>Hears the runtime's allocation samples (about one every 100 KB) and counts them by type.</summary>
    sealed class AllocationSampler : EventListener
    {
        public readonly Dictionary<string, long> ByType = new();
        readonly Dictionary<string, long> _frame = new();
        public bool On;

        /// <summary>Keeps (or drops) the samples heard since the last call.</summary>
        public void EndFrame(bool keep)
        {
            lock (ByType)
            {
                if (keep) foreach (var (t, n) in _frame) ByType[t] = ByType.GetValueOrDefault(t) + n;
                _frame.Clear();
            }
        }

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1); // GC
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!On || e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
            int i = e.PayloadNames!.IndexOf("TypeName");
            string type = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
            lock (ByType) _frame[type] = _frame.GetValueOrDefault(type) + 1;
        }
    }

    /// <summary>The classes a compiler-made type name (a closure, an iterator) may belong to.</summary>
    static string Owners(string type)
    {
        if (!type.StartsWith('<')) return "";
        var owners = new List<string>();
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (!asm.GetName().Name!.StartsWith("Diorama", StringComparison.Ordinal)) continue;
            foreach (var t in asm.GetTypes())
                if (t.Name == type && t.DeclaringType != null) owners.Add(t.DeclaringType.Name);
        }
        return owners.Count > 6 ? $"({owners.Count} classes)" : string.Join(", ", owners);
    }

    public static int RunAllocs(string[] args)
    {
        if (!Index(args, out int index)) return 2;
        if (args.Length > 1 && args[1] == "autoplay")
        {
            Autoplay(index, null, out _, out _);
            using var chain = new AllocationSampler();
            long total = 0; int n = 0;
            for (int run = 0; run < 30; run++) { var r = Autoplay(index, chain, out _, out _); total += r.bytes; n += r.frames; }
            chain.On = false;
            Console.WriteLine($"autoplay_alloc_bytes_per_frame={total / (double)n:0.##} over 30 chains");
            lock (chain.ByType)
                foreach (var (type, c) in chain.ByType.OrderByDescending(p => p.Value).Take(30))
                    Console.WriteLine($"{c,6}  {type}  {Owners(type)}");
            return 0;
        }
        int frames = args.Length > 1 && int.TryParse(args[1], out int f) ? f : 60_000;
        using var scene = new Scene(index);
        scene.WaitSteady();
        using var sampler = new AllocationSampler();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sampler.On = true;
        for (int i = 0; i < frames; i++) scene.Host.Engine.Step(Dt);
        sampler.On = false;
        sampler.EndFrame(true);
        long alloc = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"alloc_bytes_per_frame={alloc / (double)frames:0.##} over {frames} frames");
        lock (sampler.ByType)
            foreach (var (type, n) in sampler.ByType.OrderByDescending(p => p.Value).Take(25))
                Console.WriteLine($"{n,6}  {type}  {Owners(type)}");
        return 0;
    }
}

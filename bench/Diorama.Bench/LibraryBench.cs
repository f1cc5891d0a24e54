using System.Diagnostics;
using Diorama.Game;
using Diorama.Platform;

namespace Diorama.Bench;

/// <summary>
/// <c>library-books [count]</c>: the Library (build index 7) with many books knocked down: once it is ready,
/// <c>count</c> books (default 150) fall, five a frame, through their Tap; after 20 s for them to come to rest,
/// 1,000 steady frames: their median time, the bytes they allocate, and how many fallen books are still shown.
/// </summary>
public static class LibraryBench
{
    const float Dt = 1f / 60f;
    const int Frames = 1000;
    const int Library = 7;

    public static int Run(string[] args)
    {
        int count = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 150;
        var data = Path.Combine(Path.GetTempPath(), "diorama-bench-" + Guid.NewGuid().ToString("N"));
        var log = new Log();
        using var host = new GameHost(new EngineOptions { Log = log, Prefs = new PreferenceStore(data, log), Seed = 1 }, Dt);
        try
        {
            if (!host.Scenes.LoadSceneNow(Library)) { Console.Error.WriteLine(string.Join("\n", log.Errors)); return 1; }
            host.StepUntil(() => SceneController.Instance is { IsReady: true }, 60 * 60);
            host.StepSeconds(2);
            var books = host.Engine.FindObjectsOfType<BookScript>().Where(b => !b.IsDropped).Take(count).ToArray();
            for (int i = 0; i < books.Length; i++)
            {
                books[i].OnTap();
                if (i % 5 == 4) host.StepFrames(1);
            }
            host.StepSeconds(20);
            var engine = host.Engine;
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
            var shown = BookManager.Instance?.DroppedBooks.Count ?? 0;
            int awake = engine.FindObjectsOfType<Rigidbody>().Count(r => !r.IsKinematic && !r.IsSleeping());
            Console.WriteLine($"books_fallen={books.Count(b => b.IsDropped)} books_shown={shown} bodies_awake={awake}");
            Console.WriteLine($"library_books_frame_ms_median={times[Frames / 2]:0.0000}");
            Console.WriteLine($"alloc_bytes_per_frame={alloc / (double)Frames:0.##}");
            return log.ErrorCount == 0 ? 0 : 1;
        }
        finally { if (Directory.Exists(data)) Directory.Delete(data, true); }
    }
}

/*
 * Measures how long a scene file takes to load. Run first builds a tree of linked Prop objects in
 * one headless host, writes it with a one-entry build list to a temporary folder, then loads it 21
 * times, each time in a new host rooted at that folder. It prints the median time, or the log's
 * errors and exit code 1 if a load reports any.
 */
using System.Diagnostics;
using Diorama.Platform;

namespace Diorama.Bench;

/// <summary>Writes a 1,000-object scene file, then loads it repeatedly.</summary>
public static class LoadBench
{
    sealed class Prop : Component
    {
        public float Weight = 1;
        public string Label = "prop";
        public System.Numerics.Vector3 Offset;
        public Prop? Next;
    }

    public static int Run(string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "diorama-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(Path.Combine(dir, "Scenes"));
        try
        {
            using (var host = new HeadlessHost(new EngineOptions { ContentRoot = dir }))
            {
                Prop? previous = null;
                var root = host.CreateObject("Root");
                for (int i = 0; i < 1000; i++)
                {
                    // Every tenth object hangs under the root, and the nine after it hang under
                    // the root's latest child: P0 goes to Root, P1 to P9 to P0, P10 to Root again.
                    var go = host.CreateObject("P" + i, i % 10 == 0 ? root.Transform : root.Transform.GetChild(root.Transform.ChildCount - 1));
                    go.Transform.LocalPosition = new System.Numerics.Vector3(i, i * 0.5f, -i);
                    var p = go.AddComponent<Prop>();
                    p.Weight = i; p.Offset = new System.Numerics.Vector3(1, 2, 3); p.Next = previous;
                    previous = p;
                }
                var doc = SceneSerializer.WriteScene(new[] { root });
                File.WriteAllText(Path.Combine(dir, "Scenes", "Big.scene.json"), SceneSerializer.ToJsonText(doc));
                File.WriteAllText(Path.Combine(dir, "build.json"), "{\"scenes\":[{\"name\":\"Big\",\"path\":\"Big\"}]}");
            }
            var times = new List<double>();
            for (int i = 0; i < 21; i++)
            {
                // Built before the clock starts, so only the load is timed.
                using var host = new HeadlessHost(new EngineOptions { ContentRoot = dir });
                long t0 = Stopwatch.GetTimestamp();
                host.Scenes.LoadSceneNow(0);
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                if (host.Log.ErrorCount > 0) { Console.Error.WriteLine(string.Join("\n", host.Log.Errors)); return 1; }
            }
            // Drops the first load, which also pays for compiling; this must come before the sort,
            // while index 0 is still that run.
            times.RemoveAt(0);
            times.Sort();
            Console.WriteLine($"load_ms_median={times[times.Count / 2]:0.00}");
            return 0;
        }
        finally { Directory.Delete(dir, true); }
    }
}

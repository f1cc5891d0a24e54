/*
 * Builds a headless engine, lets it run 200 untimed frames, then times 1,000 further frames one by
 * one. Run prints the median step time and the average bytes allocated per frame.
 */
using System.Collections;
using System.Diagnostics;
using Diorama.Platform;

namespace Diorama.Bench;

/// <summary>2,000 objects, each updating every frame and running one timed routine.</summary>
public static class FrameBench
{
    sealed class Spinner : Component
    {
        public float Angle;
        protected override void Start() => StartCoroutine(Tick());
        protected override void Update() => Angle += Time.DeltaTime;
        /// <summary>
        /// Runs once a frame: the null yield hands control back until the next step, so the endless
        /// loop costs one resume per object.
        /// </summary>
        IEnumerator Tick() { while (true) { Angle *= 0.999f; yield return null; } }
    }

    public static int Run(string[] args)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 1 }, 1f / 60f);
        for (int i = 0; i < 2000; i++) host.CreateObject("O" + i).AddComponent<Spinner>();
        host.StepFrames(200);
        // Allocated before the counter is read, so the array itself stays out of the byte count.
        var times = new double[1000];
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < times.Length; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Engine.Step(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Console.WriteLine($"frame_ms_median={times[times.Length / 2]:0.0000}");
        Console.WriteLine($"alloc_bytes_per_frame={alloc / (double)times.Length:0.##}");
        return 0;
    }
}

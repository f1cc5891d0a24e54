using System.Diagnostics;
using Diorama.Desktop;
using Diorama.Game;
using Diorama.Platform;
using Raylib_cs;

namespace Diorama.Bench;

/// <summary>
/// The cost of live portal views: the portal laboratory (build index 5) in a 1280x720 window, drawn by the
/// engine's renderer without vsync, once with no portal open and once with two linked portals (each portal's
/// camera a full extra pass of the scene into a small texture). Prints the median frame times, the texture
/// passes and the meshes drawn per frame in both cases.
/// </summary>
public static class PortalViewBench
{
    const int Block = 60, Rounds = 5;

    public static int Run(string[] args)
    {
        if (!DesktopHost.HasDisplay()) { Console.Error.WriteLine("portal-views bench: needs a display (run it under xvfb-run -a)"); return 1; }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Diorama portal views bench");
        Raylib.SetTargetFPS(0);
        using var host = new GameHost(new EngineOptions { Seed = 1 });
        var engine = host.Engine;
        var renderer = new RaylibRenderer();
        engine.AddSystem(renderer);
        renderer.Initialize();
        host.Scenes.LoadSceneNow(5);
        for (int i = 0; i < 480; i++) engine.Step(1f / 60f); // the show-up
        var (closed, closedPasses, closedCalls) = Frames(engine, renderer);
        var portals = engine.FindObjectsOfType<Portal>(includeInactive: true).Where(p => p.GameObject.Transform.GetPath().StartsWith("MainHolder", StringComparison.Ordinal)).ToArray();
        var manager = PortalsManager.Instance!;
        manager.OpenPortal(portals.First(p => p.Panel?.Name == "FloorPanel"));
        manager.OpenPortal(portals.First(p => p.Panel?.Name == "LeftPanel"));
        for (int i = 0; i < 30; i++) engine.Step(1f / 60f);
        var (linked, linkedPasses, linkedCalls) = Frames(engine, renderer);
        renderer.Dispose();
        Raylib.CloseWindow();
        Console.WriteLine($"frame_ms_no_portals={closed:0.000} texture_passes={closedPasses} draw_calls={closedCalls}");
        Console.WriteLine($"frame_ms_two_linked_portals={linked:0.000} texture_passes={linkedPasses} draw_calls={linkedCalls}");
        Console.WriteLine($"portal_views_cost_ratio={linked / closed:0.000}");
        return 0;
    }

    static (double ms, int passes, int calls) Frames(Engine engine, RaylibRenderer renderer)
    {
        var times = new List<double>();
        for (int r = 0; r < Rounds; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < Block; i++) engine.Step(1f / 60f);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds / Block);
        }
        times.Sort();
        return (times[times.Count / 2], renderer.TargetPasses, renderer.DrawCalls);
    }
}

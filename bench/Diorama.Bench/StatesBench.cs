/*
 * Measures the cost of state switches in the game's interactive objects, without a window. Run
 * builds lever and lamp pairs with Flip, which gives both kinds the same two-state cycle, and adds
 * a Tapper that taps the levers on its Update. A lever's finished action then drives its own
 * transition and that of the lamp linked to it. After a warm-up, single engine steps are timed,
 * and the final states decide the exit code.
 */
using System.Diagnostics;
using Diorama.Game;
using Diorama.Platform;

namespace Diorama.Bench;

/// <summary>
/// 1,000 interactive objects switching state every frame: 500 levers are tapped each frame and flip on
/// their own action's end; each of 500 lamps flips through its link to one lever.
/// </summary>
public static class StatesBench
{
    const int Pairs = 500;

    sealed class Tapper : Component
    {
        public InteractiveObject[] Targets = [];
        protected override void Update()
        {
            foreach (var t in Targets) t.PlayAction(ActionType.Tap);
        }
    }

    /// <summary>
    /// Without a link the state has its own tap action and waits for that to end; with one it has
    /// no action and waits for the linked object's "Flip".
    /// </summary>
    static ObjectState Flip(int id, int to, InteractiveObject? linked) => new(id)
    {
        Actions = linked == null ? [new ActionInfo(ActionType.Tap, "Flip")] : [],
        Transitions = [new StateTransition("Flip", ActionTriggerType.End, to, 0f, linked)],
    };

    public static int Run(string[] args)
    {
        using var host = new GameHost(new EngineOptions { Seed = 1 });
        var levers = new InteractiveObject[Pairs];
        var lamps = new InteractiveObject[Pairs];
        for (int i = 0; i < Pairs; i++)
        {
            var lever = host.CreateObject("Lever" + i);
            levers[i] = lever.AddComponent<InteractiveObject>();
            levers[i].SetStates(0, Flip(0, 1, null), Flip(1, 0, null));
            lever.AddComponent<DummyAction>().SetActionName("Flip");
            lamps[i] = host.CreateObject("Lamp" + i).AddComponent<InteractiveObject>();
            lamps[i].SetStates(0, Flip(0, 1, levers[i]), Flip(1, 0, levers[i]));
        }
        foreach (var o in levers) o.NoInitActionSetup();
        foreach (var o in lamps) o.NoInitActionSetup();
        host.CreateObject("Tapper").AddComponent<Tapper>().Targets = levers;

        // Warms up untimed. At one flip a frame, 200 + 1,000 frames is an even number, so the
        // objects end in state 0, as the check below expects; an odd total would fail it.
        host.StepFrames(200);
        const int frames = 1000;
        var times = new double[frames];
        GC.Collect();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Engine.Step(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long alloc = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        int switchesPerFrame = 2 * Pairs;
        bool flipped = levers.All(l => l.StateId == 0) && lamps.All(l => l.StateId == 0) && host.Log.ErrorCount == 0;
        Console.WriteLine($"objects={2 * Pairs} switches_per_frame={switchesPerFrame} states_consistent={flipped}");
        Console.WriteLine($"frame_ms_median={times[frames / 2]:0.0000}");
        // Milliseconds to nanoseconds, shared among 1,000 switches: a 0.5 ms frame gives 500 ns.
        Console.WriteLine($"state_switch_ns={times[frames / 2] * 1e6 / switchesPerFrame:0.0}");
        Console.WriteLine($"alloc_bytes_per_frame={alloc / (double)frames:0.##}");
        return flipped ? 0 : 1;
    }
}

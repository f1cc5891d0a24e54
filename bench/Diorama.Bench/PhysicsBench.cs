/*
 * Compares the cost of stepping the same falling boxes through the engine and through Jitter2
 * directly. Grid supplies identical start positions to Ours and Bare, which each build a new
 * world, time only the stepping and report how many bodies ended asleep. Run alternates the two
 * for five rounds and keeps the lowest time of each.
 */
using System.Diagnostics;
using System.Numerics;
using Diorama.Platform;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Diorama.Bench;

/// <summary>
/// 500 dynamic boxes dropped in a 10 × 10 × 5 grid onto a ground box and stepped until they have settled
/// (400 fixed steps of 0.02 s), once through our engine (components, transforms, contact bookkeeping) and
/// once on a bare Jitter2 world with the same bodies and settings. Prints the best of five runs each and
/// <c>physics_ratio=ours/bare</c>.
/// </summary>
public static class PhysicsBench
{
    const int Steps = 400;
    const float Dt = 0.02f;

    static IEnumerable<Vector3> Grid()
    {
        // Boxes stand 1.5 apart and centred on the origin: x and z run from -6.75 to 6.75, and the
        // five layers sit at heights 1, 2.5, 4, 5.5 and 7.
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 10; x++)
                for (int z = 0; z < 10; z++)
                    yield return new Vector3((x - 4.5f) * 1.5f, 1f + y * 1.5f, (z - 4.5f) * 1.5f);
    }

    static double Ours(out int sleeping)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 1 }, Dt);
        var ground = host.CreateObject("Ground");
        // Half the ground's height of 1 below zero, which puts its top face at y = 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        var bodies = new List<Rigidbody>();
        foreach (var p in Grid())
        {
            var go = host.CreateObject("Box");
            go.Transform.Position = p;
            go.AddComponent<BoxCollider>();
            bodies.Add(go.AddComponent<Rigidbody>());
        }
        // Started after the objects exist, so creating them is not timed.
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Steps; i++) host.Engine.Step(Dt);
        double ms = sw.Elapsed.TotalMilliseconds;
        sleeping = bodies.Count(b => b.IsSleeping());
        return ms;
    }

    static double Bare(out int sleeping)
    {
        var world = new World { Gravity = new JVector(0, -9.81f, 0) };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(40, 1, 40));
        ground.Position = new JVector(0, -0.5f, 0);
        ground.MotionType = MotionType.Static;
        var bodies = new List<RigidBody>();
        foreach (var p in Grid())
        {
            var b = world.CreateRigidBody();
            b.AddShape(new BoxShape(1));
            b.Position = new JVector(p.X, p.Y, p.Z);
            b.SetMassInertia(1f);
            // The second value works out at 0.05 × 0.02 = 0.001; it must follow the engine's
            // default, or the two worlds would no longer do the same work.
            b.Damping = (0f, 0.05f * Dt); // the same drag as our default rigid body
            bodies.Add(b);
        }
        var sw = Stopwatch.StartNew();
        // The false turns off Jitter2's multithreading for this step.
        for (int i = 0; i < Steps; i++) world.Step(Dt, false);
        double ms = sw.Elapsed.TotalMilliseconds;
        // Counted before the world that owns the bodies is disposed.
        sleeping = bodies.Count(b => !b.IsActive);
        world.Dispose();
        return ms;
    }

    public static int Run(string[] args)
    {
        double ours = double.MaxValue, bare = double.MaxValue;
        int oursSleeping = 0, bareSleeping = 0;
        for (int round = 0; round < 5; round++)
        {
            // The minimum keeps the round least disturbed by other work, while the sleeping count
            // is overwritten and so comes from the last round.
            bare = Math.Min(bare, Bare(out bareSleeping));
            ours = Math.Min(ours, Ours(out oursSleeping));
        }
        Console.WriteLine($"physics_bodies=500 steps={Steps}");
        Console.WriteLine($"physics_ours_ms={ours:0.00} sleeping={oursSleeping}");
        Console.WriteLine($"physics_bare_ms={bare:0.00} sleeping={bareSleeping}");
        Console.WriteLine($"physics_ratio={ours / bare:0.000}");
        return 0;
    }
}

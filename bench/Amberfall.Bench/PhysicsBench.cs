/*
 * Runs three timings in sequence and prints their medians as invariant-culture "name: value"
 * lines. Run builds a fresh pair of worlds in each round, fills both from Layout and times each
 * step through two local functions that share one stopwatch. RaycastRun and LayerChangeRun then
 * build their own worlds. Samples from all rounds are pooled before Median reduces them, and the
 * opening samples of each series are dropped as warm-up.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Amberfall.Engine;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JWorld = Jitter2.World;

namespace Amberfall.Bench;

/// <summary>
/// The physics step of our layer against a bare Jitter2 world holding the same 500 falling boxes, stepped in
/// turn in the same run (sleeping off, so every body stays awake), plus ray queries against 2000 static boxes
/// and allocation per step.
/// </summary>
public static class PhysicsBench
{
    const float Dt = 0.02f;
    /// <summary>
    /// Bodies must equal the number of positions Layout yields (5 x 10 x 10), because Run compares
    /// it with the body count after each round.
    /// </summary>
    const int Bodies = 500, Steps = 300, Rounds = 5;

    /// <summary>
    /// Both worlds are filled from this one sequence, so they start from identical positions. Unit
    /// boxes 1.2 apart leave 0.2 between neighbours, odd layers are shifted 0.3 along x, and the
    /// lowest boxes start 0.1 above the ground's top at y = 0.
    /// </summary>
    static IEnumerable<Vector3> Layout()
    {
        // 10 x 10 columns, 5 high, a little apart so the pile tumbles and settles while measured.
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 10; x++)
                for (int z = 0; z < 10; z++)
                    yield return new Vector3(x * 1.2f - 6f + (y % 2) * 0.3f, 0.6f + y * 1.3f, z * 1.2f - 6f);
    }

    public static int Run(string[] args)
    {
        bool sleeping = args.Contains("--sleeping");     // let the pile fall asleep (measures the fixed per-body cost)
        var ours = new List<double>();
        var raw = new List<double>();
        long allocated = 0, allocSteps = 0;
        for (int round = 0; round < Rounds; round++)
        {
            using var world = new World(new WorldOptions { LogToStderr = false });
            var sys = world.GetSystem<PhysicsSystem>()!;
            sys.JWorld.AllowDeactivation = sleeping;     // by default all 500 bodies stay awake: the step's full cost
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            // The ground gets a collider but no Rigidbody, and the body count checked below is
            // expected to be the boxes alone.
            ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
            foreach (var p in Layout())
            {
                var go = new GameObject("Box");
                go.Transform.Position = p;
                go.AddComponent<BoxCollider>();
                go.AddComponent<Rigidbody>();
            }

            using var bare = new JWorld { SubstepCount = 2, Gravity = new JVector(0, PhysicsSystem.DefaultGravity, 0), AllowDeactivation = sleeping };
            var floor = bare.CreateRigidBody();
            floor.MotionType = MotionType.Static;
            floor.Position = new JVector(0, -0.5f, 0);
            floor.AddShape(new BoxShape(200, 1, 200));
            // With drag 0.05 and a step of 0.02 this is 1 - 1/1.001, about 0.000999 of the angular
            // velocity removed per step. It depends on Dt, so it must be worked out again if the
            // step changes.
            float angular = 1f - 1f / (1f + 0.05f * Dt);    // our default angular drag, as a per-step factor
            foreach (var p in Layout())
            {
                var b = bare.CreateRigidBody();
                b.Position = p;
                b.AddShape(new BoxShape(1f));
                // Set after the shape is added, because adding a shape makes Jitter2 recompute the
                // body's mass and inertia.
                b.SetMassInertia(1f);
                b.Damping = (0f, angular);
            }

            var sw = new Stopwatch();
            int oursSteps = 0, rawSteps = 0;
            for (int i = 0; i < Steps; i++)
            {
                // Alternate which world goes first so neither always runs on a warm cache.
                if ((i & 1) == 0) { OursStep(); RawStep(); } else { RawStep(); OursStep(); }
            }

            // The allocation counter is read outside the timed span and before the sample is added
            // to the list, so neither its own cost nor the list's growth is measured. It counts
            // the calling thread only.
            void OursStep()
            {
                bool measureAlloc = allocSteps < (long)Rounds * Steps / 2 && sw.ElapsedTicks >= 0;
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                sys.FixedStep(Dt);
                sw.Stop();
                long after = GC.GetAllocatedBytesForCurrentThread();
                // The first 10 steps of a round are not timed, leaving 290 samples per round.
                // Allocation is summed only over steps 151 to 300, when start-up growth is more
                // likely to be over, which gives 750 steps in five rounds.
                if (++oursSteps > 10) { ours.Add(sw.Elapsed.TotalMicroseconds); if (oursSteps > Steps / 2) { allocated += after - before; allocSteps++; } }
            }

            void RawStep()
            {
                sw.Restart();
                // The false argument keeps Jitter2 on the calling thread.
                bare.Step(Dt, false);
                sw.Stop();
                if (++rawSteps > 10) raw.Add(sw.Elapsed.TotalMicroseconds);
            }
            if (args.Contains("--verbose")) Console.WriteLine($"round {round}: awake ours {sys.JWorld.RigidBodies.ActiveCount}, bare {bare.RigidBodies.ActiveCount}");
            // A wrong count makes the timings incomparable, so the run ends with exit code 1
            // before any result is printed.
            if (sys.BodyCount != Bodies) { Console.Error.WriteLine($"expected {Bodies} bodies, got {sys.BodyCount}"); return 1; }
        }

        double rayUs = RaycastRun();
        double layerUs = LayerChangeRun();
        double o = Median(ours), r = Median(raw);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv, $"physics-step-500-bodies-us: {o:F1}"));
        Console.WriteLine(string.Create(inv, $"raw-jitter-step-500-bodies-us: {r:F1}"));
        // Above 1 the layer costs more than bare Jitter2: 1.100 means 10 % more time per median
        // step.
        Console.WriteLine(string.Create(inv, $"physics-overhead-ratio: {o / r:F3}"));
        Console.WriteLine(string.Create(inv, $"raycast-1000-vs-2000-boxes-us: {rayUs:F1}"));
        Console.WriteLine(string.Create(inv, $"layer-change-1000-objects-us: {layerUs:F1}"));
        Console.WriteLine(string.Create(inv, $"allocated-bytes-per-step: {(double)allocated / Math.Max(1, allocSteps):F1}"));
        return 0;
    }

    /// <summary>Median time of 1000 rays (random origins and directions, 100 m) through 2000 static boxes.</summary>
    static double RaycastRun()
    {
        using var world = new World(new WorldOptions { LogToStderr = false });
        // The fixed seed gives the same blocks and rays on every run. They all draw from this one
        // generator, so adding or reordering a draw changes everything after it.
        var rng = new Random(7);
        float R(float a, float b) => a + (float)rng.NextDouble() * (b - a);
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("Block") { Layer = i % 4 == 0 ? 2 : 0 };
            go.Transform.Position = new Vector3(R(-100, 100), R(0, 20), R(-100, 100));
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(R(0, 6.28f), 0, 0);
            go.AddComponent<BoxCollider>().Size = new Vector3(R(0.5f, 4), R(0.5f, 4), R(0.5f, 4));
        }
        // One step before timing keeps the first step's work on the new colliders out of the
        // samples.
        world.Step(Dt);
        var origins = new Vector3[1000];
        var dirs = new Vector3[1000];
        for (int i = 0; i < 1000; i++)
        {
            origins[i] = new Vector3(R(-100, 100), R(0, 20), R(-100, 100));
            // The small x offset moves an all-zero draw away from zero, which Normalize would turn
            // into NaN.
            dirs[i] = Vector3.Normalize(new Vector3(R(-1, 1), R(-0.3f, 0.3f), R(-1, 1)) + new Vector3(0.001f, 0, 0));
        }
        var times = new List<double>();
        var sw = new Stopwatch();
        int hits = 0;
        for (int round = 0; round < 30; round++)
        {
            sw.Restart();
            for (int i = 0; i < 1000; i++)
                if (Physics.Raycast(origins[i], dirs[i], out _, 100f)) hits++;
            sw.Stop();
            // Each sample covers all 1000 rays. Dropping five of 30 rounds leaves 25 samples.
            if (round >= 5) times.Add(sw.Elapsed.TotalMicroseconds);
        }
        // Only a warning: the median is still returned and the exit code does not change.
        if (hits == 0) Console.Error.WriteLine("no ray hit anything");
        return Median(times);
    }

    /// <summary>Median time to move 1000 collider objects to another layer and back, among 2000 registered colliders.</summary>
    static double LayerChangeRun()
    {
        using var world = new World(new WorldOptions { LogToStderr = false });
        var moved = new GameObject[1000];
        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject("Block");
            // A grid of 50 columns and 40 rows, 3 apart: i = 123 lands at x = 69, z = 6.
            go.Transform.Position = new Vector3(i % 50 * 3f, 0, i / 50 * 3f);
            go.AddComponent<BoxCollider>();
            // Even indices fill moved[0] to moved[999] without gaps, so moved and unmoved objects
            // alternate along the grid.
            if (i % 2 == 0) moved[i / 2] = go;
        }
        world.Step(Dt);
        var times = new List<double>();
        var sw = new Stopwatch();
        for (int round = 0; round < 30; round++)
        {
            // The layer flips every round, so each round makes real changes. One sample times one
            // direction, not the round trip.
            int layer = round % 2 == 0 ? 8 : 0;
            sw.Restart();
            foreach (var go in moved) go.Layer = layer;
            sw.Stop();
            if (round >= 5) times.Add(sw.Elapsed.TotalMicroseconds);
        }
        return Median(times);
    }

    /// <summary>
    /// Sorts the caller's list in place and returns 0 for an empty one. An even count averages the
    /// two middle values: 1450 step samples use indices 724 and 725.
    /// </summary>
    static double Median(List<double> v)
    {
        v.Sort();
        return v.Count == 0 ? 0 : v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) * 0.5;
    }
}

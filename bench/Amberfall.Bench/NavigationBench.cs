/*
 * Bakes a navigation mesh for a generated two-floor level, then times path queries and the
 * steering of 100 agents on it. Run builds the input once, bakes it repeatedly, adds the jump
 * links and steps the world, and only then calls Queries and Agents, which need the finished mesh.
 * The NavMesh calls are static, and the bake cache switch and the heuristic scale are static state
 * too. Each stage has its own fixed random seed, so runs use the same obstacles and the same
 * sequence of random draws. Percentile turns the timing samples into the printed figures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Bench;

/// <summary>
/// Navigation on a 100 m x 100 m level: 200 box obstacles, a second floor 4 m up joined by two ramps and
/// four jump-down links. Bake time, path query time (30-80 m), 100 agents steering, bytes per query.
/// </summary>
public static class NavigationBench
{
    public static int Run(string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "amberfall-navbench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            using var world = new World(new WorldOptions { ContentRoot = dir, DataDir = dir, Seed = 1 });
            var input = BuildLevel(new Random(7));
            var settings = new NavMeshSettings { AgentRadius = 0.5f, AgentHeight = 2f, MaxSlope = 45f, StepHeight = 0.4f };
            var sys = world.RequireSystem<NavMeshSystem>();
            // With the cache on, repeated bakes of this unchanged input could be answered without
            // the work being timed.
            NavMeshBakeCache.Enabled = false;          // every bake below builds

            NavMesh.Bake(input, settings);             // warm-up, then let the JIT tier up
            NavMesh.Bake(input, settings);
            Thread.Sleep(300);
            var bakes = new double[7];
            // Takes the duration the system itself recorded for the bake just finished, so it must
            // be read before the next one.
            for (int i = 0; i < bakes.Length; i++) { NavMesh.Bake(input, settings); bakes[i] = sys.LastBakeMilliseconds; }
            // Links are added after the last bake, and one world step follows before any query
            // runs.
            AddLinks();
            world.Step();

            // Runs before Agents, so no agents exist in the world while queries are timed.
            var (queryMedian, queryP90, bytesPerQuery, complete) = Queries(new Random(11));
            var (agentMedian, agentP90, agentBytes) = Agents(world, new Random(13));

            var ci = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(ci, $"navmesh-polygons: {NavMesh.DebugPolygons.Count}"));
            Console.WriteLine(string.Create(ci, $"navmesh-bake-ms: {Median(bakes):0.0}"));
            Console.WriteLine(string.Create(ci, $"path-query-median-us: {queryMedian:0.0}"));
            Console.WriteLine(string.Create(ci, $"path-query-p90-us: {queryP90:0.0}"));
            Console.WriteLine(string.Create(ci, $"path-query-complete-ratio: {complete:0.00}"));
            Console.WriteLine(string.Create(ci, $"agents-100-frame-us: {agentMedian:0.0}"));
            Console.WriteLine(string.Create(ci, $"agents-100-frame-p90-us: {agentP90:0.0}"));
            Console.WriteLine(string.Create(ci, $"agents-100-allocated-bytes-per-frame: {agentBytes:0}"));
            Console.WriteLine(string.Create(ci, $"allocated-bytes-per-query: {bytesPerQuery:0}"));
            // The three goal ratios divide a median by its target: 300 ms for a bake, 100
            // microseconds for a query, 1000 for a frame of agents. A bake of 150 ms prints 0.50,
            // and a value above 1 misses the goal.
            Console.WriteLine(string.Create(ci, $"bake-goal-ratio: {Median(bakes) / 300.0:0.00}"));
            Console.WriteLine(string.Create(ci, $"query-goal-ratio: {queryMedian / 100.0:0.00}"));
            Console.WriteLine(string.Create(ci, $"agents-goal-ratio: {agentMedian / 1000.0:0.00}"));
        }
        finally { Directory.Delete(dir, true); }
        return 0;
    }

    /// <summary>
    /// True for points around either ramp, which cover x -2 to 10 and z within 1.5 of 30 or -30.
    /// The wider strip keeps box centres clear of the ramp sides, the foot and the landing at the
    /// top.
    /// </summary>
    static bool NearRamp(float x, float z) => x > -6f && x < 13f && (MathF.Abs(z - 30f) < 4f || MathF.Abs(z + 30f) < 4f);

    static NavMeshBuildInput BuildLevel(Random rng)
    {
        var input = new NavMeshBuildInput();
        input.AddBox(new Vector3(0, -0.25f, 0), new Vector3(100, 0.5f, 100));                 // ground, top at 0
        input.AddBox(new Vector3(30, 3.85f, 0), new Vector3(40, 0.3f, 100));                 // upper floor x 10..50, top at 4
        Ramp(input, -2f, 10f, -30f);
        Ramp(input, -2f, 10f, 30f);
        int placed = 0;
        // Only accepted boxes count, so rejected positions are simply drawn again. The first 150
        // stand on the ground and the last 50 on the upper floor.
        while (placed < 200)
        {
            float x = -48f + (float)rng.NextDouble() * 96f, z = -48f + (float)rng.NextDouble() * 96f;
            if (NearRamp(x, z)) continue;
            var size = new Vector3(1f + (float)rng.NextDouble() * 3f, 1f + (float)rng.NextDouble() * 2f, 1f + (float)rng.NextDouble() * 3f);
            bool upper = placed >= 150;
            // The upper floor starts at x = 10, so its boxes are centred at least 2 m in from that
            // edge.
            if (upper && x < 12f) continue;
            float baseY = upper ? 4f : 0f;
            if (!upper && x > 10f) size.Y = MathF.Min(size.Y, 3f);                          // under the upper floor
            // The centre is raised by half the height so the box rests on its floor: 2 m tall on
            // the upper floor gives a centre at y = 5. The random yaw gives the bake edges that do
            // not follow the axes.
            input.AddBox(new Vector3(x, baseY + size.Y / 2, z), size, MathX.Euler(0, (float)rng.NextDouble() * 90f, 0));
            placed++;
        }
        return input;
    }

    /// <summary>
    /// A sloping rectangle 3 m wide, made of two triangles that share the diagonal a to c. It rises
    /// 4 m over the 12 m from x0 to x1, about 18 degrees, well under the 45 degree slope limit, and
    /// ends at the upper floor's edge.
    /// </summary>
    static void Ramp(NavMeshBuildInput input, float x0, float x1, float zc)
    {
        var a = new Vector3(x0, 0, zc - 1.5f); var b = new Vector3(x1, 4, zc - 1.5f); var c = new Vector3(x1, 4, zc + 1.5f); var d = new Vector3(x0, 0, zc + 1.5f);
        input.AddTriangle(a, b, c); input.AddTriangle(a, c, d);
    }

    static void AddLinks()
    {
        float[] zs = [-45f, -12f, 12f, 45f];
        foreach (float z in zs)
        {
            // The top end is 0.6 m inside the upper floor's edge at x = 10, just more than the
            // agent radius of 0.5 by which a bake draws the walkable area back. The bottom end
            // lies on the ground beyond that edge.
            var s = new GameObject("JumpTop"); s.Transform.Position = new Vector3(10.6f, 4f, z);
            var e = new GameObject("JumpBottom"); e.Transform.Position = new Vector3(8f, 0f, z);
            var go = new GameObject("JumpLink");
            var l = go.AddComponent<OffMeshLink>();
            // Disabled while its ends, direction and area are set, so that enabling it below
            // presents a complete link.
            l.Enabled = false;
            // One-way, so agents can jump down here but must climb by a ramp.
            l.StartTransform = s.Transform; l.EndTransform = e.Transform; l.BiDirectional = false; l.Area = 2;
            l.Enabled = true;
        }
    }

    /// <summary>
    /// Draws points until one lies on the mesh, and returns the sampled mesh position instead of
    /// the raw draw. It needs a baked mesh, as the loop has no other way out.
    /// </summary>
    static Vector3 RandomPoint(Random rng)
    {
        while (true)
        {
            float x = -48f + (float)rng.NextDouble() * 96f, z = -48f + (float)rng.NextDouble() * 96f;
            // Beyond x = 12 both floors exist, so a coin toss picks one; elsewhere the ground is
            // used.
            float y = x > 12f && rng.Next(2) == 0 ? 4f : 0f;
            // Boxes are at least 1 m tall, so a search of 0.3 m from floor height cannot reach
            // their tops.
            if (NavMesh.SamplePosition(new Vector3(x, y, z), out var hit, 0.3f, NavMesh.AllAreas)) return hit.Position;   // floors, not box tops
        }
    }

    /// <summary>
    /// Returns the timing, allocation and completeness figures, and prints two more itself: the
    /// mean number of polygons expanded and the path length ratio. All passes reuse the same 2000
    /// start and end pairs.
    /// </summary>
    static (double median, double p90, double bytes, double complete) Queries(Random rng)
    {
        const int n = 2000;
        var from = new Vector3[n]; var to = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            while (true)
            {
                var a = RandomPoint(rng); var b = RandomPoint(rng);
                float d = Vector3.Distance(a, b);
                // The limit applies to the straight-line distance; the path found may be longer
                // than 80 m.
                if (d < 30f || d > 80f) continue;
                from[i] = a; to[i] = b; break;
            }
        }
        // One path object receives each result in turn, so bytes per query do not include creating
        // a path.
        var path = new NavMeshPath();
        // Warm-up, with a pause so the JIT's background tier-up finishes before timing.
        for (int i = 0; i < n; i++) NavMesh.CalculatePath(from[i], to[i], NavMesh.AllAreas, path);
        Thread.Sleep(300);
        for (int i = 0; i < n; i++) NavMesh.CalculatePath(from[i], to[i], NavMesh.AllAreas, path);

        var times = new double[n];
        int completeCount = 0;
        long expanded = 0;
        var sw = new Stopwatch();
        for (int i = 0; i < n; i++)
        {
            sw.Restart();
            NavMesh.CalculatePath(from[i], to[i], NavMesh.AllAreas, path);
            sw.Stop();
            times[i] = sw.Elapsed.TotalMicroseconds;
            if (path.Status == NavMeshPathStatus.PathComplete) completeCount++;
            // Read after the stopwatch stops, and before the next query replaces the value.
            expanded += World.Current!.RequireSystem<NavMeshSystem>().Query!.LastExpanded;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"path-query-polygons-expanded-mean: {expanded / (double)n:0}"));
        // Path quality of the weighted search against the plain one (same queries, complete paths).
        var exact = new NavMeshPath();
        double ratioSum = 0; int ratioCount = 0;
        // The scale is static, so the normal value is saved here and put back within each round;
        // the loop therefore ends with it restored.
        float scale = NavMeshQuery.HeuristicScale;
        for (int i = 0; i < 500; i++)
        {
            NavMeshQuery.HeuristicScale = 1f;
            NavMesh.CalculatePath(from[i], to[i], NavMesh.AllAreas, exact);
            NavMeshQuery.HeuristicScale = scale;
            NavMesh.CalculatePath(from[i], to[i], NavMesh.AllAreas, path);
            // An incomplete path stops short of its goal, so its length says nothing about
            // quality.
            if (exact.Status != NavMeshPathStatus.PathComplete || path.Status != NavMeshPathStatus.PathComplete) continue;
            // A weighted path of 42 m against 40 m unweighted adds 1.05, a detour of 5 percent.
            ratioSum += path.Length / exact.Length; ratioCount++;
        }
        // If no pair completes, dividing by 1 prints 0.000 instead of NaN.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"path-length-ratio-vs-unweighted: {ratioSum / Math.Max(1, ratioCount):0.000}"));
        // Allocation is measured in a pass of its own, apart from the printing and the comparison
        // above.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++) NavMesh.CalculatePath(from[i], to[i], NavMesh.AllAreas, path);
        long after = GC.GetAllocatedBytesForCurrentThread();
        return (Median(times), Percentile(times, 0.9), (after - before) / (double)n, completeCount / (double)n);
    }

    /// <summary>
    /// Steers 100 agents by calling the navigation system directly, without stepping the world, so
    /// the figures leave out the other systems. The median and the 90th percentile come from 600
    /// frames.
    /// </summary>
    static (double median, double p90, double bytes) Agents(World world, Random rng)
    {
        var agents = new NavMeshAgent[100];
        for (int i = 0; i < agents.Length; i++)
        {
            var go = new GameObject("Npc" + i);
            go.Transform.Position = RandomPoint(rng);
            var a = go.AddComponent<NavMeshAgent>();
            a.Speed = 3.5f; a.Acceleration = 60f; a.StoppingDistance = 0.3f;
            agents[i] = a;
        }
        var sys = world.RequireSystem<NavMeshSystem>();
        // Gives a new destination to agents that have no path or have arrived, so the crowd keeps
        // moving. The limit of 0.35 m is slightly above the stopping distance of 0.3, so an agent
        // that halts there counts as arrived.
        void Orders()
        {
            for (int i = 0; i < agents.Length; i++)
                if (!agents[i].HasPath || agents[i].RemainingDistance <= 0.35f) agents[i].SetDestination(RandomPoint(rng));
        }
        // 300 frames are five simulated seconds, enough to get agents moving and the code
        // compiled; 60 more follow the pause.
        for (int f = 0; f < 300; f++) { Orders(); sys.Animate(1f / 60f); }    // warm-up
        Thread.Sleep(300);
        for (int f = 0; f < 60; f++) { Orders(); sys.Animate(1f / 60f); }

        const int frames = 600;
        var times = new double[frames];
        var sw = new Stopwatch();
        long bytes = 0;
        for (int f = 0; f < frames; f++)
        {
            Orders();   // new orders are game work, outside the steering figure
            // Read after Orders, so the path requests made there are left out of the byte count as
            // well.
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            sys.Animate(1f / 60f);
            sw.Stop();
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            times[f] = sw.Elapsed.TotalMicroseconds;
        }
        return (Median(times), Percentile(times, 0.9), bytes / (double)frames);
    }

    static double Median(double[] v) => Percentile(v, 0.5);

    /// <summary>
    /// Takes the sample at the rounded-down rank, without interpolation: for 2000 samples and q =
    /// 0.9, 0.9 * 1999 = 1799.1 gives index 1799. It sorts a copy, so one array can serve several
    /// calls, and needs at least one sample.
    /// </summary>
    static double Percentile(double[] v, double q)
    {
        var s = (double[])v.Clone();
        Array.Sort(s);
        return s[Math.Clamp((int)(q * (s.Length - 1)), 0, s.Length - 1)];
    }
}

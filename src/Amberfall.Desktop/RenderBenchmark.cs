using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Amberfall.Engine;
using Raylib_cs;

namespace Amberfall.Desktop;

/// <summary>
/// The "render" benchmark (needs a display, e.g. xvfb-run): the demo scene grown to 2,000 objects drawn by
/// the engine, against the same geometry drawn by a plain library loop (RawRenderLoop) in the same window.
/// The two alternate in blocks of 30 frames until each has 300, so a busy machine slows both alike.
/// The engine's frame is its whole step (animation, UI, visibility, drawing). Prints medians and their
/// ratio, one "key: value" per line. Then the same scene with the sun's shadow on and off (blocks
/// alternating likewise) for shadow-cost-ratio; every story level counted headless at the highest quality
/// (draw calls and triangles as the window draws them); and each story level loaded into the window, timed
/// to its first drawn frame. Options: --objects N, --frames N, --screenshot FILE (an engine frame).
/// </summary>
public static class RenderBenchmark
{
    const int Block = 30;

    public static int Run(string[] args)
    {
        if (!GameHost.HasDisplay()) { Console.Error.WriteLine(GameHost.NoDisplayMessage); return 2; }
        int objects = ArgInt(args, "--objects", 2000), frames = ArgInt(args, "--frames", 300);
        int shotArg = Array.IndexOf(args, "--screenshot");
        string? shot = shotArg >= 0 && shotArg + 1 < args.Length ? args[shotArg + 1] : null;
        const float dt = 1f / 60f;
        GameModule.Register();
        var content = GameHost.FindContentRoot();
        var data = Path.Combine(Path.GetTempPath(), "amberfall-bench-" + Guid.NewGuid().ToString("N")[..8]);
        var ci = CultureInfo.InvariantCulture;
        var levels = StoryLevels(content, data);
        foreach (var (name, _, counts) in levels)
        {
            Console.WriteLine($"level-{name}-draw-calls: {counts.DrawCalls.ToString(ci)}");
            Console.WriteLine($"level-{name}-triangles: {counts.Triangles.ToString(ci)}");
        }
        using var world = new World(new WorldOptions { ContentRoot = content, DataDir = data, Seed = 1, Windowed = true });
        if (!world.LoadSceneNow("Demo")) { Console.Error.WriteLine("demo scene did not load"); return 1; }
        var orbit = Grow(world, objects);
        int drawn = world.GetSystem<RenderSystem>()!.Renderers.Count;

        using var window = new Window(content, vsync: false);
        Raylib.SetTargetFPS(0);
        world.Presenter = window.Present;
        using var raw = new RawRenderLoop(world, orbit);
        var engineTimes = new List<double>(frames);
        var rawTimes = new List<double>(frames);
        long bytes = 0;
        // Like for like: the plain loop draws no shadow map, so the engine's sun casts none here either;
        // the shadow's own cost is measured below (shadow-cost-ratio).
        var sun = world.GetSystem<RenderSystem>()!.Sun;
        if (sun is not null) sun.Shadows = false;
        for (int i = 0; i < Block; i++) { window.BeginFrame(world); world.Step(dt); raw.Frame(dt); }     // warm-up
        while (engineTimes.Count < frames)
        {
            for (int i = 0; i < Block && engineTimes.Count < frames; i++)
            {
                if (shot is not null && engineTimes.Count == frames - 1) window.RequestScreenshot(shot);
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                window.BeginFrame(world);
                world.Step(dt);
                engineTimes.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            }
            for (int i = 0; i < Block && rawTimes.Count < frames; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                raw.Frame(dt);
                rawTimes.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
        }
        int drawCalls = window.DrawCalls;
        // Shadow cost: the same frames with the sun's shadow map and without it.
        var shadowOn = new List<double>(frames); var shadowOff = new List<double>(frames);
        int shadowCalls = 0;
        while (sun is not null && shadowOn.Count < frames)
        {
            for (int pass = 0; pass < 2; pass++)
            {
                sun.Shadows = pass == 0;
                var into = pass == 0 ? shadowOn : shadowOff;
                for (int i = 0; i < Block && into.Count < frames; i++)
                {
                    long t0 = Stopwatch.GetTimestamp();
                    window.BeginFrame(world);
                    world.Step(dt);
                    into.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    if (pass == 0) shadowCalls = window.DrawCalls;
                }
            }
        }
        if (sun is not null) sun.Shadows = true;

        // The same frames without drawing: what the engine's step itself costs.
        world.Presenter = null;
        var logicTimes = new List<double>(Block * 2);
        for (int i = 0; i < Block * 2; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Step(dt);
            logicTimes.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }

        // Each story level into the window: load, upload and draw its first frame.
        world.Presenter = window.Present;
        var loads = new List<(string, double, double)>();
        foreach (var (name, scene, _) in levels)
        {
            long t0 = Stopwatch.GetTimestamp();
            if (!world.LoadSceneNow(scene)) continue;
            double loaded = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            window.BeginFrame(world);
            world.Step(dt);
            loads.Add((name, loaded, Stopwatch.GetElapsedTime(t0).TotalMilliseconds));
        }
        world.Presenter = null;

        double e = Median(engineTimes), r = Median(rawTimes);
        Console.WriteLine($"render-objects: {drawn.ToString(ci)}");
        Console.WriteLine($"raw-objects: {raw.ObjectCount.ToString(ci)}");
        Console.WriteLine($"render-frames: {frames.ToString(ci)}");
        Console.WriteLine($"render-window: {window.Width.ToString(ci)}x{window.Height.ToString(ci)}");
        Console.WriteLine($"render-draw-calls: {drawCalls.ToString(ci)}");
        Console.WriteLine($"render-bytes-per-frame: {(bytes / frames).ToString(ci)}");
        Console.WriteLine($"render-frame-median-ms: {e.ToString("0.000", ci)}");
        Console.WriteLine($"raw-frame-median-ms: {r.ToString("0.000", ci)}");
        Console.WriteLine($"render-overhead-ratio: {(e / r).ToString("0.000", ci)}");
        Console.WriteLine($"step-without-drawing-median-ms: {Median(logicTimes).ToString("0.000", ci)}");
        if (sun is not null)
        {
            double on = Median(shadowOn), off = Median(shadowOff);
            Console.WriteLine($"shadow-frame-median-ms: {on.ToString("0.000", ci)}");
            Console.WriteLine($"no-shadow-frame-median-ms: {off.ToString("0.000", ci)}");
            Console.WriteLine($"shadow-draw-calls: {shadowCalls.ToString(ci)}");
            Console.WriteLine($"shadow-cost-ratio: {(on / off).ToString("0.000", ci)}");
        }
        foreach (var (name, scene, ms) in loads)
        {
            Console.WriteLine($"level-{name}-scene-load-ms: {scene.ToString("0.0", ci)}");
            Console.WriteLine($"level-{name}-window-load-ms: {ms.ToString("0.0", ci)}");
        }
        try { Directory.Delete(data, true); } catch (IOException) { }
        return 0;
    }

    /// <summary>
    /// The story levels (build-list scenes named level-*, the level select aside), each counted headless
    /// at the highest quality level after its first second: its name in lower case with the level- prefix dropped.
    /// </summary>
    static List<(string Name, string Scene, FrameCounts Counts)> StoryLevels(string content, string data)
    {
        var result = new List<(string, string, FrameCounts)>();
        var names = new List<(string Scene, string Key)>();
        using (var probe = new World(new WorldOptions { ContentRoot = content, DataDir = data, Seed = 1 }))
            foreach (var entry in probe.Content.BuildList)
            {
                var file = Path.GetFileNameWithoutExtension(entry.Path);
                if (file.StartsWith("level-", StringComparison.Ordinal) && file != "level-select") names.Add((entry.Name, file["level-".Length..]));
            }
        foreach (var (scene, key) in names)
        {
            using var w = new World(new WorldOptions { ContentRoot = content, DataDir = data, Seed = 1, Settings = new() { ["ads.consent"] = "obtained" } });
            if (!w.LoadSceneNow(scene)) continue;
            w.GetSystem<QualitySettings>()!.SetLevel(Quality.Levels.Count - 1);
            w.Run(1f);
            result.Add((key, scene, new DrawCounter().Count(w)));
        }
        return result;
    }

    /// <summary>Copies the demo's loose boxes and spheres on a grid around it until the world holds that many renderers.</summary>
    static Amberfall.DemoOrbitCamera Grow(World world, int objects)
    {
        var rs = world.GetSystem<RenderSystem>()!;
        var templates = new List<GameObject>();
        foreach (var rend in rs.Renderers)
            if (rend is MeshRenderer { MeshKind: MeshKind.Cube or MeshKind.Sphere } && rend.Transform.Parent is null && rend.GameObject.Name != "Crystal")
                templates.Add(rend.GameObject);
        templates.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        int side = (int)MathF.Ceiling(MathF.Sqrt(objects));
        for (int i = 0; rs.Renderers.Count < objects; i++)
        {
            var src = templates[i % templates.Count];
            float x = (i % side - side / 2) * 1.6f, z = (i / side - side / 2) * 1.6f;
            if (MathF.Abs(x) < 5f && MathF.Abs(z) < 5f) continue;     // keep the demo's middle clear
            EngineObject.Instantiate(src, new Vector3(x, src.Transform.Position.Y, z), src.Transform.Rotation);
        }
        var floor = GameObject.Find("Floor")!;
        floor.Transform.LocalScale = new Vector3(side * 0.2f, 1f, side * 0.2f);
        var orbit = GameObject.Find("Main Camera")!.GetComponent<Amberfall.DemoOrbitCamera>()!;
        orbit.Radius = side * 0.9f; orbit.Height = side * 0.45f;
        world.GetSystem<QualitySettings>()!.SetLevel(7);
        // Particles have no counterpart in the plain loop.
        foreach (var ps in EngineObject.FindObjectsOfType<ParticleSystem>()) ps.Enabled = false;
        return orbit;
    }

    static double Median(List<double> v)
    {
        var s = v.ToArray();
        Array.Sort(s);
        return s.Length == 0 ? 0 : s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    static int ArgInt(string[] args, string name, int def)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : def;
    }
}

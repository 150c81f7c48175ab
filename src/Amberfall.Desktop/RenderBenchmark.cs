using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Amberfall.Engine;
using Raylib_cs;

namespace Amberfall.Desktop;

/// <summary>
/// The "render" benchmark (needs a display, e.g. xvfb-run): the demo scene grown to 2,000 objects drawn by
/// the engine for 300 frames, then the same geometry, colours, lights and camera path drawn by a plain
/// loop of library calls (one DrawMesh per object, same shader) in the same window. Prints medians and
/// their ratio, one "key: value" per line. Options: --objects N, --frames N, --screenshot FILE (the engine's last frame).
/// </summary>
public static class RenderBenchmark
{
    public static int Run(string[] args)
    {
        if (!GameHost.HasDisplay()) { Console.Error.WriteLine(GameHost.NoDisplayMessage); return 2; }
        int objects = ArgInt(args, "--objects", 2000), frames = ArgInt(args, "--frames", 300);
        const float dt = 1f / 60f;
        GameAssembly.EnsureLoaded();
        var content = GameHost.FindContentRoot();
        var data = Path.Combine(Path.GetTempPath(), "amberfall-bench-" + Guid.NewGuid().ToString("N")[..8]);
        using var world = new World(new WorldOptions { ContentRoot = content, DataDir = data, Seed = 1, Windowed = true });
        if (!world.LoadSceneNow(0)) { Console.Error.WriteLine("demo scene did not load"); return 1; }
        var templates = new List<GameObject>();
        foreach (var rend in world.GetSystem<RenderSystem>()!.Renderers)
            if (rend is MeshRenderer { MeshKind: MeshKind.Cube or MeshKind.Sphere } && rend.GameObject.Name != "Crystal") templates.Add(rend.GameObject);
        templates.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        int have = world.GetSystem<RenderSystem>()!.Renderers.Count - 1;     // less the floor
        int side = (int)MathF.Ceiling(MathF.Sqrt(objects));
        for (int i = 0; have < objects; i++, have++)
        {
            var src = templates[i % templates.Count];
            float x = (i % side - side / 2) * 1.6f, z = (i / side - side / 2) * 1.6f;
            if (MathF.Abs(x) < 5f && MathF.Abs(z) < 5f) { have--; continue; }    // keep the demo's middle clear
            EngineObject.Instantiate(src, new Vector3(x, src.Transform.Position.Y, z), src.Transform.Rotation);
        }
        var floor = GameObject.Find("Floor")!;
        floor.Transform.LocalScale = new Vector3(side * 0.2f, 1f, side * 0.2f);
        var orbit = GameObject.Find("Main Camera")!.GetComponent<Amberfall.DemoOrbitCamera>()!;
        orbit.Radius = side * 0.9f; orbit.Height = side * 0.45f;
        world.GetSystem<QualitySettings>()!.SetLevel(7);
        int drawn = world.GetSystem<RenderSystem>()!.Renderers.Count;

        using var window = new Window(content, vsync: false);
        Raylib.SetTargetFPS(0);
        world.Presenter = window.Present;
        var engineTimes = new double[frames];
        long bytesBefore = 0;
        int shotArg = Array.IndexOf(args, "--screenshot");
        for (int f = -30; f < frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            if (f == 0) bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            if (f == frames - 1 && shotArg >= 0 && shotArg + 1 < args.Length) window.RequestScreenshot(args[shotArg + 1]);
            window.BeginFrame(world);
            world.Step(dt);
            if (f >= 0) engineTimes[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / frames;
        int drawCalls = window.DrawCalls;
        world.Presenter = null;

        var rawTimes = RawLoop(world, frames, dt, orbit);

        double e = Median(engineTimes), r = Median(rawTimes);
        var ci = CultureInfo.InvariantCulture;
        Console.WriteLine($"render-objects: {drawn.ToString(ci)}");
        Console.WriteLine($"render-frames: {frames.ToString(ci)}");
        Console.WriteLine($"render-window: {window.Width.ToString(ci)}x{window.Height.ToString(ci)}");
        Console.WriteLine($"render-draw-calls: {drawCalls.ToString(ci)}");
        Console.WriteLine($"render-bytes-per-frame: {bytesPerFrame.ToString(ci)}");
        Console.WriteLine($"render-frame-median-ms: {e.ToString("0.000", ci)}");
        Console.WriteLine($"raw-frame-median-ms: {r.ToString("0.000", ci)}");
        Console.WriteLine($"render-overhead-ratio: {(e / r).ToString("0.000", ci)}");
        try { Directory.Delete(data, true); } catch (IOException) { }
        return 0;
    }

    /// <summary>The hand-written loop: library meshes, one draw per object, same lights and camera path.</summary>
    static double[] RawLoop(World world, int frames, float dt, Amberfall.DemoOrbitCamera orbit)
    {
        var cube = Raylib.GenMeshCube(1f, 1f, 1f);
        var sphere = Raylib.GenMeshSphere(0.5f, 16, 24);
        var plane = Raylib.GenMeshPlane(10f, 10f, 10, 10);
        var shader = new LitShader(instanced: false);
        var objects = new List<(Raylib_cs.Mesh Mesh, Matrix4x4 Model, Raylib_cs.Color Color)>();
        foreach (var rend in world.GetSystem<RenderSystem>()!.Renderers)
        {
            if (rend is not MeshRenderer mr) continue;
            var mesh = mr.MeshKind switch { MeshKind.Cube => cube, MeshKind.Sphere => sphere, _ => plane };
            objects.Add((mesh, Space.Model(mr.Transform.LocalToWorldMatrix), Space.Rgba(mr.SharedMaterial!.Color)));
        }
        var lights = new FrameLights { Ambient = new Vector3(0.19f, 0.21f, 0.24f), SunDir = Vector3.Normalize(new Vector3(0.38f, -0.77f, -0.5f)), SunColor = new Vector3(0.75f) };
        lights.PointCount = 1; lights.PointPos[0] = new Vector3(0, 2.6f, 1.5f); lights.PointColor[0] = new Vector3(2.2f, 1.5f, 0.8f); lights.PointRange[0] = 9f; lights.SpotCos[0] = -2f;
        var font = Raylib.GetFontDefault();
        var times = new double[frames];
        float angle = orbit.Angle;
        for (int f = -30; f < frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            angle += orbit.DegreesPerSecond * dt;
            float a = angle * MathX.Deg2Rad;
            var pos = orbit.Target + new Vector3(MathF.Sin(a) * -orbit.Radius, orbit.Height, MathF.Cos(a) * -orbit.Radius);
            var cam = new Camera3D(Space.ToRenderer(pos), Space.ToRenderer(orbit.Target), Vector3.UnitY, 55f, CameraProjection.Perspective);
            lights.ViewPos = Space.ToRenderer(pos);
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(138, 160, 192, 255));
            Raylib.BeginMode3D(cam);
            shader.SetLights(lights);
            foreach (var (mesh, model, color) in objects)
            {
                shader.SetSurface(new Vector4(1, 1, 0, 0), Vector3.Zero, true, color, null);
                Raylib.DrawMesh(mesh, shader.Material, model);
            }
            Raylib.EndMode3D();
            Raylib.DrawTextEx(font, "Amberfall", new Vector2(32, 24), 48, 2, Raylib_cs.Color.White);
            Raylib.DrawRectangle(480, 610, 320, 70, new Raylib_cs.Color(30, 42, 68, 230));
            Raylib.DrawTextEx(font, "Change colour", new Vector2(540, 630), 30, 2, Raylib_cs.Color.White);
            Raylib.EndDrawing();
            if (f >= 0) times[f] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        shader.Unload();
        Raylib.UnloadMesh(cube); Raylib.UnloadMesh(sphere); Raylib.UnloadMesh(plane);
        return times;
    }

    static double Median(double[] v)
    {
        var s = (double[])v.Clone();
        Array.Sort(s);
        return s.Length == 0 ? 0 : s.Length % 2 == 1 ? s[s.Length / 2] : (s[s.Length / 2 - 1] + s[s.Length / 2]) / 2;
    }

    static int ArgInt(string[] args, string name, int def)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0 ? v : def;
    }
}

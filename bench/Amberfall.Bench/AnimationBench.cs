/*
 * Times whole frames, the animation step and the audio mixer for one world of 200 humanoids and 32
 * looping voices, and counts the bytes each allocates on the calling thread. Run builds the scene,
 * warms it up, then measures the three phases in turn on that same world: frames through Step,
 * then Animate by itself, then Mix by itself. Each phase fills its own sample array, which Median
 * reduces to the printed figure. The order matters, since the later phases start from the state
 * the stepped frames leave behind.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Amberfall.Engine;

namespace Amberfall.Bench;

/// <summary>
/// 200 animated humanoids from content (walking, running and idling, with transitions), the mixer
/// rendering 32 voices, and bytes allocated per frame with both running.
/// </summary>
public static class AnimationBench
{
    public static int Run(string[] args)
    {
        // The frame count comes from the first argument, or is 600 when that is absent or not an
        // integer. It must be at least 1, because Median reads an element of the sample arrays.
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 600;
        var data = Path.Combine(Path.GetTempPath(), "amberfall-bench-anim-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        // The world is declared inside the try, so it is disposed before the finally block deletes
        // its data folder.
        try
        {
            using var world = new World(new WorldOptions { ContentRoot = ContentRoot(), DataDir = data, Seed = 1 });
            var template = world.Content.Load<GameObject>("templates/humanoid.json");
            var animators = new List<Animator>();
            for (int i = 0; i < 200; i++)
            {
                // Integer division lays the crowd out in rows of 20, two metres apart: i = 47
                // gives x = 7 * 2 = 14 and z = 2 * 2 = 4.
                var go = EngineObject.Instantiate(template, new Vector3(i % 20 * 2f, 0, i / 20 * 2f), Quaternion.Identity);
                var a = go.GetComponent<Animator>()!;
                // Three starting speeds in rotation, so the crowd begins with a mix of gaits
                // instead of one shared state.
                a.SetFloat("Speed", (i % 3) switch { 0 => 0f, 1 => 1.4f, _ => 3.5f });
                animators.Add(a);
            }
            var system = world.RequireSystem<AnimationSystem>();
            var mixer = world.RequireSystem<AudioMixer>();
            new GameObject("Ears").AddComponent<AudioListener>();
            var tone = Tone();
            for (int i = 0; i < 32; i++)
            {
                var go = new GameObject("Voice" + i);
                go.Transform.Position = new Vector3(i - 16, 0, 5);
                var s = go.AddComponent<AudioSource>();
                // Pitch runs from 0.5 to about 1.47 in steps of 1/32, so no two voices read the
                // shared clip at the same rate.
                s.Clip = tone; s.Loop = true; s.SpatialBlend = 1f; s.Pitch = 0.5f + i / 32f;
                s.Play();
            }
            // Warm-up: JIT, caches, and every gait change once (first-time reports and bindings happen here).
            for (int i = 0; i < 1000; i++) Step(world, animators, i);

            // Whole frames and the animation step alone.
            var frame = new double[frames];
            var animate = new double[frames];
            var sw = new Stopwatch();
            // Read after the sample arrays and the stopwatch exist, so their allocation stays out
            // of the per-frame figure.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                sw.Restart();
                // Numbering continues from the warm-up, so the gait changes keep their rhythm; the
                // first measured one falls on frame 1080.
                Step(world, animators, 1000 + i);
                frame[i] = sw.Elapsed.TotalMicroseconds;
            }
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            long animBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < frames; i++)
            {
                sw.Restart();
                // Called without Step, so no gait changes happen here and the animators keep the
                // speeds the last whole frame left them.
                system.Animate(World.DefaultFrameTime);
                animate[i] = sw.Elapsed.TotalMicroseconds;
            }
            long animAllocated = GC.GetAllocatedBytesForCurrentThread() - animBefore;

            // The mixer alone: 10 ms blocks of 32 voices.
            var block = new float[441 * 2];
            var mix = new double[2000];
            for (int i = 0; i < 200; i++) mixer.Mix(block);
            long mixBefore = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < mix.Length; i++)
            {
                sw.Restart();
                mixer.Mix(block);
                mix[i] = sw.Elapsed.TotalMicroseconds;
            }
            long mixAllocated = GC.GetAllocatedBytesForCurrentThread() - mixBefore;

            double frameUs = Median(frame), animUs = Median(animate), mixUs = Median(mix);
            // The animators' own cost per frame (the animation step); the whole frame adds the other systems.
            Print("animators-200-frame-us", animUs);
            // Share of a 2000 microsecond budget: a median of 500 prints 0.25.
            Print("animators-200-budget-ratio", animUs / 2000.0);
            Print("full-frame-200-humanoids-us", frameUs);
            Print("mixer-32-voices-us-per-10ms", mixUs);
            // A block lasts 10,000 microseconds of sound, so a value below 1 means mixing runs
            // faster than playback.
            Print("mixer-32-voices-real-time-ratio", mixUs / 10000.0);
            Print("allocated-bytes-per-frame", allocated / (double)frames);
            Print("animation-step-allocated-bytes-per-frame", animAllocated / (double)frames);
            Print("mixer-allocated-bytes-per-10ms", mixAllocated / (double)mix.Length);
        }
        finally { Directory.Delete(data, true); }
        return 0;
    }

    /// <summary>
    /// Advances the world one frame, changing some gaits first. Frame 270 picks animators 3, 13, 23
    /// and so on. A speed above 2 drops to 0, otherwise it gains 1.6, so an idler goes 0, 1.6, 3.2
    /// and back to 0.
    /// </summary>
    static void Step(World world, List<Animator> animators, int frame)
    {
        // Every 90 frames a tenth of the crowd changes gait, so transitions keep happening.
        if (frame % 90 == 0)
            for (int i = frame / 90 % 10; i < animators.Count; i += 10)
                animators[i].SetFloat("Speed", animators[i].GetFloat("Speed") > 2f ? 0f : animators[i].GetFloat("Speed") + 1.6f);
        world.Step();
    }

    static AudioClip Tone()
    {
        // One second of sound holds exactly 220 cycles, so the looped clip joins end to start
        // without a jump in phase.
        var s = new float[44100];
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Sin(MathF.Tau * 220f * i / 44100f) * 0.2f;
        return AudioClip.Create("tone", s, 1, 44100);
    }

    /// <summary>
    /// Sorts a copy, leaving the samples in time order. An even count takes the upper middle value:
    /// index 300 of 600.
    /// </summary>
    static double Median(double[] v) { var c = (double[])v.Clone(); Array.Sort(c); return c[c.Length / 2]; }

    static string ContentRoot()
    {
        // Climbs from the program's folder to the one holding the solution file, and falls back to
        // the working directory if none does.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Amberfall.slnx"))) return Path.Combine(d.FullName, "content");
        return Path.Combine(Directory.GetCurrentDirectory(), "content");
    }

    static void Print(string key, double value) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{key}: {value:0.###}"));
}

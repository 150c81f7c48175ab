/*
 * Measures two engine costs: stepping a world full of updating behaviours and running routines,
 * and loading a large scene from JSON text. Run makes one temporary folder that serves as both
 * content root and data folder, then calls FrameCost and SceneLoad in turn. FrameCost fills a
 * world with Spinner and Pulser objects and times its steps. SceneLoad builds its scene text in
 * memory and compares the load with a bare parse of the same text, done by Walk. Each world is
 * disposed before the folder is deleted.
 */
using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Amberfall.Engine;

namespace Amberfall.Bench;

/// <summary>Frame cost of 10,000 updating behaviours and 1,000 running routines, and a 5,000-object scene load.</summary>
public static class FrameBench
{
    public sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Public so that the scene text in SceneLoad can set it by name.
        /// </summary>
        public float Angle;
        public override void Update() => Angle += Time.Delta * 10f;
    }

    public sealed class Pulser : Behaviour
    {
        /// <summary>
        /// One wait object shared by all the pulsers, so a beat does not create a new one.
        /// </summary>
        static readonly WaitSeconds Pause = new(0.05f);
        public int Beats;
        public override void Start() => StartRoutine(Beat());
        IEnumerator Beat()
        {
            // The routine never ends, so the number of running routines stays constant while
            // frames are timed.
            while (true)
            {
                Beats++;
                // Alternates the two kinds of wait: after beat 1 (odd) it pauses 0.05 s, after
                // beat 2 (even) it resumes on the next frame.
                yield return (Beats & 1) == 0 ? Wait.Frame : Pause;
            }
        }
    }

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out int f) ? f : 600;
        var dir = Path.Combine(Path.GetTempPath(), "amberfall-bench-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            FrameCost(dir, frames);
            SceneLoad(dir);
        }
        finally { Directory.Delete(dir, true); }
        return 0;
    }

    static void FrameCost(string dir, int frames)
    {
        using var world = new World(new WorldOptions { ContentRoot = dir, DataDir = dir, Seed = 1 });
        for (int i = 0; i < 10_000; i++) new GameObject("S" + i).AddComponent<Spinner>();
        for (int i = 0; i < 1_000; i++) new GameObject("P" + i).AddComponent<Pulser>();
        for (int i = 0; i < 120; i++) world.Step();      // warm-up: JIT, list growth, routine start

        var times = new double[frames];
        // Counts the calling thread's allocations; the sample array above is created first and so
        // is left out.
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            world.Step();
            times[i] = sw.Elapsed.TotalMicroseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        // Sorting in place loses the time order, which is no longer needed once the loop is over.
        Array.Sort(times);
        Print("frame-median-us", times[frames / 2]);
        Print("allocated-bytes-per-frame", allocated / (double)frames);
    }

    static void SceneLoad(string dir)
    {
        var sb = new StringBuilder("{ \"name\": \"Big\", \"objects\": [");
        for (int i = 0; i < 5000; i++)
        {
            if (i > 0) sb.Append(',');
            // Doubled braces print as single ones. Objects form a grid 100 wide: object 1234
            // stands at x = 34, z = 12. The type name Spinner is one of the component types
            // BenchModule makes nameable in scene text.
            sb.Append(CultureInfo.InvariantCulture, $"{{ \"id\": \"o{i}\", \"name\": \"O{i}\", \"position\": [{i % 100}, 0, {i / 100}], \"components\": [ {{ \"type\": \"Spinner\", \"Angle\": {i} }} ] }}");
        }
        sb.Append("] }");
        var json = sb.ToString();
        var samples = new double[7];
        var parses = new double[7];
        for (int r = -1; r < samples.Length; r++)      // the first round only warms the JIT
        {
            // Parse and walk are timed before the world exists, which gives the baseline for the
            // load time of the same round.
            var sp = Stopwatch.StartNew();
            using (var doc = System.Text.Json.JsonDocument.Parse(json)) Walk(doc.RootElement);
            double parse = sp.Elapsed.TotalMilliseconds;
            // A fresh world each round, made before the load stopwatch starts, so neither its
            // creation nor objects from an earlier round enter the figure.
            using var world = new World(new WorldOptions { ContentRoot = dir, DataDir = dir, Seed = 1 });
            var sw = Stopwatch.StartNew();
            // A failed load stops the benchmark with the world's log in the message, since its
            // time would mean nothing.
            if (!world.LoadSceneJson(json, "big.json")) throw new InvalidOperationException("bench scene did not load: " + string.Join(" / ", world.Log.Lines.Select(l => l.Text)));
            if (r < 0) continue;
            samples[r] = sw.Elapsed.TotalMilliseconds;
            parses[r] = parse;
        }
        // The two arrays are sorted separately, so the median load and the median parse may come
        // from different rounds.
        Array.Sort(samples);
        Array.Sort(parses);
        double load = samples[samples.Length / 2], parsed = parses[parses.Length / 2];
        Print("scene-load-5000-objects-ms", load);
        Print("scene-parse-5000-objects-ms", parsed);
        // How many times longer the load takes than the JSON work alone: 60 ms against 12 ms
        // prints 5.
        Print("scene-load-ratio", load / parsed);
    }

    /// <summary>Reads every value once, as the loader must, so the parse figure is the whole of the JSON work.</summary>
    static double Walk(System.Text.Json.JsonElement e)
    {
        // JsonDocument converts numbers and strings when they are asked for, so the walk forces
        // that work into the parse time. The sum only gives the values a use; the caller ignores
        // it.
        switch (e.ValueKind)
        {
            case System.Text.Json.JsonValueKind.Object: { double s = 0; foreach (var p in e.EnumerateObject()) s += p.Name.Length + Walk(p.Value); return s; }
            case System.Text.Json.JsonValueKind.Array: { double s = 0; foreach (var x in e.EnumerateArray()) s += Walk(x); return s; }
            case System.Text.Json.JsonValueKind.Number: return e.GetDouble();
            case System.Text.Json.JsonValueKind.String: return e.GetString()!.Length;
            default: return 0;
        }
    }

    static void Print(string key, double value) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{key}: {value:0.###}"));
}

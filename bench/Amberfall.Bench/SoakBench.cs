/*
 * Steps one world through a long session on a simulated clock and reports whether memory or frame
 * time grows. Run parses the options, finds the content folder, warms the world up and then loops
 * over frames, firing each due event just before the step. KillCharacters and KillPlayer return
 * how many they struck, which Run adds up. The heap is measured the same way before and after the
 * loop, so the two figures can be compared. Exit codes are 0 for a finished run, 1 for a scene
 * that did not load and 2 for missing content.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Amberfall.Engine;
using Amberfall;

namespace Amberfall.Bench;

/// <summary>
/// An hour of game time in the Camp, headless: every 20 s the characters there are killed, every 45 s the
/// player dies, every 120 s the level is loaded again. Prints the live heap after a full collection at the
/// start and the end, and the median frame time of the first and the last minute.
/// `soak [--content DIR] [--seconds S] [--scene BUILD-INDEX]` (the Camp by default)
/// </summary>
public static class SoakBench
{
    const int CampIndex = 3;
    const float Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        string? content = null;
        float seconds = 3600f;
        int sceneIndex = CampIndex;
        // A value that does not parse or is out of range leaves the default in place. Seconds
        // below 120 are refused, since the first and last minute would then overlap: "--seconds
        // 60" still runs 3600.
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--content" && i + 1 < args.Length) content = args[++i];
            else if (args[i] == "--scene" && i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out int n) && n >= 0) sceneIndex = n;
            else if (args[i] == "--seconds" && i + 1 < args.Length && float.TryParse(args[++i], CultureInfo.InvariantCulture, out float s) && s >= 120f) seconds = s;
        }
        content ??= FindContent();
        if (content is null) { Console.Error.WriteLine("content folder not found; pass --content DIR"); return 2; }
        // The process id keeps simultaneous runs out of each other's data folder.
        var data = Path.Combine(Path.GetTempPath(), "amberfall-soak-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        try
        {
            using var world = new World(new WorldOptions
            {
                ContentRoot = Path.GetFullPath(content), DataDir = data, Seed = 1, LogToStderr = false,
                Settings = new(StringComparer.Ordinal) { ["ads.consent"] = "obtained" },
            });
            if (!world.LoadSceneNow(sceneIndex)) { Console.Error.WriteLine($"scene {sceneIndex} did not load"); return 1; }
            world.Run(10f);                                   // warm-up: JIT, pools, first spawns
            double heapStart = HeapMb();
            int framesPerMinute = (int)(60f / Dt);
            // first stops filling after about a minute of frames, while last is a sliding window
            // that drops its oldest entry, so memory for samples stays bounded however long the
            // run is.
            var first = new List<double>(framesPerMinute);
            var last = new Queue<double>(framesPerMinute);
            var sw = new Stopwatch();
            int deaths = 0, reloads = 0;
            // Due times in game seconds, counted from the end of the warm-up. Each advances by its
            // fixed interval rather than from the current time, so lateness never accumulates. A
            // 3600 s run ends just short of the 30th reload and makes 29.
            double nextKill = 20, nextDeath = 45, nextReload = 120;
            int frames = (int)(seconds / Dt);
            for (int f = 0; f < frames; f++)
            {
                double t = f * Dt;
                if (t >= nextKill) { nextKill += 20; deaths += KillCharacters(); }
                if (t >= nextDeath) { nextDeath += 45; deaths += KillPlayer(); }
                if (t >= nextReload) { nextReload += 120; world.LoadScene(sceneIndex); reloads++; }
                // The event calls above are outside the timed span, but any work they leave for
                // the step is inside it.
                sw.Restart();
                world.Step(Dt);
                double us = sw.Elapsed.TotalMicroseconds;
                if (first.Count < framesPerMinute) first.Add(us);
                last.Enqueue(us);
                if (last.Count > framesPerMinute) last.Dequeue();
            }
            double heapEnd = HeapMb();
            Print("soak-game-seconds", seconds);
            Print("soak-deaths", deaths);
            Print("soak-reloads", reloads);
            Print("soak-heap-start-mb", heapStart);
            Print("soak-heap-end-mb", heapEnd);
            Print("soak-frame-median-us-first", Median(first));
            Print("soak-frame-median-us-last", Median(last.ToList()));
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
        return 0;
    }

    /// <summary>
    /// Counts the receivers it strikes without checking that they died. The position passed lies
    /// one unit back along Z, so UnitZ points from it to the receiver.
    /// </summary>
    static int KillCharacters()
    {
        int n = 0;
        foreach (var r in EngineObject.FindObjectsOfType<DamageReceiver>())
        {
            if (r.GameObject.CompareTag("Player")) continue;
            r.ApplyDamage(100000f, Vector3.UnitZ, r.Transform.Position - Vector3.UnitZ, null, isPlayer: true, isExplosion: false, hitBody: null, bodyForce: 0f);
            n++;
        }
        return n;
    }

    static int KillPlayer()
    {
        var player = EngineObject.FindObjectOfType<ShooterPlayer>();
        // No living player means nothing is struck, so the death total does not rise.
        if (!player.IsAlive()) return 0;
        player!.ApplyDamage(100000f);
        return 1;
    }

    static double HeapMb()
    {
        // The first pass queues unreachable finalizable objects, the wait lets their finalizers
        // run, and the second pass frees what they held.
        GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
    }

    /// <summary>
    /// Sorts in place. An even count takes the upper middle value: 1, 2, 3, 4 gives 3.
    /// </summary>
    static double Median(List<double> xs)
    {
        if (xs.Count == 0) return 0;
        xs.Sort();
        return xs[xs.Count / 2];
    }

    /// <summary>
    /// Climbs from the program's folder to the root. Requiring build.json passes over unrelated
    /// folders named content; null means none matched.
    /// </summary>
    static string? FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var c = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(c, "build.json"))) return c;
        }
        return null;
    }

    /// <summary>
    /// At most three decimals, with trailing zeros dropped, so counts print as whole numbers.
    /// </summary>
    static void Print(string key, double value) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{key}: {value:0.###}"));
}

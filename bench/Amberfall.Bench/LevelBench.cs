using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;
using System.Text.Json.Nodes;
using Amberfall.Engine;

namespace Amberfall.Bench;

/// <summary>
/// Start-up, the frame cost of each story level, of 10 and 50 patrolling characters and of 200 armed characters
/// (half of them fighting, measured once the fight has formed), headless on the
/// game's own content. `level [--content DIR] [--frames N] [--only startup|level|characters] [--allocations]`; the last prints the types
/// the runtime samples as allocated (about one sample per 100 KB) while measuring.
/// </summary>
public static class LevelBench
{
    static readonly int[] StoryLevels = [2, 3, 4, 5, 6];
    /// <summary>Game time after which a story level's resident memory is read.</summary>
    const float RssAfterSeconds = 60f;
    static readonly int[] CharacterCounts = [10, 50];
    /// <summary>Armed characters of the combat scene: half patrol, half fight in two lines.</summary>
    const int CombatCount = 200;
    const float WarmUpSeconds = 3f;
    /// <summary>
    /// The fight takes this long to form (characters find their targets, close in and start shooting) and its
    /// effect copies and routine slots to reach their peak; measured before that, the figures are of the
    /// build-up, not of the steady state.
    /// </summary>
    const float CombatWarmUpSeconds = 30f;

    public static int Run(string[] args)
    {
        string? content = null;
        int frames = 600;
        bool allocations = false;
        string only = "";
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--content" && i + 1 < args.Length) content = args[++i];
            else if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[++i], CultureInfo.InvariantCulture, out int f) && f > 0) frames = f;
            else if (args[i] == "--allocations") allocations = true;
            else if (args[i] == "--only" && i + 1 < args.Length) only = args[++i];
        }
        content ??= RepoContent();
        if (content is null || !File.Exists(Path.Combine(content, "build.json")))
        {
            Console.Error.WriteLine("content folder not found; pass --content DIR");
            return 2;
        }
        content = Path.GetFullPath(content);
        _ = typeof(Amberfall.AI).Assembly;            // the game's component types are found among loaded assemblies
        var data = Path.Combine(Path.GetTempPath(), "amberfall-levelbench-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        using var sampler = allocations ? new AllocationSampler() : null;
        try
        {
            if ("startup".StartsWith(only, StringComparison.Ordinal)) Startup(content, data);
            if ("level".StartsWith(only, StringComparison.Ordinal) || only.StartsWith("level", StringComparison.Ordinal))
                foreach (int index in StoryLevels) Level(content, data, index, frames, sampler);
            if ("characters".StartsWith(only, StringComparison.Ordinal) || only.StartsWith("characters", StringComparison.Ordinal))
            {
                // One unreported round first: the first character scene measured would otherwise pay for
                // the brain's and the engine's code being compiled to its final tier.
                Characters(content, data, CombatCount, frames, null, combat: true, report: false);
                foreach (int n in CharacterCounts) Characters(content, data, n, frames, sampler);
                Characters(content, data, CombatCount, frames, sampler, combat: true);
            }
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
        return 0;
    }

    static World NewWorld(string content, string data) => new(new WorldOptions
    {
        ContentRoot = content,
        DataDir = data,
        Seed = 1,
        Settings = new(StringComparer.Ordinal) { ["ads.consent"] = "obtained" },
        LogToStderr = false,
    });

    static void Startup(string content, string data)
    {
        var samples = new double[7];
        for (int r = -1; r < samples.Length; r++)      // the first round only warms the JIT
        {
            var sw = Stopwatch.StartNew();
            using var world = NewWorld(content, data);
            if (!world.LoadSceneNow(0)) throw Failed(world, "build index 0 did not load");
            double ms = sw.Elapsed.TotalMilliseconds;
            if (r >= 0) samples[r] = ms;
        }
        Print("startup-ms", Median(samples));
    }

    static void Level(string content, string data, int index, int frames, AllocationSampler? sampler)
    {
        using var world = NewWorld(content, data);
        if (!world.LoadSceneNow(index)) throw Failed(world, $"build index {index} did not load");
        var name = Path.GetFileNameWithoutExtension(world.Content.BuildList[index].Path);
        if (name.StartsWith("level-", StringComparison.Ordinal)) name = name["level-".Length..];
        WakeCharacters(world);
        Measure(world, "level-" + name, frames, sampler);
        int objects = 0;
        foreach (var root in world.ActiveScene.RootObjects) objects += CountTree(root.Transform);
        Print("level-" + name + "-objects", objects);
        Print("level-" + name + "-characters", EngineObject.FindObjectsOfType<Amberfall.AI>().Count);
        Print("level-" + name + "-draw-calls", new DrawCounter().Count(world).DrawCalls);
        while (world.Clock.UnscaledNow < RssAfterSeconds) world.Step();
        using var self = Process.GetCurrentProcess();
        self.Refresh();
        Print("level-" + name + "-rss-mb", self.WorkingSet64 / (1024.0 * 1024.0));
    }

    /// <summary>
    /// Every character the level holds, awake at once: those that come later in play (hunters shown by an event, a
    /// spawner's template) are switched on before the frames are measured, so the figure is the level's worst case.
    /// </summary>
    static void WakeCharacters(World world)
    {
        var sleeping = new List<GameObject>();
        foreach (var root in world.ActiveScene.RootObjects)
            foreach (var ai in root.GetComponentsInChildren<Amberfall.AI>(true))
                if (!ai.GameObject.ActiveInHierarchy) sleeping.Add(ai.GameObject);
        foreach (var go in sleeping)
            for (var t = go.Transform; t is not null; t = t.Parent)
                if (!t.GameObject.ActiveSelf) t.GameObject.SetActive(true);
        world.Step();
    }

    static int CountTree(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++) n += CountTree(t.GetChild(i));
        return n;
    }

    static void Characters(string content, string data, int count, int frames, AllocationSampler? sampler, bool combat = false, bool report = true)
    {
        using var world = NewWorld(content, data);
        var npc = File.ReadAllText(Path.Combine(content, "scenes", "npc.json"));
        var json = combat ? CombatScene(npc, count) : CharacterScene(npc, count);
        if (!world.LoadSceneJson(json, "scenes/characters.json")) throw Failed(world, "character scene did not load");
        if (!report)
        {
            for (int i = 0; i < frames; i++) world.Step();
            return;
        }
        var key = "characters-" + count.ToString(CultureInfo.InvariantCulture);
        Measure(world, key, frames, sampler, threadCpu: true, warmUpSeconds: combat ? CombatWarmUpSeconds : WarmUpSeconds);
        if (!combat) return;
        int fighting = 0, seeing = 0;
        foreach (var ai in EngineObject.FindObjectsOfType<Amberfall.AI>())
        {
            if (ai.target.IsAlive()) fighting++;
            if (ai.targetVisible) seeing++;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"# characters-{count}: {fighting} with a target, {seeing} seeing it"));
    }

    static void Measure(World world, string key, int frames, AllocationSampler? sampler, bool threadCpu = false, float warmUpSeconds = WarmUpSeconds)
    {
        var cpu = threadCpu && OperatingSystem.IsLinux() ? new double[frames] : null;
        int warm = (int)(warmUpSeconds / World.DefaultFrameTime), early = (int)(WarmUpSeconds / World.DefaultFrameTime);
        long fillStart = 0;
        for (int i = 0; i < warm; i++)
        {
            if (i == early) fillStart = GC.GetAllocatedBytesForCurrentThread();
            world.Step();
        }
        if (warm > early)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"# {key}: from {WarmUpSeconds:0} s to {warmUpSeconds:0} s (pools filling) {(GC.GetAllocatedBytesForCurrentThread() - fillStart) / (double)(warm - early):0.#} bytes per frame"));
        var times = new double[frames];
        var sw = new Stopwatch();
        if (cpu is not null) ThreadCpuMicroseconds();      // the first call builds its interop stub (an allocation)
        sampler?.Begin();
        long before = GC.GetAllocatedBytesForCurrentThread(), beforeAll = GC.GetTotalAllocatedBytes(true);
        for (int i = 0; i < frames; i++)
        {
            long frameStart = sampler is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
            double cpu0 = cpu is null ? 0 : ThreadCpuMicroseconds();
            sw.Restart();
            world.Step();
            times[i] = sw.Elapsed.TotalMicroseconds;
            if (cpu is not null) cpu[i] = ThreadCpuMicroseconds() - cpu0;
            if (sampler is not null && GC.GetAllocatedBytesForCurrentThread() - frameStart is > 0 and var b)
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"# {key} frame {warm + i} allocated {b} bytes"));
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before, allThreads = GC.GetTotalAllocatedBytes(true) - beforeAll;
        sampler?.End(key);
        if (sampler is not null)
            foreach (var line in world.Log.Lines)
                if (line.Time >= warmUpSeconds) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"# {key} log at {line.Time:0.00} s: {line.Text}"));
        Print(key + "-frame-median-us", Median(times));
        // The main thread's own CPU time per frame: on a machine shared with other work the wall time
        // above also counts the time the thread waited for a core.
        if (cpu is not null)
        {
            Print(key + "-frame-cpu-median-us", Median(cpu));
            Print(key + "-frame-p99-us", times[(int)(times.Length * 0.99)]);     // times were sorted by Median
        }
        Print(key + "-allocated-bytes-per-frame", allocated / (double)frames);
        Print(key + "-allocated-bytes-per-frame-all-threads", allThreads / (double)frames);
        int problems = 0;
        foreach (var line in world.Log.Lines) if (line.Level >= LogLevel.Warning && problems++ < 3) Console.Error.WriteLine("# " + line.Text);
        Print(key + "-log-warnings", problems);
    }

    /// <summary>
    /// The character scene with its friend, guard, hunter and spawner replaced by `count` friendly
    /// brains on the guard's route, spread over the baked floor; friendly, so they patrol, never fight.
    /// </summary>
    static string CharacterScene(string npcJson, int count)
    {
        var scene = JsonNode.Parse(npcJson)!.AsObject();
        var objects = scene["objects"]!.AsArray();
        JsonObject? guard = null;
        for (int i = objects.Count - 1; i >= 0; i--)
        {
            var id = (string?)objects[i]!["id"];
            if (id == "guard") guard = objects[i]!.AsObject();
            if (id is "guard" or "friend" or "hunter-template" or "spawner") objects.RemoveAt(i);
        }
        if (guard is null) throw new InvalidOperationException("npc scene has no guard to copy");
        scene["name"] = "Characters";
        var text = guard.ToJsonString();
        for (int i = 0; i < count; i++)
        {
            var copy = JsonNode.Parse(text.Replace("\"guard", "\"npc" + i.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal))!.AsObject();
            copy["name"] = "Character " + i.ToString(CultureInfo.InvariantCulture);
            float x = -12f + 2.4f * (i % 10), z = -8f + 2.4f * (i / 10);
            copy["position"] = new JsonArray(x, 0f, z);
            foreach (var c in copy["components"]!.AsArray())
                if ((string?)c!["type"] == "AI")
                {
                    c["factionNum"] = 1;
                    c["firstWaypoint"] = 1 + i % 4;
                }
            objects.Add(copy);
        }
        return scene.ToJsonString();
    }

    /// <summary>
    /// `count` armed characters: the first half friendly patrollers in the room as in the character scene,
    /// the other half two hostile lines (factions 2 and 3) facing each other on a second floor beyond the
    /// patrollers' range. The fighters cannot die (their hit points are huge), so the fight is a steady state.
    /// </summary>
    static string CombatScene(string npcJson, int count)
    {
        int patrol = count / 2, fighters = count - patrol;
        var scene = JsonNode.Parse(CharacterScene(npcJson, patrol))!.AsObject();
        var objects = scene["objects"]!.AsArray();
        JsonObject? template = null;
        foreach (var o in objects) if ((string?)o!["id"] == "npc0") template = o.AsObject();
        if (template is null) throw new InvalidOperationException("character scene has no character to copy");
        scene["name"] = "Combat";
        // The arena: a static walkable floor 60 m west of the room.
        objects.Add(JsonNode.Parse("""
            { "id": "arena-floor", "name": "Arena Floor", "static": true, "navArea": "Walkable", "position": [-70, 0, 0],
              "components": [ { "type": "BoxCollider", "Size": [40, 0.2, 40], "Center": [0, -0.1, 0] } ] }
            """));
        var text = template.ToJsonString();
        for (int i = 0; i < fighters; i++)
        {
            string id = "fighter" + i.ToString(CultureInfo.InvariantCulture);
            var copy = JsonNode.Parse(text.Replace("\"npc0", "\"" + id, StringComparison.Ordinal))!.AsObject();
            copy["name"] = "Fighter " + i.ToString(CultureInfo.InvariantCulture);
            bool north = i % 2 == 0;
            int k = i / 2;
            float x = -82f + 2.4f * (k % 10), z = (north ? 1f : -1f) * (5f + 2.4f * (k / 10));
            copy["position"] = new JsonArray(x, 0f, z);
            copy["rotation"] = new JsonArray(0f, north ? 180f : 0f, 0f);
            foreach (var c in copy["components"]!.AsArray())
            {
                var type = (string?)c!["type"];
                if (type == "AI")
                {
                    c["factionNum"] = north ? 2 : 3;
                    c["standWatch"] = true;
                    c["attackRange"] = 40;
                    c["shootRange"] = 30;
                    c.AsObject().Remove("patrolRoute");
                }
                else if (type == "DamageReceiver") c["hitPoints"] = 1e9;
            }
            objects.Add(copy);
        }
        return scene.ToJsonString();
    }

    struct TimeSpec { public long Seconds, Nanoseconds; }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>CPU time the calling thread has used (CLOCK_THREAD_CPUTIME_ID), in microseconds.</summary>
    static double ThreadCpuMicroseconds() => ClockGetTime(3, out var t) == 0 ? t.Seconds * 1e6 + t.Nanoseconds / 1e3 : 0;

    static InvalidOperationException Failed(World world, string what)
    {
        foreach (var line in world.Log.Lines)
            if (line.Level >= LogLevel.Warning) Console.Error.WriteLine(line.Text);
        return new InvalidOperationException(what);
    }

    static string? RepoContent()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            {
                var c = Path.Combine(d.FullName, "content", "build.json");
                if (File.Exists(c) && File.Exists(Path.Combine(d.FullName, "Amberfall.slnx"))) return Path.Combine(d.FullName, "content");
            }
        return null;
    }

    static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }

    static void Print(string key, double value) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{key}: {value:0.###}"));

    /// <summary>Counts the runtime's allocation samples by type name between Begin and End.</summary>
    sealed class AllocationSampler : EventListener
    {
        readonly Dictionary<string, long> _bytes = new(StringComparer.Ordinal);
        volatile bool _on;

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);     // GC keyword: AllocationTick
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (!_on || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload is null) return;
            int t = e.PayloadNames!.IndexOf("TypeName"), a = e.PayloadNames.IndexOf("AllocationAmount");
            if (t < 0) return;
            var type = e.Payload[t] as string ?? "?";
            long amount = a >= 0 ? Convert.ToInt64(e.Payload[a], CultureInfo.InvariantCulture) : 100_000;
            lock (_bytes) _bytes[type] = _bytes.GetValueOrDefault(type) + amount;
        }

        public void Begin() { lock (_bytes) _bytes.Clear(); _on = true; }

        public void End(string key)
        {
            _on = false;
            lock (_bytes)
                foreach (var (type, bytes) in _bytes.OrderByDescending(p => p.Value).Take(12))
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"# {key} sampled {type}: {bytes}"));
        }
    }
}

namespace Amberfall.Desktop.Tests;

/// <summary>
/// Starts the real executable (next to the test binaries) and collects its exit code and output. Window
/// runs go to the one shared virtual display (<see cref="SharedDisplay"/>).
/// </summary>
public static class GameProcess
{
    public readonly record struct Result(int Code, string StdOut, string StdErr);

    // Windows on one display share its pointer, but a run driven by an input script reads no real pointer,
    // and every window run here gets one (an empty script when the test gives none). So window runs can go
    // side by side; the cap keeps a small machine from drowning in software-rendered windows. Three quarters
    // of the cores: scripted runs draw only their pictures, so most of a run is one busy thread, not rendering.
    static readonly SemaphoreSlim Windows = new(Math.Clamp(Environment.ProcessorCount * 3 / 4, 2, 8));
    static readonly SemaphoreSlim Headless = new(Math.Max(2, Environment.ProcessorCount));
    static readonly Lazy<string> NoInput = new(() =>
    {
        var path = Path.Combine(TempDir("amberfall-no-input"), "none.input.json");
        File.WriteAllText(path, "{ \"events\": [] }");
        return path;
    });

    /// <summary>Runs with <paramref name="args"/>; <paramref name="env"/> sets (or with null removes) variables.</summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, bool window = false)
    {
        var gate = Gate(ref args, window);
        gate.Wait();
        try { return Start(args, env, window); }
        finally { gate.Release(); }
    }

    /// <summary>As <see cref="Run"/>, waiting for its slot without holding a pool thread, so many runs can be queued at once.</summary>
    public static async Task<Result> RunAsync(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, bool window = false)
    {
        var gate = Gate(ref args, window);
        await gate.WaitAsync().ConfigureAwait(false);
        try { return await Task.Run(() => Start(args, env, window)).ConfigureAwait(false); }
        finally { gate.Release(); }
    }

    static SemaphoreSlim Gate(ref IEnumerable<string> args, bool window)
    {
        var list = args.ToList();
        if (window && !list.Contains("--input")) { list.Add("--input"); list.Add(NoInput.Value); }
        // A scripted run plays the same every time only with a fixed seed: without one the game draws its own,
        // and a fight or a thrown pot may turn out otherwise (a death seen 34 runs in 36).
        if (list.Contains("--input") && !list.Contains("--seed")) { list.Add("--seed"); list.Add("1"); }
        args = list;
        return window ? Windows : Headless;
    }

    static Result Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env, bool window)
    {
        // Window runs get the shared display, the others none; a Wayland session never reaches the window library.
        var all = new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = null, ["DISPLAY"] = window ? SharedDisplay.Name : null };
        if (env is not null) foreach (var (k, v) in env) all[k] = v;
        // Generous: a busy machine slows a software-rendered window a lot, and a kill would hide what went wrong.
        var r = ProcessRun.Game(args, all, limitSeconds: 400);
        return new Result(r.ExitCode, r.StdOut, r.StdErr);
    }

    /// <summary>A fresh folder under the temp folder.</summary>
    public static string TempDir(string prefix)
    {
        var dir = Path.Combine(Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        return dir;
    }
}

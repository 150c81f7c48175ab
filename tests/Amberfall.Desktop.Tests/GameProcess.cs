namespace Amberfall.Desktop.Tests;

/// <summary>
/// Starts the real executable (next to the test binaries) and collects its exit code and output. Window
/// runs go to the one shared virtual display (<see cref="SharedDisplay"/>).
/// </summary>
public static class GameProcess
{
    public readonly record struct Result(int Code, string StdOut, string StdErr);

    // Windows on one display share its pointer: a run that locks the cursor moves every other window's mouse.
    // So window runs take turns; headless runs go side by side.
    static readonly SemaphoreSlim OneWindow = new(1, 1);

    /// <summary>Runs with <paramref name="args"/>; <paramref name="env"/> sets (or with null removes) variables.</summary>
    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, bool window = false)
    {
        if (!window) return Start(args, env, window);
        OneWindow.Wait();
        try { return Start(args, env, window); }
        finally { OneWindow.Release(); }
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

    /// <summary>As <see cref="Run"/>, on a pool thread, so several runs can go side by side.</summary>
    public static Task<Result> RunAsync(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, bool window = false)
        => Task.Run(() => Run(args, env, window));

    /// <summary>A fresh folder under the temp folder.</summary>
    public static string TempDir(string prefix)
    {
        var dir = Path.Combine(Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        return dir;
    }
}

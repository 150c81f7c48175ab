using System.Diagnostics;

namespace Amberfall.Desktop.Tests;

/// <summary>
/// Starts the real executable (next to the test binaries) and collects its exit code and output. Window
/// runs go to the one shared virtual display (<see cref="SharedDisplay"/>).
/// </summary>
public static class GameProcess
{
    public readonly record struct Result(int Code, string StdOut, string StdErr);

    public static string Exe => Path.Combine(AppContext.BaseDirectory, "Amberfall.Desktop.dll");

    /// <summary>Runs with <paramref name="args"/>; <paramref name="env"/> sets (or with null removes) variables.</summary>
    public static async Task<Result> RunAsync(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, bool window = false)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Exe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (window) psi.Environment["DISPLAY"] = SharedDisplay.Name;
        else psi.Environment.Remove("DISPLAY");
        if (env is not null) foreach (var (k, v) in env) { if (v is null) psi.Environment.Remove(k); else psi.Environment[k] = v; }
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(3));
        try { await p.WaitForExitAsync(limit.Token); }
        catch (OperationCanceledException) { p.Kill(true); throw new TimeoutException("the executable did not exit: " + string.Join(' ', args)); }
        return new Result(p.ExitCode, await output, await err);
    }

    public static Result Run(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, bool window = false)
        => RunAsync(args, env, window).GetAwaiter().GetResult();

    /// <summary>A fresh folder under the temp folder.</summary>
    public static string TempDir(string prefix)
    {
        var dir = Path.Combine(Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(dir);
        return dir;
    }
}

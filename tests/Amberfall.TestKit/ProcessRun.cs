using System.Diagnostics;

namespace Amberfall.TestKit;

/// <summary>The output of a finished child process.</summary>
public readonly record struct ProcessResult(int ExitCode, string StdOut, string StdErr);

/// <summary>Starts a child process, collects both streams and waits for its exit (killed after the limit).</summary>
public static class ProcessRun
{
    /// <summary>
    /// Runs <paramref name="file"/> with <paramref name="args"/>; <paramref name="env"/> sets variables (null removes one).
    /// Throws when the program cannot be started or does not exit within <paramref name="limitSeconds"/>.
    /// </summary>
    public static ProcessResult Run(string file, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null,
        int limitSeconds = 120, string? workingDirectory = null)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        if (workingDirectory is not null) psi.WorkingDirectory = workingDirectory;
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env is not null)
            foreach (var (k, v) in env) { if (v is null) psi.Environment.Remove(k); else psi.Environment[k] = v; }
        Process p;
        try { p = Process.Start(psi) ?? throw new InvalidOperationException($"{file} did not start"); }
        catch (System.ComponentModel.Win32Exception e) { throw new InvalidOperationException($"{file} cannot be started ({e.Message}); is it installed?", e); }
        using (p)
        {
            var err = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(limitSeconds * 1000))
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException($"{file} did not exit within {limitSeconds} s");
            }
            p.WaitForExit();
            return new ProcessResult(p.ExitCode, output.Result, err.Result);
        }
    }

    /// <summary>Runs the desktop executable next to the test binaries through dotnet.</summary>
    public static ProcessResult Game(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? env = null, int limitSeconds = 120)
        => Run("dotnet", [Path.Combine(AppContext.BaseDirectory, "Amberfall.Desktop.dll"), .. args], env, limitSeconds);
}

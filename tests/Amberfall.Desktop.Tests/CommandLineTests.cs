using System.Diagnostics;

namespace Amberfall.Desktop.Tests;

public class CommandLineTests
{
    static (int Code, string Err) RunExe(Dictionary<string, string?> env, params string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, "Amberfall.Desktop.dll");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(exe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env) { if (v is null) psi.Environment.Remove(k); else psi.Environment[k] = v; }
        using var p = Process.Start(psi)!;
        var errTask = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("executable did not exit"); }
        return (p.ExitCode, errTask.Result);
    }

    [Fact]
    public void Without_a_display_and_without_headless_it_exits_2_with_a_clear_line()
    {
        var (code, err) = RunExe(new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null }, "--frames", "5");
        Assert.Equal(2, code);
        Assert.Contains("No display found: set DISPLAY or run with --headless", err);
    }

    [Fact]
    public void Headless_runs_the_given_frames_and_exits_0()
    {
        var data = Path.Combine(Path.GetTempPath(), "amberfall-cli-" + Guid.NewGuid().ToString("N")[..8]);
        var (code, err) = RunExe(new() { ["DISPLAY"] = null }, "--headless", "--frames", "600", "--data-dir", data);
        Assert.True(code == 0, err);
    }
}

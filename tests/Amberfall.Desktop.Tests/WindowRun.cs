using System.Diagnostics;

namespace Amberfall.Desktop.Tests;

/// <summary>Runs the real executable in a 1280 x 720 virtual display until it exits.</summary>
public static class WindowRun
{
    /// <summary>Runs with <paramref name="args"/> and fails unless it exits with 0 having written <paramref name="screenshot"/>.</summary>
    public static void Screenshot(string screenshot, IEnumerable<string> args, int timeoutSeconds = 120)
    {
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", Path.Combine(AppContext.BaseDirectory, "Amberfall.Desktop.dll"),
                     "--screenshot", screenshot })
            psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("WAYLAND_DISPLAY");
        Process p;
        try { p = Process.Start(psi)!; }
        catch (System.ComponentModel.Win32Exception) { throw new Xunit.Sdk.XunitException("xvfb-run is needed for window tests (package xvfb)"); }
        using (p)
        {
            var err = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(timeoutSeconds * 1000)) { p.Kill(true); throw new TimeoutException("the window run did not finish"); }
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {err.Result}");
        }
        Assert.True(File.Exists(screenshot), "no screenshot written");
    }
}

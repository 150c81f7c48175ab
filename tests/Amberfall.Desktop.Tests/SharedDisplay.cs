using System.Diagnostics;

namespace Amberfall.Desktop.Tests;

/// <summary>
/// One virtual X server for every window test of the run, with a screen as large as the largest window
/// any test opens (full screen fills all of it). Started on first use, stopped when the test process ends.
/// </summary>
public static class SharedDisplay
{
    public const int ScreenWidth = 2560, ScreenHeight = 1440;
    static readonly Lazy<string> Started = new(Start);

    public static string Name => Started.Value;

    static string Start()
    {
        for (int n = 70; n < 200; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", $"{ScreenWidth}x{ScreenHeight}x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            Process p;
            try { p = Process.Start(psi)!; }
            catch (System.ComponentModel.Win32Exception) { throw new Xunit.Sdk.XunitException("Xvfb is needed for window tests (package xvfb)"); }
            _ = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            // Ready once its socket accepts; a server that exits lost the number to another one: try the next.
            for (int i = 0; i < 200 && !p.HasExited; i++)
            {
                if (DisplayProbe.Problem($":{n}") is null)
                {
                    AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { p.Kill(); p.Dispose(); } catch (InvalidOperationException) { } };
                    return $":{n}";
                }
                Thread.Sleep(25);
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        throw new Xunit.Sdk.XunitException("no free display number for Xvfb");
    }
}

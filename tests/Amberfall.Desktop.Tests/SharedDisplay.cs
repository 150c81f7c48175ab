using System.Diagnostics;
using System.Net.Sockets;

namespace Amberfall.Desktop.Tests;

/// <summary>
/// One virtual X server for every window test of the run, with a screen as large as the largest window
/// any test opens (full screen fills all of it). Started on first use; the test process stays connected to
/// it as an idle client and the server ends with its last client, so it never outlives the test run.
/// </summary>
public static class SharedDisplay
{
    public const int ScreenWidth = 2560, ScreenHeight = 1440;
    static readonly Lazy<string> Started = new(Start);
    static Socket? _client;

    public static string Name => Started.Value;

    static string Start()
    {
        for (int n = 70; n < 200; n++)
        {
            // A lock left by a server that was killed names a process that is gone: the new server takes it over.
            if (File.Exists($"/tmp/.X{n}-lock") ? LockHolderAlive(n) : File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", $"{ScreenWidth}x{ScreenHeight}x24", "-nolisten", "tcp", "-terminate" }) psi.ArgumentList.Add(a);
            Process p;
            try { p = Process.Start(psi)!; }
            catch (System.ComponentModel.Win32Exception) { throw new Xunit.Sdk.XunitException("Xvfb is needed for window tests (package xvfb)"); }
            _ = p.StandardError.ReadToEndAsync();
            _ = p.StandardOutput.ReadToEndAsync();
            // Ready once its socket accepts; a server that exits lost the number to another one: try the next.
            for (int i = 0; i < 200 && !p.HasExited; i++)
            {
                if (DisplayProbe.Problem($":{n}") is null && Hold(n))
                {
                    AppDomain.CurrentDomain.ProcessExit += (_, _) =>
                    {
                        // Let go first: the server then ends by itself and removes its lock; a kill leaves it behind.
                        _client?.Dispose();
                        try { if (!p.WaitForExit(2000)) p.Kill(); p.Dispose(); } catch (InvalidOperationException) { }
                    };
                    return $":{n}";
                }
                Thread.Sleep(25);
            }
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        throw new Xunit.Sdk.XunitException("no free display number for Xvfb");
    }

    static bool LockHolderAlive(int n)
    {
        try { return !int.TryParse(File.ReadAllText($"/tmp/.X{n}-lock").Trim(), out int pid) || Directory.Exists($"/proc/{pid}"); }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }

    /// <summary>Connects as an X client (the setup handshake, no authorisation) and keeps the connection open.</summary>
    static bool Hold(int n)
    {
        var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            s.Connect(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{n}"));
            // Little-endian, protocol 11.0, empty authorisation name and data.
            s.Send(new byte[] { 0x6c, 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0 });
            var reply = new byte[8];
            int got = 0;
            s.ReceiveTimeout = 5000;
            while (got < reply.Length) { int r = s.Receive(reply, got, reply.Length - got, SocketFlags.None); if (r == 0) break; got += r; }
            if (got < reply.Length || reply[0] != 1) { s.Dispose(); return false; }
            _client = s;
            return true;
        }
        catch (SocketException) { s.Dispose(); return false; }
    }
}

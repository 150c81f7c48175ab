using System.Globalization;
using System.Net.Sockets;

namespace Amberfall.Desktop;

/// <summary>
/// Checks that an X server answers on DISPLAY before the window library is called: the library kills the
/// process (or crashes) when no server is there. Connects to the server's socket and closes it again.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Null when a server answers; otherwise why not, in a few words.</summary>
    public static string? Problem(string? display)
    {
        if (string.IsNullOrEmpty(display)) return "DISPLAY is not set";
        // [host]:number[.screen]; an empty host (or "unix") is the local socket.
        int colon = display.LastIndexOf(':');
        if (colon < 0) return $"DISPLAY={display} is not host:number";
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int number) || number > 65535 - 6000)
            return $"DISPLAY={display} is not host:number";
        try
        {
            if (host.Length == 0 || host == "unix" || host.StartsWith('/'))
            {
                // Servers listen on the abstract name and the file; either will do.
                string path = host.StartsWith('/') ? display[..colon] : $"/tmp/.X11-unix/X{number}";
                if (TryUnix("\0" + path) || TryUnix(path)) return null;
                return $"no X server answers on DISPLAY={display}";
            }
            using var tcp = new TcpClient();
            if (!tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(3))) return $"no X server answers on DISPLAY={display}";
            return null;
        }
        catch (Exception e) when (e is SocketException or AggregateException or IOException)
        {
            return $"no X server answers on DISPLAY={display}";
        }
    }

    static bool TryUnix(string path)
    {
        using var s = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try { s.Connect(new UnixDomainSocketEndPoint(path)); return true; }
        catch (SocketException) { return false; }
    }
}

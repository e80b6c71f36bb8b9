using System.Globalization;
using System.Net.Sockets;

namespace Engine.Desktop;

/// <summary>
/// Whether a window can open, asked before Raylib is: on Linux Raylib's window library needs an X11 display (a
/// desktop session, XWayland or Xvfb), and without one Raylib crashes the process inside <c>InitWindow</c>. The probe
/// reads <c>DISPLAY</c> and looks for the local X server's socket without connecting to it: a connection opened and
/// closed just before the window's (through Xlib, or even a bare socket) made a virtual screen that had no other
/// client fail the window's now and then, crashing Raylib all the same. A remote display is asked over TCP.
/// </summary>
public static class DisplayCheck
{
    /// <summary>The one line the player prints, on standard error, when there is no display.</summary>
    public const string Advice = "no display: run it under a desktop session or xvfb-run -a -s \"-screen 0 1280x720x24\"";

    private const int X11TcpPort = 6000;
    private static readonly TimeSpan s_connectTimeout = TimeSpan.FromSeconds(2);

    /// <summary>Null when a window can open here; else why it cannot, such as "DISPLAY is not set".</summary>
    public static string? Missing()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "DISPLAY is not set"
                : "DISPLAY is not set, and the window needs X11 (XWayland) beside WAYLAND_DISPLAY";
        }
        if (Parse(display) is not { } server)
        {
            return $"DISPLAY '{display}' is not a display name such as :0";
        }
        return Reachable(server) ? null : $"no X server listens on DISPLAY '{display}'";
    }

    /// <summary>The host (empty: this machine) and display number of a name such as ":0", ":1.0", "unix:2" or "host:0".</summary>
    internal static (string Host, int Number)? Parse(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0)
        {
            return null;
        }
        var host = display[..colon];
        var slash = host.LastIndexOf('/');
        if (slash >= 0)
        {
            // "protocol/host": only the host counts.
            host = host[(slash + 1)..];
        }
        var number = display[(colon + 1)..];
        var dot = number.IndexOf('.');
        if (dot >= 0)
        {
            number = number[..dot];
        }
        if (!int.TryParse(number, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value > 60000)
        {
            return null;
        }
        return (host is "unix" ? string.Empty : host, value);
    }

    private static bool Reachable((string Host, int Number) server)
    {
        if (server.Host.Length == 0)
        {
            // A local server listens on its socket file, and on Linux also, or only, on the abstract socket of that name.
            var path = $"/tmp/.X11-unix/X{server.Number}";
            return File.Exists(path) || ListensAbstract(path);
        }
        try
        {
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(server.Host, X11TcpPort + server.Number).Wait(s_connectTimeout) && tcp.Connected;
        }
        catch (Exception exception) when (exception is SocketException or AggregateException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>Whether a listening abstract socket named <paramref name="path"/> shows in the kernel's table (Linux).</summary>
    private static bool ListensAbstract(string path)
    {
        const string table = "/proc/net/unix";
        if (!OperatingSystem.IsLinux() || !File.Exists(table))
        {
            return false;
        }
        try
        {
            // Each line ends with the socket's path; an abstract one starts with '@'.
            return File.ReadLines(table).Any(line => line.EndsWith(" @" + path, StringComparison.Ordinal));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}

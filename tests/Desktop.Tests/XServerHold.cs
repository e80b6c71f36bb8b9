using System.Runtime.InteropServices;
using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>
/// Keeps one connection to the X server open for the rest of the test process. An X server without clients resets
/// itself (Xvfb under xvfb-run does), and a window that connects during the reset fails, which crashes Raylib; when
/// windows open and close one after another (the player processes of the player tests, the window of these tests,
/// side by side under one virtual screen) the server would be left without clients now and then. While this
/// connection stays, it never is. The connection is made before the first window, retried while the server resets.
/// </summary>
internal static class XServerHold
{
    private static readonly Lock s_gate = new();
    private static nint s_connection;

    /// <summary>Connects once, where there is a display; later calls do nothing.</summary>
    public static void Ensure()
    {
        lock (s_gate)
        {
            if (s_connection != 0 || !OperatingSystem.IsLinux() || DisplayCheck.Missing() is not null)
            {
                return;
            }
            for (var attempt = 0; attempt < 100 && s_connection == 0; attempt++)
            {
                try
                {
                    s_connection = XOpenDisplay(0);
                }
                catch (DllNotFoundException)
                {
                    return;
                }
                if (s_connection == 0)
                {
                    Thread.Sleep(50);
                }
            }
        }
    }

    [DllImport("libX11.so.6")]
    private static extern nint XOpenDisplay(nint name);
}

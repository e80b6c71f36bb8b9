using Engine;
using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>The real window the tests draw into, opened anew for each test (a world reset unhooks the old one).</summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 320;
    public const int Height = 240;

    private DesktopHost? _host;

    /// <summary>A fresh world drawn by a new window.</summary>
    public DesktopHost Open()
    {
        _host?.Dispose();
        World.Reset();
        _host = new DesktopHost("Desktop tests", Width, Height);
        return _host;
    }

    public void Dispose()
    {
        _host?.Dispose();
        World.Reset();
    }
}

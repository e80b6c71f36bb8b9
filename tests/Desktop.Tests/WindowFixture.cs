using Engine;
using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>The one real window the tests draw into, opened on first use and closed when they end.</summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 320;
    public const int Height = 240;

    private DesktopHost? _host;

    /// <summary>A fresh world drawn by the window.</summary>
    public DesktopHost Open()
    {
        World.Reset();
        _host ??= new DesktopHost("Desktop tests", Width, Height);
        return _host;
    }

    public void Dispose()
    {
        _host?.Dispose();
        World.Reset();
    }
}

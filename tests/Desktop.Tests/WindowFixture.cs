using Engine;
using Engine.Desktop;

namespace Desktop.Tests;

/// <summary>
/// The one real window of the test process, opened on first use and closed when the tests end: Raylib does not
/// survive opening window after window in one process (its third window crashed the test host now and then), so each
/// test gets a fresh world hooked into this window instead. Sound is not opened.
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 320;
    public const int Height = 240;

    private DesktopHost? _host;

    /// <summary>How many windows this fixture opened: one, however many tests ran.</summary>
    public static int WindowsOpened { get; private set; }

    /// <summary>A fresh world drawn by the window: the old world is reset and the window hooked into the new one.</summary>
    public DesktopHost Open()
    {
        World.Reset();
        if (_host is null)
        {
            XServerHold.Ensure();
            _host = new DesktopHost("Desktop tests", Width, Height, sound: false);
            WindowsOpened++;
        }
        else
        {
            _host.Attach();
        }
        return _host;
    }

    public void Dispose()
    {
        World.Reset();
        _host?.Dispose();
    }
}

/// <summary>Every test class that draws in the window belongs here, so that they share <see cref="WindowFixture"/>'s one window.</summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "window";
}

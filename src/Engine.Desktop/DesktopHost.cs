using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The desktop window: opens it, hooks input reading, drawing and screen capture into the world's frame, and
/// steps the world once per displayed frame with the real frame time. Losing focus or being minimised pauses
/// the application; closing the window quits it.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    /// <summary>The least level of Raylib's own log lines that are printed.</summary>
    internal const TraceLogLevel TraceLevel = TraceLogLevel.Warning;

    private readonly GpuReadBack _reads = new();
    private readonly TextureCache _textures;
    private readonly InputReader _input = new();
    private readonly ResolutionTarget _resolution = new();
    private readonly SceneDrawer _scene;
    private readonly TextDrawer _text;
    private readonly ScreenDrawer _screen;
    private readonly AudioOutput? _audio;
    private readonly ToolkitDrawer _toolkit;
    private bool _drawing;
    private bool _hadFocus;
    private bool _paused;
    private bool _lostFocus;
    private bool _disposed;

    /// <summary>
    /// Opens a window of <paramref name="width"/> × <paramref name="height"/> pixels titled <paramref name="title"/>, and
    /// the sound device when <paramref name="sound"/> (else the world's silent output stays). Throws
    /// <see cref="InvalidOperationException"/> without calling Raylib when there is no display (<see cref="DisplayCheck"/>).
    /// </summary>
    public DesktopHost(string title, int width, int height, int targetFps = 60, bool sound = true)
    {
        ArgumentNullException.ThrowIfNull(title);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (DisplayCheck.Missing() is { } missing)
        {
            throw new InvalidOperationException($"the window cannot open: {missing}");
        }
        Raylib.SetTraceLogLevel(TraceLevel);
        // No multisampling: drawn in software, as on a machine without a graphics card, four samples a pixel doubled
        // every frame's CPU time and added the largest part of the window's memory.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
        {
            throw new InvalidOperationException("the window could not be opened (is a display available?)");
        }
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(targetFps);
        _textures = new TextureCache(_reads);
        _scene = new SceneDrawer(_textures);
        _text = new TextDrawer(_textures);
        _screen = new ScreenDrawer(_textures, _text);
        _audio = sound ? new AudioOutput() : null;
        _toolkit = new ToolkitDrawer(_textures, _text, _scene);
        Hook();
    }

    /// <summary>
    /// Hooks the window into the world again after <see cref="World.Reset"/>, which unhooks it, so that one window can
    /// serve world after world (the window tests do): frees the GPU copies of the old world's textures, meshes and
    /// render targets and draws, reads input, captures and plays the new world's sound from now on.
    /// </summary>
    public void Attach()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (_drawing)
        {
            Raylib.EndDrawing();
            _drawing = false;
        }
        _resolution.Dispose();
        _scene.Forget();
        _textures.Dispose();
        (_paused, _lostFocus) = (false, false);
        Hook();
    }

    /// <summary>Bytes read back from the GPU since the window opened: by captures and by reads of render textures' pixels.</summary>
    public long BytesReadBack => _reads.Bytes;

    /// <summary>Steps one frame and shows it; false once the application should end (window closed or quit requested).</summary>
    public bool StepFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (Raylib.WindowShouldClose())
        {
            World.Quit();
        }
        if (World.QuitRequested)
        {
            return false;
        }
        UpdatePause();
        World.Step(Raylib.GetFrameTime());
        if (!_drawing)
        {
            Raylib.BeginDrawing();
            _drawing = true;
        }
        Screen.CompleteCaptures();
        Raylib.EndDrawing();
        _drawing = false;
        _scene.Sweep();
        _textures.Sweep();
        return !World.QuitRequested;
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        if (World.InputReader == ReadInput)
        {
            World.InputReader = null;
        }
        if (World.Drawer == Draw)
        {
            World.Drawer = null;
        }
        Screen.CaptureSource = null;
        Camera.Renderer = null;
        RenderTexture.GpuReader = null;
        _audio?.Dispose();
        _resolution.Dispose();
        _scene.Dispose();
        _textures.Dispose();
        Raylib.CloseWindow();
    }

    private void Hook()
    {
        Screen.SetSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.IsWindowFullscreen());
        World.InputReader = ReadInput;
        World.Drawer = Draw;
        Screen.CaptureSource = Capture;
        Camera.Renderer = _scene.RenderInto;
        RenderTexture.GpuReader = _textures.ReadBack;
        _audio?.Hook();
    }

    private void UpdatePause()
    {
        var focused = Raylib.IsWindowFocused();
        _hadFocus |= focused;
        // A window that never had focus (a virtual display without a window manager) is not paused by that.
        var pause = Raylib.IsWindowMinimized() || (_hadFocus && !focused);
        _lostFocus = pause && !_paused;
        if (pause != _paused)
        {
            _paused = pause;
            World.SetPaused(pause);
        }
    }

    private void ReadInput()
    {
        if (Raylib.IsWindowResized())
        {
            Screen.SetSize(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()), Raylib.IsWindowFullscreen());
        }
        _input.Read(_lostFocus, _resolution);
    }

    private void Draw()
    {
        Raylib.BeginDrawing();
        _drawing = true;
        var ownResolution = _resolution.Active;
        if (ownResolution)
        {
            _resolution.Begin();
        }
        _scene.Draw();
        _screen.Draw();
        _toolkit.Draw();
        Rlgl.DrawRenderBatchActive();
        if (ownResolution)
        {
            _resolution.Present();
        }
    }

    private Texture Capture()
    {
        Rlgl.DrawRenderBatchActive();
        return _resolution.Active ? _resolution.Capture(_reads) : _reads.Screen();
    }
}

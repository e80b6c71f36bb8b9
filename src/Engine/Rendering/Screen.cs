namespace Engine;

/// <summary>
/// The screen the game draws to: its size in pixels (set by the window backend; 960 × 540 without one) and
/// captures of the drawn frame.
/// </summary>
public static class Screen
{
    /// <summary>Width without a window backend.</summary>
    public const int DefaultWidth = 960;

    /// <summary>Height without a window backend.</summary>
    public const int DefaultHeight = 540;

    private static readonly List<Action<Texture>> s_pending = [];

    /// <summary>Width of the screen in pixels.</summary>
    public static int Width { get; private set; } = DefaultWidth;

    /// <summary>Height of the screen in pixels.</summary>
    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>Whether the game fills the display.</summary>
    public static bool FullScreen { get; private set; }

    /// <summary>The size set by <see cref="SetResolution"/>, or none to follow the window.</summary>
    internal static (int Width, int Height)? Resolution { get; private set; }

    /// <summary>
    /// Draws the game at <paramref name="width"/> × <paramref name="height"/> pixels from now on. The window
    /// backend renders at that size and scales the picture into its window; the display's own mode never changes.
    /// </summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Resolution = (width, height);
        FullScreen = fullScreen;
        Width = width;
        Height = height;
    }

    /// <summary>Reads the drawn frame back from the window into a texture it reuses from read to read; none without a window backend.</summary>
    internal static Func<Texture>? CaptureSource { get; set; }

    /// <summary>
    /// Asks for a picture of the frame once it is drawn. With a window backend <paramref name="done"/> runs at
    /// the end of the current frame, after drawing. Without one nothing is drawn: it runs at once with a
    /// transparent black texture of the screen's size. The texture belongs to the caller.
    /// </summary>
    public static void RequestCapture(Action<Texture> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        if (CaptureSource is null)
        {
            Deliver(done, Blank());
            return;
        }
        s_pending.Add(done);
    }

    /// <summary>
    /// The drawn frame as a new texture of the screen's size, owned by the caller. It shows the finished frame in a
    /// routine waiting for the end of the frame; without a window backend it is transparent black.
    /// </summary>
    public static Texture Capture() => CaptureSource is { } source ? Copy(source()) : Blank();

    /// <summary>
    /// Copies the drawn frame into <paramref name="target"/> from its bottom left (what does not fit is left out),
    /// with no picture made on the way: a target kept from capture to capture costs only the read.
    /// </summary>
    public static void CaptureInto(RenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var frame = DrawnFrame();
        Texture.CopyRegion(frame, 0, 0, frame.Width, frame.Height, target, 0, 0);
        target.MarkChanged();
    }

    /// <summary>The drawn frame as the backend keeps it until its next read (not to be kept), or a blank one without a backend.</summary>
    internal static Texture DrawnFrame() => CaptureSource?.Invoke() ?? Blank();

    /// <summary>Sets the window's size and full-screen state; called by the window backend.</summary>
    internal static void SetSize(int width, int height, bool fullScreen = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        FullScreen = fullScreen;
        if (Resolution is null)
        {
            Width = width;
            Height = height;
        }
    }

    /// <summary>Hands the drawn frame to every pending request; each gets a texture of its own.</summary>
    internal static void CompleteCaptures()
    {
        if (s_pending.Count == 0 || CaptureSource is null)
        {
            return;
        }
        var requests = s_pending.ToArray();
        s_pending.Clear();
        var frame = CaptureSource();
        foreach (var request in requests)
        {
            Deliver(request, Copy(frame));
        }
    }

    /// <summary>Back to the headless defaults: default size, no capture source, no pending requests.</summary>
    internal static void Reset()
    {
        Width = DefaultWidth;
        Height = DefaultHeight;
        FullScreen = false;
        Resolution = null;
        CaptureSource = null;
        s_pending.Clear();
    }

    private static Texture Blank() => new("Screen", Width, Height);

    private static Texture Copy(Texture frame) => new(frame.Name, frame.Width, frame.Height, (byte[])frame.Pixels.Clone());

    private static void Deliver(Action<Texture> done, Texture texture)
    {
        try
        {
            done(texture);
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
        }
    }
}

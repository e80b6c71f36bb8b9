using System.Globalization;
using System.Numerics;
using Corvane.Utils;
using Engine;

namespace Corvane.Support;

/// <summary>
/// Adapts the camera on its object to the device: the player's graphics preferences (render switches, a lower
/// resolution) and, with <see cref="autoFOV"/>, a wider view on screens taller than the reference layout.
/// </summary>
public sealed class CameraScaler : Component
{
    /// <summary>Preference key of the camera preferences, one for all scalers.</summary>
    public static string PrefsKey = "CameraPrefs";

    /// <summary>The layout the scene was designed for (width, height) in pixels.</summary>
    public Vector2 referenceResolution = new(720f, 1280f);

    /// <summary>Adapt the camera's view to tall screens when created.</summary>
    public bool autoFOV;

    /// <summary>Reads the preferences again and applies the two render switches.</summary>
    /// <exception cref="FormatException">The record is not a JSON object of camera preferences; the previous values stay.</exception>
    /// <exception cref="System.Text.Json.JsonException">The record is not JSON of the described shape; the previous values stay.</exception>
    public void Refresh() => ApplySwitches();

    protected override void OnCreated()
    {
        CameraPrefs read;
        try
        {
            read = ApplySwitches();
        }
        catch (Exception error) when (IsMalformedRecord(error))
        {
            // The engine creates the scaler: the log is the only caller left to tell, and the creation stops here.
            Log.Warning($"[CameraScaler] the preference '{PrefsKey}' is not a camera preference record ({error.Message}); the previous values stay", this);
            return;
        }
        if (autoFOV && !WidenView())
        {
            return;
        }
        ApplyResolution(read);
    }

    /// <summary>Reads the preferences and applies the two render switches; returns what was read.</summary>
    private CameraPrefs ApplySwitches()
    {
        var read = ReadPrefs();
        var effects = CameraEffects.Of(SceneObject);
        effects.renderShadows = read.renderShadows == 0;
        effects.renderPostProcessing = read.renderPostProcessing == 0;
        return read;
    }

    private static CameraPrefs ReadPrefs()
    {
        var text = Preferences.GetString(PrefsKey);
        return string.IsNullOrEmpty(text)
            ? new CameraPrefs()
            : JsonUtil.ParseObject<CameraPrefs>(text) ?? throw new FormatException("the text is JSON null, not an object");
    }

    private static bool IsMalformedRecord(Exception error) =>
        error is FormatException or System.Text.Json.JsonException or InvalidOperationException or NotSupportedException;

    /// <summary>Widens the camera's view on a screen taller than the reference; false when the screen is not taller.</summary>
    private bool WidenView()
    {
        var h = MathF.Round(referenceResolution.X * ((float)Screen.Height / Screen.Width));
        if (referenceResolution.Y >= h)
        {
            return false;
        }
        var camera = GetComponent<Camera>();
        if (camera is null)
        {
            Log.Warning($"[CameraScaler] '{SceneObject.Name}' has no camera to widen", this);
            return true;
        }
        if (camera.projection == ProjectionKind.Orthographic)
        {
            camera.orthographicSize = h / 200f;
        }
        else
        {
            camera.fieldOfView += MathF.Ceiling(((h / referenceResolution.Y) - 1f) * 0.5f * camera.fieldOfView);
        }
        return true;
    }

    private void ApplyResolution(CameraPrefs read)
    {
        var w = read.definition;
        if (w < 1)
        {
            return;
        }
        if (read.forced <= 0 && !(Screen.FullScreen && w < Screen.Width))
        {
            return;
        }
        var height = (int)((float)w * Screen.Height / Screen.Width);
        Screen.SetResolution(w, height, true);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"[CameraScaler] resolution {w} x {height}, the screen reports {Screen.Width} x {Screen.Height}"), this);
    }
}

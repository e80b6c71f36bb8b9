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

    private CameraPrefs? prefs;

    /// <summary>Reads the preferences again and applies the two render switches.</summary>
    public void Refresh() => TryRefresh();

    protected override void OnCreated()
    {
        if (!TryRefresh())
        {
            return;
        }
        if (autoFOV && !WidenView())
        {
            return;
        }
        ApplyResolution(prefs!);
    }

    private bool TryRefresh()
    {
        var text = Preferences.GetString(PrefsKey);
        CameraPrefs read;
        if (string.IsNullOrEmpty(text))
        {
            read = new CameraPrefs();
        }
        else
        {
            try
            {
                read = JsonUtil.ParseObject<CameraPrefs>(text) ?? throw new FormatException("the text is JSON null, not an object");
            }
            catch (Exception error) when (error is FormatException or System.Text.Json.JsonException or InvalidOperationException or NotSupportedException)
            {
                Log.Warning($"[CameraScaler] the preference '{PrefsKey}' is not a camera preference record ({error.Message}); the previous values stay", this);
                return false;
            }
        }
        prefs = read;
        var effects = CameraEffects.Of(SceneObject);
        effects.renderShadows = read.renderShadows == 0;
        effects.renderPostProcessing = read.renderPostProcessing == 0;
        return true;
    }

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

namespace Corvane.Support;

/// <summary>The player's graphics preferences, stored by the script as JSON under <see cref="CameraScaler.PrefsKey"/>.</summary>
public sealed class CameraPrefs
{
    /// <summary>Screen width in pixels to switch to when a scaler is created; 0 or less keeps the resolution.</summary>
    public int definition;

    /// <summary>Greater than 0: apply <see cref="definition"/> always; otherwise only on a full-screen display wider than it.</summary>
    public int forced;

    /// <summary>0: the camera renders shadows; any other value: it does not.</summary>
    public int renderShadows;

    /// <summary>0: the camera renders post-processing; any other value: it does not.</summary>
    public int renderPostProcessing;
}

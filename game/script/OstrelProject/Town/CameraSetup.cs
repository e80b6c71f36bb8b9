using System.Numerics;
using Corvane.Support;
using Engine;

namespace OstrelProject.Town;

/// <summary>Places the camera rig over the town and gives the scaler the player's graphics preferences.</summary>
internal static class CameraSetup
{
    private const string GraphicsPrefs = """{"definition":960,"forced":0,"renderShadows":0,"renderPostProcessing":1}""";

    /// <summary>Looks up the rig and the camera of the scene and sets them up once the main view starts.</summary>
    public static void Start()
    {
        Preferences.SetString(CameraScaler.PrefsKey, GraphicsPrefs);
        Camera.Main?.GetComponent<CameraScaler>()?.Refresh();
        var rig = SceneObject.Find("Camera Rig")?.GetComponent<CameraController>();
        var camera = Camera.Main?.Transform;
        if (rig is null || camera is null)
        {
            return;
        }
        rig.SetState(new CameraState
        {
            eulerAngles = camera.EulerAngles,
            position = camera.Position,
            bounds = Bounds.FromCenter(Vector3.Zero, new Vector3(10f, 1f, 10f)),
            minZoom = 4f,
            maxZoom = 18f,
        });
        rig.Lerp();
    }
}

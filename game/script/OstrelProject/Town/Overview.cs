using System.Globalization;
using System.Numerics;
using Corvane.Support;
using Engine;

namespace OstrelProject.Town;

/// <summary>The minimap rendered by a second camera, the floor's baked light, and a screenshot on the P key.</summary>
internal static class Overview
{
    private const int LightmapSize = 64;
    private static Corvane.Render.Screenshot? s_snapshot;
    private static bool s_keyHeld;
    private static int s_shots;

    /// <summary>Starts the minimap, installs the baked light and finds the screenshot component.</summary>
    public static void Start(SceneObject world)
    {
        var window = SceneObject.Find("Minimap Camera")?.GetComponent<Window>();
        var minimap = SceneObject.Find("Minimap")?.GetComponent<UIRawImage>();
        if (window is not null && minimap is not null)
        {
            minimap.texture = window.Monitoring(world.Transform, 256, 256);
        }
        if (SceneObject.Find("Baked Light")?.GetComponent<Corvane.Render.Lighting>() is { } lighting)
        {
            lighting.lightmapColor = BakeLightPool();
            lighting.Enabled = true;
        }
        s_snapshot = SceneObject.Find("Snapshot")?.GetComponent<Corvane.Render.Screenshot>();
    }

    /// <summary>Takes a screenshot when P goes down and saves it in the writable folder.</summary>
    public static void Update()
    {
        var held = Input.GetKey(Key.P);
        if (held && !s_keyHeld && s_snapshot is { } snapshot)
        {
            Capture(snapshot);
        }
        s_keyHeld = held;
    }

    // Apart from the frame's step: a lambda there would make its closure on every frame, pressed or not.
    private static void Capture(Corvane.Render.Screenshot snapshot) => snapshot.Capture(() => Save(snapshot.GetTexture()));

    private static void Save(Texture? picture)
    {
        if (picture is null)
        {
            return;
        }
        var path = Path.Combine(Paths.DataFolder, string.Create(CultureInfo.InvariantCulture, $"screenshot-{++s_shots}.png"));
        PngWriter.Save(picture, path);
        Log.Info("[OstrelProject] screenshot saved: " + path);
    }

    /// <summary>A warm pool of light in the middle of the floor, fading toward its edges: the floor's lightmap.</summary>
    private static Texture BakeLightPool()
    {
        var texture = new Texture("floor lightmap", LightmapSize, LightmapSize);
        var centre = new Vector2(LightmapSize / 2f);
        for (var y = 0; y < LightmapSize; y++)
        {
            for (var x = 0; x < LightmapSize; x++)
            {
                var near = 1f - Math.Clamp(Vector2.Distance(new Vector2(x, y), centre) / (LightmapSize / 2f), 0f, 1f);
                var i = ((y * LightmapSize) + x) * 4;
                texture.Pixels[i] = (byte)(140 + (115 * near));
                texture.Pixels[i + 1] = (byte)(130 + (100 * near));
                texture.Pixels[i + 2] = (byte)(150 + (40 * near));
                texture.Pixels[i + 3] = 255;
            }
        }
        texture.MarkChanged();
        return texture;
    }
}

using Engine;

namespace Corvane.Render;

/// <summary>
/// Re-applies baked lighting when enabled: finds the lightmap slot the renderers of a loaded scene use, puts its
/// lightmaps into that slot of the scene's lightmap list, and installs the light probes and the ambient colour.
/// </summary>
public sealed class Lighting : Component
{
    /// <summary>Name of the loaded scene whose renderers tell the lightmap slot.</summary>
    public string? sceneName;

    /// <summary>When set, its lightmap slot is used and <see cref="sceneName"/> is ignored.</summary>
    public MeshSurface? oneRenderer;

    /// <summary>Whether to install the lightmap textures.</summary>
    public bool lightmap;

    /// <summary>Directional lightmap of the slot.</summary>
    public Texture? lightmapDir;

    /// <summary>Colour lightmap of the slot.</summary>
    public Texture? lightmapColor;

    /// <summary>Shadow mask of the slot.</summary>
    public Texture? shadowMask;

    /// <summary>Installed as the scene's light probes on every enable (none clears them).</summary>
    public LightProbes? lightProbes;

    /// <summary>Whether to set the ambient colour.</summary>
    public bool ambient;

    /// <summary>The ambient colour to set.</summary>
    public Color ambientLight;

    protected override void OnEnabled()
    {
        var slot = FindIndex();
        if (slot < 0)
        {
            return;
        }
        if (lightmap)
        {
            var list = new List<LightmapData>(SceneLighting.GetLightmaps());
            // A slot past the end pads the list up to it, so the renderers' index finds their lightmaps.
            while (list.Count <= slot)
            {
                list.Add(new LightmapData(null, null, null));
            }
            list[slot] = new LightmapData(lightmapDir, lightmapColor, shadowMask);
            SceneLighting.SetLightmaps([.. list]);
        }
        SceneLighting.Probes = lightProbes;
        if (ambient)
        {
            SceneLighting.AmbientColor = ambientLight;
        }
    }

    private int FindIndex()
    {
        if (EngineObject.Exists(oneRenderer))
        {
            return oneRenderer!.lightmapIndex;
        }
        if (string.IsNullOrEmpty(sceneName) || World.GetSceneRoots(sceneName) is not { } roots)
        {
            return -1;
        }
        foreach (var root in roots)
        {
            if (root.GetComponentInChildren<MeshSurface>() is { lightmapIndex: >= 0 } renderer)
            {
                return renderer.lightmapIndex;
            }
        }
        return -1;
    }
}

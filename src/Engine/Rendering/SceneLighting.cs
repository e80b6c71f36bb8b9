namespace Engine;

/// <summary>
/// The scene's baked lighting: the lightmap list that renderers index, the light probes and the ambient colour.
/// A renderer with a lightmap slot in the list is drawn with its colour lightmap; others are lit by the fixed light
/// and the ambient colour, or the nearest probe's colour when probes are installed.
/// </summary>
public static class SceneLighting
{
    /// <summary>The ambient colour without anything installed.</summary>
    public static readonly Color DefaultAmbient = new(0.4f, 0.4f, 0.4f);

    private static LightmapData[] s_lightmaps = [];

    /// <summary>The light probes of the scene, or none.</summary>
    public static LightProbes? Probes { get; set; }

    /// <summary>The colour of the light that comes from everywhere.</summary>
    public static Color AmbientColor { get; set; } = DefaultAmbient;

    /// <summary>Rises with every change of the lightmap list.</summary>
    internal static int Version { get; private set; }

    /// <summary>A copy of the lightmap list.</summary>
    public static LightmapData[] GetLightmaps() => [.. s_lightmaps];

    /// <summary>Installs a copy of <paramref name="lightmaps"/> as the lightmap list.</summary>
    public static void SetLightmaps(LightmapData[] lightmaps)
    {
        ArgumentNullException.ThrowIfNull(lightmaps);
        s_lightmaps = [.. lightmaps];
        Version++;
    }

    /// <summary>The entry at <paramref name="index"/>, or none past the end.</summary>
    internal static LightmapData? Lightmap(int index) => index >= 0 && index < s_lightmaps.Length ? s_lightmaps[index] : null;

    /// <summary>Back to no lightmaps, no probes and the default ambient colour.</summary>
    internal static void Reset()
    {
        s_lightmaps = [];
        Probes = null;
        AmbientColor = DefaultAmbient;
        Version++;
    }
}

namespace Engine;

/// <summary>One slot of the lightmap list: the baked directional and colour lightmaps and the shadow mask.</summary>
public sealed record LightmapData(Texture? LightmapDir, Texture? LightmapColor, Texture? ShadowMask);

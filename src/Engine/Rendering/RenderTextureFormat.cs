namespace Engine;

/// <summary>The colour format a render texture is asked for; every one is kept as 8-bit RGBA.</summary>
public enum RenderTextureFormat
{
    /// <summary>The platform's default colour format.</summary>
    Default,

    /// <summary>32-bit colour with alpha.</summary>
    ARGB32,
}

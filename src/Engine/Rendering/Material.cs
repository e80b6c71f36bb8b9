namespace Engine;

/// <summary>How a surface looks: a colour, optionally multiplied by a texture.</summary>
public sealed class Material : Asset
{
    public Material(string name = "")
        : base(name)
    {
    }

    /// <summary>The surface colour; multiplies the texture when one is set.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The main texture, or none for a plain colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Whether the surface is shaded by the scene light; unlit surfaces show their colour as it is.</summary>
    public bool Lit { get; set; } = true;
}

namespace Engine;

/// <summary>Shows a sprite in the scene as a flat picture facing -z, <see cref="pixelsPerUnit"/> of its pixels to a world unit, placed by its pivot.</summary>
public sealed class SpriteView : Component
{
    private static readonly LiveComponents<SpriteView> s_live = new();

    /// <summary>The sprite shown, or none.</summary>
    public Sprite? sprite;

    /// <summary>The tint.</summary>
    public Color color = Color.White;

    /// <summary>Pixels of the sprite to one world unit.</summary>
    public float pixelsPerUnit = 100f;

    /// <summary>The live sprite views in the order they became live.</summary>
    public static IReadOnlyList<SpriteView> All => s_live.Items;

    protected internal override void OnEnabled() => s_live.Add(this);

    protected internal override void OnDisabled() => s_live.Remove(this);
}

namespace Engine;

/// <summary>Draws a mesh at its object's pose; submesh i uses material i, or the last material when there are fewer.</summary>
public sealed class MeshView : Component
{
    private static readonly LiveComponents<MeshView> s_live = new();

    /// <summary>The mesh to draw; none draws nothing.</summary>
    public Mesh? mesh;

    /// <summary>The materials of the submeshes; empty draws with a plain white material.</summary>
    public Material[] materials = [];

    /// <summary>Multiplies the material colour, so one material can serve objects of several colours.</summary>
    public Color color = Color.White;

    /// <summary>The live mesh views, oldest first.</summary>
    public static IReadOnlyList<MeshView> All => s_live.Items;

    /// <summary>The first material, or none.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set => materials = value is null ? [] : [value];
    }

    /// <summary>The material submesh <paramref name="submesh"/> is drawn with, or none.</summary>
    public Material? MaterialFor(int submesh) => materials.Length == 0 ? null : materials[Math.Min(submesh, materials.Length - 1)];

    protected internal override void OnEnabled() => s_live.Add(this);

    protected internal override void OnDisabled() => s_live.Remove(this);
}

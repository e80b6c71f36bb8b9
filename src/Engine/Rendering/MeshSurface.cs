namespace Engine;

/// <summary>What the mesh components share: the mesh, the materials of its submeshes by position, and a tint.</summary>
public abstract class MeshSurface : Component
{
    /// <summary>The mesh to draw (shared, not copied); none draws nothing.</summary>
    public Mesh? mesh;

    /// <summary>The materials of the submeshes by position; submeshes past the last take the last; empty draws plain white.</summary>
    public Material[] materials = [];

    /// <summary>Multiplies the material colour, so one material can serve objects of several colours.</summary>
    public Color color = Color.White;

    /// <summary>The slot of the scene's lightmap list the renderer is baked into; -1 for none.</summary>
    public int lightmapIndex = -1;

    /// <summary>Scale (x, y) and offset (z, w) from the mesh's second uv set into the lightmap.</summary>
    public System.Numerics.Vector4 lightmapScaleOffset = new(1f, 1f, 0f, 0f);

    /// <summary>The first material, or none.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set => materials = value is null ? [] : [value];
    }

    /// <summary>The material submesh <paramref name="submesh"/> is drawn with, or none.</summary>
    public Material? MaterialFor(int submesh) => materials.Length == 0 ? null : materials[Math.Min(submesh, materials.Length - 1)];
}

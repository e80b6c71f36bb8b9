namespace Engine;

/// <summary>The width of a mesh's triangle indices.</summary>
public enum IndexFormat
{
    /// <summary>16-bit indices: at most 65,536 vertices can be named (the default).</summary>
    UInt16,

    /// <summary>32-bit indices, for meshes of any size.</summary>
    UInt32,
}

namespace Engine;

/// <summary>The shape of a navigation build source.</summary>
public enum NavigationSourceShape
{
    /// <summary>The triangles of a mesh.</summary>
    Mesh,

    /// <summary>A box centred on its transform's origin.</summary>
    Box,
}

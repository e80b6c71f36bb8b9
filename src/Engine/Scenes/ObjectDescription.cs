using System.Numerics;

namespace Engine;

/// <summary>One checked object of a document: its name, activity, local pose, components and children.</summary>
internal sealed class ObjectDescription(string name)
{
    public string Name { get; } = name;

    public bool Active { get; set; } = true;

    public Vector3 Position { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; } = Vector3.One;

    public List<ComponentDescription> Components { get; } = [];

    public List<ObjectDescription> Children { get; } = [];
}

namespace Engine;

/// <summary>A reference to a component of the same document: the first one of a type on the object at a path.</summary>
internal sealed class ComponentReference(string path, Type componentType) : ValueNode
{
    public string Path { get; } = path;

    public Type ComponentType { get; } = componentType;

    public ComponentDescription? Target { get; set; }

    public override object? Build(BuildContext context) => context.Components[Target!];
}

namespace Engine;

/// <summary>A reference to an object of the same document by path, set as the object or its transform.</summary>
internal sealed class ObjectReference(string path, bool asTransform) : ValueNode
{
    public string Path { get; } = path;

    public ObjectDescription? Target { get; set; }

    public override object? Build(BuildContext context)
    {
        var sceneObject = context.Objects[Target!];
        return asTransform ? sceneObject.Transform : sceneObject;
    }
}

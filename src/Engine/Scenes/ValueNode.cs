namespace Engine;

/// <summary>A checked field value of a document, built anew for each instantiation.</summary>
internal abstract class ValueNode
{
    public abstract object? Build(BuildContext context);
}

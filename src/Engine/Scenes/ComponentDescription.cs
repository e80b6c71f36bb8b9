namespace Engine;

/// <summary>One checked component of a document: its type, enabled flag and field values.</summary>
internal sealed class ComponentDescription(Type type)
{
    public Type Type { get; } = type;

    public bool Enabled { get; set; } = true;

    public List<(System.Reflection.FieldInfo Field, ValueNode Value)> Fields { get; } = [];
}

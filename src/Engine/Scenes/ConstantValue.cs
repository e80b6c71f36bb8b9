namespace Engine;

/// <summary>An immutable value: number, flag, text, enum member, vector, rotation, colour, asset or none.</summary>
internal sealed class ConstantValue(object? value) : ValueNode
{
    public override object? Build(BuildContext context) => value;
}

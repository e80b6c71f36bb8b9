namespace Engine;

/// <summary>One pushed script argument: a reference, or an unboxed number or flag.</summary>
internal struct ScriptValue
{
    public ScriptValueKind Kind;
    public object? Reference;
    public int Bits;

    /// <summary>The argument as an object, boxing a number or flag.</summary>
    public readonly object? ToObject() => Kind switch
    {
        ScriptValueKind.Int32 => Bits,
        ScriptValueKind.Boolean => Bits != 0,
        ScriptValueKind.Single => BitConverter.Int32BitsToSingle(Bits),
        _ => Reference,
    };
}

namespace Engine;

/// <summary>What a pushed script argument holds.</summary>
internal enum ScriptValueKind
{
    Object,
    Int32,
    Boolean,
    Single,
}

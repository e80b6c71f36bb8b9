using System.Text.Json;

namespace Corvane.Pack.Data;

/// <summary>One value of a readable JSON source with the line and column (1-based) where it starts.</summary>
internal sealed class SourceValue(JsonValueKind kind, int line, int column)
{
    public JsonValueKind Kind { get; } = kind;

    public int Line { get; } = line;

    public int Column { get; } = column;

    /// <summary>A text's characters, or a number as written.</summary>
    public string Text { get; init; } = string.Empty;

    /// <summary>The elements of an array.</summary>
    public List<SourceValue> Items { get; } = [];

    /// <summary>The members of an object, in order.</summary>
    public List<KeyValuePair<string, SourceValue>> Members { get; } = [];

    /// <summary>Where the value is, for messages: "line L, column C".</summary>
    public string Where => $"line {Line}, column {Column}";
}

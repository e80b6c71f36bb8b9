namespace Corvane.Pack.Data;

/// <summary>A column of a table source: its name and the kind of its cells.</summary>
internal sealed record TableColumn(string Name, ColumnType Type)
{
    private static readonly Dictionary<string, ColumnType> s_types = new(StringComparer.Ordinal)
    {
        ["byte"] = ColumnType.Byte,
        ["short"] = ColumnType.Short,
        ["int"] = ColumnType.Int,
        ["long"] = ColumnType.Long,
        ["string"] = ColumnType.String,
        ["int[]"] = ColumnType.IntArray,
        ["int[][]"] = ColumnType.IntArray2,
        ["number"] = ColumnType.Number,
        ["bool"] = ColumnType.Bool,
    };

    /// <summary>The type names a header may use.</summary>
    public static string TypeNames => string.Join(", ", s_types.Keys);

    /// <summary>Reads a header cell "name" (a text column) or "name:type"; null when the type is unknown or the name empty.</summary>
    public static TableColumn? Parse(string header)
    {
        var colon = header.LastIndexOf(':');
        var name = (colon < 0 ? header : header[..colon]).Trim();
        if (name.Length == 0)
        {
            return null;
        }
        if (colon < 0)
        {
            return new TableColumn(name, ColumnType.String);
        }
        return s_types.TryGetValue(header[(colon + 1)..].Trim(), out var type) ? new TableColumn(name, type) : null;
    }
}

namespace Corvane.Pack.Data;

/// <summary>A table read from its readable source: typed columns and rows of checked cells (null: an empty cell of a JSON table, left out).</summary>
internal sealed record TableSource(IReadOnlyList<TableColumn> Columns, IReadOnlyList<object?[]> Rows);

namespace Corvane.Pack.Data;

/// <summary>
/// The readable sources of game data and the assets they become: "NAME.table.csv" or "NAME.table.json" a JSON table
/// "NAME.json", "NAME.bintable.csv" or "NAME.bintable.json" a binary table "NAME.bytes", and "NAME.catalog.json" a
/// text catalogue "NAME.json".
/// </summary>
public static class DataSources
{
    private static readonly (string Ending, string Asset, Func<string, byte[], byte[]> Convert)[] s_kinds =
    [
        (".table.csv", ".json", (file, bytes) => JsonTableWriter.Write(TableSourceReader.Read(file, bytes, binary: false))),
        (".table.json", ".json", (file, bytes) => JsonTableWriter.Write(TableSourceReader.Read(file, bytes, binary: false))),
        (".bintable.csv", ".bytes", (file, bytes) => BinaryTableWriter.Write(TableSourceReader.Read(file, bytes, binary: true))),
        (".bintable.json", ".bytes", (file, bytes) => BinaryTableWriter.Write(TableSourceReader.Read(file, bytes, binary: true))),
        (".catalog.json", ".json", CatalogueWriter.Write),
    ];

    /// <summary>The asset path that the source <paramref name="path"/> becomes; the path itself when it is no data source.</summary>
    public static string AssetPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        return Kind(path) is { } kind ? path[..^kind.Ending.Length] + kind.Asset : path;
    }

    /// <summary>The shipped bytes of the source <paramref name="file"/>, or null when it is no data source; a bad source throws a <see cref="PackException"/> naming the file, row and column.</summary>
    public static byte[]? Convert(string file, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentNullException.ThrowIfNull(bytes);
        return Kind(file) is { } kind ? kind.Convert(file, bytes) : null;
    }

    private static (string Ending, string Asset, Func<string, byte[], byte[]> Convert)? Kind(string path)
    {
        foreach (var kind in s_kinds)
        {
            if (path.EndsWith(kind.Ending, StringComparison.OrdinalIgnoreCase))
            {
                return kind;
            }
        }
        return null;
    }
}

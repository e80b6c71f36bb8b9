using System.Text.Json;
using Corvane.Collections;

namespace Corvane.External;

/// <summary>The process-wide collection of JSON tables, each read by file name on first use and kept.</summary>
public sealed class Database
{
    private static Database? _inst;

    private readonly StringMap<DatabaseTable> tables = new();

    private Database()
    {
    }

    /// <summary>The collection, created on first use.</summary>
    public static Database SharedDatabase() => _inst ??= new Database();

    /// <summary>The table "Configs/" + <paramref name="filename"/> + ".json", read on first use and kept (empty when the file is missing); a text the table refuses throws a <see cref="JsonException"/> naming the file, and nothing is kept.</summary>
    public DatabaseTable Table(string filename)
    {
        ArgumentNullException.ThrowIfNull(filename);
        if (tables.Get(filename) is { } table)
        {
            return table;
        }
        table = JsonText.ReadAsset(filename, static json => new DatabaseTable().Read(json));
        tables.Put(filename, table);
        return table;
    }

    /// <summary>The field <paramref name="field"/> of the first row of <paramref name="filename"/> whose <paramref name="key"/> equals <paramref name="value"/>; null when there is no such row or field.</summary>
    public object? SearchField(string filename, string key, object? value, string field)
    {
        ArgumentNullException.ThrowIfNull(field);
        return Table(filename).Row(key, value)?.Get(field);
    }

    /// <summary>Forgets the collection and its tables.</summary>
    internal static void Reset() => _inst = null;
}

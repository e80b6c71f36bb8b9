using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Small typed key-value settings kept across launches in a JSON file: in the "preferences" subfolder of the data
/// folder the game was given (out of reach of the update screen, which clears the files at the data folder's top
/// level after a new installation), or in the user's configuration folder while the data folder is the default one.
/// Each key holds one value of one kind; setting it as another kind replaces it.
/// </summary>
public static class Preferences
{
    private const string StringKind = "string";
    private const string IntKind = "int";
    private const string FloatKind = "float";

    /// <summary>The subfolder of a given data folder that holds the file.</summary>
    public const string FolderName = "preferences";

    /// <summary>The file's name.</summary>
    public const string FileName = "preferences.json";

    private static readonly Dictionary<string, (string Kind, object Value)> s_entries = new(StringComparer.Ordinal);
    private static string? s_filePath;
    private static bool s_loaded;
    private static bool s_changed;

    /// <summary>
    /// The file the preferences live in; by default "preferences/preferences.json" inside <see cref="Paths.DataFolder"/>
    /// when it was set, else <see cref="UserFilePath"/>. Setting it (null: back to the default) drops what is held and
    /// reads the new file on next use.
    /// </summary>
    [AllowNull]
    public static string FilePath
    {
        get => s_filePath ?? DefaultFilePath();
        set
        {
            s_filePath = string.IsNullOrEmpty(value) ? null : value;
            Unload();
        }
    }

    /// <summary>Stores a text under <paramref name="key"/>.</summary>
    public static void SetString(string key, string value) => Set(key, StringKind, value ?? string.Empty);

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public static string GetString(string key, string defaultValue = "") => Get(key, StringKind, defaultValue);

    /// <summary>Stores an integer under <paramref name="key"/>.</summary>
    public static void SetInt(string key, int value) => Set(key, IntKind, value);

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public static int GetInt(string key, int defaultValue = 0) => Get(key, IntKind, defaultValue);

    /// <summary>Stores a number under <paramref name="key"/>.</summary>
    public static void SetFloat(string key, float value) => Set(key, FloatKind, value);

    /// <summary>The number under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public static float GetFloat(string key, float defaultValue = 0f) => Get(key, FloatKind, defaultValue);

    /// <summary>Whether a value of any kind is stored under <paramref name="key"/>.</summary>
    public static bool HasKey(string key)
    {
        EnsureLoaded();
        return s_entries.ContainsKey(key);
    }

    /// <summary>Removes the value under <paramref name="key"/>.</summary>
    public static void DeleteKey(string key)
    {
        EnsureLoaded();
        s_changed |= s_entries.Remove(key);
    }

    /// <summary>Removes every value.</summary>
    public static void DeleteAll()
    {
        EnsureLoaded();
        s_changed |= s_entries.Count > 0;
        s_entries.Clear();
    }

    /// <summary>Writes the preferences to <see cref="FilePath"/>, creating its folder; the file is replaced as a whole.</summary>
    public static void Save()
    {
        EnsureLoaded();
        var groups = new JsonObject { [StringKind] = new JsonObject(), [IntKind] = new JsonObject(), [FloatKind] = new JsonObject() };
        foreach (var (key, (kind, value)) in s_entries.OrderBy(e => e.Key, StringComparer.Ordinal))
        {
            groups[kind]!.AsObject()[key] = value switch
            {
                string text => JsonValue.Create(text),
                int number => JsonValue.Create(number),
                float number => JsonValue.Create(number),
                _ => throw new InvalidOperationException($"unexpected preference value {value}"),
            };
        }
        var path = Path.GetFullPath(FilePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // Written by the node itself: the serializer would build its type information for this one call at quit.
        var json = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(json, new JsonWriterOptions { Indented = true }))
        {
            groups.WriteTo(writer);
        }
        AtomicFile.Write(path, json.WrittenSpan);
        s_changed = false;
    }

    /// <summary>Saves when something changed since the last load or save (on quit).</summary>
    internal static void SaveIfChanged()
    {
        if (!s_changed)
        {
            return;
        }
        try
        {
            Save();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"preferences cannot be saved to '{FilePath}': {exception.Message}");
        }
    }

    /// <summary>Forgets what is held in memory, unsaved changes included; the file is read again on next use.</summary>
    public static void Unload()
    {
        s_entries.Clear();
        s_loaded = false;
        s_changed = false;
    }

    private static void Set(string key, string kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        s_entries[key] = (kind, value);
        s_changed = true;
    }

    private static T Get<T>(string key, string kind, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        EnsureLoaded();
        return s_entries.TryGetValue(key, out var entry) && entry.Kind == kind ? (T)entry.Value : defaultValue;
    }

    private static void EnsureLoaded()
    {
        if (s_loaded)
        {
            return;
        }
        s_loaded = true;
        var path = FilePath;
        if (!File.Exists(path))
        {
            return;
        }
        try
        {
            var root = JsonNode.Parse(File.ReadAllText(path))?.AsObject() ?? throw new JsonException("not an object");
            Read(root, StringKind, static v => v.GetValue<string>());
            Read(root, IntKind, static v => v.GetValue<int>());
            Read(root, FloatKind, static v => v.GetValue<float>());
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException or FormatException)
        {
            s_entries.Clear();
            Log.Warning($"preferences in '{path}' cannot be read and start empty: {exception.Message}");
        }
    }

    private static void Read(JsonObject root, string kind, Func<JsonValue, object> read)
    {
        if (root[kind] is not JsonObject group)
        {
            return;
        }
        foreach (var (key, value) in group)
        {
            if (value is JsonValue scalar)
            {
                s_entries[key] = (kind, read(scalar));
            }
        }
    }

    /// <summary>The file in the user's own configuration folder: "Corvane/preferences.json" in it (on Linux $XDG_CONFIG_HOME, by default ~/.config).</summary>
    public static string UserFilePath =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), Paths.AppFolderName, FileName);

    private static string DefaultFilePath() =>
        Paths.IsDataFolderSet ? Path.Combine(Path.GetFullPath(Paths.DataFolder), FolderName, FileName) : UserFilePath;
}

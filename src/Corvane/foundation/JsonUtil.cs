namespace Corvane.Utils;

/// <summary>The two replaceable JSON conversion hooks, filled by start-up, and a typed parse on top of them.</summary>
public static class JsonUtil
{
    /// <summary>Turns a JSON text into a new object of <paramref name="type"/>, or nothing.</summary>
    public delegate object? ParseDelegate(string json, Type type);

    /// <summary>Turns an object into its JSON text.</summary>
    public delegate string StringifyDelegate(object obj);

    /// <summary>The text-to-object hook; empty until start-up installs the mapper.</summary>
    public static ParseDelegate? Parse;

    /// <summary>The object-to-text hook; empty until start-up installs the mapper.</summary>
    public static StringifyDelegate? Stringify;

    /// <summary>Parses <paramref name="json"/> into a <typeparamref name="T"/> through <see cref="Parse"/>; nothing when the hook gives nothing.</summary>
    public static T? ParseObject<T>(string json)
        where T : class
    {
        var parse = Parse ?? throw new InvalidOperationException("JsonUtil.Parse is not installed.");
        return parse(json, typeof(T)) switch
        {
            null => null,
            T value => value,
            var other => throw new InvalidCastException($"JsonUtil.Parse gave a {other.GetType()} where a {typeof(T)} was asked for."),
        };
    }
}

using System.Globalization;
using System.Text.Json;

namespace Corvane.External;

/// <summary>The text forms that tables and catalogues give to JSON values and to the values a caller passes in.</summary>
internal static class JsonText
{
    /// <summary>A text's characters, a number as written, True or False, null for JSON null, and the empty text for an array or an object.</summary>
    public static string Of(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => element.GetString()!,
        JsonValueKind.Number => element.GetRawText(),
        JsonValueKind.True => "True",
        JsonValueKind.False => "False",
        JsonValueKind.Null => "null",
        _ => string.Empty,
    };

    /// <summary>
    /// <paramref name="read"/> of the text asset <paramref name="filename"/> + ".json" (null when it is missing); a
    /// <see cref="JsonException"/> it throws is thrown again with the asset's path in front.
    /// </summary>
    public static T ReadAsset<T>(string filename, Func<string?, T> read)
    {
        try
        {
            return read(Loader.LoadText(filename, ".json"));
        }
        catch (JsonException error)
        {
            throw new JsonException($"{Loader.PathOfText}{filename}.json: {error.Message}", error);
        }
    }

    /// <summary>A caller's value as text: a text as it is, a number in the invariant culture.</summary>
    public static string Of(object value) => value switch
    {
        string text => text,
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? string.Empty,
    };

    /// <summary>A caller's value as a number: a number, or a text that holds one in the invariant culture.</summary>
    public static bool TryNumber(object value, out double number)
    {
        switch (value)
        {
            case string text:
                return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out number);
            case byte or sbyte or short or ushort or int or uint or long or ulong or float or double or decimal:
                number = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                return true;
            default:
                number = 0;
                return false;
        }
    }

    /// <summary>A JSON value as a number: a number, or a text that holds one; anything else is no number.</summary>
    public static bool TryNumber(JsonElement element, out double number)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Number:
                return element.TryGetDouble(out number);
            case JsonValueKind.String:
                return double.TryParse(element.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out number);
            default:
                number = 0;
                return false;
        }
    }
}

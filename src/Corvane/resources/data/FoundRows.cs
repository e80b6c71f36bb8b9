using System.Globalization;
using Corvane.Collections;

namespace Corvane.External;

/// <summary>The rows found so far under one column of a table, by the text of the value asked for, and by whole numbers.</summary>
internal sealed class FoundRows
{
    private readonly Dictionary<string, StringMap<object?>> _byText = new(StringComparer.Ordinal);
    private Dictionary<int, StringMap<object?>>? _byWhole;

    /// <summary>Keeps <paramref name="row"/> as the row of <paramref name="value"/>, whose text is <paramref name="text"/>.</summary>
    public void Add(string text, object value, StringMap<object?> row)
    {
        _byText[text] = row;
        if (value is int whole)
        {
            (_byWhole ??= [])[whole] = row;
        }
    }

    /// <summary>The row found before for the whole number <paramref name="value"/>, without forming its text once it was asked for as a number.</summary>
    public bool TryGet(int value, out StringMap<object?>? row)
    {
        if (_byWhole is not null && _byWhole.TryGetValue(value, out row))
        {
            return true;
        }
        Span<char> digits = stackalloc char[11];
        value.TryFormat(digits, out var length, default, CultureInfo.InvariantCulture);
        if (!_byText.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(digits[..length], out row))
        {
            return false;
        }
        (_byWhole ??= [])[value] = row!;
        return true;
    }

    /// <summary>The row found before for <paramref name="value"/>, looked up by its text; a number's text is formed on the stack.</summary>
    public bool TryGet(object value, out StringMap<object?>? row)
    {
        if (value is string text)
        {
            return _byText.TryGetValue(text, out row);
        }
        Span<char> digits = stackalloc char[32];
        if (value is ISpanFormattable number && number.TryFormat(digits, out var length, default, CultureInfo.InvariantCulture))
        {
            return _byText.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(digits[..length], out row);
        }
        return _byText.TryGetValue(JsonText.Of(value), out row);
    }
}

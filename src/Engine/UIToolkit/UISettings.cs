/*
 * Turns the attributes of an XML element into numbers, flags, vectors and colours. The typed
 * readers fetch their value through Text and return null when the attribute is absent, so a caller
 * can keep its own default with "??". Text that is present but does not parse ends in the
 * exception built by Bad. Numbers are parsed with the invariant culture, so the machine's locale
 * does not change the result.
 */
using System.Globalization;
using System.Numerics;
using System.Xml.Linq;

namespace Engine;

/// <summary>One element of a package description read as typed settings; a malformed value names the package and the element.</summary>
internal readonly struct UISettings(XElement element, string where)
{
    public XElement Element => element;

    public string? Text(string name) => element.Attribute(name)?.Value;

    public float? Number(string name)
    {
        var text = Text(name);
        if (text is null)
        {
            return null;
        }
        // TryParse also accepts "NaN" and "Infinity", hence the extra finite check.
        return float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw Bad(name, "a number");
    }

    public int? Integer(string name)
    {
        var text = Text(name);
        if (text is null)
        {
            return null;
        }
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value >= 0 ? value : throw Bad(name, "a whole number of 0 or more");
    }

    /// <summary>
    /// The match is case-sensitive: "True" or "1" throws.
    /// </summary>
    public bool? Flag(string name) => Text(name) switch
    {
        null => null,
        "true" => true,
        "false" => false,
        _ => throw Bad(name, "true or false"),
    };

    public Vector2? Vector(string name)
    {
        var text = Text(name);
        if (text is null)
        {
            return null;
        }
        var comma = text.IndexOf(',', StringComparison.Ordinal);
        // Requiring a comma past index 0 keeps the slice valid when none is found (-1). "1,2,3"
        // fails because "2,3" is no float in this style.
        if (comma > 0
            && float.TryParse(text.AsSpan(0, comma), NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(text.AsSpan(comma + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            && float.IsFinite(x) && float.IsFinite(y))
        {
            return new Vector2(x, y);
        }
        throw Bad(name, "two numbers \"x,y\"");
    }

    public Color? Colour(string name)
    {
        var text = Text(name);
        if (text is null)
        {
            return null;
        }
        if (text.Length is 7 or 9 && text[0] == '#' && uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var rgba))
        {
            if (text.Length == 7)
            {
                // Six digits carry no alpha, so full alpha is appended: "#336699" becomes
                // 0x336699ff, whose red is 0x33 / 255 = 0.2.
                rgba = (rgba << 8) | 0xff;
            }
            return new Color((rgba >> 24) / 255f, ((rgba >> 16) & 0xff) / 255f, ((rgba >> 8) & 0xff) / 255f, (rgba & 0xff) / 255f);
        }
        throw Bad(name, "a colour \"#rrggbb\" or \"#rrggbbaa\"");
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in a throw expression.
    /// </summary>
    public InvalidDataException Bad(string attribute, string expected) =>
        new($"{where}: <{element.Name.LocalName}{NameOf()}> {attribute}=\"{Text(attribute)}\" must be {expected}");

    /// <summary>
    /// The name wins over the id; with neither, the message shows only the tag.
    /// </summary>
    private string NameOf() => element.Attribute("name") is { } n ? $" name=\"{n.Value}\"" : element.Attribute("id") is { } id ? $" id=\"{id.Value}\"" : string.Empty;
}

namespace Corvane.External;

/// <summary>
/// Reads a text as the composite formatter does when a catalogue entry is given arguments: "{{" and "}}" stand for
/// braces, and every other '{' opens "{index[,alignment][:format]}" with spaces allowed after the index and around
/// the alignment, and no brace inside the format. The catalogue's loader and the pack tool share it.
/// </summary>
internal static class Placeholders
{
    /// <summary>The formatter reads the digits of an index or alignment only while the number is below this; one more digit fails.</summary>
    public const int DigitLimit = 1_000_000;

    /// <summary>The most characters the alignments of one text may pad its arguments to, all together.</summary>
    public const int MaxPadding = 4_096;

    /// <summary>Whether the alignments of <paramref name="text"/> pad to more than <see cref="MaxPadding"/> characters.</summary>
    public static bool PadsTooMuch(string text)
    {
        FirstRefused(text, out var padding);
        return padding > MaxPadding;
    }

    /// <summary>
    /// The index of the character where the placeholder that the formatter refuses starts, or -1 when it reads the whole
    /// text; the alignments of the placeholders read are added into <paramref name="padding"/>.
    /// </summary>
    public static int FirstRefused(string text, out long padding)
    {
        ArgumentNullException.ThrowIfNull(text);
        padding = 0;
        var i = 0;
        while (i < text.Length)
        {
            var c = text[i];
            if (c is not ('{' or '}'))
            {
                i++;
                continue;
            }
            if (At(text, i + 1) == c)
            {
                i += 2;
                continue;
            }
            if (c == '}' || !ReadHole(text, ref i, ref padding))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>Reads the placeholder that opens at <paramref name="i"/>; on success <paramref name="i"/> ends just after it.</summary>
    private static bool ReadHole(string text, ref int i, ref long padding)
    {
        var at = i + 1;
        if (!ReadNumber(text, ref at, out _))
        {
            return false;
        }
        SkipSpaces(text, ref at);
        if (At(text, at) == ',')
        {
            at++;
            SkipSpaces(text, ref at);
            at += At(text, at) == '-' ? 1 : 0;
            if (!ReadNumber(text, ref at, out var alignment))
            {
                return false;
            }
            padding += alignment;
            SkipSpaces(text, ref at);
        }
        if (At(text, at) == ':')
        {
            at = text.IndexOfAny(['{', '}'], at + 1);
            if (at < 0 || text[at] == '{')
            {
                return false;
            }
        }
        if (At(text, at) != '}')
        {
            return false;
        }
        i = at + 1;
        return true;
    }

    /// <summary>At least one digit, then more while the number stays below <see cref="DigitLimit"/>.</summary>
    private static bool ReadNumber(string text, ref int at, out int value)
    {
        value = 0;
        if (!char.IsAsciiDigit(At(text, at)))
        {
            return false;
        }
        do
        {
            value = (value * 10) + (text[at++] - '0');
        }
        while (char.IsAsciiDigit(At(text, at)) && value < DigitLimit);
        return true;
    }

    private static void SkipSpaces(string text, ref int at)
    {
        while (At(text, at) == ' ')
        {
            at++;
        }
    }

    private static char At(string text, int at) => at < text.Length ? text[at] : '\0';
}

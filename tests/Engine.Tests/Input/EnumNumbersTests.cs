/*
 * Compares the numbers and names of two enums with the tables in the input document, so that
 * neither can change alone.
 */
using System.Text.RegularExpressions;
using Engine.Tests.Platform;

namespace Engine.Tests.Input;

public sealed partial class EnumNumbersTests
{
    [Fact]
    public void KeysAndPointerEventsKeepTheNumbersTheDocumentGives()
    {
        var document = File.ReadAllText(Path.Combine(Repository.Root(), "docs", "input.md"));
        Assert.Equal(Members<Key>(), Documented(document, "## Keys"));
        Assert.Equal(Members<PointerEventKind>(), Documented(document, "## Pointer events"));
        // Fixed numbers catch a renumbering made in both the enum and the document, which the
        // comparisons above would accept.
        Assert.Equal((1, 36, 63), ((int)Key.A, (int)Key.Digit9, (int)Key.RightAlt));
        Assert.Equal((0, 4), ((int)PointerEventKind.PointerEnter, (int)PointerEventKind.PointerClick));
    }

    /// <summary>
    /// GetValues sorts by number, so the document's rows must be in ascending order too.
    /// </summary>
    private static List<(int, string)> Members<T>()
        where T : struct, Enum => [.. Enum.GetValues<T>().Select(v => (Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture), v.ToString()))];

    private static List<(int, string)> Documented(string document, string heading)
    {
        var start = document.IndexOf(heading, StringComparison.Ordinal);
        Assert.True(start >= 0, $"no section {heading}");
        var end = document.IndexOf("\n## ", start + heading.Length, StringComparison.Ordinal);
        // The section ends at the next second-level heading, or at the end of the text when
        // IndexOf returns -1 for the last section.
        var section = document[start..(end < 0 ? document.Length : end)];
        return [.. Row().Matches(section).Select(m => (int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), m.Groups[2].Value))];
    }

    /// <summary>
    /// Multiline lets ^ match at each line start; heading and separator rows have no digits in the
    /// first cell and drop out.
    /// </summary>
    [GeneratedRegex(@"^\| (\d+) \| `(\w+)` \|", RegexOptions.Multiline)]
    private static partial Regex Row();
}

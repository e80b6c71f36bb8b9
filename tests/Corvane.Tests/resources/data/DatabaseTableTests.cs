/*
 * Pins down how DatabaseTable turns a JSON array of objects into rows that are searched by column
 * and value. Read fills the table and returns it, and Row then gives the matching row as a map, or
 * null when nothing matches. The tests cover number and text matching, the form values take in a
 * row, the caching of found rows, and what a later or failed Read does to the table.
 */
using System.Globalization;
using System.Text.Json;
using Corvane.External;

namespace Corvane.Tests.Resources.Data;

public sealed class DatabaseTableTests
{
    private const string People = """[ { "id": 1, "name": "a" }, { "id": 2, "name": "b" } ]""";

    [Fact]
    public void ANumericKeyFindsItsRowByNumberOrNumericTextAndCachesTheSameMap()
    {
        var table = new DatabaseTable().Read(People);

        var byNumber = table.Row("id", 2)!;
        Assert.Equal([new("id", 2.0), new KeyValuePair<string, object?>("name", "b")], byNumber);
        // Text "2", int 2 and double 2.0 must lead to one cached map; separate cache entries per
        // argument type would give equal but distinct maps.
        Assert.Same(byNumber, table.Row("id", "2"));
        Assert.Same(byNumber, table.Row("id", 2.0));
        Assert.Null(table.Row("id", 3));
        var byText = table.Row("id", "1")!;
        Assert.Same(byText, table.Row("id", 1));
        // The cast picks the object overload, which must agree with the one chosen for a plain
        // int.
        Assert.Same(byText, table.Row("id", (object)1));
    }

    [Fact]
    public void ATextKeyMatchesExactly()
    {
        var table = new DatabaseTable().Read("""[ { "id": "x1" }, { "id": "x2" }, { "id": 7 } ]""");

        Assert.Equal("x2", table.Row("id", "x2")!.Get("id"));
        Assert.Null(table.Row("id", "X2"));
        // The column starts with text, yet its one numeric row is still found by number.
        Assert.Equal(7.0, table.Row("id", 7)!.Get("id"));
    }

    [Fact]
    public void RowMapsHoldNumbersAsFloatsAndEveryOtherValueAsItsText()
    {
        var row = new DatabaseTable().Read("""[ { "id": 1, "ok": true, "no": false, "tags": [1, 2], "n": null, "o": {}, "s": "t" } ]""").Row("id", 1)!;

        // Arrays and objects become empty text while a JSON null becomes the word "null", so the
        // two cannot be told from real texts with those contents.
        Assert.Equal<object?>([1.0, "True", "False", "", "null", "", "t"], row.Values());
    }

    [Fact]
    public void CachedRowsAreKeptPerColumnAndValueSoJoinedTextsDoNotCollide()
    {
        // Joined with '@', column "a@b" with value "c" and column "a" with value "b@c" both give
        // "a@b@c". A cache keyed by such a text would answer the second search with the row of the
        // first; here both happen to be row 1, so the miss on "b@d" and the hit on "x" check the
        // column apart.
        var table = new DatabaseTable().Read("""[ { "a": "b@c", "a@b": "c", "n": 1 }, { "a": "x", "a@b": "c", "n": 2 } ]""");

        Assert.Equal(1.0, table.Row("a@b", "c")!.Get("n"));
        Assert.Null(table.Row("a", "b@d"));
        Assert.Equal(1.0, table.Row("a", "b@c")!.Get("n"));
        Assert.Equal(2.0, table.Row("a", "x")!.Get("n"));
    }

    [Fact]
    public void ANewReadForgetsTheRowsFoundBefore()
    {
        var table = new DatabaseTable().Read(People);
        Assert.Equal("b", table.Row("id", 2)!.Get("name"));

        table.Read("""[ { "id": 2, "name": "new" } ]""");

        Assert.Equal("new", table.Row("id", 2)!.Get("name"));
    }

    /// <summary>
    /// A failed conversion must not count as zero: otherwise "abc" would find the row with id 0,
    /// and a search for 0 would stop at "seven" or at the row without an id. The text "7" is still
    /// found by the number 7, and the bare 5 among the rows is passed over.
    /// </summary>
    [Theory]
    [InlineData("""[ { "id": 1 }, { "id": "seven" }, { "other": 0 }, { "id": null }, { "id": 0 } ]""", "abc", false)]
    [InlineData("""[ { "id": 1 }, { "id": "seven" }, { "other": 0 }, { "id": null }, { "id": 0 } ]""", 0, true)]
    [InlineData("""[ { "id": 1 }, { "id": "7" } ]""", 7, true)]
    [InlineData("""[ { "id": 1 }, 5, { "id": 5 } ]""", 5, true)]
    public void ANumericSearchMatchesOnlyNumbers(string json, object value, bool found)
    {
        var row = new DatabaseTable().Read(json).Row("id", value);

        Assert.Equal(found, row is not null);
        if (row is not null)
        {
            // The row may hold a double or a text, so both sides are compared as invariant text: 7
            // and "7" give "7", and 0 and 0.0 give "0".
            Assert.Equal(JsonText(value), Convert.ToString(row.Get("id"), CultureInfo.InvariantCulture));
        }
    }

    [Theory]
    [InlineData("""{ "id": 1 }""")]
    [InlineData("[]")]
    [InlineData("")]
    public void ATableWithoutRowsFindsNothing(string json)
    {
        var table = new DatabaseTable().Read(json);

        Assert.Null(table.Row("id", 1));
        Assert.Null(table.Row("id", null));
    }

    [Fact]
    public void TextTheReaderRejectsReachesTheCallerAndKeepsTheTable()
    {
        var table = new DatabaseTable().Read(People);

        // ThrowsAny also accepts subclasses of JsonException, which the JSON reader throws for
        // text that ends too early. The search afterwards shows that the old rows are replaced
        // only once the new text has been read.
        Assert.ThrowsAny<JsonException>(() => table.Read("[ { \"id\": "));

        Assert.NotNull(table.Row("id", 1));
    }

    [Fact]
    public void NumbersAreReadTheSameInAnyCulture()
    {
        var saved = CultureInfo.CurrentCulture;
        // German uses a comma for decimals and a dot for grouping, so a culture-bound parse would
        // read "1.5" as 15 and write 1.5 as "1,5".
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var table = new DatabaseTable().Read("""[ { "id": 1.5, "name": "a" } ]""");
            Assert.Equal("a", table.Row("id", "1.5")!.Get("name"));
            Assert.Equal("a", table.Row("id", 1.5)!.Get("name"));
        }
        finally
        {
            // The culture outlives the test body on this thread, so it is put back even when an
            // assertion fails.
            CultureInfo.CurrentCulture = saved;
        }
    }

    private static string JsonText(object value) => Convert.ToString(value, CultureInfo.InvariantCulture)!;
}

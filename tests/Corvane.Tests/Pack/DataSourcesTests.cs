/*
 * Checks the conversion of hand-written tables (CSV or JSON) and text catalogues into game assets.
 * The round-trip tests add sources to a BundleFixture, call Start, and only then read them back
 * through the game's own loaders. The refusal tests mostly call DataSources.Convert directly on a
 * name and bytes, and look for the file, row, line and column in the PackException. The last group
 * compares the placeholder check made while packing with string.Format, so that a text is refused
 * exactly when formatting it would fail.
 */
using System.Text;
using Corvane.External;
using Corvane.Pack;
using Corvane.Pack.Data;
using Corvane.Tests.Assets;
using Engine.Tests.Platform;

namespace Corvane.Tests.Pack;

public sealed class DataSourcesTests : IDisposable
{
    private readonly BundleFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TableSourcesOfEveryColumnKindReadBackThroughTheBinaryTable()
    {
        // The raw string needs four quotes as its delimiter because the escaped cell ends in
        // three. The first row holds the limits of the number types, a comma inside quotes and an
        // empty text; the second leaves both array cells empty. "name" has no type and reads back
        // as text.
        _game.Source("Configs/kinds.bintable.csv", """"
                b:byte,s:short,i:int,l:long,name,t:string,a:int[],aa:int[][]
                255,-32768,2147483647,-9223372036854775808,"Maison, grande",,"[1, -2]","[[1, 2], []]"
                0,7,-1,42,é,"say ""hi""",,

                """")
            .Source("Configs/levels.bintable.json", """
                { "columns": ["id:int", "name:string", "cells:int[][]"],
                  "rows": [ [3, "Château", [[4], [5, 6]]], ], // trailing comma and comment allowed
                }
                """)
            .Start();

        var rows = new DatabaseTable().FromBinary(Loader.LoadBinary("kinds")).values;

        Assert.Equal(2, rows.Length);
        // The first six columns compare as one list; the array columns follow separately. The
        // casts matter, because a boxed byte does not equal a boxed int of the same value.
        Assert.Equal<object?>([(byte)255, short.MinValue, int.MaxValue, long.MinValue, "Maison, grande", ""], rows[0][..6]);
        Assert.Equal([1, -2], (int[])rows[0][6]!);
        Assert.Equal([[1, 2], []], (int[][])rows[0][7]!);
        Assert.Equal<object?>([(byte)0, (short)7, -1, 42L, "é", "say \"hi\""], rows[1][..6]);
        // An empty array cell reads back as an empty array, not as null.
        Assert.Empty((int[])rows[1][6]!);
        Assert.Empty((int[][])rows[1][7]!);
        var level = Assert.Single(new DatabaseTable().FromBinary(Loader.LoadBinary("levels")).values);
        Assert.Equal<object?>([3, "Château"], level[..2]);
        Assert.Equal([[4], [5, 6]], (int[][])level[2]!);
    }

    [Fact]
    public void JsonTableSourcesReadBackThroughTheDatabase()
    {
        // The second row leaves score and tags empty. The arguments of SearchField below are
        // table, column to search, value to find and column to return.
        _game.Source("Configs/people.table.csv", "id:int,name,score:number,ok:bool,tags:int[]\n1,Ann,1.5,true,[1]\n2,Bo,,false,\n")
            .Source("Configs/items.table.json", """{ "columns": ["key", "weight:number"], "rows": [["axe", 2.25], ["rope", null]] }""")
            .Start();
        var database = Database.SharedDatabase();

        Assert.Equal(1.5, database.SearchField("people", "id", 1, "score"));
        // A bool comes back as the text "True" or "False", while a number comes back as a double.
        Assert.Equal("True", database.SearchField("people", "name", "Ann", "ok"));
        // An empty number cell reads back as null; the next query shows that the row itself is
        // there.
        Assert.Null(database.SearchField("people", "id", 2, "score"));
        Assert.Equal("False", database.SearchField("people", "id", 2, "ok"));
        Assert.Equal(2.25, database.SearchField("items", "key", "axe", "weight"));
        Assert.Null(database.SearchField("items", "key", "rope", "weight"));
    }

    [Fact]
    public void CataloguesReadBackThroughTheTexts()
    {
        // Entries of group "~" are loaded by their bare key, those of other groups as group/entry.
        // In "braces" the outer doubled braces are literal ones around a placeholder of width 3.
        _game.Source("Configs/texts/fr.catalog.json", """
                { "~": { "hello": "Bonjour {0} !" },
                  "ui": { "pick": ["Été", "Hiver"], "braces": "{{{0,3:D2}}}" } }
                """)
            .Start();

        var catalogue = I18N.LoadFile("texts/fr");

        Assert.Equal("Bonjour Zoé !", catalogue.Load("hello", ["Zoé"]));
        // An entry written as a list yields one of its texts, so either is accepted.
        Assert.Contains(catalogue.Load("ui/pick"), new[] { "Été", "Hiver" });
        // A string ignores the format D2 but is still padded: "x" becomes two spaces and "x",
        // between the literal braces.
        Assert.Equal("{  x}", catalogue.Load("ui/braces", ["x"]));
    }

    [Theory]
    [InlineData("t.bintable.csv", "id:short\n1\n70000\n", "t.bintable.csv: row 2 (line 3), column 1 (id): '70000' is not a whole number from -32768 to 32767")]
    [InlineData("t.bintable.csv", "id:byte\n-1\n", "row 1 (line 2), column 1 (id): '-1' is not a whole number from 0 to 255")]
    [InlineData("t.bintable.csv", "id:int\n\n1.5\n", "row 1 (line 3), column 1 (id): '1.5' is not a whole number")]
    [InlineData("t.bintable.csv", "id:int,name\n1\n", "row 1 (line 2): 1 cells, but the header names 2 columns")]
    [InlineData("t.bintable.csv", "id:int,size:float\n", "t.bintable.csv: line 1, column 2: 'size:float' is no column")]
    [InlineData("t.bintable.csv", "id,id:int\n", "line 1, column 2: the column 'id' is named twice")]
    [InlineData("t.bintable.csv", "ok:bool\n", "the column 'ok' is a bool, which a binary table cannot hold")]
    [InlineData("t.bintable.csv", "a:int[]\n\"[1,x]\"\n", "row 1 (line 2), column 1 (a): '[1,x]' is not a JSON array")]
    [InlineData("t.bintable.csv", "a:int[][]\n[1]\n", "column 1 (a): 'an item that is no array' is not an array of arrays of int")]
    [InlineData("t.bintable.csv", "a,b\n\"x\nopen\n", "t.bintable.csv: line 2: a quoted cell is never closed")]
    [InlineData("t.bintable.csv", "a\n\"x\"y\n", "line 2: text after the closing quote")]
    [InlineData("t.table.csv", "n:number\nabc\n", "t.table.csv: row 1 (line 2), column 1 (n): 'abc' is not a number")]
    [InlineData("t.table.csv", "", "t.table.csv: no header row")]
    [InlineData("t.bintable.json", "{ \"columns\": [\"id:int\"],\n  \"rows\": [[1], [\"x\"]] }", "t.bintable.json: row 2, column 1 (id) at line 2, column 18: 'x' is not a whole number")]
    [InlineData("t.bintable.json", "{ \"columns\": [\"id:int\"], \"rows\": [[null]] }", "row 1, column 1 (id) at line 1, column 36: 'null' is not a whole number")]
    [InlineData("t.table.json", "{ \"columns\": [\"id:int\"], \"rows\": [[1, 2]] }", "row 1 (line 1, column 35): a row is an array of 1 cells")]
    [InlineData("t.table.json", "[1, 2]", "t.table.json: line 1, column 1: a table source is an object")]
    [InlineData("t.catalog.json", "{ \"ui\": {\n  \"a\": 1 } }", "t.catalog.json: line 2, column 8: group 'ui', entry 'a': an entry is a text or a non-empty list of texts")]
    [InlineData("t.catalog.json", "{ \"ui\": { \"a\": [] } }", "group 'ui', entry 'a': an entry is a text or a non-empty list")]
    [InlineData("t.catalog.json", "{ \"ui\": \"x\" }", "line 1, column 9: the group 'ui' is no object of entries")]
    [InlineData("t.catalog.json", "[]", "line 1, column 1: a catalogue is an object of groups")]
    [InlineData("t.catalog.json", "{ \"ui\": { \"a\": \"Hi {0\" } }", "group 'ui', entry 'a': the placeholder at character 4 of \"Hi {0\"")]
    [InlineData("t.catalog.json", "{ \"ui\": { \"a\": [\"ok\", \"{x}\"] } }", "the placeholder at character 1 of \"{x}\"")]
    [InlineData("t.catalog.json", "{ \"ui\": { \"a\": \"a } b\" } }", "a lone '}' in \"a } b\"")]
    [InlineData("t.catalog.json", "{ \"ui\": { \"a\": \"x\",\n \"a\": \"y\" } }", "line 2, column 7: the group 'ui': entry 'a' is written twice")]
    [InlineData("t.catalog.json", "{ \"ui\": {\n \"a\": } }", "t.catalog.json: line 2, column 7: malformed JSON")]
    [InlineData("t.table.json", "{ \"columns\": [\"n:number\"], \"rows\": [[1], [1e400]] }", "t.table.json: row 2, column 1 (n) at line 1, column 43: '1e400' is not a number")]
    [InlineData("t.catalog.json", "{ \"ui\": {\n  \"a\": \"x\\ud800\" } }", "t.catalog.json: line 2, column 8: the text holds a lone surrogate escape")]
    [InlineData("t.table.json", "{ \"columns\": [\"\\udc00\"], \"rows\": [] }", "t.table.json: line 1, column 15: the text holds a lone surrogate escape")]
    [InlineData("t.catalog.json", "{ \"ui\": { \"a\": \"n = {0,abc}\" } }", "group 'ui', entry 'a': the placeholder at character 5 of \"n = {0,abc}\" cannot be formatted")]
    [InlineData("t.catalog.json", "{ \"ui\": { \"a\": \"{0,4000}{1,-97}\" } }", "group 'ui', entry 'a': the alignments of \"{0,4000}{1,-97}\" pad to more than 4096 characters (Placeholders.MaxPadding)")]
    public void ABadSourceNamesTheFileRowAndColumn(string file, string text, string message)
    {
        // No bundle is built here: Convert works on the name and the bytes alone, so the file need
        // not exist.
        var error = Assert.Throws<PackException>(() => DataSources.Convert(file, Encoding.UTF8.GetBytes(text)));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ThePackToolStopsOnABadSourceAndSaysWhere()
    {
        using var temp = new TempFolder();
        temp.Write("game/Assets/App/Configs/bad.bintable.csv", "id:byte\n300\n"u8.ToArray());
        var error = new StringWriter();

        // Runs the command in process with its own writers, so the exit code and the error text
        // can be checked together. 300 is one data row that a byte column cannot hold.
        var code = PackCommand.Run(["build", "--assets", temp.File("game"), "--out", temp.File("out")], TextWriter.Null, error);

        Assert.Equal(1, code);
        Assert.Contains("bad.bintable.csv: row 1 (line 2), column 1 (id): '300' is not a whole number from 0 to 255", error.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The middle part of the name picks the asset's extension and drops out: table and catalog
    /// give .json, bintable gives .bytes. A plain .json keeps its name.
    /// </summary>
    [Theory]
    [InlineData("Configs/a.table.csv", "Configs/a.json")]
    [InlineData("Configs/a.bintable.json", "Configs/a.bytes")]
    [InlineData("Configs/texts/fr.catalog.json", "Configs/texts/fr.json")]
    [InlineData("Configs/a.json", "Configs/a.json")]
    public void ASourceBecomesTheAssetItsNameSays(string source, string asset) => Assert.Equal(asset, DataSources.AssetPath(source));

    /// <summary>
    /// A null refusal means that the text must pass. Positions count from 1, so in "{0}
    /// {0,10000000}" the refused placeholder starts at character 5. In "{0:x}}y}" the first brace
    /// closes the placeholder, which leaves the next one alone.
    /// </summary>
    [Theory]
    [InlineData("{0} {1,-5} {2:N2} {3,4:D2} {0 } {0, 5} {0 ,5 :x}", null)]
    [InlineData("{{x}} {0:a}}} {00} {0:} {0,999}", null)]
    [InlineData("{0,abc}", "the placeholder at character 1 of")]
    [InlineData("a {2147483648}", "the placeholder at character 3 of")]
    [InlineData("{0} {0,10000000}", "the placeholder at character 5 of")]
    [InlineData("{ 0}", "the placeholder at character 1 of")]
    [InlineData("{0,}", "the placeholder at character 1 of")]
    [InlineData("{0,-}", "the placeholder at character 1 of")]
    [InlineData("{0:x{y}", "the placeholder at character 1 of")]
    [InlineData("{0", "the placeholder at character 1 of")]
    [InlineData("{0:x}}y}", "a lone '}' in")]
    [InlineData("x}", "a lone '}' in")]
    [InlineData("}{", "a lone '}' in")]
    public void ACatalogueTextPassesThePackExactlyWhenTheFormatterReadsIt(string text, string? refusal)
    {
        // The text goes into the JSON unescaped, so a case must not contain quotes or backslashes.
        var source = Encoding.UTF8.GetBytes($$"""{ "~": { "t": "{{text}}" } }""");

        if (refusal is null)
        {
            Assert.NotNull(DataSources.Convert("t.catalog.json", source));
        }
        else
        {
            var error = Assert.Throws<PackException>(() => DataSources.Convert("t.catalog.json", source));
            Assert.Contains($"{refusal} \"{text}\"", error.Message, StringComparison.Ordinal);
        }
        // Ties the expectation to the platform: if string.Format judges a text differently from
        // the table above, the test fails even when Convert behaves as listed.
        Assert.Equal(refusal is null, Formats(text));
    }

    [Fact]
    public void AlignmentsAreReadAsTheFormatterReadsThemAndTheirPaddingIsSummed()
    {
        // -1 means that no placeholder was refused. The tuple's items are evaluated from left to
        // right, so padding is set by the call before it is read. A negative alignment counts by
        // its size: 999999 + 1234567 = 2234566.
        Assert.Equal((-1, 999_999 + 1_234_567), (Placeholders.FirstRefused("{0,999999} {0,-1234567}", out var padding), padding));
        Assert.True(Formats("{0,999999} {0,-1234567}"));
        Assert.True(Placeholders.PadsTooMuch("{0,4000}{1,-97}"));
        // 4000 + 96 is exactly 4096, which is still allowed; only a larger sum is too much.
        Assert.False(Placeholders.PadsTooMuch("{0,4000}{1,-96}"));
    }

    private static bool Formats(string text)
    {
        try
        {
            // Four null arguments make the indices 0 to 3 valid; a higher index would also throw
            // FormatException. Null formats as an empty text, so specifiers such as N2 are parsed
            // but not applied, and only the syntax decides.
            _ = string.Format(System.Globalization.CultureInfo.InvariantCulture, text, new string[4]);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }
}

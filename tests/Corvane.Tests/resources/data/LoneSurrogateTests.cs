/*
 * Shows that JSON with an escape for half a surrogate pair is refused, with its line and column,
 * before it can change what is loaded. DatabaseTable is tested on text directly; Database and I18N
 * go through the bundles and put the file's path in front of the same message. Valid pairs and
 * backslashes that are themselves escaped must still read.
 */
using System.Text.Json;
using Corvane.External;
using Corvane.Tests.Assets;

namespace Corvane.Tests.Resources.Data;

public sealed class LoneSurrogateTests : IDisposable
{
    private const string People = """[ { "id": 1, "name": "Ann" } ]""";

    private readonly BundleFixture _game = new();

    public void Dispose()
    {
        I18N.Reset();
        _game.Dispose();
    }

    /// <summary>
    /// Lines and columns count from 1, and the column is that of the backslash that begins the
    /// escape. The third case is a property name whose high half is followed by an ordinary letter.
    /// In the last one the first two backslashes form an escaped backslash, at columns 23 and 24,
    /// so the lone escape starts at 25.
    /// </summary>
    [Theory]
    [InlineData("[ { \"id\": 2,\n  \"name\": \"x\\ud800\" } ]", "line 2, column 13: the lone surrogate escape \\ud800")]
    [InlineData("[ { \"id\": 2, \"name\": \"\\uDC00x\" } ]", "line 1, column 23: the lone surrogate escape \\uDC00")]
    [InlineData("[ { \"id\": 2, \"\\ud83d\\u0041\": 0 } ]", "line 1, column 15: the lone surrogate escape \\ud83d")]
    [InlineData("[ { \"id\": 2, \"name\": \"\\\\\\ud83d\" } ]", "line 1, column 25: the lone surrogate escape \\ud83d")]
    public void ATableWithALoneSurrogateEscapeIsRefusedWhereItStandsAndKeepsItsRows(string json, string message)
    {
        var table = new DatabaseTable().Read(People);

        Assert.StartsWith(message, Assert.Throws<JsonException>(() => table.Read(json)).Message, StringComparison.Ordinal);

        Assert.Equal("Ann", table.Row("id", 1)!.Get("name"));
    }

    [Fact]
    public void PairedSurrogatesAndEscapedBackslashesRead()
    {
        var table = new DatabaseTable().Read("""[ { "id": 1, "name": "\ud83d\ude00 \\ud800" } ]""");

        Assert.Equal("\U0001F600 \\ud800", table.Row("id", 1)!.Get("name"));
        Assert.Equal("\U0001F600", new I18NLoader("""{ "~": { "smile": "\ud83d\ude00" } }""").Load("smile"));
    }

    [Fact]
    public void TheFileOfATableOrCatalogueWithALoneSurrogateIsNamedAndTheDefaultCatalogueStays()
    {
        _game.Source("Configs/bad.json", "{ \"~\": { \"hi\": \"\\ud800\" } }")
            .Source("Configs/good.json", """{ "~": { "hi": "Hello" } }""")
            .Start();
        I18N.LoadFile("good", isDefault: true);

        var message = "Configs/bad.json: line 1, column 17: the lone surrogate escape \\ud800 stands for no character";
        Assert.Equal(message, Assert.Throws<JsonException>(() => I18N.LoadFile("bad", isDefault: true)).Message);
        Assert.Equal(message, Assert.Throws<JsonException>(() => Database.SharedDatabase().Table("bad")).Message);

        // The bad file was to become the default, so this shows that the default is swapped after
        // a successful read.
        Assert.Equal("Hello", I18N.Load("hi"));
    }
}

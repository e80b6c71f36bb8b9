/*
 * Covers text lookup by key in I18NLoader and the static I18N that holds the default catalogue. A
 * key is split at its first slash into group and entry, and a key without a slash is looked up in
 * the group "~". Whatever finds no entry answers the key itself, so a missing text shows up as its
 * key instead of failing. Arguments are filled in with composite format strings, and an entry that
 * is an array gives one of its items at random.
 */
using Corvane.External;
using Corvane.Tests.Assets;
using Engine;

namespace Corvane.Tests.Resources.Data;

public sealed class I18NTests : IDisposable
{
    private const string Catalogue = """
        {
          "~": { "hello": "Hi {0}", "count": 3, "yes": true, "braces": "{{{0}}} left" },
          "ui": { "ok": "OK", "title/main": "Town", "pick": ["a", "b"], "none": [], "n": null, "o": {} },
          "": { "ok": "empty group" },
          "text": "not a group"
        }
        """;

    private readonly BundleFixture _game = new();

    public void Dispose()
    {
        // The default catalogue is static and would otherwise answer keys in the next test.
        I18N.Reset();
        _game.Dispose();
    }

    /// <summary>
    /// Without arguments the text comes back unformatted, so "Hi {0}" keeps its placeholder. With
    /// them, "{{{0}}}" is an escaped brace, the argument and an escaped brace: "{x}".
    /// "ui/title/main" splits at the first slash alone, giving entry "title/main", and "/ok" names
    /// the group with the empty name.
    /// </summary>
    [Theory]
    [InlineData("hello", null, "Hi {0}")]
    [InlineData("hello", new[] { "Ann" }, "Hi Ann")]
    [InlineData("braces", new[] { "x" }, "{x} left")]
    [InlineData("count", null, "3")]
    [InlineData("yes", null, "True")]
    [InlineData("ui/ok", null, "OK")]
    [InlineData("ui/title/main", null, "Town")]
    [InlineData("/ok", null, "empty group")]
    [InlineData("ui/o", null, "")]
    public void AKeyAnswersItsEntryFilledWithTheArguments(string key, string[]? args, string expected) =>
        Assert.Equal(expected, new I18NLoader(Catalogue).Load(key, args));

    /// <summary>
    /// An empty list and a null count as no entry, unlike the empty object above, which answers
    /// empty text. "ok" exists in two other groups but not in "~", and the search does not go on to
    /// them.
    /// </summary>
    [Theory]
    [InlineData("ui/missing")]
    [InlineData("nogroup/ok")]
    [InlineData("text/x")]
    [InlineData("ui/none")]
    [InlineData("ui/n")]
    [InlineData("ok")]
    public void WithoutAnEntryTheKeyAnswersItself(string key) => Assert.Equal(key, new I18NLoader(Catalogue).Load(key));

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("\"text\"")]
    public void ACatalogueWithoutGroupsAnswersEveryKey(string? json) => Assert.Equal("ui/ok", new I18NLoader(json).Load("ui/ok"));

    [Fact]
    public void VariantsArePickedByTheEngineRandomGenerator()
    {
        var catalogue = new I18NLoader(Catalogue);
        EngineRandom.Seed(7);
        var picks = Enumerable.Range(0, 40).Select(_ => catalogue.Load("ui/pick")).ToList();
        // Seeding again must replay the same 40 picks, which holds only if the choice draws on
        // EngineRandom and nothing else.
        EngineRandom.Seed(7);

        Assert.Equal(picks, Enumerable.Range(0, 40).Select(_ => catalogue.Load("ui/pick")));
        Assert.Equal(["a", "b"], picks.Distinct().Order());
    }

    [Fact]
    public void PlaceholdersThatDoNotFitTheArgumentsThrow() =>
        Assert.Throws<FormatException>(() => new I18NLoader("""{ "~": { "two": "{0} {1}" } }""").Load("two", ["only"]));

    [Fact]
    public void AlignmentsThatPadBeyondTheLimitThrowInsteadOfFormatting()
    {
        // A thousand bytes of "{0,999999}" used to format to a text of 100 million characters.
        var catalogue = new I18NLoader($$"""{ "~": { "wide": "{{string.Concat(Enumerable.Repeat("{0,999999}", 100))}}", "fits": "{0,-4096}|" } }""");

        var refused = Assert.Throws<FormatException>(() => catalogue.Load("wide", ["x"]));

        Assert.Equal("the text of 'wide' pads its arguments to more than 4096 characters (Placeholders.MaxPadding)", refused.Message);
        // An alignment of -4096 is just within the limit: "x" is padded to 4096 characters and the
        // bar makes 4097.
        Assert.Equal(4097, catalogue.Load("fits", ["x"]).Length);
        // Without arguments nothing is padded, so the text that was refused above comes back raw.
        Assert.Equal("{0,999999}", catalogue.Load("wide")[..10]);
    }

    [Fact]
    public void TheDefaultCatalogueComesFromTheBundlesAndAMissingOneAnswersKeys()
    {
        _game.Source("Configs/texts/en.json", Catalogue).Start();
        Assert.Equal("hello", I18N.Load("hello"));

        var english = I18N.LoadFile("texts/en", isDefault: true);
        Assert.Equal("Hi Bo", I18N.Load("hello", ["Bo"]));
        Assert.NotSame(english, I18N.LoadFile("texts/en"));

        // A missing file still replaces the default: "ui/ok" answered "OK" from the catalogue
        // before and now answers its key.
        I18N.LoadFile("texts/missing", isDefault: true);
        Assert.Equal("ui/ok", I18N.Load("ui/ok"));
    }
}

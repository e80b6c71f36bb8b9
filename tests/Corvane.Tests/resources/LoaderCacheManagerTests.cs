/*
 * Checks the cache of loaded assets: how long an entry stays, what a typed read answers and how
 * keys given in parts are matched. Expiry is judged by World time, which the tests move with
 * World.Step, so the constructor and Dispose reset that static state around every test. Time alone
 * removes nothing: an entry stays readable until ClearTimeout or Clear takes it out, and both
 * return how many they removed.
 */
using Engine;

namespace Corvane.Tests.Resources;

public sealed class LoaderCacheManagerTests : IDisposable
{
    private readonly LoaderCacheManager _cache = new();

    public LoaderCacheManagerTests() => World.Reset();

    public void Dispose() => World.Reset();

    private static SpriteSheet Sheet(string name) => new(name, new Texture(name, 2, 2), []);

    /// <summary>
    /// An entry goes once the time is strictly past its write time plus its life. "five", written
    /// at 1 with life 5, survives the pass at 6 and goes at 6.5, so the read in between did not
    /// renew it. The default life of 0 survives a pass at the moment of writing only, and a
    /// negative or NaN life does not expire.
    /// </summary>
    [Fact]
    public void EntriesLeaveByTheirLivesAtTheExpiryPass()
    {
        World.Step(1f);
        _cache.Write("zero", null);
        _cache.Write("five", null, 5f);
        _cache.Write("kept", null, -1f);
        _cache.Write("nan", null, float.NaN);
        Assert.Equal(0, _cache.ClearTimeout());
        World.Step(5f);
        Assert.Equal(1, _cache.ClearTimeout());
        Assert.Null(_cache.Read("zero"));
        Assert.NotNull(_cache.Read("five"));
        World.Step(0.5f);
        Assert.Equal(1, _cache.ClearTimeout());
        World.Step(1000f);
        Assert.Equal(0, _cache.ClearTimeout());
        Assert.Equal(["kept", "nan"], new[] { "kept", "nan", "five" }.Where(k => _cache.Read(k) is not null));
        Assert.Equal(2, _cache.Clear());
        Assert.Equal(0, _cache.Count);
    }

    /// <summary>
    /// Writing null over an asset replaces it but leaves an entry, so the untyped read can tell a
    /// remembered miss from an absent key, while typed reads give null for both.
    /// </summary>
    [Fact]
    public void TypedReadsAnswerOnlyTheirKind()
    {
        var text = new TextData("t", []);
        _cache.Write("t", text);
        _cache.Write("t2", text);
        _cache.Write("t2", null);
        Assert.Same(text, _cache.Read<TextData>("t"));
        Assert.Same(text, _cache.Read<Asset>("t"));
        Assert.Null(_cache.Read<Texture>("t"));
        Assert.Null(_cache.Read<TextData>("t2"));
        Assert.NotNull(_cache.Read("t2"));
        Assert.Null(_cache.Read<TextData>("absent"));
    }

    [Fact]
    public void ReadAllGivesEverySpriteAtlas()
    {
        var a = Sheet("a");
        var b = Sheet("b");
        _cache.Write("template", new TextData("x", []));
        _cache.Write("a", a, -1f);
        _cache.Write("miss", null, -1f);
        _cache.Write("b", b, -1f);
        Assert.Equal([a, b], _cache.ReadAll<SpriteSheet>());
    }

    /// <summary>
    /// The three writes all spell the key P/a/b.x, whatever the split, so each replaces the one
    /// before and the expiry pass counts a single entry.
    /// </summary>
    [Fact]
    public void AKeyWrittenInPartsIsFoundByItsPartsOnlyWhileItsEntryStands()
    {
        World.Step(1f);
        var (first, second, third) = (new TextData("1", []), new TextData("2", []), new TextData("3", []));
        _cache.Write("P/", "a/b", ".x", first);
        Assert.Same(first, _cache.Read<TextData>("P/", "a/b", ".x"));
        Assert.Same(first, _cache.Read<TextData>("P/a/b.x"));

        _cache.Write("P/a/b.x", second);
        Assert.Same(second, _cache.Read<TextData>("P/", "a/b", ".x"));

        _cache.Write("P/a/", "b", ".x", third);
        Assert.Same(third, _cache.Read<TextData>("P/", "a/b", ".x"));
        Assert.Same(third, _cache.Read<TextData>("P/a/", "b", ".x"));

        World.Step(1f);
        Assert.Equal(1, _cache.ClearTimeout());
        Assert.Null(_cache.Read<TextData>("P/a/", "b", ".x"));

        _cache.Write("P/", "a/b", ".x", first);
        _cache.Clear();
        Assert.Null(_cache.Read<TextData>("P/", "a/b", ".x"));
    }
}

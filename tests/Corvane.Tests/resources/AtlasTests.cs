/*
 * Checks how Atlas maps a sprite to its atlas through a parsed menu text, and the replaceable
 * predicate that recognises atlas names. Both are static state, so Dispose clears the menu and
 * restores the predicate.
 */
namespace Corvane.Tests.Resources;

public sealed class AtlasTests : IDisposable
{
    private readonly Func<string, bool> _predicate = Atlas.IsAtlas;

    public void Dispose()
    {
        Atlas.ClearMenu();
        Atlas.IsAtlas = _predicate;
    }

    [Fact]
    public void MenuSectionsGiveTheAtlasNames()
    {
        Assert.Equal("icon_hero", Atlas.GetName("icon_hero", "a1"));
        // A line starting with * opens a section, and "early" stands before the first one.
        // Trailing blanks are dropped, so "a1 " is found as a1, but leading ones are kept: "  a2"
        // is found only with its two spaces.
        Atlas.Parser("early\n*icon_hero$2\na1 \r\n\n  a2\r\n*icon_ui\nbtn\n*icon_fx$\nspark");
        Assert.Equal("icon_hero$2", Atlas.GetName("icon_hero", "a1"));
        Assert.Equal("icon_hero", Atlas.GetName("icon_hero", "a2"));
        Assert.Equal("icon_hero$2", Atlas.GetName("icon_hero", "  a2"));
        Assert.Equal("icon_ui", Atlas.GetName("icon_ui", "btn"));
        Assert.Equal("icon_hero", Atlas.GetName("icon_hero", "a9"));
        Assert.Equal("icon_fx$", Atlas.GetName("icon_fx", "spark"));
        Assert.Equal("", Atlas.GetName("", "early"));
        // A second parse adds to the menu: a1 moves to the new section while btn stays known.
        Atlas.Parser("*icon_hero$3\na1");
        Assert.Equal("icon_hero$3", Atlas.GetName("icon_hero", "a1"));
        Assert.Equal("icon_ui", Atlas.GetName("icon_ui", "btn"));
    }

    [Fact]
    public void DefaultPredicateTakesNamesStartingWithIcon()
    {
        Assert.True(Atlas.IsAtlas("icon/x"));
        Assert.False(Atlas.IsAtlas("Icon/x"));
        Assert.False(Atlas.IsAtlas("ui/icon/x"));
        Atlas.IsAtlas = name => name.StartsWith("ui/", StringComparison.Ordinal);
        Assert.True(Atlas.IsAtlas("ui/icon/x"));
    }
}

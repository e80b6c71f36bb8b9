namespace Engine.Tests.UIToolkit;

public sealed class UIPackagesTests : UIPackageFixture
{
    [Fact]
    public void PackagesAreAddedAndRemovedByNameAndAddingTwiceIsHarmless()
    {
        var bundle = PackageBundle("hud", Hud);

        var first = UIPackages.Add("hud", bundle);
        var again = UIPackages.Add("hud", bundle);

        // Adding the same name and bundle again hands back the first package and leaves the count
        // at one.
        Assert.Same(first, again);
        Assert.Equal((1, "hud01"), (UIPackages.Count, first.Id));
        Assert.True(UIPackages.Remove("hud"));
        // Removing a name that is no longer registered returns false rather than throwing.
        Assert.False(UIPackages.Remove("hud"));
        Assert.Null(UIPackages.GetItemByUrl("ui://hud01btn"));
        // The bundle outlives the package, so removal does not unload it.
        Assert.True(EngineObject.Exists(bundle));
    }

    [Fact]
    public void UrlsResolveByThePackageIdPrefixTheLongestFirst()
    {
        UIPackages.Add("a", PackageBundle("a", """<packageDescription id="pk"><component id="01x" name="Short" size="1,1"/></packageDescription>"""));
        UIPackages.Add("b", PackageBundle("b", """<packageDescription id="pk01"><component id="x" name="Long" size="1,1"/></packageDescription>"""));

        Assert.Equal("Long", UIPackages.GetItemByUrl("ui://pk01x")!.Name);
        Assert.Equal("ui://pk01x", UIPackages.GetItemByUrl("ui://pk01x")!.Url);
        Assert.Null(UIPackages.GetItemByUrl("ui://pk02x"));
        Assert.Null(UIPackages.GetItemByUrl("pk01x"));
        // With the longer prefix gone, the same address falls back to the shorter one.
        UIPackages.Remove("b");
        Assert.Equal("Short", UIPackages.GetItemByUrl("ui://pk01x")!.Name);
    }

    /// <summary>
    /// Each case pairs a description with a fragment of the message it must cause. Containment is
    /// followed through src, url and a list's item alike: c places d by url and the rows of d are
    /// c, which gives the path c &gt; d &gt; c. A url must name a component, so an image id is
    /// refused as a list item. A non-virtual list may ask for at most 1000 rows, and a DTD is
    /// refused even when its entity would yield a plain id.
    /// </summary>
    [Theory]
    [InlineData("""<packageDescription><component id="c" name="C"/></packageDescription>""", "root must be <packageDescription id")]
    [InlineData("""<packageDescription id="p"><component id="c" name="C"/><image id="c" name="coin.png" path="/images/"/></packageDescription>""", "the id \"c\" is used twice")]
    [InlineData("""<packageDescription id="p"><image id="i" name="gone.png" path="/images/"/></packageDescription>""", "'assets/gui/bad/images/gone.png', which the bundle does not hold")]
    [InlineData("""<packageDescription id="p"><image id="i" name="coin.png" path="/../x/"/></packageDescription>""", "inside the package")]
    [InlineData("""<packageDescription id="p"><component id="c" name="C"><text name="t" xy="1;2"/></component></packageDescription>""", "<text name=\"t\"> xy=\"1;2\" must be two numbers")]
    [InlineData("""<packageDescription id="p"><component id="c" name="C"><button/></component></packageDescription>""", "unknown element <button>")]
    [InlineData("""<packageDescription id="p"><component id="c" name="C"><component src="d"/></component><component id="d" name="D"><component src="c"/></component></packageDescription>""", "contains itself (c > d > c)")]
    [InlineData("""<packageDescription id="p"><component id="c" name="C"><component url="ui://pc"/></component></packageDescription>""", "contains itself (c > c)")]
    [InlineData("""<packageDescription id="p"><component id="c" name="C"><component url="ui://pd"/></component><component id="d" name="D"><list item="ui://pc"/></component></packageDescription>""", "contains itself (c > d > c)")]
    [InlineData("""<packageDescription id="p"><component id="c" name="C"><list item="ui://pc"/></component></packageDescription>""", "contains itself (c > c)")]
    [InlineData("""<packageDescription id="p"><component id="c" name="C"><component url="ui://pnone"/></component></packageDescription>""", "url=\"ui://pnone\" must be the url of a component of this package or of one added before it")]
    [InlineData("""<packageDescription id="p"><component id="c" name="C"><list name="l" item="ui://pnone"/></component></packageDescription>""", "<list name=\"l\"> item=\"ui://pnone\" must be the url of a component")]
    [InlineData("""<packageDescription id="p"><image id="i" name="coin.png" path="/images/"/><component id="c" name="C"><list item="ui://pi"/></component></packageDescription>""", "item=\"ui://pi\" must be the url of a component")]
    [InlineData("""<packageDescription id="p"><component id="c" name="C"><list items="3"/></component></packageDescription>""", "must be the url of a component, since the list has items")]
    [InlineData("""<packageDescription id="p"><component id="r" name="R"/><component id="c" name="C"><list item="ui://pr" items="2147483647"/></component></packageDescription>""", "items=\"2147483647\" must be at most 1000 (UILimits.MaxListRows) in a list that is not virtual")]
    [InlineData("""<!DOCTYPE packageDescription [<!ENTITY e "p">]><packageDescription id="&e;"/>""", "DTD")]
    [InlineData("""<packageDescription id="p"><component id="c" name="C" extends="button"/></packageDescription>""", "extends=\"button\" must be component, label or slider")]
    [InlineData("""<packageDescription id="p"><component id="c" name="C">""", "not well-formed XML")]
    public void ABadDescriptionIsRefusedWithWhatIsWrong(string description, string expected)
    {
        var error = Assert.Throws<InvalidDataException>(() => UIPackages.Add("bad", PackageBundle("bad", description)));

        // Every message must also name the package and its description's path in the bundle, so
        // the author can find the place.
        Assert.Contains("UI package 'bad' (assets/gui/bad/package.xml)", error.Message);
        Assert.Contains(expected, error.Message);
        // A refused package leaves no entry behind.
        Assert.Equal(0, UIPackages.Count);
    }

    [Fact]
    public void ABundleWithoutDescriptionIsRefused()
    {
        var writer = new BundleWriter("gui/none");
        // Gives the bundle some content, so that only the description is missing.
        writer.AddText("assets/gui/none/readme.txt", "x"u8.ToArray());

        var error = Assert.Throws<InvalidDataException>(() => UIPackages.Add("none", Bundle.Open(writer.ToArray())));

        Assert.Contains("holds no package.xml", error.Message);
    }
}

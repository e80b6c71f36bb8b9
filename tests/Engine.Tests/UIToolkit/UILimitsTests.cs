/*
 * Checks the limits of UI packages at the three places where they apply: when a package is added,
 * when an object is created and when a list gets its rows. The tests write package descriptions as
 * XML, wrap them with PackageBundle and pass them to UIPackages.Add. A refused step must leave the
 * earlier state usable, so most tests look at the package, root or list again after the error.
 * Chain and ChainInnermostFirst generate the nested descriptions.
 */
using System.Text;

namespace Engine.Tests.UIToolkit;

public sealed class UILimitsTests : UIPackageFixture
{
    /// <summary>A package "p" whose components c0..c(n-1) each hold <paramref name="uses"/> of the next one.</summary>
    private static string Chain(int components, int uses = 1, string id = "p")
    {
        var text = new StringBuilder($"""<packageDescription id="{id}">""");
        for (var i = 0; i < components; i++)
        {
            text.Append($"""<component id="c{i}" name="C{i}" size="1,1">""");
            // The last component holds nothing, which ends the chain. With two uses each level
            // doubles the objects, so n components build 2^n - 1 of them.
            for (var u = 0; i + 1 < components && u < uses; u++)
            {
                text.Append($"""<component src="c{i + 1}"/>""");
            }
            text.Append("</component>");
        }
        return text.Append("</packageDescription>").ToString();
    }

    /// <summary>Like <see cref="Chain"/>, but each component holds the one before it, so the check meets the innermost first.</summary>
    private static string ChainInnermostFirst(int components)
    {
        // The order in the text is turned round: c0 is the innermost here and the last component
        // the outermost.
        var text = new StringBuilder("""<packageDescription id="p">""");
        for (var i = 0; i < components; i++)
        {
            text.Append($"""<component id="c{i}" name="C{i}" size="1,1">{(i > 0 ? $"<component src=\"c{i - 1}\"/>" : string.Empty)}</component>""");
        }
        return text.Append("</packageDescription>").ToString();
    }

    /// <summary>
    /// Chains of 70 fail at the 65th level, which is c64 from either end. In the doubled chain of
    /// 16, c2 builds 2^14 - 1 = 16383 objects while c3 stays at 8191, so c2 is the one named. In
    /// the last case the package and the component take two levels, and the 31st text element is
    /// the 33rd level.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { Chain(UILimits.MaxComponentDepth + 6), "components nest deeper than 64 (UILimits.MaxComponentDepth): c0 > c1 > c2 > ... > c62 > c63 > c64" },
        { ChainInnermostFirst(UILimits.MaxComponentDepth + 6), "components nest deeper than 64 (UILimits.MaxComponentDepth): c64 > c63, which nests 64 deep" },
        { Chain(16, uses: 2), "a creation of the component \"c2\" builds more than 10000 objects (UILimits.MaxObjectsPerCreation) (c0 > c1 > c2)" },
        {
            """<packageDescription id="p"><component id="c" name="C">""" + string.Concat(Enumerable.Repeat("<text>", 40))
                + string.Concat(Enumerable.Repeat("</text>", 40)) + "</component></packageDescription>",
            "<text> (line 1, position 236) is nested deeper than 32 elements (UILimits.MaxElementDepth)"
        },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void APackageBeyondALimitIsRefusedAndThePackageBeforeIsKept(string description, string expected)
    {
        var before = UIPackages.Add("p", PackageBundle("p", Hud));

        var error = Assert.Throws<InvalidDataException>(() => UIPackages.Add("p", PackageBundle("p", description)));

        Assert.Contains("UI package 'p' (assets/gui/p/package.xml): " + expected, error.Message);
        // The failed Add must not replace or remove the package that held the name.
        Assert.Same(before, UIPackages.Get("p"));
        Assert.IsType<UIComponent>(UIPackages.CreateObject("p", "Main"));
    }

    [Fact]
    public void UrlsNameComponentsOfPackagesAddedBeforeAndACycleThroughPackagesIsRefused()
    {
        // The url joins the package id p and the component id c0 without a separator.
        const string Second = """<packageDescription id="q"><component id="b" name="B"><component url="ui://pc0"/></component></packageDescription>""";
        Assert.Contains("url=\"ui://pc0\" must be the url of a component of this package or of one added before it",
            Assert.Throws<InvalidDataException>(() => UIPackages.Add("q", PackageBundle("q", Second))).Message);
        // Once p is there, the same description of q is accepted, so the order of the two calls
        // matters.
        UIPackages.Add("p", PackageBundle("p", Chain(1)));
        UIPackages.Add("q", PackageBundle("q", Second));
        Assert.Equal("C0", Assert.IsType<UIComponent>(UIPackages.CreateObject("q", "B")).GetChildAt(0).Name);

        // Adding p anew would let its c0 hold the component of q that holds c0, a circle that
        // neither package shows by itself.
        var cycle = """<packageDescription id="p"><component id="c0" name="C0"><component url="ui://qb"/></component></packageDescription>""";
        var error = Assert.Throws<InvalidDataException>(() => UIPackages.Add("p", PackageBundle("p", cycle)));

        Assert.Contains("the component \"c0\" contains itself (c0 > ui://qb > c0)", error.Message);
    }

    [Fact]
    public void ACreationThatReachesALimitStopsWithAnErrorAndBuildsNothing()
    {
        // Both chains pass their checks; the one added later lengthens what the other builds.
        UIPackages.Add("p", PackageBundle("p", Chain(1)));
        UIPackages.Add("q", PackageBundle("q", """<packageDescription id="q"><component id="b" name="B"><component url="ui://pc0"/></component></packageDescription>"""));
        // This chain is exactly 64 deep and passes, but B of q now sits on top of it and makes 65
        // levels. Hence the limit is checked again at creation.
        UIPackages.Add("p", PackageBundle("p", Chain(UILimits.MaxComponentDepth)));

        var deep = Assert.Throws<InvalidOperationException>(() => UIPackages.CreateObject("q", "B"));

        // B is level 1 and c0 level 2, so c63 is the 65th.
        Assert.Contains("building 'ui://pc63' nests components deeper than 64 (UILimits.MaxComponentDepth)", deep.Message);
        Assert.Equal(0, UIRoot.Instance.ChildCount);
        // Built by itself the same chain stays within the limit, and the failure before it has
        // left nothing behind that counts against it.
        Assert.IsType<UIComponent>(UIPackages.CreateObject("p", "C0"));
    }

    [Fact]
    public void AListThatIsNotVirtualHoldsAtMostItsRowsAndItsRowsAreOneCreation()
    {
        // A row is 11 objects: the component and its ten texts.
        var row = "<component id=\"row\" name=\"Row\" size=\"10,10\">" + string.Concat(Enumerable.Repeat("<text/>", 10)) + "</component>";
        UIPackages.Add("p", PackageBundle("p", $"""<packageDescription id="p">{row}<component id="c" name="C"><list name="rows" item="ui://prow"/></component></packageDescription>"""));
        var list = (UIList)((UIComponent)UIPackages.CreateObject("p", "C")!).GetChild("rows")!;
        list.NumItems = 3;

        var tooMany = Assert.Throws<ArgumentOutOfRangeException>(() => list.NumItems = int.MaxValue);
        Assert.Contains("the list 'rows' is not virtual: it holds at most 1000 items (UILimits.MaxListRows)", tooMany.Message);
        // The refused number changes neither the item count nor the rows already built.
        Assert.Equal((3, 3), (list.NumItems, list.ChildCount));

        // 1000 rows are allowed as a count, but at 11 objects each they make 11000, over the limit
        // of 10000 for one creation.
        var tooBig = Assert.Throws<InvalidOperationException>(() => list.NumItems = UILimits.MaxListRows);
        Assert.Contains("makes the creation build more than 10000 objects (UILimits.MaxObjectsPerCreation)", tooBig.Message);

        list.SetVirtual();
        list.NumItems = int.MaxValue;
        // A virtual list does not build a row per item, so the same huge number is accepted with a
        // single child.
        Assert.Equal(1, list.ChildCount);
    }

    [Fact]
    public void ACreationOfANameThePackageDoesNotHoldWarnsOnce()
    {
        UIPackages.Add("hud", PackageBundle("hud", Hud));

        // Creation goes by name and respects letter case; "main" is the component's id, which the
        // warning points out.
        Assert.Null(UIPackages.CreateObject("hud", "main"));
        Assert.Null(UIPackages.CreateObject("none", "Main"));

        // Both failed creations return null and leave one warning each.
        Assert.Equal(
            ["[UIPackage] 'hud' has no component named 'main' (\"main\" is the id of the component named \"Main\"; objects are created by name)",
             "[UIPackages] no UI package named 'none' to build 'Main'"],
            Capture.Lines(LogLevel.Warning));
    }
}

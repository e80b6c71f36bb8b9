using Corvane.Collections;
using Corvane.External;
using Engine;

namespace Corvane.Tests.Resources.UI;

public sealed class GUIExtendsTests
{
    [Fact]
    public void TheOutsideListMapsImageUrlsToPathsUnderTheCurrentPackage()
    {
        var map = new StringMap<string>();

        // The address is the id of the latest package plus the image's id, so the image before any
        // package gets no prefix. The second "img7" replaces the first, and it counts although its
        // tag is not self-closed. The id with a space and the component are skipped.
        GUIExtends.ParserXML(
            """
            <image id="early" name="e.png" path="/e/"/>
            <packageDescription id="pk01">
              <image id="img7" name="bg.png" path="/ui/" exported="true"/>
              <image id="img8" name="fg.png" path="/ui/"/>
              <image id="img7" name="bg2.png" path="/ui/">
              <image id="bad name" name="x.png" path="/x/"/>
              <component id="c1" name="image.xml" path="/"/>
            """,
            map);
        // Null and empty text add nothing and leave the entries already in the map.
        GUIExtends.ParserXML(null, map);
        GUIExtends.ParserXML(string.Empty, map);

        Assert.Equal(
            ["ui://early -> /e/e.png", "ui://pk01img7 -> /ui/bg2.png", "ui://pk01img8 -> /ui/fg.png"],
            map.Select(e => $"{e.Key} -> {e.Value}").Order(StringComparer.Ordinal));
    }

    [Fact]
    public void CustomDataSettingsAreSplitAtSemicolonsAndEqualsAndTrimmed()
    {
        var seen = new List<string>();

        // A setting needs exactly one '=': "x" has none and "a=b=c" has two, so both are dropped.
        // "=v" has one and is reported with an empty key.
        GUIExtends.Parser(new UIObject { Data = "url=a/b; scale = 2 ;x;a=b=c;=v" }, (k, v) => seen.Add($"[{k}]=[{v}]"));
        GUIExtends.Parser(new UIObject { Data = 42 }, (k, v) => seen.Add("not text"));
        GUIExtends.Parser(new UIObject(), (k, v) => seen.Add("no data"));

        Assert.Equal(["[url]=[a/b]", "[scale]=[2]", "[]=[v]"], seen);
    }

    [Fact]
    public void AHugeHostileLineDoesNotHangTheOutsideList()
    {
        using var log = new LogCapture();
        var map = new StringMap<string>();
        // Every image tag of the line lacks its closing '>', so each try of the image pattern runs on to the line's end.
        var hostile = string.Concat(Enumerable.Repeat("<image id=\"a\" name=\"b\" path=\"c\" ", 100_000));

        // The time limit applies to a line, not to the whole list: the first line, 3.2 million
        // characters long, is given up with one warning, and the good line after the break is
        // still read.
        GUIExtends.ParserXML(hostile + "\n<image id=\"ok\" name=\"o.png\" path=\"/o/\"/>", map);

        Assert.Equal("/o/o.png", map.Get("ui://ok"));
        Assert.Null(map.Get("ui://a"));
        Assert.Equal([$"[GUIExtends] an outside-list line took too long to read and is skipped ({hostile.Length} characters)"], log.Lines(LogLevel.Warning));
    }
}

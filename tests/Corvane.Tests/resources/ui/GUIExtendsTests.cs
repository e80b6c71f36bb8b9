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

        GUIExtends.Parser(new UIObject { Data = "url=a/b; scale = 2 ;x;a=b=c;=v" }, (k, v) => seen.Add($"[{k}]=[{v}]"));
        GUIExtends.Parser(new UIObject { Data = 42 }, (k, v) => seen.Add("not text"));
        GUIExtends.Parser(new UIObject(), (k, v) => seen.Add("no data"));

        Assert.Equal(["[url]=[a/b]", "[scale]=[2]", "[]=[v]"], seen);
    }

    /// <summary>Image lines without their closing '&gt;', one after another: each start of a line is tried against the rest of it.</summary>
    private static string HostileLine() => string.Concat(Enumerable.Repeat("<image id=\"a\" name=\"b\" path=\"c\"", 40_000));

    private static List<string> Warnings(LogCapture log) =>
        [.. log.Lines(LogLevel.Warning).Where(line => line.StartsWith("[GUIExtends] ", StringComparison.Ordinal))];

    [Fact]
    public void AHugeHostileLineDoesNotHangTheOutsideList()
    {
        using var log = new LogCapture();
        var map = new StringMap<string>();
        var hostile = HostileLine();

        GUIExtends.ParserXML(hostile + "\n<image id=\"ok\" name=\"o.png\" path=\"/o/\"/>", map);

        Assert.Equal("/o/o.png", map.Get("ui://ok"));
        Assert.Equal([$"[GUIExtends] outside-list line 1 took longer than {GUIExtends.LineTimeoutMilliseconds} ms to read and is skipped ({hostile.Length} characters)"], Warnings(log));
    }

    [Fact]
    public void AListOfManySlowLinesStopsAtItsBudgetAndKeepsWhatItRead()
    {
        using var log = new LogCapture();
        var map = new StringMap<string>();
        var hostile = HostileLine();

        GUIExtends.ParserXML(string.Join('\n', ["<image id=\"first\" name=\"f.png\" path=\"/f/\"/>", hostile, hostile, hostile, hostile, "<image id=\"last\" name=\"l.png\" path=\"/l/\"/>"]), map);

        Assert.Equal(["ui://first"], map.Select(e => e.Key));
        Assert.Matches($@"^\[GUIExtends\] the outside list took longer than its budget of {GUIExtends.ListBudgetMilliseconds} ms to read: its last [2-4] lines are skipped$", Warnings(log)[^1]);
    }
}

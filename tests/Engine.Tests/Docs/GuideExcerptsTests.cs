using System.Text.RegularExpressions;
using Engine.Tests.Platform;

namespace Engine.Tests.Docs;

/// <summary>
/// The developer's guide quotes only real files: every code block of its pages follows a line "From `FILE`:" and is a
/// run of whole lines of that file as it stands, so a change to an example that the page does not follow fails here.
/// </summary>
public sealed partial class GuideExcerptsTests
{
    public static TheoryData<string> Pages => ["making-a-game.md", "packing-and-shipping.md", "updating.md", "behaviour-trees.md", "coordinates.md"];

    [Theory]
    [MemberData(nameof(Pages))]
    public void EveryCodeBlockIsAVerbatimExcerptOfTheFileItNames(string page)
    {
        var root = Repository.Root();
        var blocks = Blocks(File.ReadAllLines(Path.Combine(root, "docs", page)));
        Assert.NotEmpty(blocks);
        foreach (var (line, source, excerpt) in blocks)
        {
            Assert.True(source is not null, $"{page}:{line}: the code block names no file (a line \"From `FILE`:\" before it)");
            var path = Path.GetFullPath(Path.Combine(root, source));
            Assert.True(path.StartsWith(root, StringComparison.Ordinal) && File.Exists(path), $"{page}:{line}: no file {source}");
            Assert.True(Contains(File.ReadAllLines(path), excerpt), $"{page}:{line}: the block is not a verbatim excerpt of {source}");
        }
    }

    [Fact]
    public void AnExcerptMatchesOnlyWholeLinesInOrder()
    {
        string[] file = ["a", "  b", "c"];
        Assert.True(Contains(file, ["  b", "c"]));
        Assert.False(Contains(file, ["b", "c"]));
        Assert.False(Contains(file, ["a", "c"]));
        var blocks = Blocks(["From `x.cs`:", "", "```csharp", "  b", "```", "text", "```", "z", "```"]);
        Assert.Equal(["3 x.cs:  b", "7 :z"], blocks.Select(b => $"{b.Line} {b.Source}:{string.Join('|', b.Lines)}"));
    }

    /// <summary>Each fenced block: its opening line's number, the file the line before it names (or none), its lines.</summary>
    private static List<(int Line, string? Source, List<string> Lines)> Blocks(string[] lines)
    {
        var blocks = new List<(int, string?, List<string>)>();
        string? named = null;
        for (var i = 0; i < lines.Length; i++)
        {
            if (!lines[i].StartsWith("```", StringComparison.Ordinal))
            {
                if (lines[i].Length > 0)
                {
                    named = Named().Match(lines[i]) is { Success: true } match ? match.Groups[1].Value : null;
                }
                continue;
            }
            var start = i;
            var body = new List<string>();
            while (++i < lines.Length && !lines[i].StartsWith("```", StringComparison.Ordinal))
            {
                body.Add(lines[i]);
            }
            blocks.Add((start + 1, named, body));
            named = null;
        }
        return blocks;
    }

    private static bool Contains(string[] file, IReadOnlyList<string> excerpt) =>
        excerpt.Count > 0 && Enumerable.Range(0, file.Length - excerpt.Count + 1).Any(at => file.AsSpan(at, excerpt.Count).SequenceEqual([.. excerpt]));

    [GeneratedRegex("^From `([^`]+)`:$")]
    private static partial Regex Named();
}

/*
 * Table test for SafePath: a name that IsSafeRelative accepts must be joined to the root
 * unchanged, and a refused one must make Join return null.
 */
using Corvane.Utils;

namespace Corvane.Tests.Foundation;

public sealed class SafePathTests
{
    /// <summary>
    /// "a..b.pack" passes because dots count against a name when they form a whole segment.
    /// </summary>
    [Theory]
    [InlineData("a.pack", true)]
    [InlineData("sub/dir/a.pack", true)]
    [InlineData("a..b.pack", true)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("../a.pack", false)]
    [InlineData("sub/../../a.pack", false)]
    [InlineData("sub/..", false)]
    [InlineData("./a.pack", false)]
    [InlineData("sub//a.pack", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("sub\\a.pack", false)]
    [InlineData("C:a.pack", false)]
    [InlineData("a.pack\n", false)]
    public void OnlyPlainRelativeNamesPass(string name, bool safe)
    {
        Assert.Equal(safe, SafePath.IsSafeRelative(name));
        Assert.Equal(safe ? "/data/root/" + name : null, SafePath.Join("/data/root/", name));
    }
}

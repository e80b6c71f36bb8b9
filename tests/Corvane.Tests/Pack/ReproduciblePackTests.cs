/*
 * Packs the sample game from copies in a temporary folder and compares the resulting bytes, to
 * show that a build depends only on its input. The constructor makes one signing key and two
 * source trees, base and update; PackBoth then turns both trees into packs in one output folder.
 * The tests call it twice, with or without an edit in between, and compare the files by name.
 */
using Corvane.Pack;
using Engine.Tests.Platform;

namespace Corvane.Tests.Pack;

/// <summary>The sample game packed as the build packs it: its packaged pack and the newer one for the update server, with the signed script.</summary>
public sealed class ReproduciblePackTests : IDisposable
{
    private static readonly string Game = Path.Combine(Repository.Root(), "game");

    private readonly TempFolder _temp = new();
    private readonly string _signingKey;

    public ReproduciblePackTests()
    {
        // One key serves all the packs of a test, since packs signed with different keys could not
        // be compared byte by byte.
        _signingKey = _temp.File("keys/script.pem");
        Assert.Equal(0, PackCommand.Run(["keygen", "--private", _signingKey, "--public", _temp.File("keys/script.pub")], TextWriter.Null, TextWriter.Null));
        var script = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "scripts", "OstrelProject.dll"));
        // The update tree is the base layer with update-assets copied over it. The order matters,
        // because CopyFolder overwrites and the later layer must win.
        foreach (var (version, layers) in new[] { ("base", new[] { "assets" }), ("update", ["assets", "update-assets"]) })
        {
            foreach (var layer in layers)
            {
                CopyFolder(Path.Combine(Game, layer), _temp.File(version));
            }
            _temp.Write($"{version}/Assets/App/Configs/script/OstrelProject.dll.bytes", script);
        }
    }

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void TwoBuildsGiveTheSamePackAndDescriptionBytes()
    {
        var first = PackBoth("first");
        var second = PackBoth("second");

        // Two packs, each with its .des description file.
        Assert.Equal(4, first.Count);
        Assert.Equal(first.Keys, second.Keys);
        Assert.All(first, file => Assert.True(file.Value.AsSpan().SequenceEqual(second[file.Key]), $"{file.Key} differs between two builds"));
    }

    [Fact]
    public void AChangedAssetChangesOnlyThePackAndTheBundleThatHoldIt()
    {
        var before = PackBoth("before");
        var bundlesBefore = BundleBuilder.Build(_temp.File("update"), "Android", TextWriter.Null);
        _temp.Write("update/Assets/App/Configs/title.txt", "Ostrel, newer still"u8.ToArray());
        var after = PackBoth("after");
        var bundlesAfter = BundleBuilder.Build(_temp.File("update"), "Android", TextWriter.Null);

        // Only the update tree was edited, so the base pack and its description must stay the same
        // to the byte.
        Assert.Equal(["assets-1.1.0.pack", "assets-1.1.0.pack.des"], after.Where(f => !f.Value.AsSpan().SequenceEqual(before[f.Key])).Select(f => f.Key).Order());
        Assert.Equal(bundlesBefore.Select(b => b.Name), bundlesAfter.Select(b => b.Name));
        // Bundles are paired by index, which is sound only because the line above has shown that
        // names and order are equal.
        Assert.Equal(["app/configs"], bundlesAfter.Where((b, i) => !b.Bytes.AsSpan().SequenceEqual(bundlesBefore[i].Bytes)).Select(b => b.Name));
    }

    /// <summary>Packs both versions into <paramref name="folder"/>; returns every written file's bytes by name.</summary>
    private Dictionary<string, byte[]> PackBoth(string folder)
    {
        foreach (var (version, pack) in new[] { ("base", "assets.pack"), ("update", "assets-1.1.0.pack") })
        {
            var error = new StringWriter();
            // The tool's error output serves as the assertion message, so a failed build shows its
            // reason.
            Assert.True(0 == PackCommand.Run(["build", "--assets", _temp.File(version), "--out", _temp.File(folder), "--pack", pack, "--sign-key", _signingKey], TextWriter.Null, error), error.ToString());
        }
        return Directory.GetFiles(_temp.File(folder)).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }
}

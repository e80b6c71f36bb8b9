/*
 * Checks the pack tool on small source trees that each test writes into its own temporary folder.
 * A test either runs the whole command line through PackCommand.Run and reads its exit code and
 * text, or calls BundleBuilder.Build and reads the message of the PackException. One test goes the
 * full way round and opens the finished pack with AssetCollection, the reader the game side uses.
 * The tests share only the static JSON hooks, which the constructor installs and Dispose clears;
 * xUnit makes a new instance for each test case, so no tree is seen by another.
 */
using System.Text;
using Corvane.Core;
using Corvane.Pack;
using Corvane.Utils;
using Engine;
using Engine.Tests.Platform;

namespace Corvane.Tests.Pack;

public sealed class PackToolTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public PackToolTests() => JsonMapper.Install();

    /// <summary>
    /// JsonUtil.Parse and JsonUtil.Stringify are static and outlive this instance, so they go back
    /// to null here; otherwise a later test could pass only because this class had run before it.
    /// </summary>
    public void Dispose()
    {
        _temp.Dispose();
        (JsonUtil.Parse, JsonUtil.Stringify) = (null, null);
    }

    [Fact]
    public void PackedFolderReadsBackThroughTheCollection()
    {
        var sources = _temp.File("game");
        // The é takes two bytes in UTF-8, so comparing Bytes and Text separately below tells a
        // storage error from a decoding error.
        var text = Encoding.UTF8.GetBytes("héllo\nworld");
        // 255 never occurs in UTF-8, so these bytes would not survive if the packer passed them
        // through a string.
        var script = new byte[] { 0, 1, 2, 255 };
        var png = TestPng.Pattern(5, 3, out var pixels);
        var sheet = TestPng.Pattern(8, 4, out _);
        _temp.Write("game/Assets/App/Configs/hello.txt", text);
        _temp.Write("game/Assets/App/Configs/script/OstrelProject.dll.bytes", script);
        // The dot in the folder name becomes an underscore in the bundle name, app/arts/fx_big,
        // while the asset name inside the bundle keeps it: assets/app/arts/fx.big/boom.png.
        _temp.Write("game/Assets/App/Arts/fx.big/Boom.png", png);
        _temp.Write("game/Assets/App/Atlas/sheet.png", sheet);
        // The sheet names its image by a file name in its own folder. Sprite a1 is the right half
        // of the 8x4 image: x from 4 to 8, full height.
        _temp.Write("game/Assets/App/Atlas/icon_hero.spriteatlas", """{"image":"sheet.png","sprites":[{"name":"a1","x":4,"y":0,"width":4,"height":4}]}"""u8.ToArray());
        _temp.Write("game/Assets/App/top.txt", "top"u8.ToArray());
        // The dependencies form a chain, configs to fx_big to atlas, and configs lists only the
        // first link. That lets the manifest check below tell a full walk from a plain lookup.
        _temp.Write("game/" + BundleBuilder.DependenciesFile, """{"app/configs":["app/arts/fx_big"],"app/arts/fx_big":["app/atlas"]}"""u8.ToArray());
        var output = new StringWriter();
        var code = PackCommand.Run(["build", "--assets", sources, "--out", _temp.File("out"), "--key", "k3y"], output, TextWriter.Null);
        Assert.Equal(0, code);
        // Five bundles come from the folders that hold files (app, fx_big, atlas, configs and
        // configs/script); the sixth is the manifest bundle, which is loaded under the platform
        // name Android.
        Assert.Equal(6, output.ToString().Split('\n').Count(l => l.StartsWith("bundle ", StringComparison.Ordinal)));

        var collection = new AssetCollection();
        // The reader gets only the path and not the key the pack was built with. No --pack was
        // given, so the file has the default name assets.pack.
        collection.Startup([_temp.File("out/assets.pack")], null);
        var manifest = collection.Load("Android")!.Load<BundleCatalog>(BundleCatalog.AssetName)!;
        Assert.Equal(["app", "app/arts/fx_big", "app/atlas", "app/configs", "app/configs/script"], manifest.GetAllBundles());
        // app/atlas is found through app/arts/fx_big, as configs does not list it itself.
        Assert.Equal(["app/arts/fx_big", "app/atlas"], manifest.GetAllDependencies("app/configs"));
        Assert.All(manifest.GetAllBundles(), b => Assert.NotNull(collection.Load(b)));

        Assert.Equal(text, collection.Load("app/configs")!.Load<TextData>("assets/app/configs/hello.txt")!.Bytes);
        Assert.Equal("héllo\nworld", collection.Load("app/configs")!.Load<TextData>("assets/app/configs/hello.txt")!.Text);
        Assert.Equal(script, collection.Load("app/configs/script")!.Load<TextData>("assets/app/configs/script/ostrelproject.dll.bytes")!.Bytes);
        var arts = collection.Load("app/arts/fx_big")!;
        // One PNG answers to two types under one name: as a Texture it gives the pixels, as a
        // Sprite a rectangle over the whole 5x3 image. Asking for TextData gives null, so the
        // requested type counts as well as the name.
        var texture = arts.Load<Texture>("assets/app/arts/fx.big/boom.png")!;
        Assert.Equal((5, 3), (texture.Width, texture.Height));
        // The pattern's alpha lies between 128 and 130, so colours multiplied by alpha on the way
        // would not compare equal.
        Assert.Equal(pixels, texture.Pixels);
        Assert.Equal(new System.Drawing.RectangleF(0, 0, 5, 3), arts.Load<Sprite>("assets/app/arts/fx.big/boom.png")!.Rect);
        Assert.Null(arts.Load<TextData>("assets/app/arts/fx.big/boom.png"));
        var atlas = collection.Load("app/atlas")!.Load<SpriteSheet>("assets/app/atlas/icon_hero.spriteatlas")!;
        Assert.Equal(new System.Drawing.RectangleF(4, 0, 4, 4), atlas.GetSprite("a1")!.Rect);
        Assert.Equal("top", collection.Load("app")!.Load<TextData>("assets/app/top.txt")!.Text);
    }

    [Fact]
    public void BuildErrorsSayWhatIsWrong()
    {
        var missing = Assert.Throws<PackException>(() => BundleBuilder.Build(_temp.File("none"), "Android", TextWriter.Null));
        Assert.Contains("Assets", missing.Message);

        // fx.big and fx_big both turn into the bundle name app/fx_big. The build must stop here,
        // since two folders cannot share one bundle name.
        _temp.Write("collide/Assets/App/fx.big/a.txt", [1]);
        _temp.Write("collide/Assets/App/fx_big/b.txt", [2]);
        var collision = Assert.Throws<PackException>(() => BundleBuilder.Build(_temp.File("collide"), "Android", TextWriter.Null));
        Assert.Contains("app/fx_big", collision.Message);

        // Asset names are lower-cased, so A.txt and a.txt both become assets/app/x/a.txt.
        _temp.Write("names/Assets/App/x/A.txt", [1]);
        _temp.Write("names/Assets/App/x/a.txt", [2]);
        Assert.Contains("assets/app/x/a.txt", Assert.Throws<PackException>(() => BundleBuilder.Build(_temp.File("names"), "Android", TextWriter.Null)).Message);

        _temp.Write("broken/Assets/App/Arts/bad.png", [1, 2, 3]);
        Assert.Contains("bad.png", Assert.Throws<PackException>(() => BundleBuilder.Build(_temp.File("broken"), "Android", TextWriter.Null)).Message);

        // The gui tree is built up in steps, and the order matters: each step repairs what the
        // previous build complained of, so the next build gets as far as the next check. First
        // there is no package.xml, then it names an absent image, then the image is right but a
        // text position is not.
        _temp.Write("gui/Assets/App/a.txt", [1]);
        _temp.Write("gui/Assets/GUI/Hud/coin.png", TestPng.Pattern(2, 2, out _));
        Assert.Contains("has no package.xml", Assert.Throws<PackException>(() => BundleBuilder.Build(_temp.File("gui"), "Android", TextWriter.Null)).Message);
        _temp.Write("gui/Assets/GUI/Hud/package.xml", """<packageDescription id="h"><image id="i" name="gone.png" path="/"/></packageDescription>"""u8.ToArray());
        Assert.Contains("names the image 'gone.png'", Assert.Throws<PackException>(() => BundleBuilder.Build(_temp.File("gui"), "Android", TextWriter.Null)).Message);
        _temp.Write("gui/Assets/GUI/Hud/package.xml", """<packageDescription id="h"><image id="i" name="coin.png" path="/"/><component id="c" name="C"><text xy="a"/></component></packageDescription>"""u8.ToArray());
        Assert.Contains("xy=\"a\" must be two numbers", Assert.Throws<PackException>(() => BundleBuilder.Build(_temp.File("gui"), "Android", TextWriter.Null)).Message);

        // From here on the exit codes are checked: 1 for a build that was understood but failed,
        // with its message after "error: ", and 2 for a command line that cannot be run, such as
        // no command, an option without its value or the same option twice.
        var error = new StringWriter();
        Assert.Equal(1, PackCommand.Run(["build", "--assets", _temp.File("broken"), "--out", _temp.File("o")], TextWriter.Null, error));
        Assert.StartsWith("error: ", error.ToString());
        Assert.Equal(2, PackCommand.Run([], TextWriter.Null, TextWriter.Null));
        Assert.Equal(2, PackCommand.Run(["build", "--assets"], TextWriter.Null, TextWriter.Null));
        Assert.Equal(2, PackCommand.Run(["build", "--bogus", "x"], TextWriter.Null, TextWriter.Null));
        Assert.Equal(2, PackCommand.Run(["build", "--force"], TextWriter.Null, TextWriter.Null));
        Assert.Equal(2, PackCommand.Run(["keygen", "--private", "a", "--private", "b", "--public", "c"], TextWriter.Null, TextWriter.Null));
    }

    [Fact]
    public void UIPackageUrlsNameComponentsOfThePackagesOfTheBuild()
    {
        _temp.Write("urls/Assets/App/a.txt", [1]);
        _temp.Write("urls/Assets/GUI/Shop/package.xml", """<packageDescription id="shop"><component id="w" name="Window"><list item="ui://hud01row" items="2"/></component></packageDescription>"""u8.ToArray());
        _temp.Write("urls/Assets/GUI/Hud/package.xml", """<packageDescription id="hud01"><component id="row" name="Row"/></packageDescription>"""u8.ToArray());
        Assert.Contains(BundleBuilder.Build(_temp.File("urls"), "Android", TextWriter.Null), b => b.Name == "gui/shop");

        var hud = Path.Combine(_temp.File("urls"), "Assets", "GUI", "Hud", "package.xml");
        _temp.Write("urls/Assets/GUI/Hud/package.xml", """<packageDescription id="hud01"><component id="row" name="Row"><component url="ui://shopw"/></component></packageDescription>"""u8.ToArray());
        Assert.Contains($"{hud}: the component \"row\" contains itself (row > ui://shopw > row)", Assert.Throws<PackException>(() => BundleBuilder.Build(_temp.File("urls"), "Android", TextWriter.Null)).Message);
        // The package id shop exists but it has no component none, so the url must be matched as a
        // whole and not by its package alone.
        _temp.Write("urls/Assets/GUI/Hud/package.xml", """<packageDescription id="hud01"><component id="row" name="Row"><component name="x" url="ui://shopnone"/></component></packageDescription>"""u8.ToArray());
        Assert.Contains($"{hud}: <component name=\"x\"> url=\"ui://shopnone\" must be the url of a component of a package of this build", Assert.Throws<PackException>(() => BundleBuilder.Build(_temp.File("urls"), "Android", TextWriter.Null)).Message);
    }

    /// <summary>
    /// Each row holds a path under Assets/App, the file's bytes and the error text that follows the
    /// "cannot pack" prefix. Several rows sit just past a limit: 4096 x 4097 is 16781312 pixels,
    /// one row of 4096 above 16777216, and 33 scans is one above 32. The bomb inflates to 8
    /// &lt;&lt; 20, or 8388608, bytes. The bitmap has a .png name, so the leading bytes decide the
    /// format, not the extension.
    /// </summary>
    public static TheoryData<string, byte[], string> RefusedMedia => new()
    {
        { "Arts/huge.png", TestPng.Declaring(16384, 16384), "'assets/app/arts/huge.png' is an image of 16384x16384, more than the limit of 16777216 pixels (Texture.MaxPixels)" },
        { "Arts/tall.png", TestPng.Declaring(4096, 4097), "'assets/app/arts/tall.png' is an image of 4096x4097, more than the limit of 16777216 pixels (Texture.MaxPixels)" },
        { "Arts/bomb.png", TestPng.Inflating(8 << 20), "'assets/app/arts/bomb.png' is a PNG whose image data inflates to more than 1048582 bytes, beyond what its 1x1 picture needs" },
        { "Arts/scans.jpg", TestJpeg.Progressive(64, 64, 33), "'assets/app/arts/scans.jpg' is a JPEG of more than 32 scans" },
        { "Arts/bitmap.png", TestPng.Bitmap(), "'assets/app/arts/bitmap.png' is not a readable PNG or JPEG image: it begins with neither signature" },
        { "Atlas/up.spriteatlas", """{"image":"../../../../secret.png","sprites":[]}"""u8.ToArray(), "the sprite sheet's \"image\" '../../../../secret.png' is not a file name inside the sheet's folder" },
        { "Atlas/rooted.spriteatlas", """{"image":"/etc/hostname","sprites":[]}"""u8.ToArray(), "the sprite sheet's \"image\" '/etc/hostname' is not a file name inside the sheet's folder" },
        { "Sounds/books.ogg", Assets.BundleFixture.Fixture("hostile-codebooks.ogg"), "'assets/app/sounds/books.ogg': the Vorbis setup header declares more than 262144 codebook entries (VorbisHeaderCheck.MaxCodebookEntries), at codebook 0" },
    };

    [Theory]
    [MemberData(nameof(RefusedMedia))]
    public void AnImageOrSoundTheRunTimeWouldRefuseStopsTheBuildWithItsFile(string source, byte[] content, string error)
    {
        // Four steps up from game/Assets/App/Atlas lead to this very file, so the
        // "../../../../secret.png" row is refused for its name and not because the image is
        // absent.
        _temp.Write("secret.png", TestPng.Pattern(2, 2, out _));
        _temp.Write("game/Assets/App/" + source, content);

        var refused = Assert.Throws<PackException>(() => BundleBuilder.Build(_temp.File("game"), "Android", TextWriter.Null));

        // The whole message is compared, so it must name the source file by its full path as well
        // as the asset by its packed name.
        Assert.Equal($"cannot pack '{Path.Combine(_temp.File("game"), "Assets", "App", source)}': {error}", refused.Message);
    }

    /// <summary>
    /// Help comes before the check for required options: "keygen --help" gives 0 although both key
    /// paths are missing.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("keygen", "--help")]
    public void HelpPrintsTheUsageOnStandardOutput(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(0, PackCommand.Run(args, output, error));
        Assert.StartsWith("usage: Corvane.Pack", output.ToString(), StringComparison.Ordinal);
        Assert.Empty(error.ToString());
    }

    /// <summary>
    /// The first value is the expected reason and the rest become the arguments. With both options
    /// missing, --assets is the one named, so the order of the checks is part of what is tested.
    /// </summary>
    [Theory]
    [InlineData("build needs --assets", "build")]
    [InlineData("build needs --assets", "build", "--out", "o")]
    [InlineData("build needs --out", "build", "--assets", "a")]
    [InlineData("keygen needs --private", "keygen", "--public", "k.pub")]
    [InlineData("keygen needs --public", "keygen", "--private", "k.pem")]
    public void AMissingOptionIsNamedBeforeTheUsage(string reason, params string[] args)
    {
        var error = new StringWriter();
        Assert.Equal(2, PackCommand.Run(args, TextWriter.Null, error));
        Assert.StartsWith(reason + Environment.NewLine + "usage: Corvane.Pack", error.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void KeygenWritesAnOwnerOnlyPrivateKeyAndReplacesKeysOnlyWhenForced()
    {
        var privateKey = _temp.File("keys/script.pem");
        var publicKey = _temp.File("keys/script.pub");
        string[] keygen = ["keygen", "--private", privateKey, "--public", publicKey];
        Assert.Equal(0, PackCommand.Run(keygen, TextWriter.Null, TextWriter.Null));
        var first = (File.ReadAllText(privateKey), File.ReadAllText(publicKey));
        // The public key derived from the private file must equal the text of the public file,
        // which proves that the two files are one pair.
        using (var key = ScriptSigner.ReadPrivateKey(first.Item1))
        {
            Assert.Equal(first.Item2, ScriptSigner.PublicKeyText(key));
        }

        // Each pass leaves just one of the two files in place, so either one alone must block a
        // plain keygen. The forced run at the end of the pass writes both again, which the next
        // pass needs before it deletes the other one.
        foreach (var existing in new[] { privateKey, publicKey })
        {
            File.Delete(existing == privateKey ? publicKey : privateKey);
            var error = new StringWriter();
            Assert.Equal(1, PackCommand.Run(keygen, TextWriter.Null, error));
            Assert.Contains(existing, error.ToString(), StringComparison.Ordinal);
            Assert.Contains("--force", error.ToString(), StringComparison.Ordinal);
            Assert.Equal(0, PackCommand.Run([.. keygen, "--force"], TextWriter.Null, TextWriter.Null));
        }
        Assert.NotEqual(first, (File.ReadAllText(privateKey), File.ReadAllText(publicKey)));

        // .NET supports Unix file modes only off Windows, where these calls throw.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(privateKey));
            // The old key is made readable to group and others first. The forced run must end with
            // owner-only access again, so the new file may not take over the mode of the one it
            // replaces.
            File.SetUnixFileMode(privateKey, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            Assert.Equal(0, PackCommand.Run([.. keygen, "--force"], TextWriter.Null, TextWriter.Null));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(privateKey));
        }
        // After all the refused and forced runs the folder holds just the two keys, so no
        // temporary file may stay behind.
        Assert.Equal(["script.pem", "script.pub"], Directory.GetFiles(_temp.File("keys")).Select(Path.GetFileName).Order());
    }
}

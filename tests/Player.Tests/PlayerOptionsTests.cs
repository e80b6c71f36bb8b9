/*
 * Checks how PlayerOptions.TryParse turns a command line into options or a reason for refusal,
 * without starting the player. The constructor lays out a temp folder that the cases point into,
 * and its packaged and data paths are passed as the defaults. Command lines that must succeed
 * mostly go through Parse, while refusals and the help case call TryParse directly.
 */
using Engine.Tests.Platform;

namespace Corvane.Player.Tests;

public sealed class PlayerOptionsTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly string _packaged;
    private readonly string _data;

    /// <summary>
    /// Sets up what the path cases need: "packaged" and "other" exist as folders and "file.txt" as
    /// a file, while "data" is only a path. xUnit builds a new instance for each case, so no case
    /// sees another's files.
    /// </summary>
    public PlayerOptionsTests()
    {
        _packaged = Directory.CreateDirectory(_temp.File("packaged")).FullName;
        _data = _temp.File("data");
        Directory.CreateDirectory(_temp.File("other"));
        File.WriteAllText(_temp.File("file.txt"), "x");
    }

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void NoArgumentsGiveTheDefaults()
    {
        var options = Parse([]);

        Assert.Equal(PlayerOptions.DefaultScene, options.Scene);
        Assert.Null(options.Frames);
        Assert.Null(options.Screenshot);
        Assert.Equal(_packaged, options.PackagedFolder);
        Assert.Equal(_data, options.DataFolder);
        // DataFolder has a value either way, so this flag is what tells the default from a folder
        // named with --data.
        Assert.False(options.DataFolderGiven);
        Assert.False(options.ShowHelp);
        Assert.False(options.ServeUpdates);
        Assert.False(options.AllowPlainHttp);
        Assert.False(options.Timings);
        Assert.Null(options.Language);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // The --packaged folder has to exist, hence "other" from the constructor, while "new" is
        // never created: a data folder may be missing.
        var options = Parse(["--serve-updates", "--allow-plain-http", "--timings", "--frames", "90", "--screenshot", "shot.png", "--scene", "Start", "--packaged", _temp.File("other"), "--data", _temp.File("new"), "--language", "French"]);

        Assert.Equal(90, options.Frames);
        // A relative screenshot path comes back absolute, resolved against the current directory.
        Assert.Equal(Path.GetFullPath("shot.png"), options.Screenshot);
        Assert.Equal("Start", options.Scene);
        Assert.Equal(_temp.File("other"), options.PackagedFolder);
        Assert.Equal(_temp.File("new"), options.DataFolder);
        Assert.True(options.DataFolderGiven);
        Assert.True(options.ServeUpdates);
        Assert.True(options.AllowPlainHttp);
        Assert.True(options.Timings);
        Assert.Equal("French", options.Language);
    }

    [Theory]
    [InlineData("french", "French", null)]
    [InlineData("CHINESESIMPLIFIED", "ChineseSimplified", null)]
    [InlineData("Klingon", null, "Klingon")]
    public void ALanguageNameIsMatchedInAnyCaseAndAnUnknownOneIsKeptApart(string given, string? language, string? unknown)
    {
        // An unknown name such as Klingon still parses: Language stays null and the text goes to
        // UnknownLanguage. A malformed one such as ../fr is refused outright, as the bad command
        // lines below show.
        var options = Parse(["--language", given]);

        Assert.Equal(language, options.Language);
        Assert.Equal(unknown, options.UnknownLanguage);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void HelpIsAskedForEvenWithAMissingPackagedFolder(string flag)
    {
        // Parse can't be used here, because it passes the packaged folder that exists. Without
        // help, a missing one named by --packaged is refused with "does not exist".
        Assert.True(PlayerOptions.TryParse([flag], _temp.File("missing"), _data, out var options, out _));
        Assert.True(options.ShowHelp);
    }

    /// <summary>
    /// The expected text comes first because the params array must be last. An option name is not
    /// taken as a value, so --frames followed by --scene lacks one, yet -3 is read as a value and
    /// refused for its range. 99999999999 is above int.MaxValue and gets a message of its own,
    /// while 00 counts as zero.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--frame'", "--frame")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--scene", "Demo")]
    [InlineData("--frames: 'ten' is not a whole number of at least 1", "--frames", "ten")]
    [InlineData("--frames: '0' is not a whole number of at least 1", "--frames", "0")]
    [InlineData("--frames: '-3' is not a whole number of at least 1", "--frames", "-3")]
    [InlineData("--frames: '1.5' is not a whole number of at least 1", "--frames", "1.5")]
    [InlineData("--frames: '99999999999' is too large (at most 2147483647)", "--frames", "99999999999")]
    [InlineData("--frames: '00' is not a whole number of at least 1", "--frames", "00")]
    [InlineData("--frames is given twice", "--frames", "5", "--frames", "6")]
    [InlineData("--data is given twice", "--data", "{root}/a", "--data", "{root}/b")]
    [InlineData("--serve-updates is given twice", "--serve-updates", "--scene", "Start", "--serve-updates")]
    [InlineData("--scene needs a value", "--scene", "")]
    [InlineData("--scene: '../Secret' is not a scene name", "--scene", "../Secret")]
    [InlineData("--screenshot needs a value", "--screenshot")]
    [InlineData("unknown option 'extra'", "extra")]
    [InlineData("does not exist", "--packaged", "{root}/missing")]
    [InlineData("is a file", "--data", "{root}/file.txt")]
    [InlineData("is a folder", "--screenshot", "{root}/other")]
    [InlineData("--language: '../fr' is not a language name such as English or French", "--language", "../fr")]
    public void BadCommandLinesAreRefusedWithAReason(string expected, params string[] args)
    {
        // The temp folder's path is known only at run time, so constant attribute arguments write
        // it as {root}.
        var resolved = args.Select(a => a.Replace("{root}", _temp.Path, StringComparison.Ordinal)).ToArray();

        Assert.False(PlayerOptions.TryParse(resolved, _packaged, _data, out _, out var error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Parses with the default folders and passes the parser's error as the assertion message, so
    /// an unexpected refusal shows its reason.
    /// </summary>
    private PlayerOptions Parse(string[] args)
    {
        Assert.True(PlayerOptions.TryParse(args, _packaged, _data, out var options, out var error), error);
        return options;
    }
}

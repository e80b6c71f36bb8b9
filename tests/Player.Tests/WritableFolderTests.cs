/*
 * Checks how a data folder is made ready: a missing path is created in full, and one that cannot
 * be created is turned down with a message naming it. Two tests call WritableFolder.TryPrepare
 * directly; the third starts the player as its own process and expects the same message on
 * standard error. xUnit makes a new instance for each test, so none sees another's temporary
 * folder.
 */
using Engine.Tests.Platform;

namespace Corvane.Player.Tests;

public sealed class WritableFolderTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void AMissingFolderIsCreatedAndLeftEmpty()
    {
        var data = _temp.File("a/b/data");
        Assert.True(WritableFolder.TryPrepare(data, out var error), error);
        Assert.Empty(Directory.GetFileSystemEntries(data));
    }

    [Fact]
    public void AFolderThatCannotBeCreatedIsAClearError()
    {
        // A plain file stands where the parent folder would have to be, so creating a folder below
        // it must fail.
        File.WriteAllText(_temp.File("file.txt"), "x");
        var data = _temp.File("file.txt/data");
        Assert.False(WritableFolder.TryPrepare(data, out var error));
        Assert.StartsWith($"data folder '{data}' cannot be created: ", error, StringComparison.Ordinal);
    }

    [Fact]
    public void APlayerGivenSuchAFolderExitsWithTwoAndTheReason()
    {
        File.WriteAllText(_temp.File("file.txt"), "x");
        var player = new System.Diagnostics.ProcessStartInfo("dotnet")
        {
            ArgumentList = { Path.Combine(AppContext.BaseDirectory, "Corvane.Player.dll"), "--packaged", Path.Combine(AppContext.BaseDirectory, "packaged"), "--data", _temp.File("file.txt/data") },
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        using var process = System.Diagnostics.Process.Start(player)!;
        var error = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000));

        Assert.Equal(2, process.ExitCode);
        Assert.StartsWith($"error: data folder '{_temp.File("file.txt/data")}' cannot be created: ", error, StringComparison.Ordinal);
    }
}

/*
 * Checks that preferences are kept by key, written to a file and read back, and where that file
 * lives by default. Preferences is static, so each test instance points it at a path in its own
 * temporary folder and Dispose undoes that. The tests call Unload to drop the values in memory,
 * which makes the next read go to the file.
 */
using Engine;

namespace Engine.Tests.Platform;

public sealed class PreferencesTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _capture = new();

    /// <summary>
    /// TempFolder creates only its root, so "sub" does not exist yet and Save has to create it.
    /// </summary>
    public PreferencesTests() => Preferences.FilePath = Path.Combine(_folder.Path, "sub", "game.prefs.json");

    [Fact]
    public void ValuesSurviveAReadFromTheFile()
    {
        Preferences.SetString("ostrel.install_version", "1.0.2");
        Preferences.SetString("text", "héllo \"quoted\"");
        Preferences.SetInt("count", -42);
        Preferences.SetFloat("ratio", 0.1f);
        Preferences.SetInt("gone", 1);
        Preferences.DeleteKey("gone");
        Preferences.Save();

        Preferences.Unload();

        Assert.Equal("1.0.2", Preferences.GetString("ostrel.install_version"));
        Assert.Equal("héllo \"quoted\"", Preferences.GetString("text"));
        Assert.Equal(-42, Preferences.GetInt("count"));
        Assert.Equal(0.1f, Preferences.GetFloat("ratio"));
        Assert.False(Preferences.HasKey("gone"));
        Assert.Equal("fallback", Preferences.GetString("absent", "fallback"));
    }

    /// <summary>
    /// Setting a string under a key replaces the number held there, so GetInt falls back to 0 while
    /// the key still exists.
    /// </summary>
    [Fact]
    public void AKeyHoldsOneKindOfValue()
    {
        Preferences.SetInt("key", 3);
        Preferences.SetString("key", "three");
        Assert.Equal(0, Preferences.GetInt("key"));
        Assert.Equal("three", Preferences.GetString("key"));
        Assert.True(Preferences.HasKey("key"));
    }

    [Fact]
    public void UnsavedChangesAreWrittenOnQuit()
    {
        World.Reset();
        Preferences.SetInt("launches", 1);
        // Save is not called in this test, so the value can reach the file only through quitting.
        World.Quit();
        World.Reset();
        Preferences.Unload();
        Assert.Equal(1, Preferences.GetInt("launches"));
    }

    [Fact]
    public void AnUnreadableFileStartsEmptyWithAWarning()
    {
        // Nothing has been saved yet, so the folder must be made by hand before the broken file
        // can be put there.
        Directory.CreateDirectory(Path.GetDirectoryName(Preferences.FilePath)!);
        File.WriteAllText(Preferences.FilePath, "{ not json");
        // This first read loads the file: the parse failure gives one warning and an empty store,
        // which must still accept and save new values.
        Assert.False(Preferences.HasKey("anything"));
        Assert.Single(_capture.Lines(LogLevel.Warning));
        Preferences.SetString("fresh", "start");
        Preferences.Save();
        Preferences.Unload();
        Assert.Equal("start", Preferences.GetString("fresh"));
    }

    [Fact]
    public void TheDefaultFileLivesInsideAGivenDataFolderAndSurvivesTheClearingOfItsTopLevel()
    {
        // Null drops the path set in the constructor, which would otherwise hide the default under
        // test.
        Preferences.FilePath = null;
        var data = Path.Combine(_folder.Path, "data");
        // The trailing separator checks that the data folder is accepted in that form too.
        Paths.DataFolder = data + Path.DirectorySeparatorChar;
        try
        {
            Assert.Equal(Path.Combine(data, "preferences", "preferences.json"), Preferences.FilePath);
            Preferences.SetInt("launches", 1);
            Preferences.Save();
            // What the update screen does after a new installation: the files directly in the data folder go.
            foreach (var file in Directory.GetFiles(data))
            {
                File.Delete(file);
            }
            Preferences.Unload();
            Assert.Equal(1, Preferences.GetInt("launches"));
            // The data folder must be the only entry, so nothing was written beside it.
            Assert.Equal([data], Directory.GetFileSystemEntries(_folder.Path));
        }
        finally
        {
            Paths.Reset();
        }
    }

    [Fact]
    public void WithTheDefaultDataFolderTheFileLivesInTheUsersConfigurationFolder()
    {
        Preferences.FilePath = null;
        Paths.Reset();
        // DoNotVerify returns the path even where the folder does not exist, as on a bare build
        // machine.
        var config = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);

        Assert.Equal(Path.Combine(config, "Corvane", "preferences.json"), Preferences.FilePath);
        Assert.Equal(Preferences.UserFilePath, Preferences.FilePath);
    }

    /// <summary>
    /// The static path is reset first, so it does not keep pointing into the folder deleted below.
    /// </summary>
    public void Dispose()
    {
        Preferences.FilePath = null;
        _capture.Dispose();
        _folder.Dispose();
    }
}

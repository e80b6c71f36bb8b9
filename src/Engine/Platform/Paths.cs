namespace Engine;

/// <summary>The two folders of the game: the packaged read-only resources and the writable data folder.</summary>
public static class Paths
{
    /// <summary>The folder of the game's own in the user's folders.</summary>
    public const string AppFolderName = "Corvane";

    private static string? s_packagedFolder;
    private static string? s_dataFolder;

    /// <summary>The packaged read-only folder; by default "packaged" beside the program.</summary>
    public static string PackagedFolder
    {
        get => s_packagedFolder ?? Path.Combine(AppContext.BaseDirectory, "packaged");
        set => s_packagedFolder = value;
    }

    /// <summary>The writable data folder; by default "Corvane" in the user's local application data (on Linux $XDG_DATA_HOME, by default ~/.local/share).</summary>
    public static string DataFolder
    {
        get => s_dataFolder ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify), AppFolderName);
        set => s_dataFolder = value;
    }

    /// <summary>Whether <see cref="DataFolder"/> was set, rather than being the default.</summary>
    public static bool IsDataFolderSet => s_dataFolder is not null;

    /// <summary>Goes back to the default folders.</summary>
    public static void Reset()
    {
        s_packagedFolder = null;
        s_dataFolder = null;
    }
}

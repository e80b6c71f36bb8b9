namespace Corvane.Player;

/// <summary>Scene documents read from the "scenes" folder of the packaged folder, one "NAME.json" per scene.</summary>
internal static class SceneFiles
{
    /// <summary>The document of scene <paramref name="name"/> in <paramref name="packagedFolder"/>, or null when there is none.</summary>
    public static string? Read(string packagedFolder, string name)
    {
        if (!IsSceneName(name))
        {
            return null;
        }
        var path = Path.Combine(packagedFolder, "scenes", name + ".json");
        return File.Exists(path) ? File.ReadAllText(path) : null;
    }

    /// <summary>Whether <paramref name="name"/> names a scene file of the folder: not empty, no folder separator, no "..".</summary>
    public static bool IsSceneName(string name) =>
        name.Length > 0 && name.IndexOfAny(['/', '\\']) < 0 && !name.Contains("..", StringComparison.Ordinal);
}

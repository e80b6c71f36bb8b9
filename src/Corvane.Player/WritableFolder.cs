namespace Corvane.Player;

/// <summary>The writable data folder, made ready before the game starts: created when missing and checked by a test write.</summary>
internal static class WritableFolder
{
    /// <summary>Creates <paramref name="path"/> when missing and writes and deletes a file in it; false with a reason when either fails.</summary>
    public static bool TryPrepare(string path, out string error)
    {
        error = string.Empty;
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            error = $"data folder '{path}' cannot be created: {e.Message}";
            return false;
        }
        var probe = Path.Combine(path, $".write-check-{Environment.ProcessId}");
        try
        {
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"data folder '{path}' cannot be written: {e.Message}";
            return false;
        }
    }
}

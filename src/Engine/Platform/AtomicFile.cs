namespace Engine;

/// <summary>Replaces a file as a whole: a failed write leaves the old file as it was.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="path"/> + ".tmp", then renames it over <paramref name="path"/>; the
    /// folder must exist. With <paramref name="unixMode"/> the new file is created with that mode (on Unix), so it never
    /// holds the bytes with wider permissions, whatever the old file had.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, UnixFileMode? unixMode = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var temporary = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (unixMode is { } mode && !OperatingSystem.IsWindows())
        {
            // A left-over temporary file would keep its own mode: it goes, and the new one must be made here.
            File.Delete(temporary);
            options.Mode = FileMode.CreateNew;
            options.UnixCreateMode = mode;
        }
        try
        {
            using (var stream = new FileStream(temporary, options))
            {
                stream.Write(bytes);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }
    }
}

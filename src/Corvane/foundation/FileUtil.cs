using System.Text;
using Engine;

namespace Corvane.Utils;

/// <summary>Whole-file saving that creates the folder and replaces the file.</summary>
public static class FileUtil
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>
    /// Writes <paramref name="bytes"/> as the whole content of <paramref name="filename"/>, creating its folder ('/' is
    /// the separator). The bytes go to the temporary file <paramref name="filename"/> + ".tmp" that is then renamed over
    /// the target, so a failed write leaves the old file as it was.
    /// </summary>
    public static void Save(string filename, byte[] bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(filename);
        ArgumentNullException.ThrowIfNull(bytes);
        var slash = filename.LastIndexOf('/');
        if (slash >= 1)
        {
            Directory.CreateDirectory(filename[..slash]);
        }
        AtomicFile.Write(filename, bytes);
    }

    /// <summary><see cref="Save"/> of the UTF-8 bytes of <paramref name="s"/>, without byte-order mark.</summary>
    public static void SaveString(string filename, string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        Save(filename, s_utf8.GetBytes(s));
    }
}

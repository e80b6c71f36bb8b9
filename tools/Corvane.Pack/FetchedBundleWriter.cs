using System.Text;
using Corvane.Utils;

namespace Corvane.Pack;

/// <summary>
/// Writes a bundle file as the game fetches it from the web: one first line ended by a line feed, then the bundle.
/// The plain form's first line is the bundle name; the keyed form's is a key holding a '*', and the bundle after it
/// is XORed with the key line's UTF-8 bytes.
/// </summary>
public static class FetchedBundleWriter
{
    /// <summary>The plain form: <paramref name="bundleName"/>, a line feed, the bundle.</summary>
    public static byte[] Plain(string bundleName, byte[] bundle)
    {
        ArgumentException.ThrowIfNullOrEmpty(bundleName);
        ArgumentNullException.ThrowIfNull(bundle);
        if (bundleName.Contains('*', StringComparison.Ordinal) || bundleName.Contains('\n', StringComparison.Ordinal))
        {
            throw new PackException($"the bundle name '{bundleName}' of a plain fetched bundle may hold no '*' and no line feed");
        }
        return [.. Encoding.UTF8.GetBytes(bundleName), (byte)'\n', .. bundle];
    }

    /// <summary>The keyed form: <paramref name="keyLine"/> (with at least one '*'), a line feed, the bundle XORed with the key line.</summary>
    public static byte[] Keyed(string keyLine, byte[] bundle)
    {
        ArgumentException.ThrowIfNullOrEmpty(keyLine);
        ArgumentNullException.ThrowIfNull(bundle);
        if (!keyLine.Contains('*', StringComparison.Ordinal) || keyLine.Contains('\n', StringComparison.Ordinal))
        {
            throw new PackException($"the key line '{keyLine}' must hold a '*' and no line feed");
        }
        var key = Encoding.UTF8.GetBytes(keyLine);
        var body = (byte[])bundle.Clone();
        HashUtil.XOR(body, key);
        return [.. key, (byte)'\n', .. body];
    }
}

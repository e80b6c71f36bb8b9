using System.Globalization;
using System.Text;
using Corvane.Utils;
using Engine;

namespace Corvane.Core;

/// <summary>The pack files opened at start-up: reads their description files and opens single bundles out of the packs.</summary>
public sealed class AssetCollection
{
    /// <summary>The extension that turns a pack file path into its description file path.</summary>
    public static readonly string DesExt = ".des";

    /// <summary>The environment variable that overrides the built-in <see cref="FirstKey"/> (4 ASCII characters).</summary>
    public const string FirstKeyVariable = "CORVANE_FIRST_KEY";

    private const string BuiltInFirstKey = "Cv7q";

    /// <summary>The largest description file that is read (its key and the JSON list of its pack's bundles); a larger one is skipped with an error.</summary>
    public const int MaxDescriptionBytes = 16 << 20;

    /// <summary>
    /// The fixed key that unscrambles the file key at the head of every description file: 4 ASCII bytes, the built-in
    /// value unless <see cref="FirstKeyVariable"/> names another; fixed when the class is first used. The pack tool
    /// reads the same setting.
    /// </summary>
    public static readonly byte[] FirstKey = ReadFirstKey(Environment.GetEnvironmentVariable(FirstKeyVariable));

    /// <summary>Pack file path to what its description file says; one entry per pack read.</summary>
    public readonly Dictionary<string, AssetDescribe> files = new(StringComparer.Ordinal);

    /// <summary>Bundle name to the description of the pack that holds it (a pack read later wins).</summary>
    public readonly Dictionary<string, AssetDescribe> describes = new(StringComparer.Ordinal);

    /// <summary>Reads every description file of <paramref name="files"/> in order, then calls <paramref name="success"/>.</summary>
    public void Startup(IReadOnlyList<string> files, Action? success)
    {
        ArgumentNullException.ThrowIfNull(files);
        var count = files.Count;
        for (var i = 0; i < count; i++)
        {
            RequestDescribeFile(files[i], i);
        }
        success?.Invoke();
    }

    /// <summary>Opens the bundle <paramref name="assetName"/> out of its pack file; null when no pack lists it or it cannot be read.</summary>
    public Bundle? Load(string assetName)
    {
        if (!describes.TryGetValue(assetName, out var d))
        {
            return null;
        }
        var item = d.items[assetName];
        return Bundle.TryOpen(d.filename, (long)item.off + d.key.Length);
    }

    private void RequestDescribeFile(string filename, int priority)
    {
        byte[] bytes;
        try
        {
            var length = new FileInfo(filename + DesExt).Length;
            if (length > MaxDescriptionBytes)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}{1} -> the description file holds {2} bytes, more than the limit of {3} (AssetCollection.MaxDescriptionBytes)", filename, DesExt, length, MaxDescriptionBytes));
                return;
            }
            bytes = File.ReadAllBytes(filename + DesExt);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error(filename + " -> " + e.Message);
            return;
        }
        var d = Parser(filename, bytes);
        if (d is null)
        {
            return;
        }
        d.priority = priority;
        files[filename] = d;
        foreach (var name in d.items.Keys)
        {
            describes[name] = d;
        }
    }

    private static AssetDescribe? Parser(string filename, byte[] bytes)
    {
        if (bytes.Length == 0)
        {
            Log.Error(filename + DesExt + " -> the description file is empty");
            return null;
        }
        var n = bytes[0];
        if (bytes.Length < 1 + n)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "{0}{1} -> the description file holds {2} bytes, its key needs {3}", filename, DesExt, bytes.Length, 1 + n));
            return null;
        }
        if (n == 0 && bytes.Length > 1)
        {
            Log.Error(filename + DesExt + " -> the description file has text but an empty key");
            return null;
        }
        var d = new AssetDescribe { filename = filename, key = ReadByteArray(bytes, FirstKey, 1, n) };
        var text = ReadString(bytes, d.key, 1 + n, bytes.Length - 1 - n);
        if (string.IsNullOrWhiteSpace(text) || text[0] != '{')
        {
            return d;
        }
        AssetDescribeList? list;
        try
        {
            list = JsonUtil.ParseObject<AssetDescribeList>(text);
        }
        catch (System.Text.Json.JsonException e)
        {
            Log.Error(string.Format(
                CultureInfo.InvariantCulture,
                "{0}{1} -> the description is not valid JSON at line {2}, byte {3}: {4}",
                filename,
                DesExt,
                (e.LineNumber ?? 0) + 1,
                (e.BytePositionInLine ?? 0) + 1,
                JsonReason(e.Message)));
            return d;
        }
        catch (Exception e) when (e is InvalidCastException or NotSupportedException)
        {
            Log.Error(filename + DesExt + " -> the description cannot be read: " + e.Message);
            return d;
        }
        foreach (var element in list?.items ?? [])
        {
            if (element?.key is null)
            {
                Log.Error(filename + DesExt + " -> an item without a key is skipped");
                continue;
            }
            d.items[element.key] = element;
        }
        return d;
    }

    /// <summary>The reason of a JSON error without the place, which the line gives on its own.</summary>
    private static string JsonReason(string message)
    {
        var place = message.IndexOf(" Path: ", StringComparison.Ordinal);
        return place < 0 ? message : message[..place];
    }

    private static byte[] ReadByteArray(byte[] bytes, byte[] key, int index, int count)
    {
        var result = bytes.AsSpan(index, count).ToArray();
        HashUtil.XOR(result, key);
        return result;
    }

    private static string ReadString(byte[] bytes, byte[] key, int index, int count)
    {
        var text = bytes.AsSpan(index, count);
        HashUtil.XOR(text, key);
        return Encoding.UTF8.GetString(text);
    }

    private static byte[] ReadFirstKey(string? setting)
    {
        if (string.IsNullOrEmpty(setting))
        {
            return Encoding.ASCII.GetBytes(BuiltInFirstKey);
        }
        try
        {
            return CheckFirstKey(Encoding.UTF8.GetBytes(setting));
        }
        catch (ArgumentException e)
        {
            Log.Warning($"{FirstKeyVariable} is ignored: {e.Message}");
            return Encoding.ASCII.GetBytes(BuiltInFirstKey);
        }
    }

    private static byte[] CheckFirstKey(byte[] value)
    {
        if (value.Length != 4 || Array.Exists(value, b => b is 0 or > 127))
        {
            throw new ArgumentException("the first key must be 4 ASCII characters", nameof(value));
        }
        return value;
    }
}

using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using Corvane.Core;
using Corvane.Utils;

namespace Corvane.Pack;

/// <summary>Writes a pack file holding several bundles at offsets, and its description file scrambled with a chosen key.</summary>
public static class PackWriter
{
    /// <summary>The length of a key drawn from the content.</summary>
    public const int ContentKeyLength = 16;

    /// <summary>
    /// Writes <paramref name="bundles"/> into the pack <paramref name="packPath"/> and the description file beside it.
    /// Bundles start after as many filler bytes as the key is long, so that every listed offset is 0 or more.
    /// </summary>
    public static void Write(string packPath, IEnumerable<BuiltBundle> bundles, byte[] key)
    {
        ArgumentException.ThrowIfNullOrEmpty(packPath);
        ArgumentNullException.ThrowIfNull(bundles);
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length is 0 or > 255)
        {
            throw new PackException($"a description key must be 1 to 255 bytes, not {key.Length}");
        }
        var items = new List<AssetDescribeItem>();
        var folder = Path.GetDirectoryName(Path.GetFullPath(packPath))!;
        Directory.CreateDirectory(folder);
        using (var pack = new FileStream(packPath, FileMode.Create, FileAccess.Write))
        {
            pack.Write(new byte[key.Length]);
            foreach (var bundle in bundles)
            {
                var off = pack.Position - key.Length;
                if (off > int.MaxValue)
                {
                    throw new PackException($"the bundle '{bundle.Name}' would start past 2 GiB of '{packPath}'");
                }
                if (items.Exists(i => i.key == bundle.Name))
                {
                    throw new PackException($"the bundle '{bundle.Name}' is given twice for '{packPath}'");
                }
                items.Add(new AssetDescribeItem { key = bundle.Name, off = (int)off });
                pack.Write(bundle.Bytes);
            }
        }
        var text = JsonMapper.ToJson(new AssetDescribeList { items = [.. items] });
        FileUtil.Save(packPath + AssetCollection.DesExt, Describe(key, text));
    }

    /// <summary>
    /// A description key drawn from the content: the first 16 bytes of a SHA-256 of every bundle's name and bytes, each
    /// led by its length, so that the same bundles always give the same description file.
    /// </summary>
    public static byte[] ContentKey(IEnumerable<BuiltBundle> bundles)
    {
        ArgumentNullException.ThrowIfNull(bundles);
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var bundle in bundles)
        {
            AppendWithLength(hash, Encoding.UTF8.GetBytes(bundle.Name));
            AppendWithLength(hash, bundle.Bytes);
        }
        return hash.GetHashAndReset()[..ContentKeyLength];
    }

    private static void AppendWithLength(IncrementalHash hash, byte[] part)
    {
        Span<byte> length = stackalloc byte[sizeof(int)];
        BinaryPrimitives.WriteInt32LittleEndian(length, part.Length);
        hash.AppendData(length);
        hash.AppendData(part);
    }

    /// <summary>A description file's bytes: the key's length, the key XOR <see cref="AssetCollection.FirstKey"/>, the UTF-8 text XOR the key.</summary>
    public static byte[] Describe(byte[] key, string text)
    {
        var scrambledKey = (byte[])key.Clone();
        HashUtil.XOR(scrambledKey, AssetCollection.FirstKey);
        var body = Encoding.UTF8.GetBytes(text);
        HashUtil.XOR(body, key);
        return [(byte)key.Length, .. scrambledKey, .. body];
    }
}

/*
 * Holds the sizes and marks that BundleWriter and Bundle share, and turns sprite sheets and
 * catalogs into payload bytes and back. BundleWriter calls the encoders when an asset is added;
 * Bundle calls the decoders when one is first loaded. Each decoder reads fields in the exact order
 * its encoder wrote them, so the two must change together. Nothing is kept between calls, and
 * payloads that break a rule checked here end in an InvalidDataException.
 */
using System.Drawing;
using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// Layout of a bundle file (little-endian). Header: magic "CVBD", version (u16), reserved (u16, 0), total length of
/// the bundle in bytes (i64), table length in bytes (u32). Table: bundle name, entry count (u32), then per entry its
/// name, kind (u8), payload offset from the bundle's first byte (i64) and payload length (i64). Payloads follow the
/// table. Texts are a u16 byte length and UTF-8.
/// </summary>
internal static class BundleFormat
{
    /// <summary>
    /// The sum of the header fields: 4 + 2 + 2 + 8 + 4. Payload offsets count from the bundle's
    /// first byte, so they include these bytes.
    /// </summary>
    public const int HeaderSize = 20;
    public const ushort Version = 1;
    /// <summary>
    /// An entry with an empty name: length prefix, kind, offset and length, 19 bytes. BundleWriter
    /// adds each name's UTF-8 length to it to work out the table's size before writing, so a wrong
    /// sum would shift every payload offset.
    /// </summary>
    public const int MinEntrySize = 2 + 1 + 8 + 8;
    /// <summary>
    /// A frame with an empty name: the 2-byte prefix and six 4-byte floats, 26 bytes.
    /// </summary>
    public const int MinFrameSize = 2 + (6 * 4);

    public static ReadOnlySpan<byte> Magic => "CVBD"u8;

    public static void WriteVector3(BinaryWriter writer, Vector3 v)
    {
        writer.Write(v.X);
        writer.Write(v.Y);
        writer.Write(v.Z);
    }

    public static void WriteString(BinaryWriter writer, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        // The limit is on encoded bytes, not characters. Without it the cast below would wrap, so
        // 65536 bytes would be written as length 0 and the reader would lose its place.
        if (bytes.Length > ushort.MaxValue)
        {
            throw new ArgumentException($"the name '{text[..40]}...' is longer than {ushort.MaxValue} bytes");
        }
        writer.Write((ushort)bytes.Length);
        writer.Write(bytes);
    }

    public static byte[] EncodeSpriteSheet(byte[] image, IReadOnlyCollection<SpriteFrame> frames)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write((uint)frames.Count);
            foreach (var frame in frames)
            {
                WriteString(writer, frame.Name);
                writer.Write(frame.Rect.X);
                writer.Write(frame.Rect.Y);
                writer.Write(frame.Rect.Width);
                writer.Write(frame.Rect.Height);
                writer.Write(frame.Pivot.X);
                writer.Write(frame.Pivot.Y);
            }
            // The image goes last and without a length: the decoder takes everything after the
            // frames as the image.
            writer.Write(image);
        }
        return stream.ToArray();
    }

    public static SpriteSheet DecodeSpriteSheet(string name, byte[] payload)
    {
        var reader = new PayloadReader(payload, $"sprite sheet '{name}'");
        var count = reader.ReadCount(MinFrameSize);
        var frames = new SpriteFrame[count];
        for (var i = 0; i < count; i++)
        {
            var frameName = reader.ReadString();
            var rect = new RectangleF(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
            var pivot = new System.Numerics.Vector2(reader.ReadSingle(), reader.ReadSingle());
            frames[i] = new SpriteFrame(frameName, rect, pivot);
        }
        // Decoded before the rectangles are checked, because the image's size is known only from
        // here on.
        var texture = Texture.Decode(name, payload.AsSpan(reader.Position).ToArray());
        foreach (var frame in frames)
        {
            // In a 64x64 image, a frame at X 60 with width 8 ends at 68 and is refused; NaN
            // coordinates fail the comparisons too.
            if (!FitsImage(frame.Rect, texture.Width, texture.Height))
            {
                throw new InvalidDataException($"sprite sheet '{name}': sprite '{frame.Name}' lies outside the {texture.Width}x{texture.Height} image");
            }
        }
        return new SpriteSheet(name, texture, frames);
    }

    /// <summary>Whether a sprite rectangle lies wholly inside an image of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static bool FitsImage(RectangleF r, int width, int height) =>
        r.X >= 0 && r.Y >= 0 && r.Width >= 0 && r.Height >= 0 && r.Right <= width && r.Bottom <= height;

    public static byte[] EncodeCatalog(IReadOnlyCollection<KeyValuePair<string, string[]>> bundles)
    {
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write((uint)bundles.Count);
            foreach (var (bundle, dependencies) in bundles)
            {
                WriteString(writer, bundle);
                writer.Write((uint)dependencies.Length);
                foreach (var dependency in dependencies)
                {
                    WriteString(writer, dependency);
                }
            }
        }
        return stream.ToArray();
    }

    public static BundleCatalog DecodeCatalog(string name, byte[] payload)
    {
        var reader = new PayloadReader(payload, $"catalog '{name}'");
        // The smallest catalog entry is an empty name (2 bytes) and a dependency count (4 bytes).
        var count = reader.ReadCount(2 + 4);
        var bundles = new List<KeyValuePair<string, string[]>>(count);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            var bundle = reader.ReadString();
            // BundleCatalog's dictionary would also reject a repeat, but with an
            // ArgumentException, which AssetRequest.Complete does not catch.
            if (!seen.Add(bundle))
            {
                throw new InvalidDataException($"catalog '{name}': the bundle '{bundle}' is listed twice");
            }
            var dependencies = new string[reader.ReadCount(2)];
            for (var d = 0; d < dependencies.Length; d++)
            {
                dependencies[d] = reader.ReadString();
            }
            bundles.Add(KeyValuePair.Create(bundle, dependencies));
        }
        return new BundleCatalog(name, bundles);
    }
}

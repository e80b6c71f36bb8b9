using System.Text;

namespace Engine;

/// <summary>Builds one bundle file: add the assets, then write it whole.</summary>
public sealed class BundleWriter
{
    private readonly List<(string Name, AssetKind Kind, byte[] Payload)> _entries = [];
    private readonly HashSet<(string, AssetKind)> _keys = [];

    public BundleWriter(string bundleName)
    {
        ArgumentException.ThrowIfNullOrEmpty(bundleName);
        BundleName = bundleName;
    }

    /// <summary>The name the bundle carries.</summary>
    public string BundleName { get; }

    /// <summary>The number of assets added.</summary>
    public int Count => _entries.Count;

    /// <summary>Adds raw bytes, read back as <see cref="TextData"/>.</summary>
    public void AddText(string name, byte[] bytes) => Add(name, AssetKind.Text, bytes);

    /// <summary>Adds an encoded PNG or JPEG image, read back as a <see cref="Texture"/> or a whole-image <see cref="Sprite"/>.</summary>
    public void AddTexture(string name, byte[] encodedImage)
    {
        Texture.CheckEncoded(name, encodedImage);
        Add(name, AssetKind.Texture, encodedImage);
    }

    /// <summary>Adds a sprite sheet: an encoded image and its named rectangles.</summary>
    public void AddSpriteSheet(string name, byte[] encodedImage, IReadOnlyCollection<SpriteFrame> frames)
    {
        ArgumentNullException.ThrowIfNull(frames);
        var (width, height) = Texture.CheckEncoded(name, encodedImage);
        foreach (var frame in frames)
        {
            if (!BundleFormat.FitsImage(frame.Rect, width, height))
            {
                throw new ArgumentException($"sprite '{frame.Name}' lies outside the {width}x{height} image of '{name}'", nameof(frames));
            }
        }
        Add(name, AssetKind.SpriteSheet, BundleFormat.EncodeSpriteSheet(encodedImage, frames));
    }

    /// <summary>Adds an object template: a UTF-8 JSON scene document with one root object.</summary>
    public void AddTemplate(string name, byte[] json)
    {
        TemplatePayload.Check(name, json);
        Add(name, AssetKind.Template, json);
    }

    /// <summary>Adds an encoded WAV, Ogg Vorbis or MP3 file, read back as an <see cref="AudioClip"/>.</summary>
    public void AddAudio(string name, byte[] encoded)
    {
        ArgumentNullException.ThrowIfNull(encoded);
        var format = AudioFormats.Of(encoded);
        if (format == AudioFormat.Unknown)
        {
            throw new InvalidDataException($"'{name}' is no WAV, Ogg Vorbis or MP3 file");
        }
        if (format == AudioFormat.Vorbis)
        {
            VorbisHeaderCheck.Check(name, encoded);
        }
        Add(name, AssetKind.Audio, encoded);
    }

    /// <summary>Adds a material as UTF-8 JSON ("color", "texture" naming a texture of the same bundle, "lit").</summary>
    public void AddMaterial(string name, byte[] json)
    {
        MaterialPayload.Check(name, json);
        Add(name, AssetKind.Material, json);
    }

    /// <summary>Adds a mesh with all its channels, read back as a <see cref="Mesh"/>.</summary>
    public void AddMesh(string name, Mesh mesh) => Add(name, AssetKind.Mesh, MeshPayload.Encode(mesh));

    /// <summary>Adds an animation clip, read back as an <see cref="AnimationClip"/>.</summary>
    public void AddAnimationClip(string name, AnimationClip clip) => Add(name, AssetKind.AnimationClip, ClipPayload.Encode(clip));

    /// <summary>Adds an animation graph as UTF-8 JSON whose states name clips of the same bundle by full name.</summary>
    public void AddAnimationGraph(string name, byte[] json)
    {
        GraphPayload.CheckGraph(name, json);
        Add(name, AssetKind.AnimationGraph, json);
    }

    /// <summary>Adds an override graph as UTF-8 JSON naming its base graph and replacement clips of the same bundle by full name.</summary>
    public void AddAnimationOverrideGraph(string name, byte[] json)
    {
        GraphPayload.CheckOverride(name, json);
        Add(name, AssetKind.AnimationOverrideGraph, json);
    }

    /// <summary>Adds the manifest of a set of bundles: each bundle name with its complete dependency list.</summary>
    public void AddCatalog(string name, IReadOnlyCollection<KeyValuePair<string, string[]>> bundles)
    {
        ArgumentNullException.ThrowIfNull(bundles);
        Add(name, AssetKind.Catalog, BundleFormat.EncodeCatalog(bundles));
    }

    /// <summary>Writes the bundle to <paramref name="stream"/> and returns its length in bytes.</summary>
    public long WriteTo(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var table = new MemoryStream();
        using (var writer = new BinaryWriter(table, Encoding.UTF8, leaveOpen: true))
        {
            BundleFormat.WriteString(writer, BundleName);
            writer.Write((uint)_entries.Count);
            var tableLength = table.Length + _entries.Sum(e => BundleFormat.MinEntrySize + (long)Encoding.UTF8.GetByteCount(e.Name));
            var offset = BundleFormat.HeaderSize + tableLength;
            foreach (var (name, kind, payload) in _entries)
            {
                BundleFormat.WriteString(writer, name);
                writer.Write((byte)kind);
                writer.Write(offset);
                writer.Write((long)payload.Length);
                offset += payload.Length;
            }
        }
        var total = BundleFormat.HeaderSize + table.Length + _entries.Sum(e => (long)e.Payload.Length);
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write(BundleFormat.Magic);
            writer.Write(BundleFormat.Version);
            writer.Write((ushort)0);
            writer.Write(total);
            writer.Write(checked((uint)table.Length));
            table.Position = 0;
            table.CopyTo(stream);
            foreach (var entry in _entries)
            {
                writer.Write(entry.Payload);
            }
        }
        return total;
    }

    /// <summary>The whole bundle as a new array.</summary>
    public byte[] ToArray()
    {
        using var stream = new MemoryStream();
        WriteTo(stream);
        return stream.ToArray();
    }

    private void Add(string name, AssetKind kind, byte[] payload)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(payload);
        if (!_keys.Add((name, kind)))
        {
            throw new ArgumentException($"the bundle '{BundleName}' already holds a {kind} named '{name}'", nameof(name));
        }
        _entries.Add((name, kind, payload));
    }
}

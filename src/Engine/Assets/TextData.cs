using System.Text;

namespace Engine;

/// <summary>An asset of raw bytes, readable as UTF-8 text.</summary>
public sealed class TextData : Asset
{
    private string? _text;

    public TextData(string name, byte[] bytes)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Bytes = bytes;
    }

    /// <summary>The asset's bytes as stored.</summary>
    public byte[] Bytes { get; }

    /// <summary>The bytes decoded as UTF-8 (a leading byte-order mark is dropped).</summary>
    public string Text => _text ??= Decode(Bytes);

    /// <summary>UTF-8 bytes as text, a leading byte-order mark dropped.</summary>
    internal static string Decode(ReadOnlySpan<byte> bytes) =>
        Encoding.UTF8.GetString(bytes.StartsWith("\uFEFF"u8) ? bytes[3..] : bytes);
}

using System.Text;

namespace Corvane.External;

/// <summary>The text cells of one table being decoded: a short text that came before is handed out again instead of a new copy.</summary>
internal sealed class TextCells
{
    private const int MaxSharedBytes = 64;
    private const int MaxShared = 4096;

    private readonly Dictionary<string, string> _seen = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string>.AlternateLookup<ReadOnlySpan<char>> _bySpan;
    private readonly char[] _chars = new char[MaxSharedBytes];

    public TextCells() => _bySpan = _seen.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>The next text of <paramref name="reader"/>.</summary>
    public string Read(ByteArray reader)
    {
        var bytes = reader.ReadUtf8();
        if (bytes.IsEmpty)
        {
            return string.Empty;
        }
        if (bytes.Length > MaxSharedBytes)
        {
            return Encoding.UTF8.GetString(bytes);
        }
        var text = _chars.AsSpan(0, Encoding.UTF8.GetChars(bytes, _chars));
        if (_bySpan.TryGetValue(text, out var shared))
        {
            return shared;
        }
        var made = new string(text);
        if (_seen.Count < MaxShared)
        {
            _seen.Add(made, made);
        }
        return made;
    }
}

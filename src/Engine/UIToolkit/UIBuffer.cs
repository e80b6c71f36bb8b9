using System.Xml.Linq;

namespace Engine;

/// <summary>
/// The settings an object is built from, read from its package: opaque to the objects' extensions, which hand it on
/// to the toolkit's set-up hooks. It holds one block of settings per position.
/// </summary>
public sealed class UIBuffer
{
    private static readonly XElement s_empty = new("none");
    private readonly IReadOnlyList<XElement> _blocks;
    private readonly string _where;

    internal UIBuffer(IReadOnlyList<XElement> blocks, string where)
    {
        _blocks = blocks;
        _where = where;
    }

    /// <summary>A buffer without settings: objects keep what they have.</summary>
    public static UIBuffer Empty { get; } = new([], "no package");

    /// <summary>The number of settings blocks.</summary>
    public int Count => _blocks.Count;

    internal UISettings At(int position) =>
        new(position >= 0 && position < _blocks.Count ? _blocks[position] : s_empty, _where);
}

using System.Globalization;
using System.Xml;
using Engine;

namespace Corvane.Support;

/// <summary>
/// Builds behaviour-tree nodes from an XML text in one pass. The text may come from a downloaded pack: DTDs are
/// refused, nothing is resolved, and elements nested deeper than <see cref="MaxDepth"/> are refused.
/// </summary>
internal static class BehaviorTreeReader
{
    /// <summary>The deepest element nesting a text may have.</summary>
    public const int MaxDepth = 256;

    private const string DocumentElement = "BehaviourTree";

    private static readonly string KnownElements = string.Join(", ", "Sequences", "Selector", "Repeater", "Successor", "Action", "Pull", "Push");

    private static readonly XmlReaderSettings s_settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreWhitespace = true,
        IgnoreComments = false,
        IgnoreProcessingInstructions = false,
    };

    /// <summary>
    /// The root node built from <paramref name="xml"/>, or none when the first child is not a node element. Elements of
    /// unknown names build no node; one warning names the first of them and the known names.
    /// </summary>
    /// <exception cref="FormatException">The text is malformed, too deep, has another document element, no root, or a decorator without a child.</exception>
    public static BTNode? Read(string xml, BTContext context)
    {
        using var reader = XmlReader.Create(new StringReader(xml), s_settings);
        try
        {
            reader.MoveToContent();
            if (reader.NodeType != XmlNodeType.Element || reader.Name != DocumentElement)
            {
                throw Refused(reader, $"the document element is '{reader.Name}', not '{DocumentElement}'");
            }
            if (!EnterChildren(reader))
            {
                throw Refused(reader, $"'{DocumentElement}' has no child node");
            }
            var unknown = new UnknownElements();
            var root = CreateNode(reader, context, unknown);
            while (reader.Read())
            {
                CheckDepth(reader);
            }
            unknown.Report(context.gameObject);
            return root;
        }
        catch (XmlException exception)
        {
            throw new FormatException($"behaviour tree: malformed XML: {exception.Message}", exception);
        }
    }

    /// <summary>Builds the node at the reader and its subtree, leaving the reader after it; none for anything but a node element.</summary>
    private static BTNode? CreateNode(XmlReader reader, BTContext context, UnknownElements unknown)
    {
        if (reader.NodeType != XmlNodeType.Element)
        {
            reader.Read();
            return null;
        }
        CheckDepth(reader);
        BTNode? node;
        switch (reader.Name)
        {
            case "Sequences":
            case "Selector":
                var composite = reader.Name == "Selector" ? (BTComposite)new BTSelector() : new BTSequences();
                if (EnterChildren(reader))
                {
                    while (reader.NodeType != XmlNodeType.EndElement && !reader.EOF)
                    {
                        composite.children.Add(CreateNode(reader, context, unknown));
                    }
                }
                reader.Read();
                node = composite;
                break;
            case "Repeater":
            case "Successor":
                var decorator = reader.Name == "Repeater" ? (BTDecorator)new BTRepeater() : new BTSuccessor();
                var name = reader.Name;
                if (!EnterChildren(reader))
                {
                    throw Refused(reader, $"a '{name}' has no child node");
                }
                decorator.child = CreateNode(reader, context, unknown);
                SkipToEnd(reader);
                node = decorator;
                break;
            case "Action":
            case "Pull":
            case "Push":
                BTLeaf leaf = reader.Name switch
                {
                    "Action" => new BTAction(),
                    "Pull" => new BTPull(),
                    _ => new BTPush(),
                };
                leaf.id = reader.GetAttribute("id");
                leaf.value = reader.GetAttribute("value");
                SkipElement(reader);
                node = leaf;
                break;
            default:
                unknown.Add(reader.Name);
                SkipElement(reader);
                return null;
        }
        node.context = context;
        return node;
    }

    /// <summary>Moves from a start tag to its first child node; false (the reader then past an empty element, or at its end tag) when it has none.</summary>
    private static bool EnterChildren(XmlReader reader)
    {
        if (reader.IsEmptyElement)
        {
            return false;
        }
        reader.Read();
        return reader.NodeType != XmlNodeType.EndElement;
    }

    /// <summary>Skips the element at the reader with its subtree, checking the depth of every element inside.</summary>
    private static void SkipElement(XmlReader reader)
    {
        if (reader.IsEmptyElement)
        {
            reader.Read();
            return;
        }
        reader.Read();
        SkipToEnd(reader);
    }

    /// <summary>Skips to past the end tag of the element whose content the reader is in.</summary>
    private static void SkipToEnd(XmlReader reader)
    {
        var depth = 1;
        while (true)
        {
            switch (reader.NodeType)
            {
                case XmlNodeType.Element:
                    CheckDepth(reader);
                    if (!reader.IsEmptyElement)
                    {
                        depth++;
                    }
                    break;
                case XmlNodeType.EndElement:
                    depth--;
                    break;
            }
            if (!reader.Read() || depth == 0)
            {
                return;
            }
        }
    }

    private static void CheckDepth(XmlReader reader)
    {
        if (reader.NodeType == XmlNodeType.Element && reader.Depth >= MaxDepth)
        {
            throw Refused(reader, $"elements are nested deeper than {MaxDepth}");
        }
    }

    private static FormatException Refused(XmlReader reader, string reason)
    {
        var line = reader is IXmlLineInfo info && info.HasLineInfo() ? $" (line {info.LineNumber}, position {info.LinePosition})" : string.Empty;
        return new FormatException($"behaviour tree: {reason}{line}");
    }

    /// <summary>The elements of unknown names met in one text.</summary>
    private sealed class UnknownElements
    {
        private string? _first;
        private int _count;

        public void Add(string name)
        {
            _first ??= name;
            _count++;
        }

        public void Report(SceneObject owner)
        {
            if (_first is null)
            {
                return;
            }
            var more = _count switch
            {
                1 => string.Empty,
                2 => " (and 1 more unknown element)",
                _ => string.Create(CultureInfo.InvariantCulture, $" (and {_count - 1} more unknown elements)"),
            };
            Log.Warning($"behaviour tree of '{owner.Name}': the element '{_first}' is unknown and builds no node{more}; the known elements are {KnownElements}", owner);
        }
    }
}

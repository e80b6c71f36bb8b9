/*
 * Builds an XElement tree from description text in a single forward walk. Read opens a reader with
 * the shared settings and hands it to ReadElements, which keeps the currently open elements on a
 * stack and attaches each new element to the top one. Syntax errors from the reader and the depth
 * check both surface as InvalidDataException carrying the caller's location text.
 */
using System.Xml;
using System.Xml.Linq;

namespace Engine;

/// <summary>
/// Reads a package description into elements and their attributes in one pass: DTDs are refused, nothing is resolved,
/// text is skipped, and elements nested deeper than <see cref="UILimits.MaxElementDepth"/> are refused.
/// </summary>
internal static class UIDescriptionReader
{
    private const string NamespaceDeclarations = "http://www.w3.org/2000/xmlns/";

    private static readonly XmlReaderSettings s_settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreWhitespace = true,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
    };

    /// <summary>The document element of <paramref name="text"/>; a malformed or too deep text throws an error naming <paramref name="where"/>.</summary>
    public static XElement Read(string text, string where)
    {
        using var reader = XmlReader.Create(new StringReader(text), s_settings);
        try
        {
            return ReadElements(reader, where);
        }
        catch (XmlException e)
        {
            throw new InvalidDataException($"{where}: not well-formed XML: {e.Message}", e);
        }
    }

    private static XElement ReadElements(XmlReader reader, string where)
    {
        XElement? root = null;
        var open = new Stack<XElement>();
        while (reader.Read())
        {
            if (reader.NodeType == XmlNodeType.EndElement)
            {
                // The pop needs no guard, since the reader throws on an unmatched end tag before
                // reporting it.
                open.Pop();
                continue;
            }
            if (reader.NodeType != XmlNodeType.Element)
            {
                continue;
            }
            // Depth is 0 for the root, so a limit of 3 accepts depths 0 to 2 and refuses a fourth
            // level.
            if (reader.Depth >= UILimits.MaxElementDepth)
            {
                throw new InvalidDataException($"{where}: <{reader.LocalName}>{Line(reader)} is nested deeper than {UILimits.MaxElementDepth} elements (UILimits.MaxElementDepth)");
            }
            var element = new XElement(XName.Get(reader.LocalName, reader.NamespaceURI));
            // Must be read before moving to the attributes, because on an attribute node
            // IsEmptyElement no longer describes the element.
            var empty = reader.IsEmptyElement;
            while (reader.MoveToNextAttribute())
            {
                // Names already carry their resolved namespace, so xmlns declarations are dropped.
                if (reader.NamespaceURI != NamespaceDeclarations)
                {
                    element.Add(new XAttribute(XName.Get(reader.LocalName, reader.NamespaceURI), reader.Value));
                }
            }
            if (open.Count > 0)
            {
                open.Peek().Add(element);
            }
            else
            {
                root = element;
            }
            // `<a/>` yields no EndElement; pushing it would make later siblings its children.
            if (!empty)
            {
                open.Push(element);
            }
        }
        return root ?? throw new InvalidDataException($"{where}: not well-formed XML: no root element");
    }

    private static string Line(XmlReader reader) =>
        reader is IXmlLineInfo info && info.HasLineInfo() ? $" (line {info.LineNumber}, position {info.LinePosition})" : string.Empty;
}

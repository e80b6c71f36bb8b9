namespace Engine;

/// <summary>An asset holding a checked document with one root object, instantiated as often as needed.</summary>
public sealed class ObjectTemplate : Asset
{
    /// <summary>Wraps a document that has exactly one root object.</summary>
    public ObjectTemplate(string name, SceneDocument document)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(document);
        if (document.RootCount != 1)
        {
            throw new SceneFormatException($"template '{name}': objects: a template needs exactly one root object, it has {document.RootCount}");
        }
        Document = document;
    }

    /// <summary>The checked document.</summary>
    public SceneDocument Document { get; }

    /// <summary>Reads and checks a template document.</summary>
    /// <exception cref="SceneFormatException">The document is malformed, refers to something missing, or has not exactly one root.</exception>
    public static ObjectTemplate Parse(string name, string json, IAssetResolver? resolver = null) =>
        new(name, SceneDocument.Parse(json, $"template '{name}'", resolver));

    /// <summary>Builds a new copy under <paramref name="parent"/> (none: as a root) and returns its root object.</summary>
    public SceneObject Instantiate(Transform? parent = null)
    {
        ObjectDisposedException.ThrowIf(IsDestroyed, this);
        return Document.Instantiate(parent)[0];
    }
}

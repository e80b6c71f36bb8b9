namespace Engine;

/// <summary>
/// The display node of a UI object: what is drawn and hit. Every object has one; a graph can take a custom node
/// instead (<see cref="UIGraph.SetNativeObject"/>). Pointer events reach the nodes as well as the objects.
/// </summary>
public class UINode : UIEventSource
{
    /// <summary>A node that belongs to no object yet.</summary>
    public UINode()
    {
    }

    internal UINode(UIObject owner) => Owner = owner;

    /// <summary>The UI object this node is the display node of; none when it belongs to none, or it was disposed.</summary>
    public UIObject? Owner { get; internal set; }

    /// <summary>Releases what the node holds; the owner calls it when it is disposed or the node is replaced.</summary>
    protected internal virtual void Release()
    {
        Owner = null;
        ClearHandlers();
    }
}

using System.Globalization;
using Engine;

namespace Corvane.Support;

/// <summary>What every node of one tree shares: its object, its store, the item it holds and the leaf that started last.</summary>
public sealed class BTContext
{
    /// <summary>The object that owns the tree.</summary>
    public readonly SceneObject gameObject;

    /// <summary>Decimal text of the owner's instance id: the event type of the tree's actions.</summary>
    public readonly string _ID;

    /// <summary>The store the tree claims items from.</summary>
    public readonly SharedContext shared;

    /// <summary>The item the tree holds, or none.</summary>
    public SharedData? data;

    /// <summary>The leaf that most recently started its work, or none.</summary>
    public BTNode? current;

    /// <summary>A context for the tree of <paramref name="gameObject"/> claiming from <paramref name="shared"/>.</summary>
    public BTContext(SceneObject gameObject, SharedContext shared)
    {
        ArgumentNullException.ThrowIfNull(gameObject);
        ArgumentNullException.ThrowIfNull(shared);
        this.gameObject = gameObject;
        this.shared = shared;
        _ID = gameObject.InstanceId.ToString(CultureInfo.InvariantCulture);
    }
}

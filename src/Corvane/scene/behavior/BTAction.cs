using Engine;

namespace Corvane.Support;

/// <summary>Hands a piece of work to the script as an event; the script finishes it with <c>BehaviorTree.Callback</c>.</summary>
public sealed class BTAction : BTLeaf
{
    /// <summary>Sends the event [none, id, value] under the tree's id; without a script bridge nothing is sent and the leaf stays ongoing.</summary>
    public override void Execute()
    {
        if (context is not null && EngineObject.Exists(Game.sharedGame))
        {
            Game.sharedGame!.DispatchEvent(context._ID, [null, id, value]);
        }
    }
}

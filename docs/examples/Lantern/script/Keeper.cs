using System.Globalization;
using Corvane;
using Corvane.Support;
using Engine;

namespace Lantern;

/// <summary>The lamp keeper's behaviour tree (Configs/keeper.xml): the script does the work its actions ask for.</summary>
internal static class Keeper
{
    private static BehaviorTree? s_tree;
    private static string? s_treeId;
    private static bool? s_answer;
    private static int s_asked;

    public static void Start(View view)
    {
        s_tree = view.GetViewComponent<BehaviorTree>("Keeper")!;
        s_treeId = s_tree.SceneObject.InstanceId.ToString(CultureInfo.InvariantCulture);
        s_tree.Init(Loader.LoadText("keeper", ".xml")!);
        // One free item "can" whose condition is "oil": what <Pull id="oil"/> claims.
        s_tree.GetSharedContext().Push("can", "oil");
    }

    /// <summary>An action of the tree arrives as an event under the tree object's id, with [null, id, value].</summary>
    public static bool OnEvent(string eType, object?[] eData)
    {
        if (eType != s_treeId)
        {
            return false;
        }
        // The lamp is broken and the wick will not trim: those two fail, the torch lights.
        s_answer = eData[2] is "Torch";
        if (++s_asked <= 6)
        {
            Log.Info($"[Lantern] keeper: {eData[1]} {eData[2]} with the {s_tree!.GetData()}: {(s_answer.Value ? "done" : "failed")}");
        }
        return true;
    }

    /// <summary>The answer goes back on the next Update; until then the action stays ongoing.</summary>
    public static void Update()
    {
        if (s_answer is { } success)
        {
            s_answer = null;
            s_tree!.Callback(success);
        }
    }
}

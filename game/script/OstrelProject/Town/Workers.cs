using System.Globalization;
using System.Numerics;
using Corvane;
using Corvane.Support;
using Engine;

namespace OstrelProject.Town;

/// <summary>
/// The town's worker: its behaviour tree (Configs/worker.xml) takes the harvest job from the shared store and asks
/// the script to walk it to the farm and the mill; the script walks it and calls back when it arrives. The gate
/// reports the worker passing, the space key lets it rest, and a click on the mill is counted.
/// </summary>
internal static class Workers
{
    private const float Speed = 2.5f;

    private static View? s_view;
    private static BehaviorTree? s_tree;
    private static string? s_treeId;
    private static Transform? s_worker;
    private static Transform? s_destination;
    private static UIText? s_status;
    private static MeshView? s_mill;
    private static float s_lastTime;
    private static bool s_resting;
    private static int s_clicks;

    /// <summary>Builds the worker's tree and gives it its job when the main view starts; nothing when the view has no worker.</summary>
    public static void Start(View view)
    {
        s_tree = view.GetViewComponent<BehaviorTree>("Worker");
        if (s_tree is null)
        {
            return;
        }
        s_view = view;
        s_treeId = s_tree.SceneObject.InstanceId.ToString(CultureInfo.InvariantCulture);
        s_worker = s_tree.Transform;
        s_status = view.GetViewComponent<UIText>("Readouts/Town Status");
        s_mill = view.GetViewComponent<MeshView>("Mill");
        view.GetViewComponent<Corvane.Support.Trigger>("Mill")?.Add(PointerEventKind.PointerClick, "Clicked");
        s_lastTime = Time.GameTime;
        try
        {
            s_tree.Init(Loader.LoadText("worker", ".xml") ?? throw new FormatException("Configs/worker.xml is missing"));
            s_tree.GetSharedContext().Push("harvest", "harvest");
            Report("the worker starts its day");
        }
        catch (FormatException error)
        {
            Report("the worker has no tree: " + error.Message);
        }
    }

    /// <summary>Walks the worker towards its destination and tells its tree when it gets there.</summary>
    public static void Update()
    {
        var now = Time.GameTime;
        var elapsed = now - s_lastTime;
        s_lastTime = now;
        if (s_worker is null || s_destination is null || s_resting)
        {
            return;
        }
        var target = new Vector3(s_destination.Position.X, s_worker.Position.Y, s_destination.Position.Z);
        var toTarget = target - s_worker.Position;
        var step = Speed * elapsed;
        if (toTarget.Length() > step)
        {
            s_worker.Position += Vector3.Normalize(toTarget) * step;
            return;
        }
        s_worker.Position = target;
        Report("the worker reached the " + s_destination.SceneObject.Name);
        s_destination = null;
        s_tree?.Callback(true);
    }

    /// <summary>Handles the worker's actions and the town's reporters; false for other events.</summary>
    public static bool OnEvent(string eType, object?[] eData)
    {
        if (s_view is null)
        {
            return false;
        }
        if (eType == s_treeId)
        {
            s_destination = eData[1] is "walk" ? s_view.GetViewObject(eData[2] as string)?.Transform : null;
            Report(s_destination is null ? $"the worker cannot {eData[1]} {eData[2]}" : $"the worker walks to the {eData[2]}");
            return true;
        }
        var sender = (eData[0] as SceneObject)?.Name;
        switch (eData[1])
        {
            case "OnTriggerEnter":
                Report($"{Passer(eData[0])} entered the {eData[2]}");
                return true;
            case "OnTriggerExit":
                Report($"{Passer(eData[0])} left the {eData[2]}");
                return true;
            case "KeyDown":
                s_resting = !s_resting;
                Report($"{eData[2]}: the worker {(s_resting ? "rests" : "goes back to work")}");
                return true;
            case "Clicked":
                s_clicks++;
                s_mill?.color = s_clicks % 2 == 0 ? new Color(0.8f, 0.7f, 0.55f) : new Color(0.95f, 0.6f, 0.3f);
                Report(string.Create(CultureInfo.InvariantCulture, $"the {sender} was clicked ({s_clicks})"));
                return true;
            default:
                return false;
        }
    }

    /// <summary>The name of whoever passed the zone that reported: the other party of its last contact.</summary>
    private static string Passer(object? zone) => (zone as SceneObject)?.GetComponent<CollisionReceiver>()?.OtherName ?? "someone";

    private static void Report(string what)
    {
        Log.Info("[Town] " + what);
        s_status?.text = what;
    }
}

using System.Numerics;
using Corvane;
using Corvane.Support;
using Engine;

namespace OstrelProject.Town;

/// <summary>
/// The town's hero: a body and a hat, loaded as separate skinned parts from the bundles and combined on one skeleton
/// by <see cref="Anims"/>, walking to and fro on the navigation mesh with the integer parameter "Walk" set while on
/// its way.
/// </summary>
public static class Hero
{
    private const float RestSeconds = 1.5f;

    private static readonly Vector3[] Stops = [new(-2.5f, 0f, -2.5f), new(2.5f, 0f, -2.5f)];

    private static Anims? s_anims;
    private static NavigationAgent? s_agent;
    private static int s_stop;
    private static float s_leaveAt;
    private static bool s_announced;

    /// <summary>Combines the parts on the view's "Hero" object.</summary>
    public static void Start(View view)
    {
        var hero = view.GetViewObject("Hero");
        s_anims = hero?.GetComponent<Anims>();
        s_agent = hero?.GetComponent<NavigationAgent>();
        s_announced = false;
        if (hero is null || s_anims is null || s_agent is null)
        {
            return;
        }
        s_anims.source = Loader.Load<AnimationOverrideGraph>(Loader.PathOfPrefab + "Characters/hero.overrides");
        s_anims.Combine(Loader.LoadGameObject("Characters/body", hero.Transform), 0);
        s_anims.Combine(Loader.LoadGameObject("Characters/hat", hero.Transform), 1);
    }

    /// <summary>Sends the hero to the other stop after a rest, and tells the animation whether it walks.</summary>
    public static void Update()
    {
        if (s_anims is null || s_agent is null || s_anims.IsDestroyed)
        {
            return;
        }
        if (!s_agent.HasPath && Time.GameTime >= s_leaveAt)
        {
            s_stop = (s_stop + 1) % Stops.Length;
            s_agent.SetDestination(Stops[s_stop]);
            s_leaveAt = Time.GameTime + RestSeconds;
        }
        if (s_agent.HasPath)
        {
            s_leaveAt = Time.GameTime + RestSeconds;
        }
        s_anims.SetInteger("Walk", s_agent.HasPath ? 1 : 0);
        if (!s_announced && s_agent.HasPath)
        {
            s_announced = true;
            Log.Info("[Hero] walking, body and hat on one skeleton");
        }
    }
}

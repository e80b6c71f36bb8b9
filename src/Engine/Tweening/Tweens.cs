namespace Engine;

/// <summary>The active tweens, stepped once a frame by the world; ended ones are dropped after the step.</summary>
internal static class Tweens
{
    private static readonly List<Tweener> s_active = [];

    /// <summary>Lists <paramref name="tweener"/> unless it is listed already (a restarted tween that the last step kept).</summary>
    public static void Add(Tweener tweener)
    {
        if (!tweener.Listed)
        {
            tweener.Listed = true;
            s_active.Add(tweener);
        }
    }

    /// <summary>Steps every tween; those started by a completion during the step take their first step in the next frame.</summary>
    public static void Step(float seconds)
    {
        var count = s_active.Count;
        for (var i = 0; i < count; i++)
        {
            var tweener = s_active[i];
            try
            {
                tweener.Step(seconds);
            }
            catch (Exception exception)
            {
                tweener.Kill();
                Callbacks.Failures.Report("Tweener", exception);
            }
        }
        s_active.RemoveAll(static t => !(t.Listed = t.IsActive));
    }

    /// <summary>Runs <paramref name="action"/> on every active tween of <paramref name="target"/>; returns how many there were.</summary>
    public static int ForTarget(object target, Action<Tweener>? action)
    {
        var count = 0;
        for (var i = 0; i < s_active.Count; i++)
        {
            var tweener = s_active[i];
            if (tweener.IsActive && Equals(tweener.Target, target))
            {
                action?.Invoke(tweener);
                count++;
            }
        }
        return count;
    }

    public static void Reset()
    {
        foreach (var tweener in s_active)
        {
            tweener.Listed = false;
        }
        s_active.Clear();
    }
}

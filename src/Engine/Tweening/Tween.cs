using System.Numerics;

namespace Engine;

/// <summary>
/// The tween library: starts tweens of a float through a getter and setter, or of a transform's local scale or
/// position, each stepped once a frame with game time after the routines and timers; and kills them by target.
/// </summary>
public static class Tween
{
    /// <summary>Tweens the value read by <paramref name="getter"/> to <paramref name="end"/> in <paramref name="duration"/> seconds, writing it through <paramref name="setter"/>.</summary>
    public static Tweener To(TweenGetter<float> getter, TweenSetter<float> setter, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Start(new Tweener(getter, setter, end, duration));
    }

    /// <summary>Tweens the local scale of <paramref name="target"/> to <paramref name="end"/> in <paramref name="duration"/> seconds.</summary>
    public static Tweener Scale(Transform target, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Start(new Tweener(target, TweenedProperty.LocalScale, end, duration));
    }

    /// <summary>Tweens the local position of <paramref name="target"/> to <paramref name="end"/> in <paramref name="duration"/> seconds.</summary>
    public static Tweener LocalMove(Transform target, Vector3 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Start(new Tweener(target, TweenedProperty.LocalPosition, end, duration));
    }

    /// <summary>Kills every active tween whose target is <paramref name="target"/>, completing them first with <paramref name="complete"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tweens.ForTarget(target, complete ? static t => t.Kill(complete: true) : static t => t.Kill());
    }

    /// <summary>Pauses every active tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Pause(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tweens.ForTarget(target, static t => t.Pause());
    }

    /// <summary>Lets every paused tween whose target is <paramref name="target"/> run on; returns how many.</summary>
    public static int Play(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tweens.ForTarget(target, static t => t.Play());
    }

    /// <summary>Whether an active tween has <paramref name="target"/> as its target.</summary>
    public static bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return Tweens.ForTarget(target, null) > 0;
    }

    private static Tweener Start(Tweener tweener)
    {
        Tweens.Add(tweener);
        return tweener;
    }
}

using System.Numerics;

namespace Engine;

/// <summary>Starts tweens of UI objects, stepped every frame with game time until they end.</summary>
public static class UITween
{
    /// <summary>Moves <paramref name="target"/> from where it is to <paramref name="position"/> in <paramref name="duration"/> seconds.</summary>
    public static UITweener Move(UIObject target, Vector2 position, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var from = target.Position;
        return Start(target, duration, t => target.Position = Vector2.Lerp(from, position, t));
    }

    /// <summary>Fades <paramref name="target"/> from its alpha to <paramref name="alpha"/> in <paramref name="duration"/> seconds.</summary>
    public static UITweener Fade(UIObject target, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var from = target.Alpha;
        return Start(target, duration, t => target.Alpha = from + ((alpha - from) * t));
    }

    private static UITweener Start(UIObject target, float duration, Action<float> apply)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(duration);
        var tweener = new UITweener(target, duration, apply);
        UIRoot.Instance.AddTween(tweener);
        return tweener;
    }
}

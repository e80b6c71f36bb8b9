namespace Engine;

/// <summary>An animation: curves that move named bones over <see cref="Length"/> seconds, played once or looped.</summary>
public sealed class AnimationClip : Asset
{
    public AnimationClip(string name, float length, bool loop, IReadOnlyList<BoneCurve> curves)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(curves);
        if (!(length >= 0f) || !float.IsFinite(length))
        {
            throw new ArgumentOutOfRangeException(nameof(length), length, $"the length of clip '{name}' must be a finite number of seconds");
        }
        Length = length;
        Loop = loop;
        Curves = [.. curves];
    }

    /// <summary>The clip's duration in seconds.</summary>
    public float Length { get; }

    /// <summary>Whether playback wraps around at the end instead of holding the last pose.</summary>
    public bool Loop { get; }

    /// <summary>The bone curves.</summary>
    public IReadOnlyList<BoneCurve> Curves { get; }

    /// <summary>The clip's own time, in seconds, after <paramref name="seconds"/> of playback.</summary>
    public float LocalTime(float seconds) => Length <= 0f ? 0f : Loop ? seconds - (MathF.Floor(seconds / Length) * Length) : Math.Clamp(seconds, 0f, Length);
}

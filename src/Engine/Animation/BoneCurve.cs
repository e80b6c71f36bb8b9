using System.Numerics;

namespace Engine;

/// <summary>
/// The keys of one bone in a clip: at each of <see cref="Times"/> a local position, rotation and scale, each channel
/// optional (empty when the clip leaves it alone). Between keys values are interpolated, linearly for position and
/// scale and spherically for rotation; before the first and after the last key the end values hold.
/// </summary>
public sealed class BoneCurve
{
    /// <summary>A curve for the bone named <paramref name="bone"/>; the channels that are not empty must have one value per key.</summary>
    public BoneCurve(string bone, float[] times, Vector3[]? positions = null, Quaternion[]? rotations = null, Vector3[]? scales = null)
    {
        ArgumentNullException.ThrowIfNull(bone);
        ArgumentNullException.ThrowIfNull(times);
        for (var i = 1; i < times.Length; i++)
        {
            if (!(times[i] >= times[i - 1]))
            {
                throw new ArgumentException($"the key times of '{bone}' must not decrease (key {i})", nameof(times));
            }
        }
        Bone = bone;
        Times = times;
        Positions = Channel(positions, times.Length, bone, nameof(positions));
        Rotations = Channel(rotations, times.Length, bone, nameof(rotations));
        Scales = Channel(scales, times.Length, bone, nameof(scales));
    }

    /// <summary>The name of the bone the curve moves.</summary>
    public string Bone { get; }

    /// <summary>The key times in seconds, not decreasing.</summary>
    public float[] Times { get; }

    /// <summary>Local positions per key, or empty.</summary>
    public Vector3[] Positions { get; }

    /// <summary>Local rotations per key, or empty.</summary>
    public Quaternion[] Rotations { get; }

    /// <summary>Local scales per key, or empty.</summary>
    public Vector3[] Scales { get; }

    /// <summary>Sets the channels of the curve on <paramref name="bone"/> as they stand at <paramref name="time"/> seconds.</summary>
    public void Apply(float time, Transform bone)
    {
        if (Times.Length == 0)
        {
            return;
        }
        var (key, t) = Locate(time);
        var next = Math.Min(key + 1, Times.Length - 1);
        if (Positions.Length > 0)
        {
            bone.LocalPosition = Vector3.Lerp(Positions[key], Positions[next], t);
        }
        if (Rotations.Length > 0)
        {
            bone.LocalRotation = Quaternion.Slerp(Rotations[key], Rotations[next], t);
        }
        if (Scales.Length > 0)
        {
            bone.LocalScale = Vector3.Lerp(Scales[key], Scales[next], t);
        }
    }

    /// <summary>The key at or before <paramref name="time"/> and the fraction of the way to the next one.</summary>
    private (int Key, float T) Locate(float time)
    {
        var times = Times;
        if (time <= times[0])
        {
            return (0, 0f);
        }
        if (time >= times[^1])
        {
            return (times.Length - 1, 0f);
        }
        int low = 0, high = times.Length - 1;
        while (high - low > 1)
        {
            var middle = (low + high) >> 1;
            if (times[middle] <= time)
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }
        var span = times[high] - times[low];
        return (low, span > 0f ? (time - times[low]) / span : 0f);
    }

    private static T[] Channel<T>(T[]? values, int keys, string bone, string name)
    {
        if (values is null || values.Length == 0)
        {
            return [];
        }
        return values.Length == keys ? values : throw new ArgumentException($"'{bone}' has {keys} keys but {values.Length} {name}", name);
    }
}

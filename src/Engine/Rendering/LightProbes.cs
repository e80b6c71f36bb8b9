using System.Numerics;

namespace Engine;

/// <summary>A set of baked light probes: points in the world with the light colour found there.</summary>
public sealed class LightProbes : Asset
{
    private readonly Vector3[] _positions;
    private readonly Color[] _colors;

    public LightProbes(string name, Vector3[] positions, Color[] colors)
        : base(name)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(colors);
        if (positions.Length != colors.Length)
        {
            throw new ArgumentException($"{positions.Length} probe positions but {colors.Length} colours", nameof(colors));
        }
        _positions = [.. positions];
        _colors = [.. colors];
    }

    /// <summary>The number of probes.</summary>
    public int Count => _positions.Length;

    /// <summary>The colour of the probe nearest to <paramref name="point"/>, or none without probes.</summary>
    public Color? Sample(Vector3 point)
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < _positions.Length; i++)
        {
            var distance = Vector3.DistanceSquared(point, _positions[i]);
            if (distance < bestDistance)
            {
                (best, bestDistance) = (i, distance);
            }
        }
        return best < 0 ? null : _colors[best];
    }
}

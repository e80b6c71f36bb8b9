using System.Numerics;
using BenchmarkDotNet.Attributes;
using Splitting;

namespace Corvane.Bench;

/// <summary>
/// Ear clipping of a convex outline (a circle) against a comb of as many points, whose teeth hold concave corners.
/// Target: the 4,800-point convex outline under 1 ms, and both growing near n log n from 300 to 4,800 points.
/// </summary>
[MemoryDiagnoser]
public class TriangulationBenchmarks
{
    private Vector2[] _convex = [];
    private Vector2[] _comb = [];

    [Params(300, 1_200, 4_800)]
    public int Points { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _convex = Enumerable.Range(0, Points).Select(i => new Vector2(MathF.Cos(2f * MathF.PI * i / Points), MathF.Sin(2f * MathF.PI * i / Points))).ToArray();
        var teeth = (Points - 3) / 3;
        var width = 2 * teeth;
        var comb = new List<Vector2> { new(0, 0), new(width, 0), new(width, 3) };
        for (var j = 0; j < teeth; j++)
        {
            var x = width - 1 - (2 * j);
            comb.AddRange([new(x, 3), new(x, 1), new(x - 1, 3)]);
        }
        _comb = [.. comb];
    }

    [Benchmark(Baseline = true, Description = "Convex (4,800: under 1 ms)")]
    public int Convex() => Triangulator.TriangulatePolygon(_convex).Count;

    [Benchmark]
    public int Comb() => Triangulator.TriangulatePolygon(_comb).Count;
}

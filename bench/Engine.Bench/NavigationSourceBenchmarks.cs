using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Engine.Bench;

/// <summary>
/// Navigation builds from sources that used to make the builder slow or large: 10,000 squares stacked over 8 by 8
/// cells, and 200 squares of 1000 m over a 1000 by 1000 m area, which the working memory budget refuses.
/// </summary>
[MemoryDiagnoser]
public class NavigationSourceBenchmarks
{
    private NavigationBuildSource[] _stack = [];
    private NavigationBuildSource[] _wide = [];

    [GlobalSetup]
    public void Setup()
    {
        var small = Primitives.Plane(2f);
        _stack = [.. Enumerable.Range(0, 10_000).Select(i => NavigationBuildSource.FromMesh(small, Matrix4x4.CreateTranslation(0f, i * 0.0005f, 0f)))];
        var large = Primitives.Plane(1000f);
        _wide = [.. Enumerable.Range(0, 200).Select(i => NavigationBuildSource.FromMesh(large, Matrix4x4.CreateTranslation(0f, i * 0.01f, 0f)))];
    }

    [Benchmark]
    public int StackedSquares()
    {
        var data = new NavigationData("stack");
        NavigationBuilder.UpdateData(data, TownArea.Settings, _stack, Bounds.FromCenter(new Vector3(0f, 5f, 0f), new Vector3(2f, 10f, 2f)));
        return data.CellCount;
    }

    [Benchmark]
    public string WideSquaresRefused()
    {
        try
        {
            NavigationBuilder.UpdateData(new NavigationData("wide"), TownArea.Settings, _wide, Bounds.FromCenter(Vector3.Zero, new Vector3(1000f, 6f, 1000f)));
            return "built";
        }
        catch (InvalidDataException refused)
        {
            return refused.Message;
        }
    }
}

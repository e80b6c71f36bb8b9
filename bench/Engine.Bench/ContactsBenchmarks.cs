/*
 * Times one physics step against a naive overlap count over the same seeded crowd of colliders.
 * Setup fills the world and runs the step repeatedly before timing starts, and both benchmarks
 * shift the bodies through Move first, so each pays the same cost for movement.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;

namespace Engine.Bench;

/// <summary>
/// The contacts step over 1,000 colliders (boxes and spheres spread over a 100 × 100 square, half of them moving
/// bodies that shift each step), against testing the same pairs naively.
/// </summary>
[MemoryDiagnoser]
public class ContactsBenchmarks
{
    private const int Count = 1000;
    private readonly List<Transform> _moving = [];
    private int _step;

    [GlobalSetup]
    public void Setup()
    {
        World.Reset();
        var random = new Random(7);
        for (var i = 0; i < Count; i++)
        {
            var sceneObject = new SceneObject("collider " + i);
            sceneObject.Transform.Position = new Vector3(random.NextSingle() * 100f, 0f, random.NextSingle() * 100f);
            ColliderBase collider = i % 2 == 0 ? sceneObject.AddComponent<BoxCollider>() : sceneObject.AddComponent<SphereCollider>();
            // Triggers fall on both kinds: 0 and 10 are boxes, 5 and 15 are spheres.
            collider.isTrigger = i % 5 == 0;
            if (i % 2 == 1)
            {
                collider.hasBody = true;
                _moving.Add(sceneObject.Transform);
            }
        }
        for (var i = 0; i < 100; i++)
        {
            ContactsStep();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => World.Reset();

    [Benchmark(Baseline = true)]
    public int NaivePairs()
    {
        Move();
        return Physics.Space3D.CountOverlapsNaively();
    }

    [Benchmark]
    public void ContactsStep()
    {
        Move();
        Physics.Step();
    }

    private void Move()
    {
        // Even steps add 0.3 and odd ones take it back, so the bodies swing around their start and
        // the density holds however many iterations run.
        var shift = new Vector3((_step++ & 1) == 0 ? 0.3f : -0.3f, 0f, 0f);
        foreach (var transform in _moving)
        {
            transform.LocalPosition += shift;
        }
    }
}

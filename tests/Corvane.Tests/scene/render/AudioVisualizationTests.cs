/*
 * Checks how AudioVisualization turns the loudness of a source into motion: the dish and its copy
 * change scale, and the children of food shift along their own up axes. The constructor wires one
 * visualization to a silent source, and each test sets the volume, steps some frames and reads the
 * transforms. Frame counts matter, because some changes land at once while others are tweened over
 * several steps.
 */
using System.Numerics;
using Corvane.Render;
using Engine;

namespace Corvane.Tests.Scene.Render;

/// <summary>The source plays a constant 0.5, whose lowest band reads twice that times the volume: the volume sets the band.</summary>
public sealed class AudioVisualizationTests : IDisposable
{
    private const float Frame = 0.1f;
    private readonly AudioSource _source;
    private readonly Transform _dish;
    private readonly Transform _copy;
    private readonly Transform _upright;
    private readonly Transform _tilted;
    private readonly AudioVisualization _visualization;

    public AudioVisualizationTests()
    {
        World.Reset();
        _dish = new SceneObject("dish").Transform;
        _copy = new SceneObject("copy").Transform;
        _source = new SceneObject("speaker").AddComponent<AudioSource>();
        _source.clip = new AudioClip("hum", Enumerable.Repeat(0.5f, 44100).ToArray(), 1, 44100);
        _source.loop = true;
        _source.volume = 0f;
        _source.Play();
        var food = new SceneObject("food").Transform;
        _upright = Child(food, "upright", Vector3.Zero, Quaternion.Identity);
        // A quarter turn about Z points this child's up axis along +X, so its shift shows in x
        // while that of upright shows in y.
        _tilted = Child(food, "tilted", new Vector3(1f, 0f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f));
        _visualization = new SceneObject("visual").AddComponent<AudioVisualization>();
        _visualization.audioSource = _source;
        _visualization.dish = _dish;
        _visualization.dishCopy = _copy;
        _visualization.food = food;
        // These frames run at volume 0, so tests start from a band of 0 with the scales at rest.
        Step(2);
    }

    public void Dispose() => World.Reset();

    [Fact]
    public void ARisingBandScalesAtOnceAndAFallingOneTweensTheScaleOverTheChange()
    {
        _source.volume = 0.4f;
        Step(2);
        // The dish grows by a quarter of the band: 1 + 0.4 / 4 = 1.1 here, and 1 + 0.1 / 4 = 1.025
        // after the drop.
        AssertScale(1.1f, 1.42f);
        Step(2);
        // Children shift by 3.5 times the band, 3.5 × 0.4 = 1.4, from where they started, so
        // tilted goes from x = 1 to 2.4.
        AssertNear(new Vector3(0f, 1.4f, 0f), _upright.LocalPosition);
        AssertNear(new Vector3(2.4f, 0f, 0f), _tilted.LocalPosition);

        _source.volume = 0.1f;
        Step(2);
        // Two frames after the drop the scale is still between 1.1 and 1.025, which shows a tween
        // and not a jump.
        Assert.InRange(_dish.LocalScale.X, 1.026f, 1.099f);
        Step(2);
        AssertScale(1.025f, 1.03f);
        Step(1);
        AssertNear(new Vector3(0f, 0.35f, 0f), _upright.LocalPosition);
    }

    [Fact]
    public void ASmallChangeOnlyBringsTheChildrenBackAndKeepsTheBandItIsMeasuredFrom()
    {
        _upright.LocalPosition = new Vector3(0f, 2f, 0f);
        _source.volume = 0.05f;
        Step(8);
        AssertScale(1f, 1f);
        AssertNear(Vector3.Zero, _upright.LocalPosition);

        // The ignored 0.05 did not become the new reference, so this counts as a change of 0.11
        // from 0 and not of 0.06.
        _source.volume = 0.11f;
        Step(2);

        Assert.True(_dish.LocalScale.X > 1f);
    }

    [Fact]
    public void DestroyingItStopsEveryTweenItStarted()
    {
        _source.volume = 0.8f;
        Step(4);
        _source.volume = 0f;
        Step(2);

        _visualization.Destroy();
        Step(1);
        var (dish, upright) = (_dish.LocalScale, _upright.LocalPosition);
        Step(5);

        Assert.Equal((dish, upright), (_dish.LocalScale, _upright.LocalPosition));
        // A dish still above its resting scale of 1 proves the tween was cut short; a finished one
        // would also have passed the equality check.
        Assert.True(dish.X > 1.001f);
    }

    private static Transform Child(Transform parent, string name, Vector3 position, Quaternion rotation)
    {
        var child = new SceneObject(name).Transform;
        // The parent is set first, so the pose assigned afterwards is local to it whatever
        // SetParent did.
        child.SetParent(parent);
        child.LocalPosition = position;
        child.LocalRotation = rotation;
        return child;
    }

    private static void Step(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            World.Step(Frame);
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    private void AssertScale(float dish, float copy)
    {
        AssertNear(new Vector3(dish), _dish.LocalScale);
        AssertNear(new Vector3(copy), _copy.LocalScale);
    }
}

/*
 * Runs AnimationController with a full graph: an integer parameter moves layers between states,
 * and the clips of those states pose a small bone hierarchy. Character builds the bones and
 * attaches the graph made by Graph; the tests then set the parameter or call Play and advance time
 * with Step. The remaining tests use override graphs and clips directly, without a controller. The
 * two clips in static fields are shared by all graphs, which lets tests compare clips by
 * reference.
 */
using System.Numerics;

namespace Engine.Tests.Animation;

public sealed class AnimationGraphTests : WorldTest
{
    private static readonly AnimationClip s_idle = new("Idle", 1f, loop: true, []);
    /// <summary>
    /// One second long and looping. The leg turns evenly from 0 to 90 degrees over the whole
    /// second, while the hips rise by 1 within the first half and have no later key.
    /// </summary>
    private static readonly AnimationClip s_swing = new("Walk", 1f, loop: true,
        [new BoneCurve("Leg", [0f, 1f], rotations: [Quaternion.Identity, Transform.FromEuler(new Vector3(90f, 0f, 0f))]),
         new BoneCurve("Hips", [0f, 0.5f], positions: [Vector3.Zero, new Vector3(0f, 1f, 0f)])]);

    [Fact]
    public void IntegerParametersByNameHashDriveTheTransitions()
    {
        var controller = Character();
        // The first state is current as soon as the graph is assigned, before any step.
        Assert.Equal("Idle", controller.Layers[0].CurrentState);

        controller.SetInteger("Walk", 1);
        Step(1, 0.1f);
        Assert.Equal("Walk", controller.Layers[0].CurrentState);
        Assert.Equal("Walk", controller.Layers[1].CurrentState);

        controller.SetInteger(AnimationStates.Hash("Walk"), 0);
        Step(1, 0.1f);
        Assert.Equal("Idle", controller.Layers[0].CurrentState);
        Assert.Equal("Idle", controller.Layers[1].CurrentState);
        Assert.Equal(0, controller.GetInteger("Walk"));

        controller.SetInteger("Missing", 3);
        // An unknown parameter is reported once and not created. The single warning also shows
        // that setting and reading the known one, by name or by hash, stayed silent.
        Assert.Single(Capture.Lines(LogLevel.Warning));
        Assert.False(controller.HasParameter(AnimationStates.Hash("Missing")));
    }

    [Fact]
    public void ClipCurvesPoseTheBonesOfTheirNamesEachFrameAndLoop()
    {
        var controller = Character();
        var leg = controller.Transform.Find("Hips/Leg")!;
        var hips = controller.Transform.Find("Hips")!;
        controller.SetInteger("Walk", 1);

        Step(1, 0.25f);
        // The step that switches to Walk also advances it by the full 0.25 seconds: a quarter of
        // 90 degrees is 22.5, and the hips are halfway to their key at 0.5.
        Assert.Equal(22.5f, leg.LocalEulerAngles.X, 2);
        Assert.Equal(0.5f, hips.LocalPosition.Y, 4);

        Step(1, 0.5f);
        Assert.Equal(67.5f, leg.LocalEulerAngles.X, 2);
        // At 0.75 the hips are past their last key and hold its value.
        Assert.Equal(1f, hips.LocalPosition.Y, 4);
        Assert.Equal(0.75f, controller.Layers[0].NormalizedTime, 4);

        Step(1, 0.5f);
        // Time reaches 1.25 and wraps to 0.25, so the leg is back at its first angle.
        Assert.Equal(22.5f, leg.LocalEulerAngles.X, 2);
    }

    [Fact]
    public void PlayFindsTheFirstLayerWithTheStateAndKeepsARunningStateWithoutATime()
    {
        var controller = Character();
        // Keeps the transitions from interfering: with the parameter at 0, the base layer would
        // leave Walk again on the next step.
        controller.SetInteger("Walk", 1);
        controller.Play("Walk", 0, 0f);
        Step(1, 0.25f);

        controller.Play("Walk");
        // Playing the running state without a time must not restart it. Giving a time, as the next
        // call does, jumps there even though the state is already current.
        Assert.Equal(0.25f, controller.Layers[0].NormalizedTime, 4);
        controller.Play("Walk", -1, 0.5f);
        Assert.Equal(0.5f, controller.Layers[0].NormalizedTime);
        controller.Play("Sit");
        Assert.Contains(Capture.Lines(LogLevel.Warning), l => l.Contains("on layer -1", StringComparison.Ordinal));
    }

    [Fact]
    public void AnOverrideGraphReplacesClipsByTheBaseClipsNameAndCopiesIndependently()
    {
        var graph = Graph();
        var overrides = new AnimationOverrideGraph("hero", graph);
        var run = new AnimationClip("Run", 0.5f, loop: true, []);
        overrides["Walk"] = run;
        var copy = overrides.Copy("copy");
        // Setting null removes the override, so the copy falls back to the base clip while the
        // graph it was copied from keeps Run.
        copy["Walk"] = null;
        copy["1_Walk"] = run;

        Assert.Same(run, overrides.ClipOf(graph.Layers[0].States[1]));
        Assert.Equal(["Idle", "Run", "1_Idle", "1_Walk"], overrides.Clips.Select(c => c.Name));
        Assert.Same(s_swing, copy.ClipOf(graph.Layers[0].States[1]));
        Assert.Same(run, copy.ClipOf(graph.Layers[1].States[1]));
        // Overrides are keyed by clip name, not state name: both layers have a state Walk, but the
        // second plays the clip 1_Walk. Reading a key without an override gives null, not the base
        // clip.
        Assert.Null(overrides["1_Walk"]);
    }

    [Fact]
    public void AClipHoldsItsEndsAndRefusesKeysOutOfOrder()
    {
        var once = new AnimationClip("Once", 1f, loop: false, []);
        // Without looping, time past the end stays at the end; the looping clip below turns 2.5
        // into 0.5.
        Assert.Equal(1f, once.LocalTime(3f));
        Assert.Equal(0.5f, s_swing.LocalTime(2.5f), 4);
        Assert.Throws<ArgumentException>(() => new BoneCurve("Leg", [0f, 1f, 0.5f]));
        // Each time needs its own value: two times with one position are refused.
        Assert.Throws<ArgumentException>(() => new BoneCurve("Leg", [0f, 1f], positions: [Vector3.Zero]));
    }

    private static AnimationGraph Graph()
    {
        AnimationTransition[] walking =
        [
            new("Idle", "Walk", "Walk", AnimationCondition.Greater, 0),
            new("Walk", "Idle", "Walk", AnimationCondition.Equals, 0),
        ];
        // A null source means the transition applies from any state. At parameter 1 only the first
        // condition holds and at 0 only the second, so this layer follows the base layer without
        // naming the state it leaves.
        AnimationTransition[] fromAnyState =
        [
            new(null, "Walk", "Walk", AnimationCondition.NotEquals, 0),
            new(null, "Idle", "Walk", AnimationCondition.Less, 1),
        ];
        return new AnimationGraph("hero",
            [new AnimationGraphLayer("Base", [new("Idle", s_idle), new("Walk", s_swing)], walking),
             new AnimationGraphLayer("Hat", [new("Idle", new AnimationClip("1_Idle", 1f, true, [])), new("Walk", new AnimationClip("1_Walk", 1f, true, []))], fromAnyState)],
            [KeyValuePair.Create("Walk", 0)]);
    }

    /// <summary>
    /// Object names must match the curves' bone names, since that is how clips find what to move.
    /// </summary>
    private static AnimationController Character()
    {
        var root = new SceneObject("hero");
        var hips = new SceneObject("Hips");
        hips.Transform.SetParent(root.Transform);
        new SceneObject("Leg").Transform.SetParent(hips.Transform);
        var controller = root.AddComponent<AnimationController>();
        controller.Graph = Graph();
        return controller;
    }
}

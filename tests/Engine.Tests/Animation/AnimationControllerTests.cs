/*
 * Covers AnimationController driven by hand, with layers that only list state names and no graph
 * behind them. NewController builds the same two layers for the tests: Open and Close on layer 0,
 * Idle on layer 1. States are addressed by the hash of their name together with a layer index.
 */
namespace Engine.Tests.Animation;

public sealed class AnimationControllerTests
{
    [Fact]
    public void StateHashesAreStableAcrossRuns()
    {
        // Hashes end up in scenes and scripts: these values must never change.
        Assert.Equal(unchecked((int)2166136261), AnimationStates.Hash(string.Empty));
        // A fixed number is compared because two hashes from the same run would agree even if the
        // function changed between runs or versions.
        Assert.Equal(2112346497, AnimationStates.Hash("Open"));
        Assert.NotEqual(AnimationStates.Hash("Open"), AnimationStates.Hash("open"));
        Assert.NotEqual(AnimationStates.Hash("Open"), AnimationStates.Hash("Close"));
    }

    /// <summary>
    /// Layer -1 is not a wildcard here: Open exists on layer 0, yet asking for it on -1 gives
    /// false, as does the missing layer 2.
    /// </summary>
    [Theory]
    [InlineData(0, "Open", true)]
    [InlineData(0, "Idle", false)]
    [InlineData(1, "Idle", true)]
    [InlineData(1, "Open", false)]
    [InlineData(2, "Open", false)]
    [InlineData(-1, "Open", false)]
    public void HasStateLooksOnlyAtTheGivenLayer(int layer, string state, bool expected)
    {
        var controller = NewController();
        Assert.Equal(expected, controller.HasState(layer, AnimationStates.Hash(state)));
    }

    [Fact]
    public void PlayStartsTheStateOnItsLayer()
    {
        var controller = NewController();
        controller.Play(AnimationStates.Hash("Close"), 0, 0.25f);
        // Without a time, a state that was not yet playing starts at 0.
        controller.Play(AnimationStates.Hash("Idle"), 1);

        Assert.Equal("Close", controller.Layers[0].CurrentState);
        Assert.Equal(0.25f, controller.Layers[0].NormalizedTime);
        Assert.Equal("Idle", controller.Layers[1].CurrentState);
        Assert.Equal(0f, controller.Layers[1].NormalizedTime);
    }

    [Fact]
    public void PlayingAnUnknownStateWarnsAndChangesNothing()
    {
        using var log = new LogCapture();
        var controller = NewController();
        controller.Play(AnimationStates.Hash("Open"), 0);
        // Idle exists, but on layer 1, so asking for it on layer 0 counts as unknown. The next
        // call names a layer that does not exist; both warn instead of throwing, and Open keeps
        // playing.
        controller.Play(AnimationStates.Hash("Idle"), 0);
        controller.Play(AnimationStates.Hash("Open"), 5);

        Assert.Equal("Open", controller.Layers[0].CurrentState);
        Assert.Equal(2, log.Lines(LogLevel.Warning).Count());
    }

    private static AnimationController NewController()
    {
        var controller = new SceneObject("panel").AddComponent<AnimationController>();
        controller.AddLayer("Base", "Open", "Close");
        // Adding to the list directly must work like AddLayer; the order of the two calls fixes
        // the layer indices the tests use.
        controller.Layers.Add(new AnimationLayer { Name = "Upper", States = ["Idle"] });
        return controller;
    }
}

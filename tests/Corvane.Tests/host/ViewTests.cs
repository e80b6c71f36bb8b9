/*
 * Covers the life of a View: what it reports to the script, how it opens and exits through
 * animator states, and how it finds its objects and components. Views do their starting and
 * closing work around World.Step, so the tests change something, step, and then check. Reports go
 * through the Game made by ScriptHost.CreateGame, and the tests that leave it out look at the view
 * alone. The host in the field gives each test a fresh world and script domain.
 */
using Engine;

namespace Corvane.Tests.Host;

public sealed class ViewTests : IDisposable
{
    private readonly ScriptHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void ABindViewReportsItsStartAndCloseWithItsOwnId()
    {
        ScriptHost.CreateGame();
        var view = NewView("main", ViewType.Bind);
        World.Step(0.01f);
        view.Trigger(view.SceneObject, "click", "ok");
        view.Dispose();
        World.Step(0.01f);

        // The scene object and its view have separate ids: start and close carry the view's, the
        // event carries the object's.
        var objectId = view.SceneObject.InstanceId;
        Assert.NotEqual(objectId, view.InstanceId);
        Assert.True(objectId < 0);
        Assert.Equal(
            ["Awake", $"StartView({view.InstanceId},main,#{objectId})", $"OnEvent({objectId},[#{objectId},click,ok])", $"CloseView({view.InstanceId},main)"],
            _host.Calls);
        // Arguments[2] is the third call, OnEvent. The cast shows that the id arrives as a string,
        // and since it is negative it starts with a minus sign.
        Assert.StartsWith("-", (string)_host.Arguments[2][0]!, StringComparison.Ordinal);
        Assert.True(view.IsDestroyed());
    }

    [Fact]
    public void ANormalViewNeverReportsItsStartOrClose()
    {
        ScriptHost.CreateGame();
        var view = NewView("side", ViewType.Normal);
        World.Step(0.01f);
        view.Dispose();
        World.Step(0.01f);

        // The one call is the game's own Awake; the view adds nothing to it.
        Assert.Equal(["Awake"], _host.Calls);
    }

    [Fact]
    public void WithoutAGameAViewReportsNothingAndABindViewWarnsThatItsStartIsLost()
    {
        using var log = new LogCapture();
        var view = NewView("main", ViewType.Bind);
        // A normal view has no start to lose, so it must not add a second warning.
        NewView("side", ViewType.Normal);
        World.Step(0.01f);
        // The second step shows that the warning is given once and not on every frame.
        World.Step(0.01f);
        Assert.Equal(
            ["the view on 'main' started before the script was loaded, so the script never receives its start: keep it disabled in its scene until the game exists"],
            log.Lines(LogLevel.Warning));
        // With no game to pass it on, this event is dropped; it does not appear in the calls after
        // the game is created.
        view.Trigger(null, "click", null);
        // The game comes too late for the start, which is not made up for, but the close that
        // follows is still reported.
        ScriptHost.CreateGame();
        view.Dispose();
        World.Step(0.01f);

        Assert.Equal(["Awake", $"CloseView({view.InstanceId},main)"], _host.Calls);
    }

    [Fact]
    public void ADisabledViewStartsWhenEnabled()
    {
        ScriptHost.CreateGame();
        var view = NewView("later", ViewType.Bind);
        // Disabled before the first step, so the view has not started yet and its start waits
        // until it is enabled.
        view.Enabled = false;
        World.Step(0.01f);
        Assert.Equal(["Awake"], _host.Calls);

        view.Enabled = true;
        World.Step(0.01f);
        Assert.Equal(["Awake", $"StartView({view.InstanceId},later,#{view.SceneObject.InstanceId})"], _host.Calls);
    }

    [Fact]
    public void OpensWithItsOpenStateAndExitsThroughItsCloseState()
    {
        var view = NewView("panel", ViewType.Normal);
        var controller = view.SceneObject.AddComponent<AnimationController>();
        controller.AddLayer("Base", "Open", "Close");
        World.Step(0.01f);
        Assert.Equal("Open", controller.Layers[0].CurrentState);

        // With a Close state to play, Exit only switches to it: after this short step the view and
        // its object still exist.
        view.Exit();
        World.Step(0.01f);
        Assert.Equal("Close", controller.Layers[0].CurrentState);
        Assert.False(view.IsDestroyed());
        Assert.True(EngineObject.Exists(view.SceneObject));
    }

    [Fact]
    public void ExitDestroysAViewWithoutACloseState()
    {
        var bare = NewView("bare", ViewType.Normal);
        var openOnly = NewView("open only", ViewType.Normal);
        // A controller without a Close state counts the same as no controller: Exit has nothing to
        // play and destroys the view.
        openOnly.SceneObject.AddComponent<AnimationController>().AddLayer("Base", "Open");
        World.Step(0.01f);
        bare.Exit();
        openOnly.Exit();
        World.Step(0.01f);

        Assert.True(bare.IsDestroyed());
        Assert.True(openOnly.IsDestroyed());
        Assert.False(EngineObject.Exists(bare.SceneObject));
    }

    /// <summary>
    /// Layer 0 holds only Open and layer 1 only Idle. A state is looked up in the given layer
    /// alone, so Open on layer 1 fails although layer 0 has it.
    /// </summary>
    [Theory]
    [InlineData("Open", 0, true)]
    [InlineData("Open", 1, false)]
    [InlineData("Idle", 1, true)]
    [InlineData("Missing", 0, false)]
    public void PlayAnimatorStateTellsWhetherTheLayerHasTheState(string state, int layer, bool played)
    {
        var view = NewView("panel", ViewType.Normal);
        // Without an animation controller on the object the answer is false, not an exception.
        Assert.False(view.PlayAnimatorState(state, layer));
        var controller = view.SceneObject.AddComponent<AnimationController>();
        controller.AddLayer("Base", "Open");
        controller.AddLayer("Upper", "Idle");

        Assert.Equal(played, view.PlayAnimatorState(state, layer));
        // The world is not stepped, so the view has not played its opening state by itself and a
        // refused request leaves the layer without a current state.
        Assert.Equal(played ? state : null, controller.Layers[layer].CurrentState);
    }

    [Fact]
    public void FindsViewObjectsByTheListFirstThenByChildPath()
    {
        var view = NewView("panel", ViewType.Normal);
        var button = Child(view.SceneObject, "Button");
        // Shares its name with the child above but has no parent, so the assertions can tell a hit
        // in the list from a hit among the children.
        var listedButton = new SceneObject("Button");
        var firstLabel = new SceneObject("Label");
        var lastLabel = new SceneObject("Label");
        var icon = Child(button, "Icon");
        var title = Child(view.SceneObject, "Title");
        // The null entry must be skipped, and the two labels share a name to show which one is
        // kept.
        view.viewObjects = [firstLabel, null, listedButton, lastLabel];

        Assert.Null(view.GetViewObject(""));
        Assert.Null(view.GetViewObject(null));
        Assert.Null(view.GetViewObject("Absent"));
        Assert.Same(lastLabel, view.GetViewObject("Label")); // the later of two with one name
        Assert.Same(listedButton, view.GetViewObject("Button")); // the list wins over a child
        Assert.Same(icon, view.GetViewObject("Button/Icon")); // a path never uses the list
        Assert.Null(view.GetViewObject("Icon")); // a plain name finds a direct child only
        Assert.Same(title, view.GetViewObject("Title"));

        // The lookups above have already built the index, so neither addition is seen through the
        // list. LateChild is still found because it is a direct child.
        var lateListed = new SceneObject("Late");
        var lateChild = Child(view.SceneObject, "LateChild");
        view.viewObjects.Add(lateListed);
        view.viewObjects.Add(lateChild);
        Assert.Null(view.GetViewObject("Late")); // the list is indexed once
        Assert.Same(lateChild, view.GetViewObject("LateChild"));
    }

    [Fact]
    public void GetViewComponentFindsTheComponentOnTheNamedObject()
    {
        var view = NewView("panel", ViewType.Normal);
        var inner = Child(view.SceneObject, "Inner").AddComponent<View>();
        Child(view.SceneObject, "Plain");

        // The result is null both when the object lacks the component and when there is no such
        // object.
        Assert.Same(inner, view.GetViewComponent<View>("Inner"));
        Assert.Null(view.GetViewComponent<View>("Plain"));
        Assert.Null(view.GetViewComponent<View>("Absent"));
    }

    /// <summary>
    /// The fields are set after the component is added but before any step, so the view starts with
    /// them in place. The scene object gets the same name as the view.
    /// </summary>
    private static View NewView(string name, ViewType type)
    {
        var view = new SceneObject(name).AddComponent<View>();
        view.viewName = name;
        view.type = type;
        return view;
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.Transform.SetParent(parent.Transform);
        return child;
    }
}

/*
 * Checks the components that turn contacts, key presses and pointer events into OnEvent calls on a
 * view. The constructor makes the game, the view and an input reader that feeds one shared
 * InputFrame to the engine. A test builds its objects with the helpers, queues input or moves a
 * unit, runs World.Step, then compares the calls the script host recorded. Input has to be queued
 * before the step that should see it, because the reader empties the frame once it has applied it.
 */
using System.Numerics;
using Corvane.Support;
using Corvane.Tests.Host;
using Engine;

namespace Corvane.Tests.Scene.Input;

public sealed class ReportersTests : IDisposable
{
    private readonly ScriptHost _host = new();
    private readonly InputFrame _frame = new();
    private readonly View _view;

    public ReportersTests()
    {
        ScriptHost.CreateGame();
        _view = new SceneObject("Town").AddComponent<View>();
        // Clearing after Apply limits a queued press or touch to a single read, so a release meant
        // for a later frame is queued after the step.
        World.InputReader = () =>
        {
            Engine.Input.Apply(_frame);
            _frame.Clear();
        };
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The filter runs again on each read, so an assertion sees the calls recorded up to that
    /// moment.
    /// </summary>
    private IEnumerable<string> Events => _host.Calls.Where(c => c.StartsWith("OnEvent", StringComparison.Ordinal));

    /// <summary>
    /// In the flags text a leading minus turns a trigger report off, and a bare collision name
    /// turns that report on. So "collisionExit -triggerExit" leaves triggerEnter and collisionExit
    /// on, and a solid flat zone then reports just OnCollisionExit2D. The second row shows that the
    /// trigger flags do not cover contacts with a solid zone.
    /// </summary>
    [Theory]
    [InlineData(false, true, "", "OnTriggerEnter OnTriggerExit")]
    [InlineData(false, false, "", "")]
    [InlineData(false, false, "collisionEnter collisionExit", "OnCollisionEnter OnCollisionExit")]
    [InlineData(false, true, "-triggerEnter", "OnTriggerExit")]
    [InlineData(true, true, "", "OnTriggerEnter2D OnTriggerExit2D")]
    [InlineData(true, false, "collisionEnter", "OnCollisionEnter2D")]
    [InlineData(true, false, "collisionExit -triggerExit", "OnCollisionExit2D")]
    public void ACollisionReceiverReportsTheContactsItsFlagsAsk(bool flat, bool zoneIsTrigger, string flags, string reported)
    {
        var receiver = Zone(flat, zoneIsTrigger);
        receiver.data = "gate";
        receiver.triggerEnter = !flags.Contains("-triggerEnter", StringComparison.Ordinal);
        receiver.triggerExit = !flags.Contains("-triggerExit", StringComparison.Ordinal);
        receiver.collisionEnter = flags.Contains("collisionEnter", StringComparison.Ordinal);
        receiver.collisionExit = flags.Contains("collisionExit", StringComparison.Ordinal);
        var unit = Unit(flat, new Vector3(0.5f, 0f, 0f));

        World.Step(0.02f);
        // Moving the unit away between the steps ends the contact, so the first step can yield the
        // enter and the second the exit.
        unit.Transform.LocalPosition = new Vector3(9f, 0f, 0f);
        World.Step(0.02f);

        var zone = receiver.SceneObject.InstanceId;
        Assert.Equal(
            reported.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(t => $"OnEvent({_view.SceneObject.InstanceId},[#{zone},{t},gate])"),
            Events);
        // The other is recorded along with a report and outlives the exit; rows that report
        // nothing leave it null. A 3D contact fills OtherCollider and a flat one OtherCollider2D,
        // with the remaining property left null.
        var expectOther = reported.Length > 0;
        Assert.Equal(expectOther ? "Unit" : null, receiver.OtherName);
        Assert.Equal(expectOther && !flat ? unit : null, receiver.OtherCollider);
        Assert.Equal(expectOther && flat ? unit : null, receiver.OtherCollider2D);
    }

    [Fact]
    public void AnUnreportedContactKeepsTheLastOtherAndADestroyedOtherHasNoName()
    {
        var receiver = Zone(flat: false, isTrigger: true);
        var first = Unit(flat: false, Vector3.Zero);
        World.Step(0.02f);
        receiver.triggerEnter = false;
        // With triggerEnter off, this unit's arrival raises no event and must not replace the
        // recorded other, so the name stays "Unit" and does not become "Second".
        var second = Unit(flat: false, Vector3.Zero);
        second.SceneObject.Name = "Second";
        World.Step(0.02f);
        Assert.Equal("Unit", receiver.OtherName);

        first.SceneObject.Destroy();
        World.Step(0.02f);
        World.Step(0.02f);
        // The two events are the first unit's enter and the exit caused by its destruction.
        Assert.Equal(2, Events.Count());
        Assert.Null(receiver.OtherName);
        Assert.Null(receiver.OtherCollider);
    }

    [Fact]
    public void AReceiverWithoutAViewReportsAndRecordsNothing()
    {
        var receiver = Zone(flat: false, isTrigger: true);
        // Without a view the contact is dropped before the other is recorded, so OtherName stays
        // null as well.
        receiver.view = null;
        Unit(flat: false, Vector3.Zero);
        World.Step(0.02f);
        Assert.Empty(Events);
        Assert.Null(receiver.OtherName);
    }

    [Fact]
    public void AnInputTriggerReportsAKeyTappedInOneFramePressFirst()
    {
        var space = NewInputTrigger(Key.Space, down: true, up: true);
        var escape = NewInputTrigger(Key.Escape, down: false, up: true);
        // This trigger has no key and the next one has no view; neither may add a line to the
        // expected calls.
        NewInputTrigger(Key.None, down: true, up: true);
        var unset = NewInputTrigger(Key.Space, down: true, up: true);
        unset.view = null;

        _frame.PressKey(Key.Space);
        _frame.ReleaseKey(Key.Space);
        // Escape goes down in one step and up in the next. Its trigger listens for the release
        // alone, so the first step gives nothing for it.
        _frame.PressKey(Key.Escape);
        World.Step(0.02f);
        _frame.ReleaseKey(Key.Escape);
        World.Step(0.02f);

        var viewId = _view.SceneObject.InstanceId;
        Assert.Equal(
            [
                $"OnEvent({viewId},[#{space.SceneObject.InstanceId},KeyDown,Space])",
                $"OnEvent({viewId},[#{space.SceneObject.InstanceId},KeyUp,Space])",
                $"OnEvent({viewId},[#{escape.SceneObject.InstanceId},KeyUp,Escape])",
            ],
            Events);
    }

    /// <summary>
    /// The entry list keeps the order in which the kinds were first added, click before down. The
    /// reports follow the touch instead: Pressed when the finger lands, then Clicked and Selected,
    /// in the order of their Add calls, when it lifts.
    /// </summary>
    [Fact]
    public void TwoAddsOfOneKindMakeOneEntryThatReportsBothTextsOnAClick()
    {
        var trigger = Building();
        var building = trigger.SceneObject;
        trigger.data = "mill";
        trigger.Add(PointerEventKind.PointerClick, "Clicked");
        trigger.Add(PointerEventKind.PointerClick, "Selected");
        trigger.Add(PointerEventKind.PointerDown, "Pressed");

        Click(Middle);
        var entries = building.GetComponent<EventTrigger>()!.entries;
        Assert.Equal([PointerEventKind.PointerClick, PointerEventKind.PointerDown], entries.Select(e => e.eventID));
        var from = $"OnEvent({_view.SceneObject.InstanceId},[#{building.InstanceId},";
        Assert.Equal([from + "Pressed,mill])", from + "Clicked,mill])", from + "Selected,mill])"], Events);
    }

    [Fact]
    public void APointerEventWhileTheTouchIsOnTheUIReportsNothing()
    {
        var trigger = Building();
        trigger.Add(PointerEventKind.PointerClick, "Clicked");
        new SceneObject("Button").AddComponent<UIButton>();

        Click(Middle);
        Assert.Empty(Events);
        // A direct call is suppressed too, so the UI check holds for OnTrigger itself and not just
        // for events arriving from the pointer.
        trigger.OnTrigger("ByScript");
        Assert.Empty(Events);
    }

    private static Vector2 Middle => new(Screen.Width / 2f, Screen.Height / 2f);

    /// <summary>
    /// Press and release go into separate steps, so the down event is raised a frame before the
    /// click.
    /// </summary>
    private void Click(Vector2 at)
    {
        _frame.MousePosition = at;
        _frame.FingerDown(0, at);
        World.Step(0.02f);
        _frame.FingerUp(0, at);
        World.Step(0.02f);
    }

    /// <summary>A building in front of the main camera, under the middle of the screen, with a trigger reporting through the view.</summary>
    private Trigger Building()
    {
        new SceneObject("Main Camera").AddComponent<Camera>();
        var building = new SceneObject("Mill");
        building.Transform.LocalPosition = new Vector3(0f, 0f, 10f);
        building.AddComponent<BoxCollider>();
        var trigger = building.AddComponent<Trigger>();
        trigger.view = _view;
        return trigger;
    }

    /// <summary>
    /// The zone carries the receiver, so reports bear the zone's id. It gets no body here; Unit
    /// sets hasBody on its side of the pair.
    /// </summary>
    private CollisionReceiver Zone(bool flat, bool isTrigger)
    {
        var zone = new SceneObject("Zone");
        ColliderBase collider = flat ? zone.AddComponent<BoxCollider2D>() : zone.AddComponent<BoxCollider>();
        collider.isTrigger = isTrigger;
        var receiver = zone.AddComponent<CollisionReceiver>();
        receiver.view = _view;
        return receiver;
    }

    private static ColliderBase Unit(bool flat, Vector3 at)
    {
        var unit = new SceneObject("Unit");
        unit.Transform.LocalPosition = at;
        ColliderBase collider = flat ? unit.AddComponent<CircleCollider2D>() : unit.AddComponent<SphereCollider>();
        collider.hasBody = true;
        return collider;
    }

    private InputTrigger NewInputTrigger(Key key, bool down, bool up)
    {
        var trigger = new SceneObject(key.ToString()).AddComponent<InputTrigger>();
        (trigger.view, trigger.keyCode, trigger.isDown, trigger.isUp) = (_view, key, down, up);
        return trigger;
    }
}

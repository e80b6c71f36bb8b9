/*
 * Checks which pointer events reach scene objects and in what order. Target builds an object whose
 * EventTrigger appends "name.kind" to _events, and Frame queues pointer input and steps the world,
 * which pulls the input in through World.InputReader. Tests compare the whole list, so a missing,
 * extra or misplaced event fails them.
 */
using System.Numerics;

namespace Engine.Tests.Input;

public sealed class PointerEventsTests : WorldTest
{
    /// <summary>
    /// Targets stand on the z axis, which the camera shows at the middle of the screen; Corner
    /// misses them.
    /// </summary>
    private static readonly Vector2 Middle = new(Screen.DefaultWidth / 2f, Screen.DefaultHeight / 2f);
    private static readonly Vector2 Corner = new(5f, 5f);
    private readonly InputFrame _frame = new();
    private readonly List<string> _events = [];

    public PointerEventsTests()
    {
        new SceneObject("Main Camera").AddComponent<Camera>();
        // Clearing after Apply, not before, matters here: Frame fills the frame first and
        // World.Step reads it afterwards.
        World.InputReader = () =>
        {
            Engine.Input.Apply(_frame);
            _frame.Clear();
        };
    }

    [Fact]
    public void TheMouseOverAnObjectEntersPressesClicksAndLeavesIt()
    {
        var building = Target("Building", new Vector3(0f, 0f, 10f));
        // Stands on the same line of sight behind Building, so it must stay silent until Building
        // is destroyed.
        Target("Hidden", new Vector3(0f, 0f, 20f));

        Frame(Middle, press: true);
        Frame(Middle, release: true);
        Frame(Corner);
        Assert.Equal(["Building.PointerEnter", "Building.PointerDown", "Building.PointerUp", "Building.PointerClick", "Building.PointerExit"], _events);

        _events.Clear();
        Frame(Middle, press: true);
        // The pointer slides off while pressed: the pressed object still gets PointerUp, but no
        // PointerClick, because the release happens elsewhere.
        Frame(Corner);
        Frame(Corner, release: true);
        Assert.Equal(["Building.PointerEnter", "Building.PointerDown", "Building.PointerExit", "Building.PointerUp"], _events);

        _events.Clear();
        building.SceneObject.Destroy();
        Frame(Corner);
        Frame(Middle);
        Frame(Middle, press: true);
        Assert.Equal(["Hidden.PointerEnter", "Hidden.PointerDown"], _events);
    }

    [Fact]
    public void AnEventReachesTheNearestAncestorWithATableAndRunsItsEntriesInOrder()
    {
        var parent = Target("House", new Vector3(0f, 0f, 10f));
        var door = new SceneObject("Door");
        door.Transform.SetParent(parent.Transform, keepWorldPose: false);
        door.Transform.LocalPosition = new Vector3(0f, 0f, -2f);
        // The door ends up at z = 10 - 2 = 8, in front of the house, and has a collider but no
        // EventTrigger, so its hits have to climb to the parent.
        door.AddComponent<SphereCollider>();
        var entry = new EventTriggerEntry(PointerEventKind.PointerDown);
        // The exception must stop neither the next callback nor the next entry. This entry is
        // inserted at index 0, so "second" comes before the recording entry's "House.PointerDown".
        entry.callbacks.Add(() => throw new InvalidOperationException("broken handler"));
        entry.callbacks.Add(() => _events.Add("second"));
        parent.entries.Insert(0, entry);

        Frame(Middle, press: true);
        Assert.Equal(["House.PointerEnter", "second", "House.PointerDown"], _events);
        Assert.Contains(Capture.Entries, e => e.Exception?.Message == "broken handler" || e.Message.Contains("broken handler", StringComparison.Ordinal));
    }

    [Fact]
    public void AUIImageTakesTheClickAndCoversTheObjectBehindIt()
    {
        Target("Building", new Vector3(0f, 0f, 10f));
        // At z = -50 the badge's own collider is out of the pointer's way, so its events can come
        // only through the image.
        var badge = Target("Badge", new Vector3(0f, 0f, -50f));
        var image = badge.SceneObject.AddComponent<UIRawImage>();
        (image.offset, image.size) = (Vector2.Zero, new Vector2(40f, 40f));

        Frame(Middle, press: true);
        Frame(Middle, release: true);
        // The pointer does not move, yet losing the image changes what lies under it: the badge's
        // exit comes first, then the building's enter.
        image.Enabled = false;
        Frame(Middle);

        Assert.Equal(["Badge.PointerEnter", "Badge.PointerDown", "Badge.PointerUp", "Badge.PointerClick", "Badge.PointerExit", "Building.PointerEnter"], _events);
    }

    private EventTrigger Target(string name, Vector3 at)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.LocalPosition = at;
        sceneObject.AddComponent<BoxCollider>();
        var trigger = sceneObject.AddComponent<EventTrigger>();
        // Every kind gets a recording entry, so unexpected events show up too. The loop variable
        // is new in each round, so each callback keeps its own kind.
        foreach (var kind in Enum.GetValues<PointerEventKind>())
        {
            var entry = new EventTriggerEntry(kind);
            entry.callbacks.Add(() => _events.Add($"{name}.{kind}"));
            trigger.entries.Add(entry);
        }
        return trigger;
    }

    /// <summary>
    /// A finger pressed in one call stays down until a later call passes release; the calls between
    /// change only the mouse position.
    /// </summary>
    private void Frame(Vector2 mouse, bool press = false, bool release = false)
    {
        _frame.MousePosition = mouse;
        if (press)
        {
            _frame.FingerDown(0, mouse);
        }
        if (release)
        {
            _frame.FingerUp(0, mouse);
        }
        World.Step(0.02f);
    }
}

/*
 * Checks that cloning a scene object yields an independent tree. References to objects inside the
 * cloned tree must lead to their copies, while those to objects outside it and to shared assets
 * stay as they are. Each copying test builds a small tree, clones it, finds the copied parts by
 * path and compares component fields. Several then change the copy and look at the source again,
 * since equal contents alone would not reveal a shared collection.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public sealed class SceneObjectCloneTests : WorldTest
{
    [Fact]
    public void ACloneCopiesTheTreeAndPointsItsInnerReferencesIntoTheCopy()
    {
        var outside = new SceneObject("Outside");
        var figure = new SceneObject("Figure");
        figure.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        figure.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var hip = new SceneObject("Hip");
        hip.Transform.SetParent(figure.Transform);
        hip.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0f, 0f);
        var hidden = new SceneObject("Hidden");
        hidden.Transform.SetParent(hip.Transform);
        hidden.SetActive(false);
        var mesh = Primitives.Cube();
        var material = new Material("Skin");
        var view = figure.AddComponent<SkinnedMeshView>();
        view.mesh = mesh;
        view.materials = [material];
        // One bone lies inside the cloned tree and one outside, so a single array covers both the
        // redirected and the unchanged reference.
        view.bones = [hip.Transform, outside.Transform];
        view.rootBone = hip.Transform;
        // Both this flag and the inactive state of "Hidden" differ from the defaults, so a copy
        // that was merely created afresh would fail.
        view.Enabled = false;

        var copy = figure.Clone();

        Assert.Equal("Figure", copy.Name);
        Assert.Null(copy.Transform.Parent);
        Assert.Equal(figure.Transform.LocalPosition, copy.Transform.LocalPosition);
        Assert.Equal(figure.Transform.LocalScale, copy.Transform.LocalScale);
        var copiedHip = copy.Transform.Find("Hip")!;
        Assert.NotSame(hip.Transform, copiedHip);
        Assert.Equal(hip.Transform.LocalRotation, copiedHip.LocalRotation);
        Assert.False(copy.Transform.Find("Hip/Hidden")!.SceneObject.ActiveSelf);

        var copiedView = copy.GetComponent<SkinnedMeshView>()!;
        Assert.NotSame(view, copiedView);
        Assert.False(copiedView.Enabled);
        Assert.Same(mesh, copiedView.mesh);
        Assert.Equal([material], copiedView.materials);
        // The array is new although its material is shared: replacing an entry in the copy must
        // not alter the source.
        Assert.NotSame(view.materials, copiedView.materials);
        Assert.Equal([copiedHip, outside.Transform], copiedView.bones);
        Assert.Same(copiedHip, copiedView.rootBone);
        // The source must still point at its own hip; redirecting references in place would break
        // it.
        Assert.Same(hip.Transform, view.bones[0]);
    }

    [Fact]
    public void ACloneHasCollectionsOfItsOwnWithTheirEntriesAndCallbacksPointingIntoTheCopy()
    {
        var button = new SceneObject("Button");
        var label = new SceneObject("Label");
        label.Transform.SetParent(button.Transform);
        var reporter = button.AddComponent<Reporter>();
        // The same label twice: both entries must become the one copied label, not two separate
        // copies.
        reporter.parts = [label, label];
        reporter.byName = new() { ["label"] = label };
        reporter.seen = [label.Transform];
        var table = button.AddComponent<EventTrigger>();
        var entry = new EventTriggerEntry(PointerEventKind.PointerClick);
        // The lambda captures the reporter, a component of the cloned tree, so the clone's
        // callback needs a captured reference that leads to the copied reporter.
        entry.callbacks.Add(() => reporter.Report("click"));
        table.entries.Add(entry);

        var copy = button.Clone();

        var copiedLabel = copy.Transform.Find("Label")!.SceneObject;
        var copiedReporter = copy.GetComponent<Reporter>()!;
        Assert.Equal([copiedLabel, copiedLabel], copiedReporter.parts);
        Assert.Same(copiedLabel, copiedReporter.byName["label"]);
        Assert.Equal([copiedLabel.Transform], copiedReporter.seen);
        Assert.Equal([label, label], reporter.parts);
        var copiedTable = copy.GetComponent<EventTrigger>()!;
        Assert.NotSame(table.entries, copiedTable.entries);
        Assert.NotSame(entry, copiedTable.entries[0]);
        // Changes both the copied entry's callback list and the copied entry list; the single
        // counts below show that neither is shared with the source.
        copiedTable.entries[0].callbacks.Add(() => copiedReporter.Report("again"));
        copiedTable.entries.Add(new EventTriggerEntry(PointerEventKind.PointerDown));
        Assert.Single(table.entries);
        Assert.Single(entry.callbacks);

        copiedTable.Invoke(PointerEventKind.PointerClick);
        // "click" comes from the callback cloned with the entry and "again" from the one added to
        // the copy. Both land in the copied reporter, and the source's stays empty.
        Assert.Equal(["click", "again"], copiedReporter.reports);
        Assert.Empty(reporter.reports);
    }

    [Fact]
    public void QueuesStacksAndStructEntriesOfACloneAreItsOwnAndPointIntoTheCopy()
    {
        var walker = new SceneObject("Walker");
        var near = new SceneObject("Near");
        var far = new SceneObject("Far");
        near.Transform.SetParent(walker.Transform);
        far.Transform.SetParent(walker.Transform);
        var route = walker.AddComponent<Route>();
        route.ahead.Enqueue(near);
        route.ahead.Enqueue(far);
        route.back.Push(near);
        route.back.Push(far);
        route.start = new Waypoint(near.Transform, 1f);
        // The null point checks that an empty reference inside a struct survives cloning, along
        // with the number beside it.
        route.stops = [new Waypoint(far.Transform, 2f), new Waypoint(null, 3f)];
        route.detours = [new Waypoint(near.Transform, 4f)];
        route.named = [("far", far)];

        var copy = walker.Clone();

        var (copiedNear, copiedFar) = (copy.Transform.Find("Near")!, copy.Transform.Find("Far")!);
        var copied = copy.GetComponent<Route>()!;
        Assert.Equal([copiedNear.SceneObject, copiedFar.SceneObject], copied.ahead);
        // A stack enumerates from the top, so pushing near then far reads far, near. Refilling a
        // copy in enumeration order would reverse it.
        Assert.Equal([copiedFar.SceneObject, copiedNear.SceneObject], copied.back);
        // A record struct compares member by member, so this checks the redirected transform and
        // the copied number together.
        Assert.Equal(new Waypoint(copiedNear, 1f), copied.start);
        Assert.Equal([new Waypoint(copiedFar, 2f), new Waypoint(null, 3f)], copied.stops);
        Assert.Equal([new Waypoint(copiedNear, 4f)], copied.detours);
        Assert.Equal([("far", copiedFar.SceneObject)], copied.named);
        // Taking one item from each copied collection must leave both items in the source's.
        copied.ahead.Dequeue();
        copied.back.Pop();
        Assert.Equal([near, far], route.ahead);
        Assert.Equal([far, near], route.back);
        Assert.Equal([new Waypoint(far.Transform, 2f), new Waypoint(null, 3f)], route.stops);
    }

    [Fact]
    public void ACallbackIntoTheScriptsOwnStateStillReachesItFromTheClone()
    {
        var button = new SceneObject("Button");
        var table = button.AddComponent<EventTrigger>();
        var entry = new EventTriggerEntry(PointerEventKind.PointerClick);
        var clicks = 0;
        var seen = new List<string>();
        // This callback captures only local variables and nothing of the cloned tree, unlike one
        // that captures a component.
        entry.callbacks.Add(() =>
        {
            clicks++;
            seen.Add("click");
        });
        table.entries.Add(entry);

        button.Clone().GetComponent<EventTrigger>()!.Invoke(PointerEventKind.PointerClick);

        // The count is the test method's own variable: had the clone received a separate copy of
        // the captured state, it would still be 0 here.
        Assert.Equal(1, clicks);
        Assert.Equal(["click"], seen);
    }

    [Fact]
    public void ADestroyedObjectCannotBeCloned()
    {
        var gone = new SceneObject("Gone");
        gone.Destroy();
        // Destroy only marks the object until the frame ends, so the step is needed before cloning
        // is refused.
        Step();
        Assert.Throws<InvalidOperationException>(() => gone.Clone());
    }

    /// <summary>
    /// A struct holding a reference: redirecting it means writing a changed value back into the
    /// field, array or list that holds it.
    /// </summary>
    public readonly record struct Waypoint(Transform? Point, float Wait);

    public sealed class Route : Component
    {
        public Queue<SceneObject> ahead = new();
        public Stack<SceneObject> back = new();
        public Waypoint start;
        public Waypoint[] stops = [];
        public List<Waypoint> detours = [];
        public List<(string, SceneObject)> named = [];
    }

    public sealed class Reporter : Component
    {
        public List<SceneObject> parts = [];
        public Dictionary<string, SceneObject> byName = [];
        /// <summary>
        /// Entries are found by hash, so a redirected transform has to be added anew rather than
        /// swapped in place.
        /// </summary>
        public HashSet<Transform> seen = [];
        public List<string> reports = [];

        public void Report(string what) => reports.Add(what);
    }
}

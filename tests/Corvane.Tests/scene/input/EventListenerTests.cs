/*
 * Follows user interface events from a scripted pointer or a direct dispatch, through
 * EventListener objects, to the script that ScriptHost records. The constructor needs the game
 * before it shows the main view, and Events turns the recorded arguments into tuples the tests
 * compare. Listeners are scene objects under a common holder, and destroying one has to undo its
 * registration.
 */
using Corvane.Support;
using Corvane.Tests.Host;
using Corvane.Tests.Resources.UI;
using Engine;
using Engine.Tests.UIToolkit;

namespace Corvane.Tests.Scene.Input;

public sealed class EventListenerTests : IDisposable
{
    private readonly ScriptHost _host = new();
    private readonly GuiFixture _ui = new();
    private readonly UIComponent _main;

    public EventListenerTests()
    {
        ScriptHost.CreateGame();
        World.Step(0.01f);
        _main = _ui.ShowMain();
    }

    public void Dispose()
    {
        _ui.Dispose();
        _host.Dispose();
    }

    /// <summary>The events the script received: id, sender, type and data.</summary>
    private List<(string Id, object? Sender, object? Type, object? Data)> Events =>
        [.. _host.Arguments.Where(a => a.Length == 2 && a[1] is object?[]).Select(a => ((string)a[0]!, ((object?[])a[1]!)[0], ((object?[])a[1]!)[1], ((object?[])a[1]!)[2]))];

    [Fact]
    public void ListenersAreNumberedUnderTheKeptHolder()
    {
        var first = EventListener.Listen(_main, "id", null);
        var second = EventListener.Listen(_main, "id", []);

        Assert.Equal(("1id", "2id"), (first.Name, second.Name));
        var holder = SceneObject.Find("Listeners")!;
        Assert.True(holder.KeptAcrossScenes);
        Assert.Equal([first.Transform, second.Transform], holder.Transform.Children);
    }

    [Fact]
    public void ListenWithoutATargetFailsBeforeItCreatesAnything()
    {
        Assert.Throws<ArgumentNullException>(() => EventListener.Listen(null!, "id", ["click"]));

        Assert.Null(SceneObject.Find("Listeners"));
        // The refused call used up no number, so the next listener is still the first.
        Assert.Equal("1id", EventListener.Listen(_main, "id", null).Name);
    }

    [Fact]
    public void AScriptedClickOnAHudButtonReachesTheScriptThroughTheListener()
    {
        var ok = _main.GetChild("ok")!;
        EventListener.Listen(_main, "hud", ["click"]);
        // Listening on the display object still reports the button that owns it as the sender.
        EventListener.Listen(ok.DisplayObject, "node", ["click"]);

        ScriptedPointer.Click(ok);

        // Sorted by id, so the test does not depend on which listener is told first.
        Assert.Equal([("hud", ok, "click", "ok"), ("node", ok, "click", "ok")], Events.Order());
    }

    [Fact]
    public void UnnamedListItemsAreNamedByTheListUnlessTheListIsVirtual()
    {
        var list = (UIList)_main.GetChild("buildings")!;
        list.NumItems = 10;
        var item = list.GetChildAt(4);
        EventListener.Listen(list, "list", ["click"]);
        item.Name = string.Empty;
        list.ScrollPosition = 20;

        ScriptedPointer.Click(item);
        list.SetVirtual();
        list.ScrollPosition = 40;
        var virtualItem = list.GetChildAt(2);
        // This child has index 2 but is reported as "buildings#4", so the number in the name is
        // not the child index.
        virtualItem.Name = string.Empty;
        EventListener.Listen(virtualItem, "item", ["click"]);
        ScriptedPointer.Click(virtualItem);

        // The list's listener adds no click for the virtual item; only the item's own listener
        // reports it. The filter drops the list's other event types.
        Assert.Equal([("list", item, "click", "buildings#4"), ("item", virtualItem, "click", "buildings#4")], Events.Where(e => e.Type is "click"));
    }

    [Fact]
    public void AListTargetsItemRendererReportsEveryRenderedItem()
    {
        var list = (UIList)_main.GetChild("buildings")!;
        var before = 0;
        list.ItemRenderer = (_, _) => before++;

        // Listening replaces the list's renderer even with no event types given, so the earlier
        // one is never called.
        EventListener.Listen(list, "list", null);
        list.NumItems = 2;

        Assert.Equal(0, before);
        Assert.Equal([("list", list.GetChildAt(0), "itemRenderer", "0"), ("list", list.GetChildAt(1), "itemRenderer", "1")], Events);
    }

    [Fact]
    public void DispatchGoesToListenersOfTheSenderAndItsAncestorsNewestFirst()
    {
        var ok = _main.GetChild("ok")!;
        // No listener exists yet, so this event is lost and is not delivered later.
        EventListener.DispatchEvent(ok, "early", null);
        EventListener.Listen(_main, "main", null);
        EventListener.Listen(ok, "ok", null);
        EventListener.Listen(_main.GetChild("stepper")!, "other", null);

        EventListener.DispatchEvent(ok, "custom", "x");
        EventListener.DispatchEvent(ok, "named", null);
        EventListener.DispatchEvent(_main.GetChild("bg")!.DisplayObject, "node", "ignored");

        // Null data is replaced by the sender's name. The stepper is no ancestor of the button and
        // hears nothing, and the dispatch from a bare display object reaches no listener.
        Assert.Equal([("ok", ok, "custom", "x"), ("main", ok, "custom", "x"), ("ok", ok, "named", "ok"), ("main", ok, "named", "ok")], Events);
    }

    [Fact]
    public void NothingIsSentWithoutTheScriptBridge()
    {
        var ok = _main.GetChild("ok")!;
        EventListener.Listen(ok, "ok", ["click"]);
        // The listener stays registered; without the shared game its events have nowhere to go.
        Game.sharedGame = null;

        ScriptedPointer.Click(ok);
        EventListener.DispatchEvent(ok, "custom", "x");

        Assert.Empty(Events);
    }

    [Fact]
    public void ADestroyedListenerUnregistersSoASecondListenDoesNotDoubleEvents()
    {
        var ok = _main.GetChild("ok")!;
        var list = (UIList)_main.GetChild("buildings")!;
        EventListener.Listen(ok, "ok", ["click"]).Destroy();
        EventListener.Listen(list, "list", null).Destroy();
        var replaced = EventListener.Listen(list, "kept", null);
        UIListItemFiller own = (_, _) => { };
        // The list now has a renderer that is not the listener's, and destroying the listener must
        // leave it in place.
        list.ItemRenderer = own;
        World.Step(0.01f);
        replaced.Destroy();
        World.Step(0.01f);
        Assert.Same(own, list.ItemRenderer);

        EventListener.Listen(ok, "ok", ["click"]);
        ScriptedPointer.Click(ok);

        // One click gives one event, which shows that the destroyed listener no longer hears the
        // button.
        Assert.Equal([("ok", ok, "click", "ok")], Events);
    }
}

/*
 * Checks World.LoadScene, which only asks for a scene; the change happens within the next Step.
 * Scene text comes from _scenes through World.SceneSource, and Recorder components write their
 * lifecycle calls to a shared journal that shows the order. Failed loads are checked through the
 * captured log.
 */
using Engine;
using Engine.Tests.Core;

namespace Engine.Tests.Scenes;

public sealed class SceneLoadTests : WorldTest
{
    /// <summary>
    /// First makes two objects, Level and Door. Broken is valid JSON but names a component type
    /// that does not exist.
    /// </summary>
    private readonly Dictionary<string, string> _scenes = new()
    {
        ["First"] = """{ "name": "First", "objects": [ { "name": "Level", "children": [ { "name": "Door", "components": [ { "type": "Engine.Tests.Core.Recorder" } ] } ] } ] }""",
        ["Second"] = """{ "name": "Second", "objects": [ { "name": "Menu", "components": [ { "type": "Engine.Tests.Core.Recorder" } ] } ] }""",
        ["Broken"] = """{ "objects": [ { "name": "Menu", "components": [ { "type": "Engine.Tests.Core.Nothing" } ] } ] }""",
    };

    /// <summary>
    /// An unknown name yields null, which the world reports as a scene not found.
    /// </summary>
    public SceneLoadTests() => World.SceneSource = name => _scenes.GetValueOrDefault(name);

    [Fact]
    public void ALoadReplacesTheSceneAtTheEndOfTheFrameAndKeepsPersistentObjects()
    {
        World.LoadScene("First");
        Step();
        Assert.Equal("First", World.SceneName);
        var door = SceneObject.Find("Level/Door")!;
        var kept = new SceneObject("Game");
        kept.KeepAcrossScenes();
        var keptChild = new SceneObject("Child");
        // The child is attached after its parent was marked, and must still be kept along with it.
        keptChild.Transform.SetParent(kept.Transform);
        Step();

        // Drops the entries from loading First, so the journal holds just the change of scene.
        Recorder.Journal.Clear();
        World.LoadScene("Second");
        Assert.True(EngineObject.Exists(door));
        Step();

        // Door still gets its whole last frame, then is disabled and destroyed before anything of
        // the new scene is created.
        Assert.Equal(["Door.Frame", "Door.AfterFrame", "Door.Disabled", "Door.Destroyed", "Menu.Created", "Menu.Enabled"], Recorder.Journal);
        Assert.Equal("Second", World.SceneName);
        Assert.False(EngineObject.Exists(door));
        Assert.True(EngineObject.Exists(kept));
        Assert.True(EngineObject.Exists(keptChild));
        Assert.NotNull(SceneObject.Find("Menu"));
        // Menu, Game and Child remain.
        Assert.Equal(3, World.ObjectCount);
    }

    [Theory]
    [InlineData("Missing", "scene 'Missing' not found")]
    [InlineData("Broken", "scene 'Broken': objects[0].components[0].type: unknown component type 'Engine.Tests.Core.Nothing'")]
    public void AMissingOrBrokenSceneIsLoggedAndChangesNothing(string name, string error)
    {
        // A good scene is loaded first, so there is something the failed load could wrongly
        // remove.
        World.LoadScene("First");
        Step();
        var door = SceneObject.Find("Level/Door");

        World.LoadScene(name);
        Step();

        Assert.Equal(error, Assert.Single(Capture.Lines(LogLevel.Error)));
        Assert.Equal("First", World.SceneName);
        Assert.True(EngineObject.Exists(door));
        Assert.Equal(2, World.ObjectCount);
    }

    [Fact]
    public void OnlyRootObjectsCanBeKept()
    {
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.Transform.SetParent(root.Transform);
        // Marking a child throws nothing; it is ignored with one warning.
        child.KeepAcrossScenes();
        Assert.False(child.KeptAcrossScenes);
        Assert.Single(Capture.Lines(LogLevel.Warning));
    }
}

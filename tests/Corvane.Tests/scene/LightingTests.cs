/*
 * Checks how a Lighting component writes baked lightmaps, light probes and the ambient colour into
 * the static SceneLighting. The work happens when the component is enabled, so the tests create it
 * disabled, configure it, and then enable it. The lightmap slot comes from an assigned renderer
 * or, without one, from a renderer found in the named scene. World.Reset runs before and after
 * each test because SceneLighting is shared.
 */
using System.Numerics;
using Corvane.Render;
using Engine;

namespace Corvane.Tests.Scene;

public sealed class LightingTests : IDisposable
{
    /// <summary>
    /// Shared by the tests and compared by reference, so finding it in a slot proves that this very
    /// texture was stored there.
    /// </summary>
    private static readonly Texture Baked = new("baked", 2, 2);

    public LightingTests() => World.Reset();

    /// <summary>
    /// Slot 1 of 2 is replaced in place. Slot 5 of 2 grows the list to 6 entries, the new one last.
    /// </summary>
    [Theory]
    // slot of the renderer, entries in the list -> entries afterwards, where the new one is
    [InlineData(1, 2, 2, 1)]
    [InlineData(5, 2, 6, 5)]
    [InlineData(0, 0, 1, 0)]
    public void TheLightmapGoesIntoItsSlotAndASlotPastTheEndPadsTheList(int slot, int entries, int count, int at)
    {
        SceneLighting.SetLightmaps([.. Enumerable.Range(0, entries).Select(_ => new LightmapData(null, null, null))]);
        var lighting = Lighting(slot, configure: l => l.lightmap = true);

        lighting.Enabled = true;

        var list = SceneLighting.GetLightmaps();
        Assert.Equal(count, list.Length);
        Assert.Same(Baked, list[at].LightmapColor);
    }

    [Fact]
    public void WithoutALightmapOnlyTheProbesAndTheAmbientColourChange()
    {
        var probes = new LightProbes("probes", [Vector3.Zero], [new Color(0.2f, 0.3f, 0.4f)]);
        // The helper has already set a lightmap colour, but the lightmap switch stays off, so the
        // list must remain empty.
        var lighting = Lighting(0, configure: l => (l.lightProbes, l.ambient, l.ambientLight) = (probes, true, new Color(0.1f, 0.1f, 0.1f)));

        lighting.Enabled = true;

        Assert.Empty(SceneLighting.GetLightmaps());
        Assert.Same(probes, SceneLighting.Probes);
        Assert.Equal(new Color(0.1f, 0.1f, 0.1f), SceneLighting.AmbientColor);
    }

    [Fact]
    public void NoSceneNoRendererOrNoBakedSlotChangesNothing()
    {
        // The three cases are a renderer with slot -1, a scene name that is not loaded, and
        // neither a renderer nor a scene name. Ambient is switched on as well, so a missing slot
        // must hold back the ambient colour too.
        foreach (var lighting in new[] { Lighting(-1), Lighting(3, l => (l.oneRenderer, l.sceneName) = (null, "Elsewhere")), Lighting(3, l => l.oneRenderer = null) })
        {
            lighting.lightmap = lighting.ambient = true;
            lighting.Enabled = true;
        }

        Assert.Empty(SceneLighting.GetLightmaps());
        Assert.Equal(SceneLighting.DefaultAmbient, SceneLighting.AmbientColor);
    }

    [Fact]
    public void TheSlotComesFromTheFirstRendererOfARootOfTheLoadedScene()
    {
        // The first root has no renderer and the second has one only on a child, so the search has
        // to pass over the empty root and go down into children.
        World.SceneSource = name => name == "Town" ? """
            { "objects": [
                { "name": "Empty" },
                { "name": "Houses", "children": [ { "name": "House", "components": [ { "type": "Engine.MeshView", "fields": { "lightmapIndex": 2 } } ] } ] } ] }
            """ : null;
        World.LoadScene("Town");
        World.Step(0.1f);
        var lighting = new SceneObject("lighting").AddComponent<Lighting>();
        lighting.Enabled = false;
        (lighting.sceneName, lighting.lightmap, lighting.lightmapColor) = ("Town", true, Baked);

        lighting.Enabled = true;

        // Slot 2 of an empty list also means that two entries were padded in front.
        Assert.Same(Baked, SceneLighting.GetLightmaps()[2].LightmapColor);
    }

    public void Dispose() => World.Reset();

    private static Lighting Lighting(int slot, Action<Lighting>? configure = null)
    {
        var renderer = new SceneObject("renderer").AddComponent<MeshView>();
        renderer.lightmapIndex = slot;
        var lighting = new SceneObject("lighting").AddComponent<Lighting>();
        // Disabled before anything is set; otherwise the component would already be enabled while
        // half configured, and the later Enabled = true would change nothing.
        lighting.Enabled = false;
        (lighting.oneRenderer, lighting.lightmapColor) = (renderer, Baked);
        configure?.Invoke(lighting);
        return lighting;
    }
}

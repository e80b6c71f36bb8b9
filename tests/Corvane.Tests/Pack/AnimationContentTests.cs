/*
 * Packs small animation sources and checks both outcomes: a good set must come back from its
 * bundle as objects that play, and a bad one must stop the build with an error that names the
 * file. Tests put their sources into a temporary folder through Write, then hand its "game"
 * directory to BundleBuilder.Build. The round trip goes on to instantiate the prefab and step
 * World. World is static state, so the constructor and Dispose reset it; xUnit creates a new
 * instance for each test case, which also gives each case its own folder.
 */
using System.Text;
using Corvane.Pack;
using Engine;
using Engine.Tests.Platform;

namespace Corvane.Tests.Pack;

public sealed class AnimationContentTests : IDisposable
{
    /// <summary>
    /// Place of the sources on disk. "game" is the root handed to the build, so it does not appear
    /// in asset names.
    /// </summary>
    private const string Folder = "game/Assets/App/Prefabs/Hero/";
    /// <summary>
    /// The same folder as assets are named: relative to "game" and in lower case. References inside
    /// sources and the Load call use this form, so it must change together with Folder.
    /// </summary>
    private const string Named = "assets/app/prefabs/hero/";

    private readonly TempFolder _temp = new();

    public AnimationContentTests() => World.Reset();

    public void Dispose()
    {
        World.Reset();
        _temp.Dispose();
    }

    [Fact]
    public void ASkinnedTemplateWithItsMeshClipsAndGraphsReadsBackFromItsBundle()
    {
        // Weights are written as bone and weight pairs per vertex: the second vertex, [0, 0.5, 1,
        // 0.5], hangs half on bone 0 and half on bone 1. The three lists must match the three
        // positions.
        Write("arm.mesh", """
            { "positions": [[0, 0, 0], [0, 1, 0], [1, 0, 0]], "submeshes": [[0, 1, 2]],
              "boneWeights": [[0, 1], [0, 0.5, 1, 0.5], [1, 1]], "bindPoses": [[1,0,0,0, 0,1,0,0, 0,0,1,0, 0,0,0,1], [1,0,0,0, 0,1,0,0, 0,0,1,0, 0,-1,0,1]] }
            """);
        Write("wave.anim", """{ "name": "Wave", "length": 1, "loop": true, "curves": [ { "bone": "Hand", "times": [0, 1], "rotations": [[0, 0, 0], [0, 0, 90]], "positions": [[0, 1, 0], [0, 2, 0]] } ] }""");
        // Shares the name "Wave" with the clip above but has no curves, so a test can tell by the
        // curves which of the two is in use.
        Write("base_wave.anim", """{ "name": "Wave", "length": 1, "curves": [] }""");
        // With $$ only doubled braces insert a value; the single ones stay part of the JSON.
        Write("hero.controller", $$"""
            { "parameters": { "Wave": 0 }, "layers": [ { "name": "Base",
              "states": [ { "name": "Still" }, { "name": "Wave", "clip": "{{Named}}base_wave.anim", "speed": 2 } ],
              "transitions": [ { "from": "Still", "to": "Wave", "parameter": "Wave", "condition": "Greater", "threshold": 0 } ] } ] }
            """);
        Write("hero.overrides", $$"""{ "base": "{{Named}}hero.controller", "clips": { "Wave": "{{Named}}wave.anim" } }""");
        // A "ref" is a path that starts with the root object's own name, and the order of "bones"
        // gives the indices used by the mesh weights.
        Write("arm.prefab", $$"""
            { "objects": [ { "name": "Arm", "components": [ { "type": "Engine.AnimationController", "fields": { "_graph": { "asset": "{{Named}}hero.overrides" } } } ],
              "children": [
                { "name": "Shoulder", "children": [ { "name": "Hand", "position": [0, 1, 0] } ] },
                { "name": "Skin", "components": [ { "type": "Engine.SkinnedMeshView", "fields": {
                  "mesh": { "asset": "{{Named}}arm.mesh" }, "bones": [ { "ref": "Arm/Shoulder" }, { "ref": "Arm/Shoulder/Hand" } ], "rootBone": { "ref": "Arm/Shoulder" } } } ] } ] } ] }
            """);

        // Single also checks that exactly one bundle carries this name, which is the folder's name
        // without the leading "assets/".
        var bundle = Bundle.Open(BundleBuilder.Build(_temp.File("game"), "Android", TextWriter.Null).Single(b => b.Name == "app/prefabs/hero").Bytes);
        var arm = bundle.Load<ObjectTemplate>(Named + "arm.prefab")!.Instantiate();

        var skin = arm.GetComponentInChildren<SkinnedMeshView>()!;
        var mesh = skin.mesh!;
        Assert.Equal(3, mesh.VertexCount);
        Assert.Equal(new BoneWeight(0, 0.5f, 1, 0.5f, 0, 0f, 0, 0f), mesh.BoneWeights[1]);
        // M42 is the fourteenth number of a row-by-row matrix, where the source puts -1: it undoes
        // the Hand's offset of 1 along Y.
        Assert.Equal(-1f, mesh.BindPoses[1].M42);
        // The source gives no normals, yet the loaded mesh has one per vertex.
        Assert.Equal(3, mesh.Normals.Length);
        Assert.Equal(["Shoulder", "Hand"], skin.bones.Select(b => b.SceneObject.Name));
        var controller = arm.GetComponent<AnimationController>()!;
        var graph = Assert.IsType<AnimationOverrideGraph>(controller.Graph);
        Assert.Equal("Wave", Assert.Single(graph.Clips).Name);
        // Two rotation keys prove that the override replaced the base clip, whose curve list is
        // empty.
        Assert.Equal(1, graph.Clips[0].Curves[0].Rotations.Length - 1);

        controller.SetInteger("Wave", 1);
        // One step must both take the transition (1 is greater than 0) and advance the clip: 0.25
        // s at speed 2 is clip time 0.5, halfway between the keys, hence 45 degrees and a height
        // of 1.5.
        World.Step(0.25f);
        var hand = arm.Transform.Find("Shoulder/Hand")!;
        Assert.Equal("Wave", controller.Layers[0].CurrentState);
        Assert.Equal(45f, hand.LocalEulerAngles.Z, 2);
        Assert.Equal(1.5f, hand.LocalPosition.Y, 4);
    }

    /// <summary>
    /// File name, source text and a part of the expected error, in the order of the test's
    /// parameters. Elements and numbers are counted from 1 in the messages. 1e39 and 4e38 are valid
    /// JSON numbers but exceed the largest float, about 3.4e38.
    /// </summary>
    public static TheoryData<string, string, string> BadSources => new()
    {
        { "a.controller", """{ "parameters": {}, "layers": [ { "name": "B", "states": [ { "name": "A" } ], "transitions": [ { "to": "Z", "parameter": "P", "condition": "Equals", "threshold": 0 } ] } ] }""", "a transition names a state or parameter" },
        { "b.anim", """{ "length": 1, "curves": [ { "bone": "Leg", "times": [1, 0] } ] }""", "must not decrease" },
        { "c.mesh", """{ "positions": [[0, 0, 0]], "submeshes": [[0, 0, 3]] }""", "index" },
        { "d.overrides", """{ "clips": {} }""", "\"base\" must be a text" },
        { "e.mesh", """{ "positions": [[1, 2]], "submeshes": [] }""", "\"positions\" element 1 is not an array of 3 numbers" },
        { "f.mesh", """{ "positions": [[0, 0, 0], []], "submeshes": [] }""", "\"positions\" element 2 is not an array of 3 numbers" },
        { "g.mesh", """{ "positions": [[0, 0, 0], [0, 1, 0]], "uv": [[0, 0], [1]], "submeshes": [] }""", "\"uv\" element 2 is not an array of 2 numbers" },
        { "h.anim", """{ "length": 1, "curves": [ { "bone": "Leg", "times": [0], "scales": [[1, 1]] } ] }""", "the \"scales\" of 'Leg' element 1 is not an array of 3 numbers" },
        { "i.mesh", """{ "positions": [[0, 1e39, 0]], "submeshes": [] }""", "\"positions\" element 1, number 2: 1e39 is beyond the float range" },
        { "j.mesh", """{ "positions": [[0, 0, 0]], "submeshes": [], "boneWeights": [[0, 1]], "bindPoses": [[1e39,0,0,0, 0,1,0,0, 0,0,1,0, 0,0,0,1]] }""", "\"bindPoses\" element 1, number 1: 1e39 is beyond" },
        { "k.mesh", """{ "positions": [[0, 0, 0]], "submeshes": [], "boneWeights": [[0, 1e39]], "bindPoses": [] }""", "\"boneWeights\" element 1, number 2: 1e39 is beyond" },
        { "l.mesh", """{ "positions": [[0, 0, 0]], "submeshes": [], "boneWeights": [[2, 1]], "bindPoses": [] }""", "a vertex names bone 2 of 0" },
        { "m.anim", """{ "length": 1e39, "curves": [] }""", "\"length\": 1e39 is beyond the float range" },
        { "n.anim", """{ "length": 1, "curves": [ { "bone": "Leg", "times": [0, 4e38] } ] }""", "the \"times\" of 'Leg' element 2: 4e38 is beyond" },
        { "o.mat", """{ "color": [1, 1e39, 1] }""", "material 'assets/app/prefabs/hero/o.mat': \"color\": a number is beyond the float range" },
        { "p.controller", """{ "layers": [ { "name": "B", "states": [ { "name": "A", "speed": -1e39 } ] } ] }""", "the \"speed\" of a state: a number is beyond the float range" },
        { "q.overrides", $$"""{ "base": "{{Named}}q.overrides", "clips": {} }""", "needs itself to load (assets/app/prefabs/hero/q.overrides -> assets/app/prefabs/hero/q.overrides)" },
    };

    [Theory]
    [MemberData(nameof(BadSources))]
    public void ABadAnimationSourceStopsThePackNamingTheFile(string file, string source, string reason)
    {
        Write(file, source);
        // The bad file is the only source in the folder, so the error can come from nothing else.
        var error = Assert.Throws<PackException>(() => BundleBuilder.Build(_temp.File("game"), "Android", TextWriter.Null));
        Assert.Contains(file, error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void TwoOverrideGraphsNamingEachOtherStopThePack()
    {
        Write("a.overrides", $$"""{ "base": "{{Named}}b.overrides" }""");
        Write("b.overrides", $$"""{ "base": "{{Named}}a.overrides" }""");

        var error = Assert.Throws<PackException>(() => BundleBuilder.Build(_temp.File("game"), "Android", TextWriter.Null));

        // The whole message is compared, to pin the full cycle from a through b back to a, and the
        // path on disk beside the asset names.
        Assert.Equal(
            $"cannot pack '{_temp.File(Folder + "a.overrides")}': bundle 'app/prefabs/hero': the AnimationOverrideGraph '{Named}a.overrides' needs itself to load ({Named}a.overrides -> {Named}b.overrides -> {Named}a.overrides)",
            error.Message);
    }

    private void Write(string file, string text) => _temp.Write(Folder + file, Encoding.UTF8.GetBytes(text));
}

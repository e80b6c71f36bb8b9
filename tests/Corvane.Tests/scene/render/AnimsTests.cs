/*
 * Checks how Anims assembles a character from separate parts. Combine grafts a part's bones onto
 * one shared skeleton, moves its skinned renderers under the hero and installs its clips in an
 * override graph on the hero's AnimationController. The constructor gives the hero a source graph
 * with Idle and Walk states, and Part builds a small rigged object to combine. Tests call Combine
 * and then Step before looking at the hierarchy, since used-up objects are expected to be gone
 * after a frame.
 */
using System.Numerics;
using Corvane.Support;
using Engine;

namespace Corvane.Tests.Scene.Render;

public sealed class AnimsTests : IDisposable
{
    private static readonly AnimationClip s_baseIdle = new("Idle", 1f, true, []);
    private static readonly AnimationClip s_baseWalk = new("Walk", 1f, true, []);
    private readonly LogCapture _log = new();
    private readonly AnimationOverrideGraph _source;
    private readonly Anims _anims;

    public AnimsTests()
    {
        World.Reset();
        // The third string names the integer parameter, which shares its name with the Walk state:
        // a value above 0 leads from Idle to Walk, and exactly 0 leads back.
        AnimationTransition[] walking = [new("Idle", "Walk", "Walk", AnimationCondition.Greater, 0), new("Walk", "Idle", "Walk", AnimationCondition.Equals, 0)];
        var graph = new AnimationGraph("hero", [new AnimationGraphLayer("Base", [new("Idle", s_baseIdle), new("Walk", s_baseWalk)], walking)],
            [KeyValuePair.Create("Walk", 0), KeyValuePair.Create("Speed", 0)]);
        _source = new AnimationOverrideGraph("hero", graph);
        var hero = new SceneObject("Hero");
        // With the hero at x = 5, a kept world position and a kept local one give different
        // results.
        hero.Transform.Position = new Vector3(5f, 0f, 0f);
        _anims = hero.AddComponent<Anims>();
        _anims.source = _source;
    }

    public void Dispose()
    {
        World.Reset();
        _log.Dispose();
    }

    /// <summary>
    /// Layer 0 uses the bare clip name as key, while layer 3 puts its number in front, giving
    /// "3_Walk", so two parts can both bring a Walk clip. The null lookup in the source shows that
    /// installing writes to the copy alone.
    /// </summary>
    [Fact]
    public void ClipsAreInstalledUnderKeysOfTheirLayerInACopyOfTheSource()
    {
        var body = Part("Body", [("Hips", "Root"), ("Head", "Hips")], ["Hips", "Head"], "Walk", "Idle");
        var hat = Part("Hat", [("Hips", "Root"), ("Head", "Hips"), ("Tip", "Head")], ["Tip"], "Walk");

        _anims.Combine(body.SceneObject, 0);
        _anims.Combine(hat.SceneObject, 3);

        var installed = Assert.IsType<AnimationOverrideGraph>(_anims.GetComponent<AnimationController>()!.Graph);
        Assert.Equal("Hero", installed.Name);
        Assert.Same(body.Graph!.Clips[0], installed["Walk"]);
        Assert.Same(body.Graph.Clips[1], installed["Idle"]);
        Assert.Same(hat.Graph!.Clips[0], installed["3_Walk"]);
        Assert.Null(_source["Walk"]);
        Step();
        Assert.True(body.SceneObject.IsDestroyed);
        Assert.True(hat.SceneObject.IsDestroyed);
    }

    [Fact]
    public void PartsShareOneSkeletonKeepingTheirPosesAndRenderersFollowItsBones()
    {
        var body = Part("Body", [("Hips", "Root"), ("Head", "Hips")], ["Hips", "Head"], "Walk");
        body.Transform.Position = new Vector3(1f, 0f, 0f);
        var hat = Part("Hat", [("Hips", "Root"), ("Head", "Hips"), ("Tip", "Head"), ("Nobody", "Ghost")], ["Tip", "Head", "Ghost"], "Walk");
        // Child 0 is the hat's skeleton root. Under its new name it still merges into the shared
        // root, so the two roots are paired without comparing names.
        hat.Transform.GetChild(0).SceneObject.Name = "Hat Root";

        _anims.Combine(body.SceneObject, 0);
        _anims.Combine(hat.SceneObject, 1);
        Step();

        var root = _anims.Transform.GetChild(0);
        Assert.Equal("Root", root.SceneObject.Name);
        // The root keeps the world position it had in the body, x = 1, and does not jump to the
        // hero's 5. Tip, grafted below the body's Head, keeps its local offset of 0.25 instead.
        Assert.Equal(new Vector3(1f, 0f, 0f), root.Position);
        var tip = root.Find("Hips/Head/Tip")!;
        Assert.Equal(new Vector3(0f, 0.25f, 0f), tip.LocalPosition);
        var renderers = _anims.SceneObject.GetComponentsInChildren<SkinnedMeshView>();
        Assert.Equal(2, renderers.Length);
        Assert.All(renderers, r => Assert.Same(_anims.Transform, r.Transform.Parent));
        // A renderer keeps its local pose when it moves under the hero, unlike the root.
        Assert.Equal(new Vector3(0f, 0.1f, 0f), renderers[1].Transform.LocalPosition);
        Assert.Same(tip, renderers[1].bones[0]);
        Assert.Same(root.Find("Hips/Head"), renderers[1].bones[1]);
        Assert.Same(root, renderers[0].rootBone);
        // The shared skeleton has no bone called "Hat Root", so this renderer ends up without a
        // root bone even though its listed bones were found.
        Assert.Null(renderers[1].rootBone);
        Assert.Same(root, root.Find("Ghost")?.Parent);
        Assert.Same(root.Find("Ghost"), renderers[1].bones[2]);
    }

    [Fact]
    public void ACombineReplacesWhatItsLayerHeldAndNoneEmptiesIt()
    {
        var first = Part("Body", [("Hips", "Root")], ["Hips"], "Walk");
        _anims.Combine(first.SceneObject, 0);
        var second = Part("Body2", [("Hips", "Root")], ["Hips"], "Walk");
        _anims.Combine(second.SceneObject, 0);
        _anims.Combine(Part("Hat", [("Hips", "Root")], ["Hips"], "Walk").SceneObject, 2);
        // This object has nothing to graft, so its layer holds it whole, and it is destroyed once
        // the layer is emptied with null.
        var plain = new SceneObject("Plain");
        _anims.Combine(plain, 4);
        Step();

        var renderers = _anims.SceneObject.GetComponentsInChildren<SkinnedMeshView>();
        Assert.Equal(["Body2 Mesh", "Hat Mesh"], renderers.Select(r => r.SceneObject.Name));
        Assert.False(plain.IsDestroyed);

        _anims.Combine(null, 2);
        _anims.Combine(null, 4);
        Step();
        Assert.Equal(["Body2 Mesh"], _anims.SceneObject.GetComponentsInChildren<SkinnedMeshView>().Select(r => r.SceneObject.Name));
        Assert.True(plain.IsDestroyed);
    }

    [Fact]
    public void APartWithoutASkeletonIsRefusedBeforeTheLayerLosesItsPart()
    {
        _anims.Combine(Part("Body", [("Hips", "Root")], ["Hips"], "Walk").SceneObject, 0);
        var bare = new SceneObject("Bare");
        bare.AddComponent<SkinnedMeshView>();

        var error = Assert.Throws<ArgumentException>(() => _anims.Combine(bare, 0));
        // Stepping before the count matters: had Combine queued the old renderer for destruction
        // before refusing the new part, none would be left by then.
        Step();

        Assert.Contains("'Bare'", error.Message, StringComparison.Ordinal);
        Assert.Single(_anims.SceneObject.GetComponentsInChildren<SkinnedMeshView>());
    }

    [Fact]
    public void APartControllerWithoutAGraphBringsNoClipsAndIsStillGrafted()
    {
        var part = Part("Body", [("Hips", "Root")], ["Hips"], "Walk");
        // A null graph means no clips to install and is not an error: the override graph is still
        // created, with no clip under Walk.
        part.Graph = null;

        _anims.Combine(part.SceneObject, 0);
        Step();

        Assert.True(part.SceneObject.IsDestroyed);
        var installed = Assert.IsType<AnimationOverrideGraph>(_anims.GetComponent<AnimationController>()!.Graph);
        Assert.Null(installed["Walk"]);
    }

    [Fact]
    public void IntegerParametersAreKeptAcrossEnableAndAfterEveryInstall()
    {
        // No controller exists yet, so Anims has to hold these values itself; Combine later
        // creates the controller and hands Walk over.
        _anims.SetInteger("Walk", 1);
        _anims.SetInteger("Speed", 7);
        _anims.Play("Walk");
        Assert.Null(_anims.GetComponent<AnimationController>());

        _anims.Combine(Part("Body", [("Hips", "Root")], ["Hips"], "Walk").SceneObject, 0);
        var controller = _anims.GetComponent<AnimationController>()!;
        Assert.Equal(1, controller.GetInteger("Walk"));

        _anims.Enabled = false;
        // This changes the controller directly while the component is disabled; enabling it writes
        // the held 1 over this 0.
        controller.SetInteger("Walk", 0);
        _anims.Enabled = true;
        Assert.Equal(1, controller.GetInteger("Walk"));
        // Speed was given 7 before Play("Walk") and still reads 0 here, so that 7 is not among the
        // values restored.
        Assert.Equal(0, controller.GetInteger("Speed"));

        _anims.Combine(Part("Hat", [("Hips", "Root")], ["Hips"], "Walk").SceneObject, 1);
        Assert.Equal(1, controller.GetInteger("Walk"));
        Step();
        // With Walk at 1 the Greater than 0 transition holds and the Equals 0 one does not, so the
        // layer settles in Walk.
        Assert.Equal("Walk", controller.Layers[0].CurrentState);
    }

    [Fact]
    public void ANegativeLayerOnAFreshComponentOnlyInstallsItsOwnControllersClips()
    {
        var own = _anims.SceneObject.AddComponent<AnimationController>();
        own.Graph = new AnimationGraph("own", [new AnimationGraphLayer("Base", [new("Run", new AnimationClip("Run", 1f, true, []))], [])], []);
        var untouched = Part("Body", [("Hips", "Root")], ["Hips"], "Walk");

        // A negative layer skips the graft and leaves the given object alive and unparented, yet
        // the clips of the controller already on the hero still go into an override graph.
        _anims.Combine(untouched.SceneObject, -1);
        Step();

        var installed = Assert.IsType<AnimationOverrideGraph>(own.Graph);
        Assert.NotNull(installed["Run"]);
        Assert.False(untouched.SceneObject.IsDestroyed);
        Assert.Null(untouched.Transform.Parent);
    }

    private static void Step() => World.Step(0.016f);

    /// <summary>A part: its controller lists <paramref name="clips"/>; child "Root" holds the bones; child "name Mesh" renders with <paramref name="rendered"/>.</summary>
    private static AnimationController Part(string name, (string Bone, string Parent)[] bones, string[] rendered, params string[] clips)
    {
        var part = new SceneObject(name);
        var byName = new Dictionary<string, Transform> { ["Root"] = new SceneObject("Root").Transform };
        // Root is parented before the mesh, so it is child 0 of the part; tests reach it by that
        // index.
        byName["Root"].SetParent(part.Transform, keepWorldPose: false);
        foreach (var (bone, parent) in bones)
        {
            // An unknown parent is created on the spot under Root: ("Nobody", "Ghost") yields
            // Root/Ghost/Nobody. List parents before their children, because a bone listed after
            // its child would be made a second time and replace the first in byName.
            if (!byName.TryGetValue(parent, out var above))
            {
                byName[parent] = above = new SceneObject(parent).Transform;
                above.SetParent(byName["Root"], keepWorldPose: false);
            }
            var t = byName[bone] = new SceneObject(bone).Transform;
            t.SetParent(above, keepWorldPose: false);
            t.LocalPosition = new Vector3(0f, 0.25f, 0f);
        }
        var mesh = new SceneObject(name + " Mesh");
        mesh.Transform.SetParent(part.Transform, keepWorldPose: false);
        mesh.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        var view = mesh.AddComponent<SkinnedMeshView>();
        // Each rendered name must be a key of byName or the lookup throws; "Ghost" qualifies
        // because the loop added it as a missing parent.
        view.bones = [.. rendered.Select(b => byName[b])];
        view.rootBone = byName["Root"];
        var controller = part.AddComponent<AnimationController>();
        // Each name becomes one state with a fresh AnimationClip, in argument order, so Clips[0]
        // belongs to the first name and the Walk clips of two parts are distinct objects.
        controller.Graph = new AnimationGraph(name, [new AnimationGraphLayer("Base", [.. clips.Select(c => new AnimationGraphState(c, new AnimationClip(c, 1f, true, [])))], [])], []);
        return controller;
    }
}

/*
 * Checks how scene documents and object templates are parsed and built. Parse already checks
 * types, fields, references and assets, and refuses bad input with a message made of the source
 * name, the place in the JSON and the reason, while the world stays empty. Instantiate then builds
 * new objects from the parsed document on each call. Configured records what its instances saw,
 * and the tests compare those notes and the field values with the JSON.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Scenes;

public sealed class SceneDocumentTests : WorldTest
{
    /// <summary>
    /// Hero refers to Sidekick, which is listed later, and Sidekick refers back to Hero, so
    /// references can be bound only once all objects exist. The picture needs a resolver that knows
    /// "face".
    /// </summary>
    private const string Full = """
        {
          "name": "Start",
          "objects": [
            { "name": "Canvas", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2], "children": [
                { "name": "Panel", "active": false }
            ] },
            { "name": "Hero", "components": [
                { "type": "Engine.Tests.Scenes.Configured", "fields": {
                    "count": 7, "speed": 1.5, "title": "hi", "flag": true, "mood": "Angry",
                    "size": [1, 2], "offset": [1, 2, 3], "extra": [1, 2, 3, 4], "turn": [0, 0, 90], "tint": [1, 0.5, 0],
                    "numbers": [1, 2, 3], "names": ["a", "b"], "_secret": "hidden",
                    "target": { "ref": "Canvas/Panel" },
                    "peer": { "ref": "Sidekick", "component": "Engine.Tests.Scenes.Configured" },
                    "anchor": { "ref": "Canvas" },
                    "items": [ { "ref": "Canvas" }, { "ref": "Canvas/Panel" }, null ],
                    "picture": { "asset": "face" } } }
            ] },
            { "name": "Sidekick", "components": [
                { "type": "Engine.Tests.Scenes.Configured", "enabled": false, "fields": { "count": 2, "peer": { "ref": "Hero" } } }
            ] }
          ]
        }
        """;

    /// <summary>
    /// The test framework makes a new instance for each test, so this empties the static notes
    /// before each one; otherwise notes of an earlier test would break the exact comparisons.
    /// </summary>
    public SceneDocumentTests() => Configured.Notes.Clear();

    [Fact]
    public void AReferenceNamesTheFirstObjectOfEachNameOnItsPath()
    {
        var document = SceneDocument.Parse("""
            { "objects": [
                { "name": "Twin", "children": [ { "name": "Left" } ] },
                { "name": "Twin", "children": [ { "name": "Right" } ] },
                { "name": "Hero", "components": [ { "type": "Engine.Tests.Scenes.Configured", "fields": { "target": { "ref": "Twin/Left" }, "anchor": { "ref": "Twin" } } } ] }
            ] }
            """, "scene 'Twins'");

        var roots = document.Instantiate();

        var hero = roots[2].GetComponent<Configured>()!;
        // A Transform field takes a plain reference, with no component named.
        Assert.Same(roots[0].Transform, hero.anchor);
        Assert.Same(roots[0].Transform.Find("Left")!.SceneObject, hero.target);
        // The path enters the first Twin, which has no child Right, and does not go back to try
        // the second one, so parsing fails.
        var missing = Assert.Throws<SceneFormatException>(() => SceneDocument.Parse("""{ "objects": [ { "name": "Twin" }, { "name": "Twin", "children": [ { "name": "Right" } ] }, { "name": "Hero", "components": [ { "type": "Engine.Tests.Scenes.Configured", "fields": { "target": { "ref": "Twin/Right" } } } ] } ] }""", "scene 'Twins'"));
        Assert.Equal("scene 'Twins': objects[2].components[0].fields.target: no object at 'Twin/Right'", missing.Message);
    }

    [Fact]
    public void ADocumentBuildsObjectsWithTheirFieldsAndReferences()
    {
        var face = new Texture("face", 1, 1);
        var document = SceneDocument.Parse(Full, "scene 'Start'", new NamedAssets(face));
        Assert.Equal("Start", document.Name);
        // Parsing alone puts nothing into the world.
        Assert.Equal(0, World.ObjectCount);

        var roots = document.Instantiate();

        Assert.Equal(["Canvas", "Hero", "Sidekick"], roots.Select(r => r.Name));
        var canvas = roots[0];
        var panel = canvas.Transform.Find("Panel")!.SceneObject;
        Assert.False(panel.ActiveSelf);
        Assert.Equal(new Vector3(1, 2, 3), canvas.Transform.LocalPosition);
        // Document rotations are in degrees. The last argument compares to three decimals, since
        // the angle passes through a quaternion and may not come back exact.
        Assert.Equal(90f, canvas.Transform.LocalEulerAngles.Y, 3);
        Assert.Equal(new Vector3(2, 2, 2), canvas.Transform.LocalScale);

        var hero = roots[1].GetComponent<Configured>()!;
        var sidekick = roots[2].GetComponent<Configured>()!;
        Assert.Equal((7, 1.5f, "hi", true, Mood.Angry, "hidden"), (hero.count, hero.speed, hero.title, hero.flag, hero.mood, hero.Secret));
        Assert.Equal((new Vector2(1, 2), new Vector3(1, 2, 3), new Vector4(1, 2, 3, 4)), (hero.size, hero.offset, hero.extra));
        Assert.Equal(90f, Transform.ToEuler(hero.turn).Z, 3);
        // Three numbers are enough for a colour; the result equals the three-argument Color.
        Assert.Equal(new Color(1, 0.5f, 0), hero.tint);
        Assert.Equal([1, 2, 3], hero.numbers);
        Assert.Equal(["a", "b"], hero.names);
        Assert.Same(panel, hero.target);
        Assert.Same(sidekick, hero.peer);
        Assert.Same(hero, sidekick.peer);
        Assert.Same(canvas.Transform, hero.anchor);
        // A null in the list keeps its place as a null element instead of being skipped.
        Assert.Equal<SceneObject?>([canvas, panel, null], hero.items);
        Assert.Same(face, hero.picture);
        Assert.False(sidekick.Enabled);
        // Hero's first note already names Sidekick, so references were set before any OnCreated
        // ran. Hero is created and enabled before Sidekick is created, and the disabled Sidekick
        // has no enabled note. Unset text and references print as nothing.
        Assert.Equal(["Hero created count=7 secret=hidden target=Panel peer=Sidekick", "Hero enabled", "Sidekick created count=2 secret= target= peer=Hero"], Configured.Notes);
    }

    [Fact]
    public void EachInstantiationIsIndependent()
    {
        // The path of a reference starts with the root's own name, even inside a template.
        var template = ObjectTemplate.Parse("pair", """
            { "objects": [ { "name": "Pair", "components": [ { "type": "Engine.Tests.Scenes.Configured", "fields": { "numbers": [1], "target": { "ref": "Pair/Child" } } } ],
                             "children": [ { "name": "Child" } ] } ] }
            """);
        var parent = new SceneObject("Parent");
        // The first copy is placed under a parent and the second at the root; the path must
        // resolve inside the copy either way.
        var first = template.Instantiate(parent.Transform);
        var second = template.Instantiate();

        Assert.Same(parent.Transform, first.Transform.Parent);
        var a = first.GetComponent<Configured>()!;
        var b = second.GetComponent<Configured>()!;
        Assert.Same(first.Transform.Find("Child")!.SceneObject, a.target);
        Assert.Same(second.Transform.Find("Child")!.SceneObject, b.target);
        // Both arrays come from the same JSON, so writing 5 into one would show in the other if
        // the parsed array were shared.
        a.numbers[0] = 5;
        Assert.Equal([1], b.numbers);
    }

    [Fact]
    public void ATemplateNeedsExactlyOneRoot()
    {
        // A template stands for a single object, so two roots are refused at parsing, and the
        // message blames "objects" as a whole.
        var error = Assert.Throws<SceneFormatException>(() => ObjectTemplate.Parse("two", """{ "objects": [ { "name": "A" }, { "name": "B" } ] }"""));
        Assert.StartsWith("template 'two': objects:", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row pairs a document with the start of its expected message. Second puts the faulty
    /// component on the second object, hence objects[1].components[0]; list elements add their own
    /// index, as in numbers[1]. Enum values must be member names: "1" is refused although .NET's
    /// own enum parsing would read it as Angry. For malformed JSON only the prefix is given, as the
    /// detail after it is left open.
    /// </summary>
    public static TheoryData<string, string> BadDocuments => new()
    {
        { """{ "objects": [ { "name": "A" }, """, "scene 'Bad': malformed JSON: " },
        { Second("""{ "type": "No.Such.Thing" }"""), "scene 'Bad': objects[1].components[0].type: unknown component type 'No.Such.Thing'" },
        { Second("""{ "type": "Engine.Tests.Scenes.Mood" }"""), "scene 'Bad': objects[1].components[0].type: 'Engine.Tests.Scenes.Mood' is not a component type" },
        { Second(Fields("""{ "nothing": 1 }""")), "scene 'Bad': objects[1].components[0].fields.nothing: unknown field 'nothing' of 'Engine.Tests.Scenes.Configured'" },
        { Second(Fields("""{ "count": "seven" }""")), "scene 'Bad': objects[1].components[0].fields.count: expected a 'Int32', got a text" },
        { Second(Fields("""{ "count": 1.5 }""")), "scene 'Bad': objects[1].components[0].fields.count: 1.5 is not a 'Int32'" },
        { Second(Fields("""{ "offset": [1, 2] }""")), "scene 'Bad': objects[1].components[0].fields.offset: expected [x, y, z], got an array of 2" },
        { Second(Fields("""{ "numbers": [1, "x"] }""")), "scene 'Bad': objects[1].components[0].fields.numbers[1]: expected a 'Int32', got a text" },
        { Second(Fields("""{ "mood": "Sad" }""")), "scene 'Bad': objects[1].components[0].fields.mood: 'Sad' is not a member of 'Engine.Tests.Scenes.Mood'" },
        { Second(Fields("""{ "mood": "1" }""")), "scene 'Bad': objects[1].components[0].fields.mood: '1' is not a member of 'Engine.Tests.Scenes.Mood'" },
        { Second(Fields("""{ "target": { "ref": "Canvas/Missing" } }""")), "scene 'Bad': objects[1].components[0].fields.target: no object at 'Canvas/Missing'" },
        { Second(Fields("""{ "items": [ { "ref": "A" }, { "ref": "Nowhere" } ] }""")), "scene 'Bad': objects[1].components[0].fields.items[1]: no object at 'Nowhere'" },
        { Second(Fields("""{ "peer": { "ref": "A" } }""")), "scene 'Bad': objects[1].components[0].fields.peer: no component 'Engine.Tests.Scenes.Configured' on 'A'" },
        { Second(Fields("""{ "picture": { "asset": "unknown" } }""")), "scene 'Bad': objects[1].components[0].fields.picture: unknown asset 'unknown'" },
        { Second("""{ "type": "Engine.Tests.Scenes.Configured", "enabld": false }"""), "scene 'Bad': objects[1].components[0].enabld: unknown property" },
        { """{ "objects": [ { "name": "A", "children": [ { "active": true } ] } ] }""", "scene 'Bad': objects[0].children[0]: an object needs a \"name\"" },
    };

    [Theory]
    [MemberData(nameof(BadDocuments))]
    public void ABadDocumentIsRefusedWithItsPlaceAndBuildsNothing(string json, string expected)
    {
        // The resolver holds no assets, so any asset name is unknown. Only the start of the
        // message is compared.
        var error = Assert.Throws<SceneFormatException>(() => SceneDocument.Parse(json, "scene 'Bad'", new NamedAssets()));
        Assert.StartsWith(expected, error.Message, StringComparison.Ordinal);
        // The refusal comes before anything is built, so there are no objects left over and no
        // component was created.
        Assert.Equal(0, World.ObjectCount);
        Assert.Empty(Configured.Notes);
    }

    [Fact]
    public void AnAssetReferenceNeedsAResolver()
    {
        // Leaving the resolver out gives a different message from a resolver that does not know
        // the name.
        var error = Assert.Throws<SceneFormatException>(() => SceneDocument.Parse(Second(Fields("""{ "picture": { "asset": "face" } }""")), "scene 'Bad'"));
        Assert.Equal("scene 'Bad': objects[1].components[0].fields.picture: no asset resolver to find asset 'face'", error.Message);
    }

    /// <summary>
    /// Wraps a component as the only one on B, the second object. A comes first and has no
    /// components, which lets a row refer to an object that exists but lacks the wanted component.
    /// With $$, single braces are plain JSON and double braces insert a value.
    /// </summary>
    private static string Second(string component) => $$"""{ "objects": [ { "name": "A" }, { "name": "B", "components": [ {{component}} ] } ] }""";

    /// <summary>
    /// Wraps a JSON object of fields as a Configured component; the result is meant to be passed to
    /// Second.
    /// </summary>
    private static string Fields(string fields) => $$"""{ "type": "Engine.Tests.Scenes.Configured", "fields": {{fields}} }""";
}

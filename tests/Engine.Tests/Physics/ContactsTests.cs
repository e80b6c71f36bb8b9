/*
 * Checks which colliders meet, what callbacks they get and what the closest-point and ray queries
 * return. The contact tests place objects that carry a ContactRecorder, call Step and compare the
 * shared Journal with the expected lines; they clear it between phases to look at one step's
 * callbacks alone. Add makes boxes from a flag text, while Place, behind the Box, Sphere, Box2D
 * and Circle helpers, makes shapes that have a body.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public sealed class ContactsTests : WorldTest
{
    /// <summary>
    /// The journal is static and xUnit makes a new instance for each test case, so clearing here
    /// keeps one case's lines out of the next.
    /// </summary>
    public ContactsTests() => ContactRecorder.Journal.Clear();

    private static List<string> Journal => ContactRecorder.Journal;

    /// <summary>
    /// Each row gives the flags of A and B and the kind of callback expected. At least one side
    /// needs a body, or nothing is reported; given that, a trigger on either side turns the
    /// collision into a trigger contact.
    /// </summary>
    [Theory]
    [InlineData(false, "", "", "")]
    [InlineData(false, "body", "", "Collision")]
    [InlineData(false, "body", "body", "Collision")]
    [InlineData(false, "body trigger", "", "Trigger")]
    [InlineData(false, "body", "trigger", "Trigger")]
    [InlineData(false, "trigger", "trigger", "")]
    [InlineData(true, "", "", "")]
    [InlineData(true, "", "body", "Collision")]
    [InlineData(true, "trigger", "body", "Trigger")]
    [InlineData(true, "trigger", "", "")]
    public void ContactsFollowTheBodyAndTriggerFlags(bool flat, string a, string b, string kind)
    {
        var first = Add("A", flat, a, Vector3.Zero);
        Add("B", flat, b, new Vector3(0.5f, 0.5f, 0f));
        Step();
        var suffix = flat ? "2D" : string.Empty;
        // Both sides are told, A before B. An empty kind means that no line may appear at all.
        string[] enters = kind == "" ? [] : [$"A.On{kind}Enter{suffix}(B)", $"B.On{kind}Enter{suffix}(A)"];
        Assert.Equal(enters, Journal);

        Journal.Clear();
        // Nothing has moved, so a lasting contact must not be entered again.
        Step();
        Assert.Empty(Journal);

        // Moving A five units away ends the overlap. The exits must match the enters in number,
        // order and names, and stay empty where nothing was entered.
        first.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        Step();
        Assert.Equal(enters.Select(e => e.Replace("Enter", "Exit", StringComparison.Ordinal)), Journal);
    }

    [Fact]
    public void Colliders2DAnd3DNeverMeet()
    {
        // Both boxes have bodies and share one position, so only the split between 2D and 3D can
        // keep the journal empty.
        Add("A", flat: true, "body", Vector3.Zero);
        Add("B", flat: false, "body", Vector3.Zero);
        Step();
        Assert.Empty(Journal);
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy component")]
    public void AnOverlappingColliderThatGoesAwayEndsItsContact(string how)
    {
        Add("Zone", flat: false, "trigger", Vector3.Zero);
        var unit = Add("Unit", flat: false, "body", Vector3.Zero);
        Step();
        Journal.Clear();

        switch (how)
        {
            case "destroy":
                unit.SceneObject.Destroy();
                break;
            case "disable":
                unit.Enabled = false;
                break;
            case "deactivate":
                unit.SceneObject.SetActive(false);
                break;
            default:
                unit.Destroy();
                break;
        }
        Step(2);
        // The prefix covers "destroy component" too: whether the object or only its collider is
        // destroyed, just the zone hears of it. After disabling or deactivating, the unit is told
        // as well.
        string[] exits = how.StartsWith("destroy", StringComparison.Ordinal) ? ["Zone.OnTriggerExit(Unit)"] : ["Zone.OnTriggerExit(Unit)", "Unit.OnTriggerExit(Zone)"];
        Assert.Equal(exits, Journal);
        Journal.Clear();
        Step();
        Assert.Empty(Journal);
    }

    [Fact]
    public void ShapesMeetWhereTheyTouch()
    {
        // Turned by 45 degrees, a unit box reaches 0.707 along x instead of 0.5. At x 1.1 it meets
        // the other box, as 0.5 + 0.707 = 1.207. At (1.2, 1.2) the bounds still overlap, but along
        // the diagonal the centres are 1.697 apart and the shapes cover only 0.707 + 0.5, so they
        // miss.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4f);
        (ColliderBase A, ColliderBase B, bool Meet)[] cases =
        [
            (Sphere(Vector3.Zero, 1f), Sphere(new Vector3(1.9f, 0f, 0f), 1f), true),
            (Sphere(Vector3.Zero, 1f), Sphere(new Vector3(1.5f, 1.5f, 0f), 1f), false),
            (Box(Vector3.Zero, Vector3.One), Sphere(new Vector3(0.8f, 0.8f, 0f), 0.5f), true),
            (Box(Vector3.Zero, Vector3.One), Sphere(new Vector3(0.9f, 0.9f, 0.9f), 0.5f), false),
            (Box(Vector3.Zero, Vector3.One), Box(new Vector3(1.2f, 1.2f, 0f), Vector3.One, turned), false),
            (Box(Vector3.Zero, Vector3.One), Box(new Vector3(1.1f, 0f, 0f), Vector3.One, turned), true),
            (Box(Vector3.Zero, new Vector3(4f, 1f, 1f), turned), Sphere(new Vector3(1f, 1f, 0f), 0.2f), true),
            (Box(Vector3.Zero, new Vector3(4f, 1f, 1f), turned), Sphere(new Vector3(1f, -1f, 0f), 0.2f), false),
            (Box2D(Vector2.Zero, Vector2.One), Box2D(new Vector2(1.2f, 1.2f), Vector2.One, turned), false),
            (Box2D(Vector2.Zero, Vector2.One), Circle(new Vector2(0.8f, 0f), 0.35f, z: 7f), true),
            (Circle(Vector2.Zero, 1f), Circle(new Vector2(1.5f, 1.5f), 1f), false),
        ];
        // Each pair moves to its own place, 100 units from the next, so that shapes of different
        // cases cannot meet. The index in the name ties a journal line to its case.
        for (var i = 0; i < cases.Length; i++)
        {
            foreach (var (collider, name) in new[] { (cases[i].A, "A"), (cases[i].B, "B") })
            {
                collider.SceneObject.Name = name + i;
                collider.Transform.LocalPosition += new Vector3(100f * i, 0f, 0f);
            }
        }
        Step();
        var expected = cases.Select((c, i) => (c, i)).Where(p => p.c.Meet).Select(p => $"A{p.i}.OnCollisionEnter{(p.c.A is Collider2D ? "2D" : "")}(B{p.i})");
        // Both sides record a meeting, so keeping only A's lines leaves one per case, in case
        // order.
        Assert.Equal(expected, Journal.Where(j => j.StartsWith('A')));
    }

    [Fact]
    public void TheSweepFindsTheSamePairsAsTestingEveryPair()
    {
        // The fixed seed gives the same layout on each run, so a failure can be repeated.
        var random = new Random(7);
        for (var i = 0; i < 300; i++)
        {
            var at = new Vector3(random.NextSingle() * 30f, random.NextSingle() * 30f, random.NextSingle() * 3f);
            ColliderBase collider = i % 2 == 0 ? Box(at, new Vector3(1f + random.NextSingle(), 1f, 2f)) : Sphere(at, 0.5f + random.NextSingle());
            // Every third collider has no body, so overlaps between two bodiless shapes are part
            // of the mix.
            collider.hasBody = i % 3 != 0;
        }
        Step();
        // Guards against a layout too sparse to prove anything, since two counts of zero would
        // also agree.
        Assert.True(Journal.Count > 100, $"only {Journal.Count} contacts");
        // Each pair writes two lines, one from either side, hence the doubling.
        Assert.Equal(Engine.Physics.Space3D.CountOverlapsNaively() * 2, Journal.Count);
    }

    [Fact]
    public void ABoxGivesItsClosestPointToAWorldPoint()
    {
        // The centre (1, 0, 0) is scaled to (2, 0, 0) and turned by 90 degrees to (0, 0, -2), so
        // the box sits around (10, 0, -2). Its long side now runs along world z, giving x 9 to 11,
        // y -1 to 1 and z -4 to 0. The points below are clamped to those ranges, and one inside
        // comes back unchanged.
        var box = Box(new Vector3(10f, 0f, 0f), new Vector3(2f, 2f, 2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
        box.center = new Vector3(1f, 0f, 0f);
        box.Transform.LocalScale = new Vector3(2f, 1f, 1f);

        AssertNear(new Vector3(10f, 0f, -4f), box.ClosestPoint(new Vector3(10f, 0f, -9f)));
        AssertNear(new Vector3(11f, 1f, -2f), box.ClosestPoint(new Vector3(20f, 5f, -2f)));
        AssertNear(new Vector3(10f, 0f, -2f), box.ClosestPoint(new Vector3(10f, 0f, -2f)));
    }

    [Fact]
    public void ARayHitsTheNearestCollider()
    {
        Box(new Vector3(0f, 0f, 10f), new Vector3(3f, 3f, 1f)).SceneObject.Name = "Far";
        Sphere(new Vector3(0.3f, 0f, 5f), 1f).SceneObject.Name = "Near";
        Box(new Vector3(0f, 0f, -5f), Vector3.One).SceneObject.Name = "Behind";
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        var hit = Engine.Physics.Raycast(ray);
        Assert.Equal("Near", hit?.Collider.SceneObject.Name);
        // The sphere's centre lies 0.3 off the ray, so the surface is met sqrt(1 - 0.09) before z
        // 5, at about 4.046. That is also why a limit of 3 finds nothing.
        Assert.Equal(5f - MathF.Sqrt(1f - 0.09f), hit!.Value.Distance, 4);
        Assert.Null(Engine.Physics.Raycast(ray, maxDistance: 3f));
        // At height 1.2 the ray clears the sphere of radius 1 but still hits the far box, which
        // reaches 1.5; at height 2 it misses both.
        Assert.Equal("Far", Engine.Physics.Raycast(new Ray(new Vector3(0f, 1.2f, 0f), Vector3.UnitZ))?.Collider.SceneObject.Name);
        Assert.Null(Engine.Physics.Raycast(new Ray(new Vector3(0f, 2f, 0f), Vector3.UnitZ)));
        ((Collider)hit.Value.Collider).raycastTarget = false;
        // With the sphere no longer a ray target, the same ray must go through it to the box
        // behind.
        Assert.Equal("Far", Engine.Physics.Raycast(ray)?.Collider.SceneObject.Name);
    }

    /// <summary>
    /// Flags are found by substring, so "body trigger" sets both and an empty text sets neither.
    /// </summary>
    private static ColliderBase Add(string name, bool flat, string flags, Vector3 at)
    {
        var sceneObject = new SceneObject(name);
        sceneObject.Transform.LocalPosition = at;
        sceneObject.AddComponent<ContactRecorder>();
        ColliderBase collider = flat ? sceneObject.AddComponent<BoxCollider2D>() : sceneObject.AddComponent<BoxCollider>();
        collider.hasBody = flags.Contains("body", StringComparison.Ordinal);
        collider.isTrigger = flags.Contains("trigger", StringComparison.Ordinal);
        return collider;
    }

    private static T Place<T>(Vector3 at, Quaternion? rotation)
        where T : ColliderBase, new()
    {
        var sceneObject = new SceneObject(typeof(T).Name);
        sceneObject.Transform.LocalPosition = at;
        sceneObject.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        sceneObject.AddComponent<ContactRecorder>();
        var collider = sceneObject.AddComponent<T>();
        collider.hasBody = true;
        return collider;
    }

    private static BoxCollider Box(Vector3 at, Vector3 size, Quaternion? rotation = null)
    {
        var box = Place<BoxCollider>(at, rotation);
        box.size = size;
        return box;
    }

    private static SphereCollider Sphere(Vector3 at, float radius)
    {
        var sphere = Place<SphereCollider>(at, null);
        sphere.radius = radius;
        return sphere;
    }

    private static BoxCollider2D Box2D(Vector2 at, Vector2 size, Quaternion? rotation = null)
    {
        var box = Place<BoxCollider2D>(new Vector3(at, 0f), rotation);
        box.size = size;
        return box;
    }

    private static CircleCollider2D Circle(Vector2 at, float radius, float z = 0f)
    {
        var circle = Place<CircleCollider2D>(new Vector3(at, z), null);
        circle.radius = radius;
        return circle;
    }

    /// <summary>
    /// Rotations leave rounding errors, so points count as equal when less than 0.0001 apart.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

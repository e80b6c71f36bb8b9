/*
 * Checks the small data types that the splitter works with: the equality of IndexEdge and
 * VertexEdge, the link between a PointPlane's normal and its rotation, and the meshes that
 * MeshData builds. The edge tests cover hash lookups as well as direct comparison, since equal
 * keys must also share a hash code. The world is reset around each test because the test framework
 * makes a new instance for each one and disposes it afterwards.
 */
using System.Numerics;
using Engine;
using Splitting;

namespace Corvane.Tests.Splitting;

public sealed class SplitDataTests : IDisposable
{
    public SplitDataTests() => World.Reset();

    public void Dispose() => World.Reset();

    [Fact]
    public void IndexEdgesAreTheSameEdgeInEitherDirectionAlsoAsHashKeys()
    {
        var map = new Dictionary<IndexEdge, int> { [new IndexEdge(3, 7)] = 1 };
        Assert.Equal(new IndexEdge(3, 7), new IndexEdge(7, 3));
        // The lookup finds the entry only if both directions give the same hash code.
        Assert.Equal(1, map[new IndexEdge(7, 3)]);
        Assert.NotEqual(new IndexEdge(3, 7), new IndexEdge(3, 8));
    }

    [Fact]
    public void AVertexEdgeEqualsItsReverseWithinTheCloseTolerance()
    {
        Vector3 a = new(1f, 2f, 3f), b = new(4f, 5f, 6f);
        // The last argument, the index, differs here and plays no part in equality.
        Assert.Equal(new VertexEdge(a, b, 1), new VertexEdge(b, a, 9));
        Assert.Equal(new VertexEdge(a, b, 1), new VertexEdge(b + new Vector3(5e-6f, 0f, 0f), a, 2));
        Assert.NotEqual(new VertexEdge(a, b, 1), new VertexEdge(b + new Vector3(2e-5f, 0f, 0f), a, 2));
        // An edge is not equal to a copy running the same way; only the reverse counts. The edge
        // without length below equals its copy because it is its own reverse.
        Assert.NotEqual(new VertexEdge(a, b, 1), new VertexEdge(a, b, 1));
        Assert.Equal(new VertexEdge(a, a, 1), new VertexEdge(a, a, 1));
    }

    [Fact]
    public void AHashSetOfVertexEdgesFindsAnEdgeByItsCloseReverse()
    {
        Vector3 a = new(1f, 2f, 3f), b = new(4f, 5f, 6f);
        var seen = new HashSet<VertexEdge> { new(a, b, 1) };

        // Both ends are off by 5e-6, yet the set compares only entries whose hash codes match. The
        // hash must therefore not change with such small shifts, or with the direction.
        Assert.Contains(new VertexEdge(b + new Vector3(5e-6f, 0f, 0f), a - new Vector3(0f, 5e-6f, 0f), 2), seen);
        Assert.DoesNotContain(new VertexEdge(b + new Vector3(2e-5f, 0f, 0f), a, 2), seen);
    }

    [Fact]
    public void PlanesKeepTheirNormalOrTakeItFromTheRotation()
    {
        // The normal keeps its length of 2. It already points along +y, so the rotation is the
        // identity.
        var kept = new PointPlane(Vector3.One, new Vector3(0f, 2f, 0f));
        Assert.Equal(new Vector3(0f, 2f, 0f), kept.normal);
        Assert.Equal(Quaternion.Identity, kept.rotation);
        Assert.Equal(Vector3.UnitY, new PointPlane(Vector3.One, Quaternion.Identity).normal);

        // The rotation must turn +y onto the normal's direction, whatever its length. Straight
        // down is the special case: +y and -y have a zero cross product, which gives no axis to
        // turn about.
        foreach (var normal in new[] { new Vector3(3f, 0f, 0f), new Vector3(1f, -1f, 2f), -Vector3.UnitY })
        {
            var turned = Vector3.Transform(Vector3.UnitY, new PointPlane(Vector3.Zero, normal).rotation);
            Assert.True(Vector3.DistanceSquared(Vector3.Normalize(normal), turned) < 1e-10f, $"{normal} turned to {turned}");
        }
    }

    [Theory]
    [InlineData(65_535, IndexFormat.UInt16)]
    [InlineData(65_536, IndexFormat.UInt32)]
    public void MeshesOfManyVerticesGet32BitIndices(int vertexCount, IndexFormat format)
    {
        // The change comes at 65,536 vertices, whose last index, 65,535, is the largest that 16
        // bits can hold. The one triangle uses that last vertex.
        var data = new MeshData(new Vector3[vertexCount], null, null, null, null, null, null, [], [[0, 1, vertexCount - 1]], [3]);
        Assert.Equal(format, data.CreateMesh("Big").IndexFormat);
    }

    [Fact]
    public void MeshDataBuildsItsChannelsAndKeepsTheMeshUntilItIsDestroyed()
    {
        Vector3[] vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One];
        var data = new MeshData(vertices, null, null, [Vector2.Zero, Vector2.One, Vector2.UnitX, Vector2.UnitY], null, null, null,
            [Matrix4x4.Identity], [[0, 2, 1], [1, 2, 3]], [3, 3]);

        var built = data.CreateMesh("Half");
        Assert.Equal("Half", built.Name);
        // A null channel in the data reads back from the built mesh as an empty array.
        Assert.Empty(built.Normals);
        Assert.Equal(4, built.Uv.Length);
        Assert.Equal(2, built.SubmeshCount);
        Assert.Equal([1, 2, 3], built.GetIndices(1));
        Assert.Equal(Vector3.One, built.Bounds.Max);
        Assert.Single(built.BindPoses);

        // CreateMesh builds a separate mesh, while the Mesh property returns one kept instance
        // until that is destroyed and then makes another. Code holding the old reference does not
        // get the new one.
        var kept = data.Mesh;
        Assert.Same(kept, data.Mesh);
        Assert.NotSame(built, kept);
        kept.Destroy();
        Assert.NotSame(kept, data.Mesh);
        Assert.Equal(string.Empty, data.Mesh.Name);
    }
}

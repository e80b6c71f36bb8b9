using System.Numerics;
using Engine;

namespace Splitting;

/// <summary>
/// The storage one split works in, lent to a splitter for the length of a split and handed on to the next one,
/// whichever splitter runs it: a splitter made for each cut allocates little more than its results once the
/// storage has grown. One spare is kept, sized for a mesh of at most <see cref="MaxSpareVertices"/> vertices, so
/// that a rare huge cut does not hold its memory for good; larger storage stays with the splitter that grew it.
/// </summary>
internal sealed class SplitScratch
{
    /// <summary>The most source vertices a spare may have been grown for.</summary>
    internal const int MaxSpareVertices = 1 << 16;

    private static SplitScratch? s_spare;

    public Vector3[] World = [];
    public float[] Dots = [];
    public byte[] Sides = [];
    public readonly List<Vector3> VerticesNew = [];
    public readonly List<Vector3> WorldNew = [];
    public readonly List<Vector3> Normals = [];
    public readonly List<Vector4> Tangents = [];
    public readonly List<Vector2> Uvs = [];
    public readonly List<Vector2> Uv2s = [];
    public readonly List<Color> Colors = [];
    public readonly List<BoneWeight> BoneWeights = [];
    public FList<int> TrisPos = new();
    public FList<int> TrisNeg = new();
    public FList<VertexEdge> NewEdges = new();
    public readonly CutEdgeLookup CutEdges = new();
    public int[] Remap = [];
    public int[] FirstUse = [];

    // The cap's outlines and their points, then its triangles face after face and the run of each face.
    public readonly FList<VertexEdge> Outlines = new();
    public readonly List<int> OutlineLengths = [];
    public readonly List<int> CapTriangles = [];
    public readonly List<(int Start, int Length)> CapFaces = [];
    public readonly Triangulator Triangulator = new();
    public Vector2[] FlatPoints = [];
    public Vector2[] RingPoints = [];
    public Vector2[] CapUvs = [];
    public int[] OutlineStarts = [];

    /// <summary>The spare, or new storage when another split holds it.</summary>
    public static SplitScratch Take() => Interlocked.Exchange(ref s_spare, null) ?? new SplitScratch();

    /// <summary>
    /// Makes <paramref name="scratch"/>, no longer used by its split, the spare; false, leaving it to its splitter,
    /// when it has grown too large to keep for any splitter.
    /// </summary>
    public static bool TryGive(SplitScratch scratch)
    {
        if (scratch.World.Length > MaxSpareVertices)
        {
            return false;
        }
        // Cut edges are looked up before a split files any, so the spare holds none.
        scratch.CutEdges.Reset(0);
        Volatile.Write(ref s_spare, scratch);
        return true;
    }
}

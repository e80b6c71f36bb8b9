using System.Numerics;
using System.Runtime.InteropServices;
using Engine;

namespace Splitting;

/// <summary>
/// The working state of one split and the steps every splitter shares: measuring the vertices against the plane,
/// sorting and cutting the triangles, capping the cut and building each side's data. One object runs one split
/// at a time; each split replaces the working state.
/// </summary>
public abstract partial class MeshSplitterBase
{
    /// <summary>Squared length below which a cut segment is degenerate and two outline points join.</summary>
    protected const float SqrErrorThreshold = SqrErrorThresholdValue;

    internal const float SqrErrorThresholdValue = 1e-12f;

    private const byte PositiveSide = 1;
    private const byte NegativeSide = 2;

    /// <summary>Meshes whose asynchronous split is still in progress, by identity.</summary>
    protected static readonly HashSet<Mesh> meshesBeingSplit = new(ReferenceEqualityComparer.Instance);

    private static readonly Lock s_busyLock = new();

    /// <summary>Lower corner of the texture-coordinate range of the cap vertices.</summary>
    public Vector2 CapUVMin;

    /// <summary>Upper corner of the texture-coordinate range of the cap vertices.</summary>
    public Vector2 CapUVMax;

    protected FList<int> trisPos = new();
    protected FList<int> trisNeg = new();
    protected FList<VertexEdge> newEdges = new();
    protected PointPlane plane;
    protected float[] dotProducts = [];
    protected byte[] vertexSides = [];

    /// <summary>The sides of all the vertices ORed: without both bits no triangle can reach both sides.</summary>
    protected byte sidesSeen;
    protected Mesh? originalMesh;
    protected ReadOnlyMemory<Vector3> originalVertices;
    protected Vector3[] worldSpaceVertices = [];
    protected int originalVerticesCount;
    protected List<ReadOnlyMemory<int>> originalSubMeshes = [];
    protected List<int> subMeshesPos = [];
    protected List<int> subMeshesNeg = [];
    protected ReadOnlyMemory<Vector3> originalNormals;
    protected ReadOnlyMemory<Vector4> originalTangents;
    protected ReadOnlyMemory<Vector2> originalUVs;
    protected ReadOnlyMemory<Vector2> originalUV2s;
    protected ReadOnlyMemory<Color> originalColors;
    protected ReadOnlyMemory<BoneWeight> originalBoneWeights;
    protected Matrix4x4[] originalBindPoses = [];
    protected List<Vector3> verticesNew = [];
    protected List<Vector3> worldSpaceVerticesNew = [];
    protected List<Vector3>? normalsNew;
    protected List<Vector4>? tangentsNew;
    protected List<Vector2>? uvsNew;
    protected List<Vector2>? uv2sNew;
    protected List<Color>? colorsNew;
    protected List<BoneWeight>? boneWeightsNew;
    protected Matrix4x4 localToWorldMatrix;

    private SplitScratch? _scratch;

    private readonly int[] _currentTriangle = new int[3];

    protected MeshSplitterBase()
        : this(Vector2.Zero, Vector2.One)
    {
    }

    protected MeshSplitterBase(Vector2 capUVMin, Vector2 capUVMax)
    {
        CapUVMin = capUVMin;
        CapUVMax = capUVMax;
    }

    /// <summary>The mesh of a mesh component, checked to exist and to be readable.</summary>
    protected static Mesh ReadableMeshOf(MeshSurface holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        var mesh = holder.mesh;
        if (!EngineObject.Exists(mesh))
        {
            throw new InvalidOperationException($"{nameof(MeshView)} of object \"{holder.SceneObject}\" does not have a mesh.");
        }
        if (!mesh!.IsReadable)
        {
            throw new InvalidOperationException($"Mesh \"{mesh.Name}\" is not readable. Read/Write must be enabled in the import settings to perform splitting.");
        }
        return mesh;
    }

    /// <summary>Whether an asynchronous split of <paramref name="mesh"/> is in progress.</summary>
    protected static bool IsBeingSplit(Mesh mesh)
    {
        lock (s_busyLock)
        {
            return meshesBeingSplit.Contains(mesh);
        }
    }

    /// <summary>Marks <paramref name="mesh"/> busy unless it is already; false when it was.</summary>
    protected static bool TryMarkBeingSplit(Mesh mesh)
    {
        lock (s_busyLock)
        {
            return meshesBeingSplit.Add(mesh);
        }
    }

    /// <summary>Frees <paramref name="mesh"/> for further splits.</summary>
    protected static void ReleaseBeingSplit(Mesh mesh)
    {
        lock (s_busyLock)
        {
            meshesBeingSplit.Remove(mesh);
        }
    }

    /// <summary>Takes the source data and resets the working state for a new split, reusing what earlier splits grew.</summary>
    protected void AllocateMemory(Transform meshTransform, Mesh mesh, PointPlane slicePlane)
    {
        originalMesh = mesh;
        localToWorldMatrix = meshTransform.LocalToWorld;
        plane = slicePlane;

        originalVertices = mesh.PositionMemory;
        originalVerticesCount = originalVertices.Length;
        originalNormals = mesh.NormalMemory;
        originalTangents = mesh.TangentMemory;
        originalUVs = mesh.UvMemory;
        originalUV2s = mesh.Uv2Memory;
        originalColors = mesh.ColorMemory;
        originalBoneWeights = mesh.BoneWeightMemory;
        // The results hand the bind poses on to their caller, so they get a copy of their own.
        originalBindPoses = mesh.BindPoses;

        var scratch = Scratch;
        worldSpaceVertices = scratch.World = AtLeast(scratch.World, originalVerticesCount);
        dotProducts = scratch.Dots = AtLeast(scratch.Dots, originalVerticesCount);
        vertexSides = scratch.Sides = AtLeast(scratch.Sides, originalVerticesCount);
        var half = originalVerticesCount / 2;
        verticesNew = Emptied(scratch.VerticesNew, half);
        worldSpaceVerticesNew = Emptied(scratch.WorldNew, half);
        normalsNew = originalNormals.IsEmpty ? null : Emptied(scratch.Normals, half);
        tangentsNew = originalTangents.IsEmpty ? null : Emptied(scratch.Tangents, half);
        uvsNew = originalUVs.IsEmpty ? null : Emptied(scratch.Uvs, half);
        uv2sNew = originalUV2s.IsEmpty ? null : Emptied(scratch.Uv2s, half);
        colorsNew = originalColors.IsEmpty ? null : Emptied(scratch.Colors, half);
        boneWeightsNew = originalBoneWeights.IsEmpty ? null : Emptied(scratch.BoneWeights, half);
        scratch.CutEdges.Reset(originalVerticesCount);
        newEdges = scratch.NewEdges = Emptied(scratch.NewEdges, half);

        originalSubMeshes.Clear();
        var total = 0;
        for (var s = 0; s < mesh.SubmeshCount; s++)
        {
            var indices = mesh.IndexMemory(s);
            originalSubMeshes.Add(indices);
            total += indices.Length;
        }
        trisPos = scratch.TrisPos = Emptied(scratch.TrisPos, (2 * total) + 1);
        trisNeg = scratch.TrisNeg = Emptied(scratch.TrisNeg, (2 * total) + 1);
    }

    /// <summary>The storage of the split under way, taken when it starts.</summary>
    private SplitScratch Scratch => _scratch ??= SplitScratch.Take();

    /// <summary>Fills <see cref="dotProducts"/> with each source vertex's signed distance from the plane, <see cref="vertexSides"/> with its side.</summary>
    protected void CalculateSides() => CalculateSides(new InWorld(worldSpaceVertices));

    /// <summary>Each source vertex's world position by <see cref="localToWorldMatrix"/>, its signed distance from the plane and its side, in one pass.</summary>
    protected void CalculateWorldPositionsAndSides() =>
        CalculateSides(new ToWorld(originalVertices.Span, worldSpaceVertices, localToWorldMatrix));

    private void CalculateSides<TWorld>(TWorld world)
        where TWorld : IWorldPositions, allows ref struct
    {
        var dots = dotProducts.AsSpan(0, originalVerticesCount);
        var sides = vertexSides.AsSpan(0, dots.Length);
        var (point, normal) = (plane.point, plane.normal);
        byte seen = 0;
        for (var i = 0; i < dots.Length; i++)
        {
            seen |= sides[i] = SideOf(dots[i] = Dot(world.At(i) - point, normal));
        }
        sidesSeen = seen;
    }

    /// <summary>
    /// The side of a distance from the plane as a bit: the three corners' sides ANDed give <see cref="PositiveSide"/>
    /// or <see cref="NegativeSide"/> only for a triangle wholly on that side (no distance at all is on neither).
    /// </summary>
    protected static byte SideOf(float dot) => dot >= 0f ? PositiveSide : dot < 0f ? NegativeSide : (byte)0;

    /// <summary>Sends every source triangle whole to its side, or cuts it when it crosses the plane.</summary>
    protected void CheckForIntersections()
    {
        subMeshesPos.Clear();
        subMeshesNeg.Clear();
        if (sidesSeen != (PositiveSide | NegativeSide))
        {
            return;
        }
        var pos = trisPos.RawArray;
        var neg = trisNeg.RawArray;
        var dotProducts = this.dotProducts;
        var sides = vertexSides;
        var triangle = _currentTriangle;
        // The side counts live in locals through the whole-triangle writes and go back to the lists around a cut.
        int posCount = trisPos.Count, negCount = trisNeg.Count;
        for (var s = 0; s < originalSubMeshes.Count; s++)
        {
            var idx = originalSubMeshes[s].Span;
            int startPos = posCount, startNeg = negCount;
            for (var j = 0; j < idx.Length - 2; j += 3)
            {
                // Three-element slices: one range check for each triangle read or written, not one per corner.
                var corners = idx.Slice(j, 3);
                int i0 = corners[0], i1 = corners[1], i2 = corners[2];
                var whole = sides[i0] & sides[i1] & sides[i2];
                if (whole == PositiveSide)
                {
                    corners.CopyTo(pos.AsSpan(posCount, 3));
                    posCount += 3;
                    continue;
                }
                if (whole == NegativeSide)
                {
                    corners.CopyTo(neg.AsSpan(negCount, 3));
                    negCount += 3;
                    continue;
                }
                float d0 = dotProducts[i0], d1 = dotProducts[i1], d2 = dotProducts[i2];
                bool c01 = Crosses(d0, d1), c12 = Crosses(d1, d2), c20 = Crosses(d2, d0);
                int lone;
                if (c01 && c12)
                {
                    lone = 1;
                }
                else if (c12 && c20)
                {
                    lone = 2;
                }
                else if (c20 && c01)
                {
                    lone = 0;
                }
                else
                {
                    continue;
                }
                triangle[0] = i0;
                triangle[1] = i1;
                triangle[2] = i2;
                (trisPos.Count, trisNeg.Count) = (posCount, negCount);
                if (dotProducts[triangle[lone]] >= 0f)
                {
                    SliceTrianglePos(lone, triangle);
                }
                else
                {
                    SliceTriangleNeg(lone, triangle);
                }
                (posCount, negCount) = (trisPos.Count, trisNeg.Count);
            }
            subMeshesPos.Add(posCount - startPos);
            subMeshesNeg.Add(negCount - startNeg);
        }
        (trisPos.Count, trisNeg.Count) = (posCount, negCount);
    }

    /// <summary>Builds one side's data from its triangles (submesh after submesh) and its count list.</summary>
    protected MeshData CreateMeshData(int[] triangles, List<int> subMeshes)
    {
        var trianglesSubmeshes = new List<int[]>(subMeshes.Count);
        foreach (var c in subMeshes)
        {
            if (c > 0)
            {
                trianglesSubmeshes.Add(GC.AllocateUninitializedArray<int>(c));
            }
        }
        var count = originalVerticesCount + verticesNew.Count;
        var s = Scratch;
        var remap = s.Remap = AtLeast(s.Remap, count);
        var firstUse = s.FirstUse = AtLeast(s.FirstUse, count);
        Array.Fill(remap, -1, 0, count);
        var next = 0;
        var p = 0;
        foreach (var array in trianglesSubmeshes)
        {
            var side = triangles.AsSpan(p, array.Length);
            for (var j = 0; j < side.Length; j++)
            {
                var v = side[j];
                var slot = remap[v];
                if (slot == -1)
                {
                    slot = remap[v] = next;
                    firstUse[next++] = v;
                }
                array[j] = slot;
            }
            p += array.Length;
        }
        var order = firstUse.AsSpan(0, next);
        return new MeshData(
            Gather(order, originalVertices.Span, verticesNew),
            GatherOrNone(order, originalNormals.Span, normalsNew),
            GatherOrNone(order, originalTangents.Span, tangentsNew),
            GatherOrNone(order, originalUVs.Span, uvsNew),
            GatherOrNone(order, originalUV2s.Span, uv2sNew),
            GatherOrNone(order, originalColors.Span, colorsNew),
            GatherOrNone(order, originalBoneWeights.Span, boneWeightsNew),
            originalBindPoses,
            trianglesSubmeshes,
            subMeshes);
    }

    /// <summary>One channel of a side, none when the source mesh lacks it.</summary>
    private T[]? GatherOrNone<T>(ReadOnlySpan<int> order, ReadOnlySpan<T> source, List<T>? added) =>
        added is null ? null : Gather(order, source, added);

    /// <summary>The channel's value for each vertex of <paramref name="order"/>: a source vertex's own, an added vertex's from <paramref name="added"/>.</summary>
    private T[] Gather<T>(ReadOnlySpan<int> order, ReadOnlySpan<T> source, List<T> added)
    {
        // Every slot is written below, so the array need not be cleared first.
        var values = GC.AllocateUninitializedArray<T>(order.Length);
        var addedValues = CollectionsMarshal.AsSpan(added);
        var sourceCount = originalVerticesCount;
        for (var i = 0; i < order.Length; i++)
        {
            var v = order[i];
            values[i] = v < sourceCount ? source[v] : addedValues[v - sourceCount];
        }
        return values;
    }

    /// <summary>
    /// The plane normal in the object's frame, carried by the inverse transpose of the world-to-object transform (the
    /// transpose of the object-to-world one), so that it stays square to the cut under any scale.
    /// </summary>
    protected Vector3 LocalPlaneNormal() => Vector3.TransformNormal(plane.normal, Matrix4x4.Transpose(localToWorldMatrix));

    /// <summary>Caps the cut and builds both sides, or none when one side has no triangle.</summary>
    protected MeshSplitData? FinishSplit()
    {
        if (trisPos.Count == 0 || trisNeg.Count == 0)
        {
            ReleaseScratch();
            return null;
        }
        CreateCaps(newEdges, LocalPlaneNormal());
        // The count lists go with the results, so each side takes a copy of the working one.
        var pos = CreateMeshData(trisPos.RawArray, [.. subMeshesPos]);
        var neg = CreateMeshData(trisNeg.RawArray, [.. subMeshesNeg]);
        ReleaseScratch();
        return new MeshSplitData(pos, neg);
    }

    /// <summary>
    /// Hands the split's storage on to the next split, of this splitter or another, unless it is too large to
    /// share: the working state fields refer to it until this splitter's next split starts, and must not be read
    /// once it is released.
    /// </summary>
    private void ReleaseScratch()
    {
        if (_scratch is { } scratch && SplitScratch.TryGive(scratch))
        {
            _scratch = null;
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> on a pool thread for the busy <paramref name="mesh"/>, frees the mesh, then posts
    /// the result to the caller's synchronisation context for <paramref name="callback"/>. A failure is logged and
    /// delivers nothing.
    /// </summary>
    protected static void RunOnPool(Mesh mesh, Action<MeshSplitData?>? callback, Func<MeshSplitData?> work)
    {
        var syncContext = SynchronizationContext.Current;
        ThreadPool.QueueUserWorkItem(_ =>
        {
            MeshSplitData? result;
            try
            {
                result = work();
            }
            catch (Exception exception)
            {
                ReleaseBeingSplit(mesh);
                Log.Exception(exception);
                return;
            }
            ReleaseBeingSplit(mesh);
            if (callback is null)
            {
                return;
            }
            try
            {
                if (syncContext is null)
                {
                    throw new InvalidOperationException($"the split of mesh \"{mesh.Name}\" has no synchronisation context to deliver its result to");
                }
                syncContext.Post(_ => callback(result), null);
            }
            catch (Exception exception)
            {
                Log.Exception(exception);
            }
        });
    }

    private static T[] AtLeast<T>(T[] array, int length) => array.Length >= length ? array : new T[length];

    private static List<T> Emptied<T>(List<T> list, int capacity)
    {
        list.Clear();
        list.EnsureCapacity(capacity);
        return list;
    }

    private static FList<T> Emptied<T>(FList<T> list, int capacity)
    {
        if (list.Capacity < capacity)
        {
            return new FList<T>(capacity);
        }
        list.Count = 0;
        return list;
    }

    /// <summary>The world position of each source vertex, as the classification reads them in turn.</summary>
    private interface IWorldPositions
    {
        Vector3 At(int index);
    }

    /// <summary>World positions already in place.</summary>
    private readonly ref struct InWorld(ReadOnlySpan<Vector3> world) : IWorldPositions
    {
        private readonly ReadOnlySpan<Vector3> _world = world;

        public Vector3 At(int index) => _world[index];
    }

    /// <summary>Object-space positions carried into the world as they are read, and kept there.</summary>
    private readonly ref struct ToWorld(ReadOnlySpan<Vector3> local, Span<Vector3> world, Matrix4x4 matrix) : IWorldPositions
    {
        private readonly ReadOnlySpan<Vector3> _local = local;
        private readonly Span<Vector3> _world = world;
        private readonly Matrix4x4 _matrix = matrix;

        public Vector3 At(int index) => _world[index] = Vector3.Transform(_local[index], _matrix);
    }

    /// <summary>The dot product with its three products summed in the order x, y, z.</summary>
    internal static float Dot(Vector3 a, Vector3 b) => (a.X * b.X) + (a.Y * b.Y) + (a.Z * b.Z);

    private static bool Crosses(float a, float b) => (a < 0f && b >= 0f) || (b < 0f && a >= 0f);
}

using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The GPU copy of one engine mesh: one Raylib mesh per non-empty submesh. A submesh that names at most 65,535
/// distinct vertices is drawn with 16-bit indices over just those vertices; a larger one is drawn unindexed.
/// Each part remembers which source vertex fills each of its vertices, so a skinned pose can be written again.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int MaxIndexedVertices = ushort.MaxValue;

    private readonly List<Part> _parts = [];

    private GpuMesh(int version) => Version = version;

    /// <summary>The mesh version this copy was made from.</summary>
    public int Version { get; }

    /// <summary>The frame this copy was last drawn in.</summary>
    public int LastUsed { get; set; }

    public int PartCount => _parts.Count;

    /// <summary>Uploads every submesh of <paramref name="mesh"/>; dynamic copies take new positions and normals each frame.</summary>
    public static GpuMesh Upload(Mesh mesh, bool dynamic)
    {
        var gpu = new GpuMesh(mesh.Version);
        var normals = mesh.NormalData.IsEmpty ? mesh.SmoothNormals() : mesh.NormalData;
        var firstUse = new int[mesh.VertexCount];
        for (var submesh = 0; submesh < mesh.SubmeshCount; submesh++)
        {
            var indices = mesh.IndexData(submesh);
            if (indices.Length >= 3)
            {
                gpu._parts.Add(Part.Build(mesh, normals, submesh, indices, firstUse, dynamic));
            }
        }
        return gpu;
    }

    public int SubmeshOf(int part) => _parts[part].Submesh;

    public Raylib_cs.Mesh MeshOf(int part) => _parts[part].Mesh;

    /// <summary>Writes skinned world positions and normals (indexed by source vertex) into every part's vertex buffers.</summary>
    public void UpdatePose(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals)
    {
        foreach (var part in _parts)
        {
            part.Write(positions, normals);
        }
    }

    public void Dispose()
    {
        foreach (var part in _parts)
        {
            Raylib.UnloadMesh(part.Mesh);
        }
        _parts.Clear();
    }

    private sealed class Part
    {
        public required int Submesh { get; init; }

        public required Raylib_cs.Mesh Mesh { get; set; }

        public required int[] SourceVertex { get; init; }

        public static Part Build(Mesh mesh, ReadOnlySpan<Vector3> normals, int submesh, ReadOnlySpan<int> indices, int[] firstUse, bool dynamic)
        {
            Array.Fill(firstUse, -1);
            var sources = new List<int>();
            foreach (var v in indices)
            {
                if (firstUse[v] == -1)
                {
                    firstUse[v] = sources.Count;
                    sources.Add(v);
                }
            }
            var indexed = sources.Count <= MaxIndexedVertices;
            var sourceVertex = indexed ? sources.ToArray() : indices.ToArray();
            var n = sourceVertex.Length;
            var gpu = new Raylib_cs.Mesh
            {
                VertexCount = n,
                TriangleCount = indices.Length / 3,
                Vertices = Alloc<float>(3 * n),
                Normals = Alloc<float>(3 * n),
                TexCoords = Alloc<float>(2 * n),
            };
            var uv = mesh.UvData;
            var uv2 = mesh.Uv2Data;
            var colors = mesh.ColorData;
            if (!colors.IsEmpty)
            {
                gpu.Colors = Alloc<byte>(4 * n);
            }
            if (!uv2.IsEmpty)
            {
                gpu.TexCoords2 = Alloc<float>(2 * n);
            }
            var part = new Part { Submesh = submesh, Mesh = gpu, SourceVertex = sourceVertex };
            part.Fill(mesh.PositionData, normals);
            for (var i = 0; i < n; i++)
            {
                var v = sourceVertex[i];
                if (!uv.IsEmpty)
                {
                    gpu.TexCoords[2 * i] = uv[v].X;
                    gpu.TexCoords[(2 * i) + 1] = RaylibFrame.FlipV(uv[v].Y);
                }
                if (!uv2.IsEmpty)
                {
                    gpu.TexCoords2[2 * i] = uv2[v].X;
                    gpu.TexCoords2[(2 * i) + 1] = RaylibFrame.FlipV(uv2[v].Y);
                }
                if (!colors.IsEmpty)
                {
                    var c = RaylibFrame.ToRaylib(colors[v]);
                    gpu.Colors[4 * i] = c.R;
                    gpu.Colors[(4 * i) + 1] = c.G;
                    gpu.Colors[(4 * i) + 2] = c.B;
                    gpu.Colors[(4 * i) + 3] = c.A;
                }
            }
            if (indexed)
            {
                gpu.Indices = Alloc<ushort>(indices.Length);
                for (var i = 0; i < indices.Length; i++)
                {
                    gpu.Indices[i] = (ushort)firstUse[indices[i]];
                }
            }
            Raylib.UploadMesh(ref gpu, dynamic);
            part.Mesh = gpu;
            return part;
        }

        public void Write(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals)
        {
            Fill(positions, normals);
            var bytes = SourceVertex.Length * 3 * sizeof(float);
            Raylib.UpdateMeshBuffer(Mesh, Raylib_cs.Mesh.VboIdIndexVertices, Mesh.Vertices, bytes, 0);
            Raylib.UpdateMeshBuffer(Mesh, Raylib_cs.Mesh.VboIdIndexNormals, Mesh.Normals, bytes, 0);
        }

        /// <summary>Copies positions and normals into the CPU side of the part's buffers (the model matrix mirrors them).</summary>
        private void Fill(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals)
        {
            var vertices = Mesh.Vertices;
            var normalData = Mesh.Normals;
            for (var i = 0; i < SourceVertex.Length; i++)
            {
                var v = SourceVertex[i];
                var p = positions[v];
                var q = normals[v];
                vertices[3 * i] = p.X;
                vertices[(3 * i) + 1] = p.Y;
                vertices[(3 * i) + 2] = p.Z;
                normalData[3 * i] = q.X;
                normalData[(3 * i) + 1] = q.Y;
                normalData[(3 * i) + 2] = q.Z;
            }
        }

        private static T* Alloc<T>(int count)
            where T : unmanaged => (T*)Raylib.MemAlloc((uint)(count * sizeof(T)));
    }
}

/*
 * Turns a mesh into bundle bytes and back. Encode and Decode follow one field order, and nothing
 * in the data marks where a field starts, so both must change together. Decode fills the Mesh as
 * it reads, but holds the bone weights back until the bind poses, stored after them, are known and
 * the bone numbers can be checked. The mesh is returned only if the payload is used up exactly;
 * bad data throws InvalidDataException on the way.
 */
using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// The payload of a mesh in a bundle, little-endian: the vertex count and positions, a byte of flags saying which of
/// normals, texture coordinates, colours and bone weights follow (one per vertex each), the bind poses, and the
/// submeshes' indices. Every count is checked against the bytes left and every index against the vertices.
/// </summary>
internal static class MeshPayload
{
    /// <summary>
    /// Stored in the payload's flags byte, so existing bundles depend on these values.
    /// </summary>
    private const byte HasNormals = 1;
    private const byte HasUv = 2;
    private const byte HasColors = 4;
    private const byte HasBoneWeights = 8;

    public static byte[] Encode(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            writer.Write((uint)mesh.VertexCount);
            foreach (var p in mesh.PositionData)
            {
                BundleFormat.WriteVector3(writer, p);
            }
            // An array's bit is set only when it has elements, and Decode then reads one element
            // per vertex. Normals and bone weights alone give 1 | 8 = 9.
            var flags = (byte)((mesh.NormalData.Length > 0 ? HasNormals : 0) | (mesh.UvData.Length > 0 ? HasUv : 0)
                | (mesh.ColorData.Length > 0 ? HasColors : 0) | (mesh.BoneWeightData.Length > 0 ? HasBoneWeights : 0));
            writer.Write(flags);
            foreach (var n in mesh.NormalData)
            {
                BundleFormat.WriteVector3(writer, n);
            }
            foreach (var uv in mesh.UvData)
            {
                writer.Write(uv.X);
                writer.Write(uv.Y);
            }
            foreach (var c in mesh.ColorData)
            {
                writer.Write(c.R);
                writer.Write(c.G);
                writer.Write(c.B);
                writer.Write(c.A);
            }
            foreach (var w in mesh.BoneWeightData)
            {
                // Each vertex stores four pairs of bone number and weight, 8 bytes a pair, which
                // is the 32 bytes per vertex Decode checks for.
                for (var slot = 0; slot < 4; slot++)
                {
                    writer.Write((uint)w.BoneAt(slot));
                    writer.Write(w.WeightAt(slot));
                }
            }
            writer.Write((uint)mesh.BindPoseData.Length);
            foreach (var m in mesh.BindPoseData)
            {
                // Matrices go out row by row, and Decode fills them in the same order.
                for (var row = 0; row < 4; row++)
                {
                    for (var column = 0; column < 4; column++)
                    {
                        writer.Write(m[row, column]);
                    }
                }
            }
            writer.Write((uint)mesh.SubmeshCount);
            for (var submesh = 0; submesh < mesh.SubmeshCount; submesh++)
            {
                var indices = mesh.IndexData(submesh);
                writer.Write((uint)indices.Length);
                foreach (var index in indices)
                {
                    // Indices are stored as 32 bits whatever the mesh's own index format, so
                    // Decode needs no format field.
                    writer.Write((uint)index);
                }
            }
        }
        return stream.ToArray();
    }

    public static Mesh Decode(string name, byte[] payload)
    {
        var reader = new PayloadReader(payload, $"mesh '{name}'");
        // A position is three floats, 12 bytes. With 100 bytes left, a count of 8 passes and 9 is
        // refused before the array is allocated.
        var count = reader.ReadCount(12);
        var positions = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            positions[i] = reader.ReadVector3();
        }
        var flags = reader.ReadByte();
        var mesh = new Mesh(name);
        // The payload does not record an index format, so it is chosen from the vertex count,
        // before any indices are set.
        if (count >= Mesh.MaxVerticesFor16BitIndices)
        {
            mesh.IndexFormat = IndexFormat.UInt32;
        }
        mesh.Positions = positions;
        if ((flags & HasNormals) != 0)
        {
            // The vertex count was checked against positions only, so each optional array is
            // checked again against the bytes still left.
            var normals = new Vector3[reader.Fits(count, 12)];
            for (var i = 0; i < count; i++)
            {
                normals[i] = reader.ReadVector3();
            }
            mesh.Normals = normals;
        }
        if ((flags & HasUv) != 0)
        {
            var uv = new Vector2[reader.Fits(count, 8)];
            for (var i = 0; i < count; i++)
            {
                uv[i] = new Vector2(reader.ReadSingle(), reader.ReadSingle());
            }
            mesh.Uv = uv;
        }
        if ((flags & HasColors) != 0)
        {
            var colors = new Color[reader.Fits(count, 16)];
            for (var i = 0; i < count; i++)
            {
                colors[i] = new Color(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle());
            }
            mesh.Colors = colors;
        }
        // Stays empty when the flag is off, so the bone check below has nothing to visit.
        BoneWeight[] weights = [];
        if ((flags & HasBoneWeights) != 0)
        {
            weights = new BoneWeight[reader.Fits(count, 32)];
            for (var i = 0; i < count; i++)
            {
                // Arguments are evaluated left to right, which matches the stored order of bone,
                // then weight, for each slot.
                weights[i] = new BoneWeight((int)reader.ReadUInt32(), reader.ReadSingle(), (int)reader.ReadUInt32(), reader.ReadSingle(),
                    (int)reader.ReadUInt32(), reader.ReadSingle(), (int)reader.ReadUInt32(), reader.ReadSingle());
            }
        }
        var bindPoses = new Matrix4x4[reader.ReadCount(64)];
        for (var i = 0; i < bindPoses.Length; i++)
        {
            var m = new Matrix4x4();
            for (var row = 0; row < 4; row++)
            {
                for (var column = 0; column < 4; column++)
                {
                    m[row, column] = reader.ReadSingle();
                }
            }
            bindPoses[i] = m;
        }
        foreach (var w in weights)
        {
            for (var slot = 0; slot < 4; slot++)
            {
                // A slot without a positive weight may name a missing bone. The unsigned
                // comparison also catches stored numbers too large for an int: 0xFFFFFFFF becomes
                // -1, then compares as 4294967295.
                if (w.WeightAt(slot) > 0f && (uint)w.BoneAt(slot) >= (uint)bindPoses.Length)
                {
                    throw new InvalidDataException($"mesh '{name}': a vertex names bone {(uint)w.BoneAt(slot)} of {bindPoses.Length}");
                }
            }
        }
        mesh.BoneWeights = weights;
        mesh.BindPoses = bindPoses;
        // Each submesh takes at least the 4 bytes of its own index count.
        var submeshes = reader.ReadCount(4);
        // The mesh is given at least one submesh; a stored count of zero leaves that one without
        // indices from here.
        mesh.SubmeshCount = Math.Max(1, submeshes);
        for (var submesh = 0; submesh < submeshes; submesh++)
        {
            var indices = new int[reader.ReadCount(4)];
            for (var i = 0; i < indices.Length; i++)
            {
                var index = reader.ReadUInt32();
                // Compared before the cast to int, so a huge index cannot turn negative and slip
                // through. With 8 vertices, 7 is the last index accepted.
                indices[i] = index < (uint)count ? (int)index : throw new InvalidDataException($"mesh '{name}': index {index} of submesh {submesh} is outside the {count} vertices");
            }
            // Three indices make a triangle: 6 or 0 pass, 7 is refused.
            if (indices.Length % 3 != 0)
            {
                throw new InvalidDataException($"mesh '{name}': submesh {submesh} has {indices.Length} indices, not whole triangles");
            }
            mesh.SetIndices(submesh, indices);
        }
        if (reader.Remaining != 0)
        {
            throw new InvalidDataException($"mesh '{name}': {reader.Remaining} bytes are left over");
        }
        return mesh;
    }
}

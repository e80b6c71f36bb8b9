/*
 * Round-trips a skinned mesh and an animation clip through their byte payloads, then damages
 * encoded payloads and checks that decoding throws InvalidDataException with a message naming the
 * asset and the fault. The mesh cases share the mesh built by Triangle and overwrite four bytes at
 * a fixed offset, so the offsets in the damage table hold for that mesh and field order alone. The
 * clip cases encode small clips of their own and cut or overwrite the end.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Engine.Tests.Assets;

public sealed class AnimationPayloadTests
{
    [Fact]
    public void AMeshAndAClipReadBackAsWritten()
    {
        var mesh = Triangle();
        var back = MeshPayload.Decode("tri", MeshPayload.Encode(mesh));
        Assert.Equal(mesh.Positions, back.Positions);
        Assert.Equal(mesh.Uv, back.Uv);
        Assert.Equal(mesh.BoneWeights, back.BoneWeights);
        Assert.Equal(mesh.BindPoses, back.BindPoses);
        Assert.Equal(mesh.GetIndices(0), back.GetIndices(0));

        var clip = new AnimationClip("Wave", 2f, true, [new BoneCurve("Hand", [0f, 2f], [Vector3.Zero, Vector3.One], [Quaternion.Identity, Quaternion.Identity], [Vector3.One, Vector3.One])]);
        // The first argument labels errors and does not name the clip: "Wave" comes back from the
        // bytes although the label is a path.
        var read = ClipPayload.Decode("assets/app/wave.anim", ClipPayload.Encode(clip));
        Assert.Equal(("Wave", 2f, true), (read.Name, read.Length, read.Loop));
        Assert.Equal(clip.Curves[0].Positions, read.Curves[0].Positions);
    }

    /// <summary>
    /// Positions start at byte 4, so 8 is the first vertex's y. A bone weight takes 32 bytes, four
    /// pairs of bone and weight, so 69 is the first weight and the three end at 161; four more
    /// bytes put the first bind pose at 165. Offset -4 is the last index, where 9 exceeds the
    /// highest vertex, 2.
    /// </summary>
    public static TheoryData<string, int, uint, string> Damage => new()
    {
        { "a vertex count far beyond the bytes", 0, 0x7fffffff, "does not fit" },
        { "an index outside the vertices", -4, 9, "index 9" },
        { "a bone outside the bind poses", 65, 5, "bone 5" },
        { "a NaN position", 8, 0x7FC00000, "the number at byte 8 is NaN, not a finite number" },
        { "an infinite bone weight", 69, 0x7F800000, "the number at byte 69 is Infinity, not a finite number" },
        { "an infinite bind pose", 165, 0xFF800000, "the number at byte 165 is -Infinity, not a finite number" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedMeshPayloadFailsClearly(string what, int at, uint value, string message)
    {
        var bytes = MeshPayload.Encode(Triangle());
        // Negative positions count from the end; 65 is the first vertex's first bone (after 4 + 36 + 1 + 24 bytes of count, positions, flags and uv).
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(at < 0 ? bytes.Length + at : at), value);
        var error = Assert.Throws<InvalidDataException>(() => MeshPayload.Decode("tri", bytes));
        Assert.True(error.Message.Contains(message, StringComparison.Ordinal) && error.Message.Contains("'tri'", StringComparison.Ordinal), $"{what}: {error.Message}");
    }

    [Fact]
    public void ATruncatedClipPayloadFailsClearly()
    {
        var bytes = ClipPayload.Encode(new AnimationClip("Wave", 1f, false, [new BoneCurve("Hand", [0f, 1f], positions: [Vector3.Zero, Vector3.One])]));
        var error = Assert.Throws<InvalidDataException>(() => ClipPayload.Decode("wave", bytes[..^5]));
        // The message must carry the lower-case label passed to Decode; the stored name "Wave"
        // would fail this ordinal check.
        Assert.Contains("clip 'wave'", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The bits go into all four components of the last rotation. Zero is a finite number, so that
    /// case needs a check beyond the one that catches NaN.
    /// </summary>
    public static TheoryData<string, uint, string> BadKeys => new()
    {
        { "a zero rotation", 0, "key 1 of bone 'Hand' has the rotation (0, 0, 0, 0), which has no direction" },
        { "a NaN rotation", 0x7FC00000, "is NaN, not a finite number" },
    };

    [Theory]
    [MemberData(nameof(BadKeys))]
    public void AClipWithARotationThatTurnsNothingFailsAsDamage(string what, uint bits, string message)
    {
        var bytes = ClipPayload.Encode(new AnimationClip("Wave", 1f, false, [new BoneCurve("Hand", [0f, 1f], rotations: [Quaternion.Identity, Quaternion.Identity])]));
        // The last key's rotation ends the payload.
        for (var at = bytes.Length - 16; at < bytes.Length; at += 4)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(at), bits);
        }
        var error = Assert.Throws<InvalidDataException>(() => ClipPayload.Decode("wave", bytes));
        Assert.True(error.Message.StartsWith("clip 'wave': ", StringComparison.Ordinal) && error.Message.Contains(message, StringComparison.Ordinal), $"{what}: {error.Message}");
    }

    /// <summary>
    /// Two bind poses make bones 0 and 1 valid, and the second vertex splits its weight evenly
    /// between them. Another vertex, or a change to the optional data, moves the offsets in Damage.
    /// </summary>
    private static Mesh Triangle()
    {
        var mesh = new Mesh("tri") { Positions = [Vector3.Zero, Vector3.UnitY, Vector3.UnitX] };
        mesh.Uv = [Vector2.Zero, Vector2.UnitY, Vector2.UnitX];
        mesh.BoneWeights = [BoneWeight.Single(0), new BoneWeight(0, 0.5f, 1, 0.5f, 0, 0f, 0, 0f), BoneWeight.Single(1)];
        mesh.BindPoses = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(0f, -1f, 0f)];
        mesh.SetIndices(0, [0, 1, 2]);
        return mesh;
    }
}

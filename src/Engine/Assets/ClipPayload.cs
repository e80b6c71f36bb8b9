/*
 * Turns an animation clip into bundle bytes and back. Encode and Decode walk the same fields in
 * the same order with nothing between them to mark a field, so a change to one must be matched in
 * the other. Decode pulls each field through one PayloadReader, whose position moves with every
 * read; ReadVectors takes it by reference because a copy would lose that progress. Bad data,
 * including values the curve or clip constructor rejects with an ArgumentException, surfaces as
 * InvalidDataException.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine;

/// <summary>
/// The payload of an animation clip in a bundle, little-endian: the clip's own name (overrides match clips by it),
/// length, loop flag and the curves, each a bone name,
/// its key times and a byte of flags saying which of positions, rotations and scales follow (one per key each).
/// </summary>
internal static class ClipPayload
{
    /// <summary>
    /// These bits are part of the stored layout, so changing a value would make existing payloads
    /// read wrongly.
    /// </summary>
    private const byte HasPositions = 1;
    private const byte HasRotations = 2;
    private const byte HasScales = 4;

    public static byte[] Encode(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        using var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true))
        {
            BundleFormat.WriteString(writer, clip.Name);
            writer.Write(clip.Length);
            writer.Write(clip.Loop ? (byte)1 : (byte)0);
            writer.Write((uint)clip.Curves.Count);
            foreach (var curve in clip.Curves)
            {
                BundleFormat.WriteString(writer, curve.Bone);
                writer.Write((uint)curve.Times.Length);
                foreach (var t in curve.Times)
                {
                    writer.Write(t);
                }
                // Decode sizes each present array by the key count, so each must hold one value
                // per key; an empty one is left out. Positions and scales without rotations give 1
                // | 4 = 5.
                writer.Write((byte)((curve.Positions.Length > 0 ? HasPositions : 0) | (curve.Rotations.Length > 0 ? HasRotations : 0) | (curve.Scales.Length > 0 ? HasScales : 0)));
                foreach (var p in curve.Positions)
                {
                    BundleFormat.WriteVector3(writer, p);
                }
                foreach (var r in curve.Rotations)
                {
                    BundleFormat.WriteVector3(writer, new Vector3(r.X, r.Y, r.Z));
                    writer.Write(r.W);
                }
                foreach (var s in curve.Scales)
                {
                    BundleFormat.WriteVector3(writer, s);
                }
            }
        }
        return stream.ToArray();
    }

    public static AnimationClip Decode(string entryName, byte[] payload)
    {
        var what = $"clip '{entryName}'";
        var reader = new PayloadReader(payload, what);
        var name = reader.ReadString();
        var length = reader.ReadSingle();
        // Encode writes 0 or 1, but a byte of any other value also reads as looping.
        var loop = reader.ReadByte() != 0;
        // A curve takes at least 6 bytes, 2 for its name's length and 4 for its key count, so an
        // inflated count fails before the array is allocated.
        var curves = new BoneCurve[reader.ReadCount(6)];
        try
        {
            for (var c = 0; c < curves.Length; c++)
            {
                var bone = reader.ReadString();
                var times = new float[reader.ReadCount(4)];
                for (var i = 0; i < times.Length; i++)
                {
                    times[i] = reader.ReadSingle();
                }
                var flags = reader.ReadByte();
                var positions = (flags & HasPositions) != 0 ? ReadVectors(ref reader, times.Length) : null;
                Quaternion[]? rotations = null;
                if ((flags & HasRotations) != 0)
                {
                    // Four floats make 16 bytes per key; 10 keys need 160 bytes left, checked
                    // before the allocation.
                    rotations = new Quaternion[reader.Fits(times.Length, 16)];
                    for (var i = 0; i < rotations.Length; i++)
                    {
                        rotations[i] = Rotation(new Quaternion(reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle(), reader.ReadSingle()), what, bone, i);
                    }
                }
                var scales = (flags & HasScales) != 0 ? ReadVectors(ref reader, times.Length) : null;
                curves[c] = new BoneCurve(bone, times, positions, rotations, scales);
            }
            // Leftover bytes mean data and layout disagree, so the clip is refused rather than
            // returned.
            if (reader.Remaining != 0)
            {
                throw new InvalidDataException($"{what}: {reader.Remaining} bytes are left over");
            }
            return new AnimationClip(name, length, loop, curves);
        }
        catch (ArgumentException e)
        {
            throw new InvalidDataException($"{what}: {e.Message}", e);
        }
    }

    /// <summary>A key's rotation made unit length; one of length zero (or too long to measure) turns nothing and fails as damage.</summary>
    private static Quaternion Rotation(Quaternion stored, string what, string bone, int key)
    {
        // A stored (0, 0, 0, 2) has squared length 4 and becomes (0, 0, 0, 1). Components near
        // 1e20 square to infinity and are refused just as zero is.
        var lengthSquared = stored.LengthSquared();
        return lengthSquared > 0f && float.IsFinite(lengthSquared)
            ? Quaternion.Normalize(stored)
            : throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                $"{what}: key {key} of bone '{bone}' has the rotation ({stored.X}, {stored.Y}, {stored.Z}, {stored.W}), which has no direction"));
    }

    private static Vector3[] ReadVectors(ref PayloadReader reader, int count)
    {
        var values = new Vector3[reader.Fits(count, 12)];
        for (var i = 0; i < values.Length; i++)
        {
            values[i] = reader.ReadVector3();
        }
        return values;
    }
}

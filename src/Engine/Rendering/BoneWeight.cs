namespace Engine;

/// <summary>The skinning influences of one vertex: four slots, each a bone index and a weight.</summary>
public readonly record struct BoneWeight(int Bone0, float Weight0, int Bone1, float Weight1, int Bone2, float Weight2, int Bone3, float Weight3)
{
    /// <summary>A vertex that follows one bone wholly.</summary>
    public static BoneWeight Single(int bone) => new(bone, 1f, 0, 0f, 0, 0f, 0, 0f);

    /// <summary>The bone index of slot <paramref name="slot"/> (0 to 3).</summary>
    public int BoneAt(int slot) => slot switch
    {
        0 => Bone0,
        1 => Bone1,
        2 => Bone2,
        3 => Bone3,
        _ => throw new ArgumentOutOfRangeException(nameof(slot)),
    };

    /// <summary>The weight of slot <paramref name="slot"/> (0 to 3).</summary>
    public float WeightAt(int slot) => slot switch
    {
        0 => Weight0,
        1 => Weight1,
        2 => Weight2,
        3 => Weight3,
        _ => throw new ArgumentOutOfRangeException(nameof(slot)),
    };
}

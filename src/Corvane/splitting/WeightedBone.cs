namespace Splitting;

/// <summary>A bone index with its weight, chosen for one slot of an interpolated vertex.</summary>
internal readonly record struct WeightedBone(int Bone, float Weight);

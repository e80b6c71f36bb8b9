namespace Corvane.Core;

/// <summary>One bundle of a description file: its name and its offset in the pack file.</summary>
public sealed class AssetDescribeItem
{
    /// <summary>The bundle name, spelled exactly as the manifest and the registry name it.</summary>
    public string? key;

    /// <summary>The bundle's offset in the pack file, counted from byte n, n being the length of the description file's key: the bundle starts at byte off + n.</summary>
    public int off;
}

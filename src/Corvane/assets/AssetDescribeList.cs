namespace Corvane.Core;

/// <summary>The JSON root of a description file's text.</summary>
public sealed class AssetDescribeList
{
    /// <summary>The bundles of the pack.</summary>
    public AssetDescribeItem?[]? items;
}

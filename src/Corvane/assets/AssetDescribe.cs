namespace Corvane.Core;

/// <summary>What one description file says about its pack file.</summary>
public sealed class AssetDescribe
{
    /// <summary>The pack file path, exactly as handed to start-up.</summary>
    public string filename = string.Empty;

    /// <summary>The unscrambled file key; its length shifts every offset of the pack.</summary>
    public byte[] key = [];

    /// <summary>The pack's bundles by name.</summary>
    public Dictionary<string, AssetDescribeItem> items = new(StringComparer.Ordinal);

    /// <summary>The pack's index in the start-up list; recorded only.</summary>
    public int priority;
}

namespace Corvane.Pack;

/// <summary>One written bundle: its name, the number of assets and its bytes.</summary>
public sealed record BuiltBundle(string Name, int AssetCount, byte[] Bytes);

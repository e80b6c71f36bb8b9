namespace Corvane.Bench;

/// <summary>The sample game's compiled script, embedded in this assembly by the build.</summary>
internal static class GameScript
{
    private const string ResourceName = "OstrelProject.dll";

    public static byte[] Bytes()
    {
        using var resource = typeof(GameScript).Assembly.GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"the resource '{ResourceName}' is not embedded in the benchmarks");
        using var bytes = new MemoryStream();
        resource.CopyTo(bytes);
        return bytes.ToArray();
    }
}

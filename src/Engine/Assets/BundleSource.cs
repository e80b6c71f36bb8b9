namespace Engine;

/// <summary>Where a bundle's bytes come from: a file at an offset, or memory.</summary>
internal abstract class BundleSource : IDisposable
{
    /// <summary>The number of bytes available from the bundle's first byte on.</summary>
    public abstract long Available { get; }

    /// <summary>Fills <paramref name="buffer"/> from <paramref name="position"/> (counted from the bundle's first byte).</summary>
    public abstract void Read(long position, Span<byte> buffer);

    public abstract void Dispose();
}

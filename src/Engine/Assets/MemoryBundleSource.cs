/*
 * Copies each requested range out of memory the caller supplied; it opens nothing, so Dispose has
 * nothing to release.
 */
namespace Engine;

/// <summary>A bundle held in memory.</summary>
internal sealed class MemoryBundleSource(ReadOnlyMemory<byte> memory) : BundleSource
{
    public override long Available => memory.Length;

    public override void Read(long position, Span<byte> buffer) => memory.Span.Slice((int)position, buffer.Length).CopyTo(buffer);

    public override void Dispose()
    {
    }
}

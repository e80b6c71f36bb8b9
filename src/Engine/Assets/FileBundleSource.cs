/*
 * Serves reads from an open file, with positions counted from the bundle's offset rather than the
 * file's start. The handle stays open from construction until Dispose.
 */
using Microsoft.Win32.SafeHandles;

namespace Engine;

/// <summary>A bundle read in place from a file at a byte offset: nothing of the file is copied up front.</summary>
internal sealed class FileBundleSource : BundleSource
{
    private readonly SafeFileHandle _handle;
    private readonly long _offset;

    public FileBundleSource(string path, long offset)
    {
        _handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        var length = RandomAccess.GetLength(_handle);
        // An offset equal to the length passes and leaves nothing available. The handle is closed
        // before throwing, since the caller gets no object to dispose.
        if (offset < 0 || offset > length)
        {
            _handle.Dispose();
            throw new InvalidDataException($"offset {offset} lies outside the file of {length} bytes");
        }
        _offset = offset;
        Available = length - offset;
    }

    public override long Available { get; }

    public override void Read(long position, Span<byte> buffer)
    {
        // One read may return fewer bytes than asked, so the loop continues until the buffer is
        // full; zero bytes means end of file.
        while (!buffer.IsEmpty)
        {
            var read = RandomAccess.Read(_handle, buffer, _offset + position);
            if (read == 0)
            {
                throw new InvalidDataException("the file ended early; was it changed while open?");
            }
            buffer = buffer[read..];
            position += read;
        }
    }

    public override void Dispose() => _handle.Dispose();
}

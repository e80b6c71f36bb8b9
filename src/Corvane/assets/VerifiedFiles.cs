using System.Security.Cryptography;
using System.Text.Json;
using Engine;

namespace Corvane.Support;

/// <summary>
/// Whether listed files are intact: a file counts when its size matches and, where a digest is listed, its MD5 does.
/// A digest is taken again only when the file's length or modification time changed since it was last verified; what
/// was verified is kept in a small record file, and a record that cannot be read only means verifying again.
/// </summary>
internal sealed class VerifiedFiles
{
    /// <summary>The record's file name in the writable folder.</summary>
    public const string RecordName = "verified.json";

    private readonly Lock _lock = new();
    private readonly string _recordPath;
    private readonly Dictionary<string, VerifiedFile> _entries;
    private bool _changed;

    private VerifiedFiles(string recordPath, Dictionary<string, VerifiedFile> entries)
    {
        _recordPath = recordPath;
        _entries = entries;
    }

    /// <summary>Reads the record of <paramref name="folder"/>; a missing or damaged one is an empty record.</summary>
    public static VerifiedFiles Open(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        var path = Path.Join(folder, RecordName);
        return new VerifiedFiles(path, Read(path));
    }

    /// <summary>
    /// True when a file exists at <paramref name="path"/>, its length is <paramref name="size"/> (when above 0) and its
    /// MD5 as lower-case hex is <paramref name="md5"/> (when given). Safe to call from any thread.
    /// </summary>
    public bool IsIntact(string path, long size, string? md5)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var file = new FileInfo(path);
        if (!file.Exists || (size > 0 && file.Length != size))
        {
            return false;
        }
        if (md5 is null)
        {
            return true;
        }
        var (length, time) = (file.Length, file.LastWriteTimeUtc.Ticks);
        lock (_lock)
        {
            if (_entries.TryGetValue(path, out var known) && known.Size == length && known.Time == time)
            {
                return string.Equals(known.Md5, md5, StringComparison.Ordinal);
            }
        }
        if (Digest(path) is not { } digest)
        {
            return false;
        }
        Put(path, new VerifiedFile(length, time, digest));
        return string.Equals(digest, md5, StringComparison.Ordinal);
    }

    /// <summary>Records that the file now at <paramref name="path"/> has the MD5 <paramref name="md5"/>, as a download that checked it found.</summary>
    public void Remember(string path, string md5)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(md5);
        var file = new FileInfo(path);
        if (file.Exists)
        {
            Put(path, new VerifiedFile(file.Length, file.LastWriteTimeUtc.Ticks, md5));
        }
    }

    /// <summary>Writes the record when it changed, leaving out files that are gone; a failed write is only logged.</summary>
    public void Save()
    {
        byte[] bytes;
        lock (_lock)
        {
            if (!_changed)
            {
                return;
            }
            foreach (var gone in _entries.Keys.Where(path => !File.Exists(path)).ToArray())
            {
                _entries.Remove(gone);
            }
            bytes = JsonSerializer.SerializeToUtf8Bytes(_entries);
            _changed = false;
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_recordPath))!);
            AtomicFile.Write(_recordPath, bytes);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[VerifiedFiles] the record {_recordPath} cannot be saved: {exception.Message}");
        }
    }

    private void Put(string path, VerifiedFile entry)
    {
        lock (_lock)
        {
            _entries[path] = entry;
            _changed = true;
        }
    }

    private static Dictionary<string, VerifiedFile> Read(string path)
    {
        var entries = new Dictionary<string, VerifiedFile>(StringComparer.Ordinal);
        if (!File.Exists(path))
        {
            return entries;
        }
        try
        {
            var read = JsonSerializer.Deserialize<Dictionary<string, VerifiedFile?>>(File.ReadAllBytes(path));
            foreach (var (file, entry) in read ?? [])
            {
                if (entry is { Md5: not null })
                {
                    entries[file] = entry;
                }
            }
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"[VerifiedFiles] the record {path} cannot be read; the files are verified again: {exception.Message}");
        }
        return entries;
    }

    private static string? Digest(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.SequentialScan);
            return Convert.ToHexStringLower(MD5.HashData(stream));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[VerifiedFiles] {path} cannot be read: {exception.Message}");
            return null;
        }
    }
}

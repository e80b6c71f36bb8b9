namespace Corvane.Support;

/// <summary>What a file was when its digest was last taken: its length, its modification time (UTC ticks) and its MD5.</summary>
internal sealed record VerifiedFile(long Size, long Time, string Md5);

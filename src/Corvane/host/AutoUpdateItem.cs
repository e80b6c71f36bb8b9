namespace App;

/// <summary>One pack file of the update manifest.</summary>
public sealed class AutoUpdateItem
{
    /// <summary>File name relative to the packaged folder, the writable folder and the download root; + ".des" names its description file.</summary>
    public string? file;

    /// <summary>Size of the pack in bytes: checked on download when above 0, summed for the statistics; negative: never copied from the packaged folder.</summary>
    public int size;

    /// <summary>Resource version in which the file last changed; decides the merge.</summary>
    public string? ver;

    /// <summary>True: only downloaded, never copied from the packaged folder.</summary>
    public bool remote;

    /// <summary>Optional lower-case hex MD5 of the pack, checked on download when present.</summary>
    public string? md5;
}

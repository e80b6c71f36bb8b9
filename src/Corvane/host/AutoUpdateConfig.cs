namespace App;

/// <summary>The update manifest: version, pack files, download root, update server, channel and the update screen's texts.</summary>
public sealed class AutoUpdateConfig
{
    /// <summary>Resource version, dot-separated numbers such as 1.0.3.</summary>
    public string? version;

    /// <summary>The pack files of this resource set, in order.</summary>
    public List<AutoUpdateItem>? list;

    /// <summary>Prefix of download addresses: a file's address is this + its name.</summary>
    public string? downloadRoot;

    /// <summary>Address of the update server the form is posted to.</summary>
    public string? updateURL;

    /// <summary>Release channel, sent in the form and to the host.</summary>
    public string? tag = "_";

    /// <summary>Tip texts the update screen rotates.</summary>
    public List<string>? words;

    /// <summary>Host application identifier naming the host class; empty means the application's own.</summary>
    public string? identifier;

    /// <summary>Format of the download progress text; when non-empty it replaces the built-in one.</summary>
    public string? tip;
}

using Corvane.Support;

namespace Corvane.Bench;

/// <summary>An <see cref="AssetUpdate"/> that only records that its call ended.</summary>
public sealed class BenchDownloader : AssetUpdate
{
    /// <summary>"done" or the failure text, once the call ended.</summary>
    public string? Outcome { get; set; }

    protected override void OnDownloaded(string filename) => Outcome = "done";

    protected override void OnFail(string msg) => Outcome = msg;
}

using Corvane.Support;
using Engine;

namespace Corvane.Tests.Assets;

/// <summary>An <see cref="AssetUpdate"/> that records how its calls end and shows its counters.</summary>
internal sealed class Downloader : AssetUpdate
{
    public List<string> Outcomes { get; } = [];

    public string? SavePath => savePath;

    public int FailCount => failCount;

    public bool Busy => current is not null;

    public TimeSpan StallTimeout
    {
        set => stallTimeout = value;
    }

    /// <summary>Real time when the request under way was sent.</summary>
    public float SentAt => currentTime;

    public static Downloader Spawn() => new SceneObject("downloader").AddComponent<Downloader>();

    protected override void OnDownloaded(string filename)
    {
        base.OnDownloaded(filename);
        Outcomes.Add("done:" + filename);
    }

    protected override void OnFail(string msg)
    {
        base.OnFail(msg);
        Outcomes.Add("fail:" + msg);
    }
}

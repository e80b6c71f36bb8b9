/*
 * Times two ways of fetching the same pack and description file over loopback. Setup writes the
 * pack, starts the update server on its folder and points the data folder at an empty directory.
 * The baseline streams both files with HttpClient, while the other benchmark steps the world until
 * the downloader component reports an outcome. Downloaded files are deleted before each iteration,
 * and cleanup prints the figures gathered in the process.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Corvane.Core;
using Corvane.UpdateServer;
using Engine;

namespace Corvane.Bench;

/// <summary>
/// Loopback download of a 200 MB pack with its description file from the update server: through the downloader
/// (size and MD5 checked, streamed to disk, driven by the frame loop) against plain HttpClient streaming to disk.
/// Prints the peak working set and the longest frame of each process.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 6)]
public class DownloadBench
{
    private const int PackSize = 200 * 1024 * 1024;
    private string _root = string.Empty;
    private UpdateServer.UpdateServer? _server;
    private HttpClient? _client;
    private string _md5 = string.Empty;
    /// <summary>
    /// Gets one entry per ThroughAssetUpdate call, warm-up included, and stays empty in a process
    /// that runs the baseline.
    /// </summary>
    private readonly List<double> _longestFrames = [];

    /// <summary>Milliseconds the loop sleeps between frames: 1 for a busy loop, 16 for a 60 Hz game.</summary>
    [Params(1, 16)]
    public int FramePause { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _root = Directory.CreateTempSubdirectory("corvane-download-bench").FullName;
        var packs = Directory.CreateDirectory(Path.Combine(_root, "packs")).FullName;
        var chunk = new byte[1 << 20];
        var random = new Random(7);
        using (var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5))
        using (var pack = File.Create(Path.Combine(packs, "big.pack")))
        {
            // PackSize is a whole number of 1 MiB chunks, so 200 rounds write exactly the size
            // later passed to the downloader. The digest is taken from the same chunks, which
            // saves reading the file back.
            for (var written = 0; written < PackSize; written += chunk.Length)
            {
                random.NextBytes(chunk);
                md5.AppendData(chunk);
                pack.Write(chunk);
            }
            _md5 = Convert.ToHexStringLower(md5.GetHashAndReset());
        }
        File.WriteAllBytes(Path.Combine(packs, "big.pack.des"), new byte[64]);
        Paths.DataFolder = Directory.CreateDirectory(Path.Combine(_root, "data")).FullName;
        AssetBundleLoader.DownloadDir = Paths.DataFolder;
        // Port 0 lets the system pick a free port, so URLs must be built from the server's
        // BaseAddress. Task.Run starts the server on a pool thread, so its continuations don't
        // need the thread that blocks here.
        _server = Task.Run(() => UpdateServer.UpdateServer.StartAsync(new UpdateServerOptions { Folder = packs, Port = 0 }, TextWriter.Null)).GetAwaiter().GetResult();
        _client = new HttpClient();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// peak working set: {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MiB; longest frame per download: {string.Join(", ", _longestFrames.Select(f => f.ToString("0.0", CultureInfo.InvariantCulture)))} ms");
        World.Reset();
        // Client and server are shut down before the folder is deleted, because the server serves
        // its files from there.
        _client?.Dispose();
        Task.Run(() => _server!.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>Each download starts with the pack absent, as in a real update.</summary>
    [IterationSetup]
    public void RemoveDownloads()
    {
        foreach (var file in Directory.GetFiles(Paths.DataFolder))
        {
            File.Delete(file);
        }
    }

    private string Url(string name) => new Uri(_server!.BaseAddress, UpdateServer.UpdateServer.FilesPath + name).ToString();

    [Benchmark(Baseline = true)]
    public async Task PlainHttpClient()
    {
        foreach (var name in new[] { "big.pack.des", "big.pack" })
        {
            // ResponseHeadersRead returns before the body has arrived, so the pack is copied to
            // disk as it streams in. Buffering it first would add some 200 MiB to the peak working
            // set.
            using var response = await _client!.GetAsync(Url(name), HttpCompletionOption.ResponseHeadersRead);
            response.EnsureSuccessStatusCode();
            await using var file = File.Create(Path.Combine(Paths.DataFolder, "plain-" + name));
            await response.Content.CopyToAsync(file);
        }
    }

    [Benchmark]
    public void ThroughAssetUpdate()
    {
        World.Reset();
        var downloader = new SceneObject("downloader").AddComponent<BenchDownloader>();
        downloader.DownloadAndSave(Url("big.pack"), "big.pack", PackSize, _md5);
        var clock = Stopwatch.StartNew();
        var longest = 0.0;
        // Outcome is set by the component's callbacks, and the download is driven by World.Step,
        // so the loop has to keep stepping until one of them has run.
        while (downloader.Outcome is null)
        {
            Thread.Sleep(FramePause);
            // Taken after the sleep, so the pause isn't counted: with FramePause 16, a step of 2
            // ms is recorded as 2, not 18.
            var start = clock.Elapsed.TotalMilliseconds;
            World.Step(0.016f);
            longest = Math.Max(longest, clock.Elapsed.TotalMilliseconds - start);
        }
        _longestFrames.Add(longest);
        // A failed download throws, so its time can't pass for a result.
        if (downloader.Outcome != "done")
        {
            throw new InvalidOperationException("download failed: " + downloader.Outcome);
        }
    }
}

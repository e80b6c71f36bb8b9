/*
 * Runs the start-up update as a chain of routines and callbacks in which a finished step starts
 * the next. OnFirstFrame starts ReadBaseData, whose manifest feeds the copy loop of
 * _CheckFilesInStreamingAssets; _CheckRemote then builds the form, _GetRemoteData merges and
 * checks the reply, and _DownloadNextFile and OnDownloaded alternate until _EnterGame opens the
 * packs. The steps hand over their results in fields: _baseData has to be set before the copy
 * step, and _remoteData before merging, counting or downloading. ShowError keeps the step to
 * repeat in _retry, and OnClickTryAgain runs it.
 */
using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Corvane;
using Corvane.Collections;
using Corvane.Core;
using Corvane.External;
using Corvane.Support;
using Corvane.Utils;
using Engine;

namespace App;

/// <summary>
/// The update screen: reads the packaged manifest, clears the writable folder after a new installation, copies the
/// packaged packs it lacks, tells the host, asks the update server, downloads the missing packs, saves the merged
/// manifest, opens the packs and loads <see cref="nextScene"/>. Shows tips and progress, and an error panel on failure.
/// </summary>
public sealed class AutoUpdate : AssetUpdate
{
    private const string DefaultConfigFile = "update.txt";
    private const string DefaultBackgroundImage = "loading.jpg";
    private const string DefaultDownloadTip = "{0} {1} ({2}/{3}) {4}/{5}";
    private const int RemoteTimeout = 60;
    private const int BytesPerMiB = 1048576;

    /// <summary>Panel shown while checking; hidden when downloading starts; its first label gets a tip word.</summary>
    public SceneObject? waitPanel;

    /// <summary>Panel shown while downloading; hidden on failure.</summary>
    public SceneObject? loadingPanel;

    /// <summary>Its text at start is the fallback tip word; shows the tip word, then the progress text.</summary>
    public UIText? loadingLabel;

    /// <summary>Progress of the request under way, 0 to 1.</summary>
    public UISlider? loadingBar;

    /// <summary>Error panel, shown on failure and hidden by <see cref="OnClickTryAgain"/>.</summary>
    public SceneObject? errPanel;

    /// <summary>The error text.</summary>
    public UIText? errLabel;

    /// <summary>Name of the scene loaded at the end; empty keeps the screen.</summary>
    public string nextScene = string.Empty;

    /// <summary>Not read by the update flow.</summary>
    public bool useInEditor;

    /// <summary>Manifest file name in both folders; blank means "update.txt".</summary>
    public string configFile = DefaultConfigFile;

    /// <summary>Background picture in the packaged folder; blank means "loading.jpg".</summary>
    public string backgroundImage = DefaultBackgroundImage;

    /// <summary>Where the background picture goes; when unset, the raw image of the direct child "Bg".</summary>
    public UIRawImage? backgroundObject;

    /// <summary>Shown only on the first launch of an installation, hidden otherwise.</summary>
    public SceneObject? firstShow;

    /// <summary>The packaged version is appended to its text.</summary>
    public UIText? verLabel;

    private readonly string _key_local = "ostrel.local";
    private readonly string _key_remote = "ostrel.remote";
    private readonly string _key_install_version = "ostrel.install_version";
    private string _text = string.Empty;
    /// <summary>
    /// The version preference as it stood before this run. TakeBaseData overwrites the preference
    /// but not this field, which the clearing of the folder and firstShow depend on.
    /// </summary>
    private string _lastInstallVersion = string.Empty;
    private string _baseDataPath = string.Empty;
    private string _currDataPath = string.Empty;
    private AutoUpdateConfig? _baseData;
    private AutoUpdateConfig? _lastData;
    private string? _version;
    /// <summary>
    /// The version this installation holds before the server check: the saved manifest's, else the
    /// packaged one. _GetRemoteData compares the reply's version with it.
    /// </summary>
    private string? _remoteURL;
    private StringMap<string>? _remoteForm;
    /// <summary>
    /// The server's reply as received until _MergeVersions replaces it with the merged manifest's
    /// JSON, which _EnterGame saves.
    /// </summary>
    private string? _remoteResponse;
    private AutoUpdateConfig? _remoteData;
    private string? _remoteFile;
    private string? _remoteFileMd5;
    private int _remoteFileSize;
    private int _remoteFileTotalSize;
    private int _remoteFileCount;
    private int _remoteFileCompleted;
    private bool _isDownloadCompleted;
    private string _downloadTip = DefaultDownloadTip;
    /// <summary>
    /// The step to repeat after a failure; null while no failure is shown, which is how
    /// OnClickTryAgain knows to ignore a click.
    /// </summary>
    private Action? _retry;
    private Texture? _background;
    private VerifiedFiles? _verified;

    /// <summary>The number a version text compares by: its dot-separated integer parts, 1000 apart; parts that are no integer are skipped.</summary>
    public static int _VerToInt(string? ver)
    {
        if (string.IsNullOrEmpty(ver))
        {
            return 0;
        }
        // "1.2.3" gives (1 * 1000 + 2) * 1000 + 3 = 1002003. The result depends on the number of
        // parts, "1.2" being 1002 and "1.0.0" 1000000, so versions are comparable only when
        // written with equally many. A skipped part does not shift the number: "1.x.3" gives 1003.
        // Large values wrap around instead of throwing.
        var r = 0;
        foreach (var part in ver.Split('.'))
        {
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                r = unchecked((r * 1000) + value);
            }
        }
        return r;
    }

    /// <summary>The byte count as a short text: one decimal with "MB" above 1048576, with "KB" above 1024, else the plain number.</summary>
    public static string _GetFileSize(int size)
    {
        // Both limits are exclusive: 1048576 still shows as "1024.0KB" and 1024 as "1024", while
        // 1572864 shows as "1.5MB".
        if (size > BytesPerMiB)
        {
            return (size / 1024f / 1024f).ToString("0.0", CultureInfo.InvariantCulture) + "MB";
        }
        if (size > 1024)
        {
            return (size / 1024f).ToString("0.0", CultureInfo.InvariantCulture) + "KB";
        }
        return size.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// For the error panel's button: hides the panel and repeats what failed: the server check with the same form after
    /// a server or download failure, the copy after a copy failure, the update without the failing packs after they
    /// failed to open. Ignored while no failure is shown.
    /// </summary>
    public void OnClickTryAgain()
    {
        if (_retry is not { } retry)
        {
            return;
        }
        // Cleared before the step runs, because the step can fail at once and store a new retry
        // through ShowError; clearing it, or switching the panels, afterwards would undo that. It
        // also makes a second click do nothing.
        _retry = null;
        SetActive(errPanel, false);
        SetActive(waitPanel, true);
        retry();
    }

    /// <summary>Merges the packaged list into the server manifest: the packaged items, then the reply's items newer than the packaged version.</summary>
    public void _MergeVersions()
    {
        var remote = _remoteData ?? throw new InvalidOperationException("there is no server manifest to merge");
        // A copy, so that adding the server's items leaves the packaged list as it is for a later
        // pass over it.
        var merged = new List<AutoUpdateItem>(_baseData?.list ?? []);
        var b = _VerToInt(_baseData?.version);
        foreach (var item in remote.list ?? [])
        {
            // With a packaged version of "1.2.0" (1002000), an item of "1.2.1" (1002001) is kept
            // and one of "1.2.0" is dropped, since the packaged list speaks for that version. An
            // item without a version counts as 0.
            if (_VerToInt(item.ver) > b)
            {
                merged.Add(item);
            }
        }
        remote.list = merged;
        _remoteResponse = JsonUtil.Stringify!(remote);
    }

    protected override void OnFirstFrame()
    {
        // Both values are read before the flow overwrites them: the label's text by
        // _DownloadNextFile, the version preference by TakeBaseData.
        _text = loadingLabel?.text ?? string.Empty;
        _lastInstallVersion = Preferences.GetString(_key_install_version);
        Log.Info("Local InstallVersion:" + _lastInstallVersion);
        SystemInfo.SleepTimeout = SystemInfo.NeverSleep;
        JsonMapper.Install();
        var name = string.IsNullOrWhiteSpace(configFile) ? DefaultConfigFile : configFile;
        _baseDataPath = Path.Join(AssetBundleLoader.Dir, name);
        _currDataPath = Path.Join(AssetBundleLoader.DownloadDir, name);
        ShowBackground();
        StartRoutine(ReadBaseData());
    }

    protected override void OnFrame()
    {
        // Once _EnterGame has set the flag, the bar and label keep their last state; OpenFailed's
        // retry clears the flag so that progress shows again.
        if (current is not { } request || _isDownloadCompleted)
        {
            return;
        }
        if (loadingBar is not null)
        {
            loadingBar.value = request.DownloadProgress;
        }
        if (loadingLabel is not null)
        {
            loadingLabel.text = ProgressText();
        }
    }

    protected override void OnDestroyed()
    {
        _background?.Destroy();
        _background = null;
    }

    protected override void OnDownloaded(string filename)
    {
        base.OnDownloaded(filename);
        // Uses the digest that _DownloadNextFile stored for this request, and records it before
        // that method runs again, because its PresentPath check consults the record to pass over
        // the finished file. A file listed without a digest is not recorded here.
        if (_remoteFileMd5 is { } md5 && SafePath.Join(AssetBundleLoader.DownloadDir, filename) is { } path)
        {
            Verified.Remember(path, md5);
        }
        _remoteFileCompleted++;
        _DownloadNextFile();
    }

    protected override void OnFail(string msg) => ShowError(msg, StartCheck);

    /// <summary>The one failure road: logs <paramref name="msg"/>, shows the error panel, and lets try again run <paramref name="retry"/>.</summary>
    private void ShowError(string msg, Action retry)
    {
        // Calls the base version, not the override above, which would lead straight back here.
        base.OnFail(msg);
        _retry = retry;
        // Goes through the field rather than the Verified property, so a failure before the first
        // file check does not open a record just to save it. Later failures keep what has been
        // verified so far.
        _verified?.Save();
        SetActive(waitPanel, false);
        SetActive(loadingPanel, false);
        SetActive(errPanel, true);
        if (errLabel is not null)
        {
            // The two Chinese texts are general network messages shown whatever failed; other
            // languages see msg itself.
            errLabel.text = SystemInfo.Language switch
            {
                "Chinese" or "ChineseSimplified" => "网络出现错误，请重试",
                "ChineseTraditional" => "網絡出現錯誤，請重試",
                _ => msg,
            };
        }
    }

    private void ShowBackground()
    {
        var target = backgroundObject ?? Transform.Find("Bg")?.SceneObject.GetComponent<UIRawImage>();
        if (target is null)
        {
            return;
        }
        var picture = string.IsNullOrWhiteSpace(backgroundImage) ? DefaultBackgroundImage : backgroundImage;
        Network.SharedNetwork.LoadTexture(Path.Join(AssetBundleLoader.Dir, picture), texture =>
        {
            // The picture arrives later, when the screen or its target may be gone. Nobody else
            // would then own the texture, so it is destroyed here; otherwise _background holds it
            // until OnDestroyed.
            if (IsDestroyed || !Exists(target))
            {
                texture.Destroy();
                return;
            }
            _background?.Destroy();
            _background = texture;
            target.texture = texture;
        });
    }

    private IEnumerator ReadBaseData()
    {
        // The packaged file is read through a web request, which needs an absolute URI, hence the
        // full path first.
        using var request = WebRequest.Get(new Uri(Path.GetFullPath(_baseDataPath)).AbsoluteUri);
        yield return request.Send();
        if (request.Result == WebResult.ProtocolError)
        {
            Log.Error(request.Error ?? string.Empty);
            yield break;
        }
        try
        {
            // Text that is neither JSON nor valid Base64 raises FormatException. An unreadable
            // manifest ends the flow with a log entry and no error panel, as there is no later
            // step to offer for try again.
            TakeBaseData((request.Download as MemoryDownload)?.Text ?? string.Empty);
        }
        catch (Exception exception) when (exception is FormatException or JsonException or InvalidDataException)
        {
            Log.Error($"[AutoUpdate] the packaged manifest {_baseDataPath} cannot be read: {exception.Message}");
            yield break;
        }
        _CheckFilesInStreamingAssets(true);
    }

    private void TakeBaseData(string text)
    {
        // A JSON manifest has an opening brace and the Base64 alphabet has none, so this one
        // character tells the two forms apart.
        if (!text.Contains('{', StringComparison.Ordinal))
        {
            Log.Info("Read profile (by Base64) ...");
            text = Encoding.UTF8.GetString(Convert.FromBase64String(text));
        }
        Preferences.SetString(_key_local, text);
        _baseData = ParseManifest(text);
        Log.Info("BaseVersion:" + _baseData.version);
        Preferences.SetString(_key_install_version, _baseData.version ?? string.Empty);
        if (verLabel is not null)
        {
            verLabel.text += _baseData.version;
        }
        if (_baseData.words is { Count: > 0 } && waitPanel?.GetComponentInChildren<UIText>() is { } label)
        {
            // No server manifest exists yet, so the word comes from the packaged list.
            label.text = _GetWord();
        }
        if (!string.IsNullOrEmpty(_baseData.tip))
        {
            _downloadTip = _baseData.tip;
        }
        if (firstShow is not null)
        {
            firstShow.SetActive(_lastInstallVersion.Length == 0);
        }
    }

    /// <summary>
    /// Copies at most one missing pack per call; the end of each copy calls it again. With A and B
    /// missing, the first pass copies A, the second finds A and copies B, and the third goes on to
    /// the host and the server. Only the first pass and its own retry set clear:
    /// _lastInstallVersion stays the same during the run, so clearing on a later pass would delete
    /// the packs just copied.
    /// </summary>
    private void _CheckFilesInStreamingAssets(bool clear)
    {
        var baseData = _baseData!;
        var writable = AssetBundleLoader.DownloadDir;
        // The versions are compared as text, so an older installation clears the folder just as a
        // newer one does. The saved manifest goes with the other files, and ReadLastData then
        // falls back to the packaged version.
        if (clear && _lastInstallVersion != baseData.version && ClearWritableFolder(writable) is { } error)
        {
            ShowError("CopyFail: " + error, () => _CheckFilesInStreamingAssets(true));
            return;
        }
        foreach (var item in baseData.list ?? [])
        {
            // These items are not copied but stay in the list that _MergeVersions takes over, so
            // PresentPath later decides whether they are downloaded.
            if (item.size < 0 || item.remote)
            {
                continue;
            }
            if (SafePath.Join(writable, item.file) is not { } target)
            {
                Log.Error($"[AutoUpdate] the packaged manifest names a file outside the writable folder: '{item.file}'");
                return;
            }
            // Presence alone is enough here; size and digest are checked after the server's reply,
            // when PresentPath looks at the merged list.
            if (!File.Exists(target))
            {
                CopyPackaged(item.file!, target);
                return;
            }
        }
        CallHost(baseData);
        _CheckRemote();
    }

    /// <summary>Deletes the files directly in the writable folder; the reason when one cannot be deleted, else null.</summary>
    private static string? ClearWritableFolder(string writable)
    {
        if (!Directory.Exists(writable))
        {
            return null;
        }
        try
        {
            // Files in subfolders are left alone. The first failure stops the loop with some files
            // already deleted, which is harmless to repeat: the retry lists what is left.
            foreach (var path in Directory.GetFiles(writable))
            {
                Log.Info("Delete:" + path);
                File.Delete(path);
            }
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            var error = $"the writable folder {writable} cannot be cleared: {exception.Message}";
            Log.Error("[AutoUpdate] " + error);
            return error;
        }
    }

    // The description file goes first and each file is renamed into place whole, so a pack that counts as present
    // always has its description file, and a copy cut short leaves nothing that counts as present.
    private void CopyPackaged(string file, string target)
    {
        var des = AssetCollection.DesExt;
        CopyOne(file + des, target + des, () => CopyOne(file, target, () => _CheckFilesInStreamingAssets(false)));
    }

    /// <summary>
    /// Reads the packaged file, saves it and only then runs the continuation. When reading or
    /// saving fails, the continuation is dropped and CopyFailed offers the retry, so a failed
    /// description file also keeps its pack from being copied.
    /// </summary>
    private void CopyOne(string file, string target, Action then)
    {
        var source = Path.Join(AssetBundleLoader.Dir, file);
        Network.SharedNetwork.Load(source, bytes =>
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "StreamingAssets -> {0} ({1})", target, bytes.Length));
            try
            {
                FileUtil.Save(target, bytes);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                CopyFailed(target, exception.Message);
                return;
            }
            // Stands outside the try, so that an input or output error raised by the following
            // step is not reported as a failure to save this file.
            then();
        }, error => CopyFailed(source, error));
    }

    private void CopyFailed(string path, string error)
    {
        Log.Error(path + " -> " + error);
        if (!IsDestroyed)
        {
            // Repeats without clearing, so packs copied before the failure are kept and only the
            // missing ones are tried.
            ShowError("CopyFail: " + error, () => _CheckFilesInStreamingAssets(false));
        }
    }

    private static void CallHost(AutoUpdateConfig baseData)
    {
        var identifier = string.IsNullOrEmpty(baseData.identifier) ? HostBridge.ApplicationIdentifier : baseData.identifier;
        // The class name is shared static state and has to be set before the call. The manifest's
        // identifier takes precedence over the application's own.
        ExternalInterface._javaClassName = identifier + "." + HostBridge.ActivityClassName;
        try
        {
            ExternalInterface.Call("Auto", baseData.tag ?? "_");
        }
        catch (HostBridgeException exception)
        {
            Log.Warning("[AutoUpdate] host call failed, the update goes on: " + exception.Message);
        }
    }

    /// <summary>
    /// Builds the form once per pass; a retry of the server check reuses it, its time included. The
    /// saved manifest's version and address win over the packaged ones unless blank: packaged
    /// "1.0.0" with saved "1.0.3" sends the first as "ver" and the second as "ver_persistent".
    /// </summary>
    private void _CheckRemote()
    {
        var baseData = _baseData!;
        _lastData = ReadLastData();
        _version = string.IsNullOrWhiteSpace(_lastData?.version) ? baseData.version : _lastData.version;
        _remoteURL = string.IsNullOrWhiteSpace(_lastData?.updateURL) ? baseData.updateURL : _lastData.updateURL;
        AssetBundleLoader.IsUsing = true;
        AssetBundleLoader.Platform = Loader.GetPlatform();
        AssetBundleLoader.Version = _version ?? string.Empty;
        _remoteForm = new StringMap<string>();
        _remoteForm.Put("platform", AssetBundleLoader.Platform);
        _remoteForm.Put("tag", baseData.tag ?? "_");
        _remoteForm.Put("ver", baseData.version ?? string.Empty);
        _remoteForm.Put("ver_persistent", _version ?? string.Empty);
        _remoteForm.Put("lang", SystemInfo.Language);
        _remoteForm.Put("device", SystemInfo.DeviceModel);
        _remoteForm.Put("device_name", SystemInfo.DeviceName);
        // Local wall-clock seconds, not UTC. The 64-bit count is used because GetSecond throws
        // after 2038-01-19.
        _remoteForm.Put("time", TimeUtil.GetLongSecond().ToString(CultureInfo.InvariantCulture));
        Log.Info("RemoteForm:" + JsonUtil.Stringify!(_remoteForm.Data()));
        StartCheck();
    }

    private void StartCheck() => StartRoutine(_GetRemoteData());

    /// <summary>
    /// Reads the manifest that _EnterGame saved in an earlier run. A missing or broken file gives
    /// null, which makes _CheckRemote use the packaged values instead of failing.
    /// </summary>
    private AutoUpdateConfig? ReadLastData()
    {
        if (!File.Exists(_currDataPath))
        {
            return null;
        }
        try
        {
            var last = ParseManifest(File.ReadAllText(_currDataPath, Encoding.UTF8));
            Log.Info("LastVersion:" + last.version);
            return last;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Log.Warning($"[AutoUpdate] the persistent manifest {_currDataPath} cannot be read and counts as absent: {exception.Message}");
            return null;
        }
    }

    private IEnumerator _GetRemoteData()
    {
        // The address can come from the saved manifest as well as the packaged one, so it is
        // checked on each attempt before a request is made.
        if (!NetworkAddressPolicy.IsAllowed(_remoteURL))
        {
            OnFail($"Address not allowed: {_remoteURL}");
            yield break;
        }
        using var request = WebRequest.PostForm(_remoteURL!, _remoteForm);
        request.Timeout = RemoteTimeout;
        NetWorkCertificateHandler.Init(request);
        yield return request.Send();
        if (request.Result != WebResult.Success)
        {
            OnFail(request.Error ?? string.Empty);
            yield break;
        }
        var text = (request.Download as MemoryDownload)?.Text ?? string.Empty;
        Log.Info("[AssetUpdate] " + text);
        // Has to succeed before the merge, which needs _remoteData; after it the list is not null
        // either.
        if (AcceptReply(text) is { } error)
        {
            OnFail(error);
            yield break;
        }
        var same = _remoteData!.version == _version;
        _MergeVersions();
        // Runs on the merged list and before any download, so one refused name, a packaged one
        // included, rejects the whole manifest rather than just its item.
        if (_remoteData.list!.Find(item => !IsAllowedName(item.file)) is { } bad)
        {
            Log.Warning($"[AutoUpdate] the manifest names a file outside the writable folder or one of its own: '{bad.file}'");
            OnFail("DownloadFail");
            yield break;
        }
        // Read here so that the record is opened on this thread; the task below then works with
        // the local instead of the lazy property.
        var verified = Verified;
        var list = _remoteData.list;
        // Digests of changed files are taken off the main thread; the checks after it find them in the record.
        yield return new TaskOperation(Task.Run(() => list.ForEach(item => PresentPath(verified, item))));
        // Both roads end in _EnterGame. This one merely skips the counting and the change to the
        // loading panel when the version is unchanged and nothing is missing.
        if (same && list.TrueForAll(item => PresentPath(verified, item) is not null))
        {
            _EnterGame();
            yield break;
        }
        _StatsFiles();
        _DownloadNextFile();
    }

    /// <summary>
    /// Returns null when the reply is accepted, else a short error code for the panel. Unlike the
    /// packaged manifest, the reply has to be plain JSON whose very first character is the brace;
    /// leading white space is refused too.
    /// </summary>
    private string? AcceptReply(string text)
    {
        if (text.Length == 0 || text[0] != '{')
        {
            return "RemoteError";
        }
        Preferences.SetString(_key_remote, text);
        _remoteResponse = text;
        try
        {
            _remoteData = ParseManifest(text);
        }
        catch (Exception exception) when (exception is JsonException or InvalidDataException)
        {
            Log.Warning("[AutoUpdate] the reply is no manifest: " + exception.Message);
            return "RemoteError";
        }
        if (string.IsNullOrWhiteSpace(_remoteData.version))
        {
            return "RemoteVersionError";
        }
        // The later steps use the list without a null check, so a reply without one counts as
        // listing nothing.
        _remoteData.list ??= [];
        return null;
    }

    /// <summary>
    /// Counts only what is still missing, starting from zero at each check. If a download fails
    /// after 2 of 5 files, the retry finds those 2 present and shows 0 of 3. The total size goes to
    /// the log only.
    /// </summary>
    private void _StatsFiles()
    {
        _remoteFileTotalSize = 0;
        _remoteFileCount = 0;
        _remoteFileCompleted = 0;
        foreach (var item in _remoteData!.list!)
        {
            if (PresentPath(Verified, item) is null)
            {
                _remoteFileCount++;
                _remoteFileTotalSize += item.size;
            }
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Files to download:{0} ({1})", _remoteFileCount, _remoteFileTotalSize));
    }

    private void _DownloadNextFile()
    {
        SetActive(waitPanel, false);
        SetActive(loadingPanel, true);
        if (loadingLabel is not null)
        {
            loadingLabel.text = _GetWord();
        }
        // No position is kept: each call searches from the top for the first file that is not
        // intact, so finished files are passed over and a retry resumes by itself. When none is
        // missing, the game starts.
        foreach (var item in _remoteData!.list!)
        {
            if (PresentPath(Verified, item) is null)
            {
                // Set before the request starts, because OnDownloaded and ProgressText read these
                // fields while it runs and when it ends.
                _remoteFile = item.file;
                _remoteFileMd5 = item.md5;
                _remoteFileSize = item.size;
                // Root and name are joined without a separator, so downloadRoot has to end with
                // its own slash.
                DownloadAndSave(_remoteData.downloadRoot + item.file, item.file, item.size, item.md5);
                return;
            }
        }
        _EnterGame();
    }

    private void _EnterGame()
    {
        _isDownloadCompleted = true;
        var remote = _remoteData!;
        AssetBundleLoader.Version = remote.version ?? string.Empty;
        try
        {
            // This version becomes "ver_persistent" on the next launch. A failed save is only
            // logged, since the packs are already in place and the game can start without it.
            FileUtil.SaveString(_currDataPath, _remoteResponse!);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[AutoUpdate] the persistent manifest {_currDataPath} cannot be saved: {exception.Message}");
        }
        SavePreferences();
        var paths = new List<string>();
        // Keeps list order, packaged items before the server's newer ones, and takes the writable
        // copy of a file when it is intact.
        foreach (var item in remote.list!)
        {
            if (PresentPath(Verified, item) is { } path)
            {
                Log.Info(path);
                paths.Add(path);
            }
        }
        Verified.Save();
        AssetBundleLoader.Instance.Startup(paths, () =>
        {
            if (!string.IsNullOrEmpty(nextScene))
            {
                World.LoadScene(nextScene);
            }
        }, OpenFailed);
    }

    private void OpenFailed(IReadOnlyList<string> packs)
    {
        var names = string.Join(", ", packs.Select(Path.GetFileName));
        // Try again deletes the downloaded packs that failed and goes back to the copy step
        // without clearing, so the remaining files stay and the deleted ones are copied or
        // downloaded anew. Packs in the packaged folder are not touched.
        ShowError(names.Length == 0 ? "OpenFail" : "OpenFail: " + names, () =>
        {
            DeleteDownloaded(packs);
            _isDownloadCompleted = false;
            _CheckFilesInStreamingAssets(false);
        });
    }

    /// <summary>Deletes those of <paramref name="packs"/> that lie in the writable folder, each with its description file.</summary>
    private static void DeleteDownloaded(IReadOnlyList<string> packs)
    {
        var writable = Path.GetFullPath(AssetBundleLoader.DownloadDir);
        foreach (var pack in packs)
        {
            // The separator is part of the prefix so that a sibling folder does not match:
            // "/data/packs2/a" starts with "/data/packs" but not with "/data/packs/". Trimming
            // first avoids a doubled separator.
            if (!Path.GetFullPath(pack).StartsWith(Path.TrimEndingDirectorySeparator(writable) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            {
                continue;
            }
            foreach (var path in (ReadOnlySpan<string>)[pack, pack + AssetCollection.DesExt])
            {
                // Guards each path by itself, so one file that cannot be deleted does not keep the
                // others. A file that is already missing raises nothing.
                try
                {
                    Log.Info("Delete:" + path);
                    File.Delete(path);
                }
                catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"[AutoUpdate] {path} cannot be deleted: {exception.Message}");
                }
            }
        }
    }

    private string _GetWord()
    {
        // The packaged words serve only while the server's are null; an empty server list leads to
        // the label's original text.
        var words = _remoteData?.words ?? _baseData?.words;
        if (words is not { Count: > 0 })
        {
            return _text;
        }
        // The word changes with each full MiB received: with 3 words and 4 MiB received, 4 % 3 = 1
        // picks the second.
        return words.Count == 1 ? words[0] : words[DownloadSize / BytesPerMiB % words.Count];
    }

    private string ProgressText()
    {
        // The order fixes what a manifest's tip may refer to: {0} word, {1} file, {2} received
        // size, {3} file size, {4} files done, {5} files to download.
        object?[] values = [_GetWord(), _remoteFile, _GetFileSize(DownloadSize), _GetFileSize(_remoteFileSize), _remoteFileCompleted, _remoteFileCount];
        try
        {
            return string.Format(CultureInfo.InvariantCulture, _downloadTip, values);
        }
        catch (FormatException)
        {
            Log.Warning($"[AutoUpdate] the download tip '{_downloadTip}' is no valid format; the built-in one is used");
            // Replaced for good, because this runs each frame of a download and would otherwise
            // fail and log every time.
            _downloadTip = DefaultDownloadTip;
            return string.Format(CultureInfo.InvariantCulture, _downloadTip, values);
        }
    }

    /// <summary>
    /// Opened on first use; until then the field stays null, which ShowError relies on.
    /// </summary>
    private VerifiedFiles Verified => _verified ??= VerifiedFiles.Open(AssetBundleLoader.DownloadDir);

    /// <summary>The path of the listed file in the writable folder, else in the packaged folder, when it is there with its listed size and digest.</summary>
    private static string? PresentPath(VerifiedFiles verified, AutoUpdateItem item)
    {
        // A writable copy with the wrong size or digest does not end the search; an intact
        // packaged copy still counts. The record is a parameter because _GetRemoteData also calls
        // this from a background task.
        foreach (var root in (ReadOnlySpan<string>)[AssetBundleLoader.DownloadDir, AssetBundleLoader.Dir])
        {
            if (SafePath.Join(root, item.file) is { } path && verified.IsIntact(path, item.size, item.md5))
            {
                return path;
            }
        }
        return null;
    }

    /// <summary>A name the server may give a file: inside the writable folder and none of the files this screen keeps there (the preferences among them).</summary>
    private bool IsAllowedName(string? file)
    {
        var writable = AssetBundleLoader.DownloadDir;
        if (SafePath.Join(writable, file) is not { } path)
        {
            return false;
        }
        string[] own = [Path.GetFullPath(_currDataPath), Path.GetFullPath(Path.Join(writable, VerifiedFiles.RecordName)), Path.GetFullPath(Preferences.FilePath)];
        // A pack brings a description file, so both names are tested against the screen's own
        // files. Case is ignored because "Update.txt" and "update.txt" are one file on some file
        // systems.
        string[] written = [Path.GetFullPath(path), Path.GetFullPath(path + AssetCollection.DesExt)];
        return !Array.Exists(written, target => Array.Exists(own, name => string.Equals(target, name, StringComparison.OrdinalIgnoreCase)));
    }

    private static AutoUpdateConfig ParseManifest(string json)
    {
        var manifest = JsonUtil.ParseObject<AutoUpdateConfig>(json) ?? throw new InvalidDataException("the text holds no manifest");
        // The callers read each item without a null check, so a null entry is refused here, with
        // its position in the message. InvalidDataException is among the types they catch.
        var empty = manifest.list?.IndexOf(null!) ?? -1;
        return empty < 0 ? manifest : throw new InvalidDataException(string.Format(CultureInfo.InvariantCulture, "the manifest's list holds null at {0}", empty));
    }

    private static void SavePreferences()
    {
        try
        {
            Preferences.Save();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Log.Error("[AutoUpdate] the preferences cannot be saved: " + exception.Message);
        }
    }

    private static void SetActive(SceneObject? target, bool active)
    {
        // Panels are optional: one that is unset or no longer exists is skipped.
        if (Exists(target))
        {
            target!.SetActive(active);
        }
    }
}

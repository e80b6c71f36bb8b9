namespace Engine;

/// <summary>
/// Shows a picture in its rectangle: a package image addressed by a "ui://" URL, or an external one that
/// <see cref="LoadExternal"/> loads (by default over HTTP or from a local file). A failed external load shows nothing
/// and raises <see cref="UIEvents.LoadFailed"/>; a "ui://" address that no package holds shows nothing.
/// </summary>
public class UILoader : UIObject
{
    private string _url = string.Empty;
    private UITexture? _external;
    private WebRequest? _request;
    private Texture? _downloaded;

    /// <summary>The address shown: a package item ("ui://" + package id + item id) or an external one; empty shows nothing.</summary>
    public string Url
    {
        get => _url;
        set
        {
            value ??= string.Empty;
            if (value == _url)
            {
                return;
            }
            _url = value;
            ClearContent();
            LoadContent();
        }
    }

    /// <summary>The icon: the loader's <see cref="Url"/> unless an extension maps it.</summary>
    public virtual string Icon
    {
        get => Url;
        set => Url = value;
    }

    /// <summary>The picture shown, or none.</summary>
    public UITexture? Texture { get; set; }

    /// <summary>The tint of the picture.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether an external load is under way.</summary>
    public bool IsLoading => _request is not null;

    /// <inheritdoc/>
    public override void Setup_AfterAdd(UIBuffer buffer, int beginPos)
    {
        base.Setup_AfterAdd(buffer, beginPos);
        var settings = buffer.At(beginPos);
        Color = settings.Colour("color") ?? Color;
        if (settings.Text("url") is { } url)
        {
            Url = url;
        }
    }

    /// <summary>Releases the picture and takes the loader out of its parent.</summary>
    public override void Dispose()
    {
        if (!IsDisposed)
        {
            ClearContent();
        }
        base.Dispose();
    }

    /// <summary>
    /// Loads <see cref="Url"/> when it is not a package item, and answers with <see cref="ReportExternalLoaded"/> or
    /// <see cref="ReportExternalFailed"/>, now or on a later frame. The toolkit's own fetches http(s) and file addresses.
    /// </summary>
    protected virtual void LoadExternal()
    {
        _request = WebRequest.GetTexture(Url).Send();
        UIRoot.Instance.Watch(this);
    }

    /// <summary>Releases what <see cref="LoadExternal"/> gave, when the loader shows something else or is disposed.</summary>
    protected virtual void FreeExternal(UITexture texture)
    {
    }

    /// <summary>Shows <paramref name="texture"/> as the result of the external load.</summary>
    protected void ReportExternalLoaded(UITexture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        _external = texture;
        Texture = texture;
    }

    /// <summary>Shows nothing and raises <see cref="UIEvents.LoadFailed"/>.</summary>
    protected void ReportExternalFailed()
    {
        Texture = null;
        Emit(UIEvents.LoadFailed, Url);
    }

    /// <summary>Checks the toolkit's own fetch; true once it has ended.</summary>
    internal bool PollExternal()
    {
        if (_request is not { IsDone: true } request)
        {
            return _request is null;
        }
        _request = null;
        using (request)
        {
            var texture = request.Result == WebResult.Success ? TryTexture(request) : null;
            if (texture is null)
            {
                Log.Warning($"[UILoader] '{Url}' could not be loaded: {request.Error ?? "no image"}");
                ReportExternalFailed();
                return true;
            }
            _downloaded = texture;
            ReportExternalLoaded(new UITexture(texture));
        }
        return true;
    }

    private static Texture? TryTexture(WebRequest request) => (request.Download as TextureDownload)?.Texture;

    private void LoadContent()
    {
        if (_url.Length == 0)
        {
            return;
        }
        if (!_url.StartsWith(UIPackages.UrlPrefix, StringComparison.Ordinal))
        {
            LoadExternal();
            return;
        }
        // An address that no package holds shows nothing: an extension may still map it (images kept out of the packages).
        Texture = UIPackages.GetItemByUrl(_url) is { Kind: UIItemKind.Image } item ? item.GetTexture() : null;
    }

    private void ClearContent()
    {
        _request?.Dispose();
        _request = null;
        if (_external is { } external)
        {
            _external = null;
            FreeExternal(external);
        }
        if (_downloaded is { } downloaded)
        {
            _downloaded = null;
            downloaded.Destroy();
        }
        Texture = null;
    }
}

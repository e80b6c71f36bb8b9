using Engine;

namespace Corvane.External;

/// <summary>
/// The UI loader that loads external images through <see cref="Loader"/> (sprites, atlas sprites or textures) and maps
/// images of the outside list to their asset paths. Addresses with a scheme (http://, https://, file://) are fetched by the toolkit.
/// </summary>
public class GUILoader : UILoader
{
    /// <summary>Load every external image as a sprite.</summary>
    public bool useSprite;

    /// <summary>The result of the last sprite load (null when it failed, and after a texture load).</summary>
    public Sprite? sprite;

    /// <summary>The loader's URL; writing it maps an outside image to its asset path, except inside a <see cref="GUIHolder"/>.</summary>
    public override string Icon
    {
        get => Url;
        set
        {
            base.Icon = value;
            if (Parent is not GUIHolder)
            {
                Setup_Outside();
            }
        }
    }

    /// <summary>The toolkit's set-up, then the outside mapping, then a "url" setting of the custom data, which wins.</summary>
    public override void Setup_AfterAdd(UIBuffer buffer, int beginPos)
    {
        base.Setup_AfterAdd(buffer, beginPos);
        Setup_Outside();
        GUIExtends.Parser(this, (key, value) =>
        {
            if (key == "url")
            {
                Url = value;
            }
        });
    }

    /// <summary>Loads the URL's base and extension through the loader: a sprite when <see cref="useSprite"/> is set or the atlas takes the name, else a texture.</summary>
    protected override void LoadExternal()
    {
        var url = Url;
        if (url.Contains("://", StringComparison.Ordinal))
        {
            base.LoadExternal();
            return;
        }
        var dot = url.LastIndexOf('.');
        if (dot < 0)
        {
            Log.Warning($"[GUILoader] '{url}' has no extension: nothing to load");
            sprite = null;
            ReportExternalFailed();
            return;
        }
        var name = url[..dot];
        var extension = url[dot..];
        if (name.StartsWith('/'))
        {
            name = name[1..];
        }
        if (useSprite || Atlas.IsAtlas(name))
        {
            sprite = Loader.LoadSprite2(name, extension);
            Report(sprite is null ? null : new UITexture(sprite));
            return;
        }
        sprite = null;
        var texture = Loader.LoadTexture2D(name, extension);
        Report(texture is null ? null : new UITexture(texture));
    }

    /// <summary>Nothing: the sprite or texture stays with the bundles and the loader's cache.</summary>
    protected override void FreeExternal(UITexture texture)
    {
    }

    private void Report(UITexture? texture)
    {
        if (texture is null)
        {
            ReportExternalFailed();
            return;
        }
        ReportExternalLoaded(texture);
    }

    private void Setup_Outside()
    {
        if (Texture is null && !string.IsNullOrEmpty(Url) && GUIExtends.GetAssetURL(Url) is { } path)
        {
            Url = path;
        }
    }
}

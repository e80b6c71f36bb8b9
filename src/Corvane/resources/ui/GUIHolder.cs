using System.Globalization;
using System.Numerics;
using Engine;

namespace Corvane.External;

/// <summary>
/// A UI label that shows a clone of an object template inside the UI, through a scene wrapper installed in its child
/// graph named "holder"; the template comes from the label's outside-listed icon or from its "url" setting.
/// </summary>
public class GUIHolder : UILabel
{
    private UIObject? _holderObject;
    private UISceneWrapper? _wrapper;
    private SceneObject? _target;
    private string _url = string.Empty;

    /// <summary>A holder whose clones take the local scale 100.</summary>
    public GUIHolder() => SetTargetScale(100f);

    /// <summary>The local scale given to the next clone; writing it leaves the current clone as it is.</summary>
    public Vector3 targetScale { get; set; }

    /// <summary>The object-template name shown ("Prefabs/" + url + ".prefab"); empty shows nothing.</summary>
    public string url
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
            ShowUrl();
        }
    }

    /// <summary>Sets <see cref="targetScale"/> to <paramref name="scale"/> on every axis and gives it to the current clone.</summary>
    public void SetTargetScale(float scale)
    {
        targetScale = new Vector3(scale);
        if (EngineObject.Exists(_target))
        {
            _target!.Transform.LocalScale = targetScale;
        }
    }

    /// <summary>The wrapper that shows the clone; none before the holder was set up.</summary>
    public UISceneWrapper? GetDisplayObject() => _wrapper;

    /// <summary>The clone shown, or null.</summary>
    public SceneObject? GetTarget() => EngineObject.Exists(_target) ? _target : null;

    /// <summary>
    /// The label's set-up, then the wrapper in the child "holder" and the icon object hidden; then the icon's outside
    /// path, or else the custom data settings "url" and "scale", choose what is shown.
    /// </summary>
    public override void Setup_AfterAdd(UIBuffer buffer, int beginPos)
    {
        base.Setup_AfterAdd(buffer, beginPos);
        var holder = GetChild("holder");
        if (holder is not UIGraph graph)
        {
            throw new InvalidOperationException(
                $"GUIHolder '{Name}' ({ResourceUrl}) needs a child graph named \"holder\"{(holder is null ? string.Empty : $", not a {holder.GetType().Name}")}");
        }
        var icon = IconObject ?? throw new InvalidOperationException($"GUIHolder '{Name}' ({ResourceUrl}) needs an icon object: a child loader named \"icon\"");
        _holderObject = graph;
        if (_wrapper is null)
        {
            _wrapper = new UISceneWrapper();
            graph.SetNativeObject(_wrapper);
        }
        icon.Visible = false;
        if (!string.IsNullOrEmpty(Icon) && GUIExtends.GetAssetURL(Icon) is { } path)
        {
            var dot = path.LastIndexOf('.');
            path = dot < 0 ? path : path[..dot];
            url = path.StartsWith('/') ? path[1..] : path;
            ShowPending();
            return;
        }
        GUIExtends.Parser(this, (key, value) =>
        {
            switch (key)
            {
                case "url":
                    url = value;
                    break;
                case "scale":
                    SetTargetScale(float.Parse(value, NumberStyles.Float, CultureInfo.InvariantCulture));
                    break;
            }
        });
        ShowPending();
    }

    /// <summary>Destroys the clone, then disposes the label with its wrapper.</summary>
    public override void Dispose()
    {
        DropTarget();
        base.Dispose();
    }

    private void ShowUrl()
    {
        DropTarget();
        // Before set-up there is no wrapper to show a clone in: it is made once the wrapper exists.
        if (_wrapper is null)
        {
            return;
        }
        if (_url.Length > 0)
        {
            _target = Loader.LoadGameObject(_url);
            _target?.Transform.LocalScale = targetScale;
        }
        _wrapper.SetTarget(_target);
    }

    private void ShowPending()
    {
        if (_url.Length > 0 && !EngineObject.Exists(_target))
        {
            ShowUrl();
        }
    }

    private void DropTarget()
    {
        if (EngineObject.Exists(_target))
        {
            // Hidden at once: the destruction itself waits for the end of the frame.
            _target!.SetActive(false);
            _target.Destroy();
        }
        _target = null;
    }
}

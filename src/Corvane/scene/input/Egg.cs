using System.Drawing;
using System.Numerics;
using Corvane.Core;
using Engine;

namespace Corvane.Support;

/// <summary>
/// A hidden feature: a quick series of taps on this object (pointer clicks through its event trigger) makes a new
/// object "egg" under the topmost ancestor that shows the built-in picture (see <see cref="Stamp"/>).
/// </summary>
public sealed class Egg : Component
{
    /// <summary>Counted taps that show the picture.</summary>
    public int requestClick = 6;

    /// <summary>Longest gap in seconds between two taps of one series.</summary>
    public float requestInterval = 0.2f;

    /// <summary>True: the picture shows as a built-in UI raw image; false: as a sprite in the scene.</summary>
    public bool isUI = true;

    private float lastTime;
    private int clickCount;
    private Texture? tex;

    /// <summary>A tap: counts it when it follows the one before closely enough, and shows the picture once enough are counted.</summary>
    public void OnPointerClick()
    {
        var now = Time.GameTime;
        var gap = now - lastTime;
        lastTime = now;
        // Game time is single precision: a gap within two units of its last place above the interval is the interval.
        if (gap - requestInterval > 2f * (MathF.BitIncrement(now) - now))
        {
            clickCount = 0;
            return;
        }
        if (++clickCount < requestClick)
        {
            return;
        }
        Log.Info("bingo!");
        clickCount = 0;
        tex = Stamp.Load();
        var egg = new SceneObject("egg");
        egg.Transform.SetParent(Topmost(Transform), keepWorldPose: false);
        if (isUI)
        {
            var image = egg.AddComponent<UIRawImage>();
            image.texture = tex;
            image.size = new Vector2(tex.Width, tex.Height);
        }
        else
        {
            egg.AddComponent<SpriteView>().sprite = new Sprite("egg", tex, new RectangleF(0, 0, tex.Width, tex.Height), new Vector2(0.5f, 0.5f));
        }
    }

    protected override void OnCreated()
    {
        var trigger = GetComponent<EventTrigger>() ?? SceneObject.AddComponent<EventTrigger>();
        Action tap = OnPointerClick;
        // A clone's copied table already calls this component.
        if (trigger.entries.Exists(e => e.callbacks.Contains(tap)))
        {
            return;
        }
        var entry = new EventTriggerEntry(PointerEventKind.PointerClick);
        entry.callbacks.Add(tap);
        trigger.entries.Add(entry);
    }

    protected override void OnDestroyed()
    {
        tex?.Destroy();
        tex = null;
    }

    private static Transform Topmost(Transform transform)
    {
        while (transform.Parent is { } parent)
        {
            transform = parent;
        }
        return transform;
    }
}

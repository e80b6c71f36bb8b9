using System.Numerics;
using Engine;

namespace Corvane.Support;

/// <summary>
/// Places the elements of every live <see cref="Point2D"/> of the world in one after-all step, in the order the
/// markers became live: the main camera's projection, the screen and the UI's scale are read once for the pass, and
/// each marker is a slot of an array rather than a step of its own. It lives on a kept object made for the first marker.
/// </summary>
internal sealed class Point2DPlacer : Component
{
    private static Point2DPlacer? s_current;
    private readonly SlotList<Slot, Slot> _slots = new();

    /// <summary>Places <paramref name="marker"/> from now on; nothing when it is placed already.</summary>
    public static void Join(Point2D marker)
    {
        if (IsPlacing(marker))
        {
            return;
        }
        if (!Exists(s_current))
        {
            var host = new SceneObject("Point2D placer");
            host.KeepAcrossScenes();
            s_current = host.AddComponent<Point2DPlacer>();
        }
        s_current!.Add(marker);
    }

    /// <summary>Stops placing <paramref name="marker"/>; nothing when it is not placed.</summary>
    public static void Leave(Point2D marker)
    {
        if (IsPlacing(marker))
        {
            marker.Placer!._slots.Vacate(marker.PlacerSlot);
            marker.Placer = null;
        }
    }

    protected override void OnAfterFrame()
    {
        // A copy of the placer (a cloned object) holds slots of its own but places nothing.
        if (ReferenceEquals(this, s_current))
        {
            _slots.Compact();
            Place(_slots.Items);
        }
    }

    /// <summary>
    /// Whether the marker sits in the slot it names: a copied marker carries its original's slot, which is not its own.
    /// </summary>
    private static bool IsPlacing(Point2D marker) =>
        marker.Placer is { } placer && marker.PlacerSlot < placer._slots.Count && ReferenceEquals(placer._slots[marker.PlacerSlot].Marker, marker);

    private static void Place(ReadOnlySpan<Slot> slots)
    {
        // Asking for the UI root makes one: it is asked only once a marker has an element in the UI.
        var first = 0;
        while (first < slots.Length && slots[first].Marker!.target?.Parent is null)
        {
            first++;
        }
        if (first == slots.Length || Camera.Main is not { } camera)
        {
            return;
        }
        var worldToRoot = WorldToRoot(camera.WorldToClip);
        foreach (ref readonly var slot in slots[first..])
        {
            var target = slot.Marker!.target;
            var parent = target?.Parent;
            if (parent is null)
            {
                continue;
            }
            var projected = Vector4.Transform(new Vector4(slot.Transform!.Position, 1f), worldToRoot);
            // A point on the plane through the camera projects nowhere: the element stays where it was this frame.
            if (MathF.Abs(projected.W) < Camera.MinClipW)
            {
                continue;
            }
            target!.Position = parent.RootToLocal(new Vector2(projected.X, projected.Y) / projected.W);
        }
    }

    /// <summary>
    /// The camera's projection followed by the step from clip space to the UI root's space (pixels from the top left
    /// over the content scale), so that x and y divided by w give the root point: the screen point, mirrored for
    /// a point behind the camera, its y flipped, divided by the content scale.
    /// </summary>
    private static Matrix4x4 WorldToRoot(in Matrix4x4 worldToClip)
    {
        var contentScale = UIRoot.Instance.ContentScale;
        var halfWidth = 0.5f * Screen.Width / contentScale;
        var halfHeight = 0.5f * Screen.Height / contentScale;
        // x = (clip.x + clip.w) * halfWidth, y = (clip.w - clip.y) * halfHeight, w = clip.w.
        var clipToRoot = new Matrix4x4(
            halfWidth, 0f, 0f, 0f,
            0f, -halfHeight, 0f, 0f,
            0f, 0f, 0f, 0f,
            halfWidth, halfHeight, 0f, 1f);
        return worldToClip * clipToRoot;
    }

    private void Add(Point2D marker)
    {
        marker.Placer = this;
        _slots.Add(new Slot(marker, marker.Transform));
    }

    /// <summary>A placed marker and its transform, side by side so the pass reads the position without going through the marker.</summary>
    private readonly record struct Slot(Point2D? Marker, Transform? Transform) : ISlotKeeper<Slot>
    {
        public static Slot Vacant => default;

        public static bool IsVacant(Slot item) => item.Marker is null;

        public static void SetSlot(Slot item, int slot) => item.Marker!.PlacerSlot = slot;
    }
}

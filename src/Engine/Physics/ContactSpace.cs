using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// One world of colliders (3D or 2D) and the contacts between them. Each step sorts the colliders along x by their
/// bounds (nearly sorted from the last step, so an insertion sort is cheap) and sweeps them, testing only the pairs
/// whose bounds overlap; enters and exits are delivered after the sweep. Nothing is allocated once it runs.
/// </summary>
internal sealed class ContactSpace(bool flat)
{
    private static readonly string[] s_callbackNames =
    [
        "OnCollisionExit", "OnCollisionEnter", "OnTriggerExit", "OnTriggerEnter",
        "OnCollisionExit2D", "OnCollisionEnter2D", "OnTriggerExit2D", "OnTriggerEnter2D",
    ];

    private readonly List<ColliderBase> _sorted = [];
    private readonly Dictionary<long, ContactPair> _contacts = [];
    private readonly List<ContactPair> _enters = [];
    private readonly List<ContactPair> _exits = [];
    private readonly List<long> _ended = [];
    private int _step;

    /// <summary>Whether shapes lie in the x-y plane.</summary>
    public bool Flat { get; } = flat;

    /// <summary>The live colliders of this world.</summary>
    public IReadOnlyList<ColliderBase> Colliders => _sorted;

    public void Add(ColliderBase collider)
    {
        if (!_sorted.Contains(collider))
        {
            _sorted.Add(collider);
        }
    }

    public void Remove(ColliderBase collider) => _sorted.Remove(collider);

    public void Clear()
    {
        _sorted.Clear();
        _contacts.Clear();
        _enters.Clear();
        _exits.Clear();
        _ended.Clear();
    }

    /// <summary>Finds this step's overlaps and delivers every enter and exit to the components of both objects.</summary>
    public void Step()
    {
        _step++;
        for (var i = 0; i < _sorted.Count; i++)
        {
            _sorted[i].UpdateShape();
        }
        SortByMinX();
        Sweep();
        foreach (var (key, pair) in _contacts)
        {
            if (pair.Seen != _step)
            {
                _exits.Add(pair);
                _ended.Add(key);
            }
        }
        foreach (var key in _ended)
        {
            _contacts.Remove(key);
        }
        _ended.Clear();
        Deliver(_exits, enter: false);
        Deliver(_enters, enter: true);
    }

    /// <summary>Every pair whose bounds overlap and that may meet, tested pair by pair: the naive step, for comparison.</summary>
    internal int CountOverlapsNaively()
    {
        var count = 0;
        for (var i = 0; i < _sorted.Count; i++)
        {
            _sorted[i].UpdateShape();
        }
        for (var i = 0; i < _sorted.Count; i++)
        {
            for (var j = i + 1; j < _sorted.Count; j++)
            {
                if (MayMeet(_sorted[i], _sorted[j]) && BoundsOverlap(_sorted[i], _sorted[j]) && ShapeTests.Overlap(_sorted[i], _sorted[j], Flat))
                {
                    count++;
                }
            }
        }
        return count;
    }

    private void SortByMinX()
    {
        var items = CollectionsMarshal.AsSpan(_sorted);
        for (var i = 1; i < items.Length; i++)
        {
            var item = items[i];
            var j = i - 1;
            for (; j >= 0 && items[j].Min.X > item.Min.X; j--)
            {
                items[j + 1] = items[j];
            }
            items[j + 1] = item;
        }
    }

    private void Sweep()
    {
        var items = CollectionsMarshal.AsSpan(_sorted);
        for (var i = 0; i < items.Length; i++)
        {
            var a = items[i];
            for (var j = i + 1; j < items.Length && items[j].Min.X <= a.Max.X; j++)
            {
                var b = items[j];
                if (MayMeet(a, b) && BoundsOverlap(a, b) && ShapeTests.Overlap(a, b, Flat))
                {
                    Touch(a, b);
                }
            }
        }
    }

    private void Touch(ColliderBase a, ColliderBase b)
    {
        // The older collider (scene ids count down) comes first, so deliveries follow creation order.
        if (a.InstanceId < b.InstanceId)
        {
            (a, b) = (b, a);
        }
        var key = ((long)a.InstanceId << 32) | (uint)b.InstanceId;
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(_contacts, key, out var existed);
        if (!existed)
        {
            pair = new ContactPair { A = a, B = b, Trigger = a.isTrigger || b.isTrigger };
            _enters.Add(pair);
        }
        pair.Seen = _step;
    }

    private static bool MayMeet(ColliderBase a, ColliderBase b) => a.hasBody || b.hasBody;

    private static bool BoundsOverlap(ColliderBase a, ColliderBase b) =>
        a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y && a.Min.Z <= b.Max.Z && b.Min.Z <= a.Max.Z && a.Min.X <= b.Max.X && b.Min.X <= a.Max.X;

    private void Deliver(List<ContactPair> pairs, bool enter)
    {
        for (var i = 0; i < pairs.Count; i++)
        {
            var pair = pairs[i];
            SendToObject(pair.A, pair.B, pair.Trigger, enter);
            SendToObject(pair.B, pair.A, pair.Trigger, enter);
        }
        pairs.Clear();
    }

    /// <summary>Sends a contact to every component of <paramref name="own"/>'s object that is not destroyed.</summary>
    private void SendToObject(ColliderBase own, ColliderBase other, bool trigger, bool enter)
    {
        var name = s_callbackNames[(Flat ? 4 : 0) + (trigger ? 2 : 0) + (enter ? 1 : 0)];
        if (own.IsDestroyed)
        {
            return;
        }
        var components = own.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var target = components[i];
            if (!target.IsDestroyed)
            {
                Callbacks.Run<(ColliderBase Other, bool Trigger, bool Enter)>(
                    target, name, (other, trigger, enter), static (c, a) => ColliderBase.Send(c, a.Other, a.Trigger, a.Enter));
            }
        }
    }
}

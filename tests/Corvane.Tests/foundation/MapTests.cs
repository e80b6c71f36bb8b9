/*
 * Pins down the behaviour of Map and its kinds StringMap and IngeterMap, above all the order in
 * which pairs are walked. Pairs sit in slots: a new key takes the slot freed last, or a new one at
 * the end when none is free, and replacing a value leaves the key where it is. Other tests cover
 * the live views, the failure of a walk once the map has changed, hash collisions and null keys.
 * The tests share no map, and the largest one compares the map with a simple model of the slots.
 */
using Corvane.Collections;

namespace Corvane.Tests.Foundation;

public sealed class MapTests
{
    [Fact]
    public void GetOfMissingKeyGivesTheValueKindsDefault()
    {
        Assert.False(new IngeterMap<bool>().Get(1));
        Assert.Equal(0, new StringMap<int>().Get("x"));
        Assert.Equal('\0', new IngeterMap<char>().Get(1));
        Assert.Equal(0.0, new StringMap<double>().Get("x"));
        Assert.Null(new Map<long, object>().Get(5L));
        var map = new StringMap<string>();
        Assert.Null(map.Get("x"));
        // Looking up a missing key must not add it.
        Assert.Equal(0, map.Size());
    }

    [Fact]
    public void NewKeyTakesTheMostRecentlyFreedSlotAndReplacingKeepsThePlace()
    {
        var map = new StringMap<int>();
        map.Put("a", 1);
        map.Put("b", 2);
        map.Put("c", 3);
        map.Remove("a");
        map.Put("d", 4);
        // "d" lands in the first slot, which "a" left, rather than at the end.
        Assert.Equal(["d", "b", "c"], map.CopyKeys());
        map.Put("e", 5);
        map.Put("b", 20);
        map.Remove("zz");
        // The one freed slot is used up, so "e" is appended; "b" keeps its place with a new value,
        // and removing an unknown key changes nothing.
        Assert.Equal(["d", "b", "c", "e"], map.CopyKeys());
        Assert.Equal([4, 20, 3, 5], map.CopyValues());
        Assert.Equal(4, map.Size());
        map.Clear();
        map.Put("f", 6);
        Assert.Equal(["f"], map.Select(p => p.Key));
    }

    [Fact]
    public void ClearOfAMapEmptiedByRemovalsAlsoStartsTheSlotOrderAfresh()
    {
        var map = new StringMap<int>();
        map.Put("a", 1);
        map.Put("b", 2);
        map.Remove("a");
        map.Remove("b");
        using var walk = map.GetEnumerator();
        map.Clear();
        Assert.False(walk.MoveNext()); // clearing an empty map changes nothing a walk could see
        map.Put("c", 3);
        map.Put("d", 4);
        // Were the freed slots still remembered, "c" would take the second, freed last, and "d"
        // the first, giving d, c.
        Assert.Equal(["c", "d"], map.CopyKeys());
    }

    [Fact]
    public void ManyChangesMatchAReferenceModelOfSlots()
    {
        var map = new IngeterMap<int>();
        // The index in this list is the slot and null marks a freed one; the stack beside it hands
        // freed slots back last in, first out.
        var slots = new List<int?>();
        var freed = new Stack<int>();
        // The fixed seed repeats the same sequence on each run of the same runtime, so a failure
        // can be reproduced.
        var random = new Random(7);
        for (var step = 0; step < 20000; step++)
        {
            // With 300 keys over 20000 steps, keys come back many times, so removal, reuse and
            // replacement all get exercised.
            var key = random.Next(300);
            var at = slots.IndexOf(key);
            if (random.Next(3) == 0)
            {
                // Also called for keys that are absent, where neither the map nor the model may
                // change.
                map.Remove(key);
                if (at >= 0)
                {
                    slots[at] = null;
                    freed.Push(at);
                }
            }
            else
            {
                map.Put(key, key * 2);
                // A key already present keeps its slot, so the model moves only for new keys.
                if (at < 0)
                {
                    if (freed.TryPop(out var slot))
                    {
                        slots[slot] = key;
                    }
                    else
                    {
                        slots.Add(key);
                    }
                }
            }
        }
        var expected = slots.Where(k => k is not null).Select(k => k!.Value).ToList();
        Assert.Equal(expected, map.CopyKeys());
        Assert.All(expected, k => Assert.Equal(k * 2, map.Get(k)));
        Assert.Equal(expected.Count, map.Size());
    }

    [Fact]
    public void ManySimilarTextKeysStayCorrect()
    {
        var map = new StringMap<int>();
        var keys = new List<string>();
        for (var i = 0; i < 512; i++)
        {
            // "Aa" and "BB" collide under the common times-31 hash (65 * 31 + 97 = 66 * 31 + 66 =
            // 2112), so the 512 keys, one for each 9-bit pattern, would all share one value there.
            var key = string.Concat(Enumerable.Range(0, 9).Select(b => ((i >> b) & 1) == 0 ? "Aa" : "BB"));
            keys.Add(key);
            map.Put(key, i);
        }
        map.Remove(keys[3]);
        map.Put("extra", -1);
        Assert.Equal(512, map.Size());
        // "extra" takes slot 3, freed by the removal just before, and the count is back at 512.
        Assert.Equal("extra", map.CopyKeys()[3]);
        Assert.All(keys.Where((_, i) => i != 3), k => Assert.Equal(keys.IndexOf(k), map.Get(k)));
    }

    [Fact]
    public void EveryCharacterOfATextKeyCountsInItsHash()
    {
        for (var length = 1; length <= 12; length++)
        {
            var plain = new string('a', length);
            // Changes one character at a time, at each position of each length, so a hash that
            // skips one, such as the last of an odd length, is caught.
            for (var at = 0; at < length; at++)
            {
                var changed = string.Create(length, at, (chars, i) =>
                {
                    chars.Fill('a');
                    chars[i] = 'b';
                });
                Assert.True(QuickStringHash.Of(plain) != QuickStringHash.Of(changed), $"length {length}, character {at}");
            }
        }
    }

    /// <summary>
    /// Each action runs on a map holding a = 1 and b = 2. Writing the same value again counts as a
    /// change too, and so does a write through Data.
    /// </summary>
    public static TheoryData<string, Action<StringMap<int>>> Changes => new()
    {
        { "add", m => m.Put("new", 1) },
        { "remove", m => m.Remove("a") },
        { "replace", m => m.Put("a", 9) },
        { "replace with same value", m => m.Put("a", 1) },
        { "clear", m => m.Clear() },
        { "put through Data", m => m.Data()["b"] = 7 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void WalkFailsAfterEveryChange(string change, Action<StringMap<int>> act)
    {
        var map = new StringMap<int>();
        map.Put("a", 1);
        map.Put("b", 2);
        // The walks are kept as functions so that each enumerator is made after the map has been
        // refilled.
        foreach (var walk in new Func<IEnumerator<object>>[]
        {
            () => map.Select(p => (object)p).GetEnumerator(),
            () => map.KeySet().Cast<object>().GetEnumerator(),
            () => map.Values().Cast<object>().GetEnumerator(),
        })
        {
            // The previous round left the map changed, so the starting pairs are put back before
            // the next kind of walk.
            map.Data().Clear();
            map.Put("a", 1);
            map.Put("b", 2);
            using var enumerator = walk();
            // This first step is needed: Select and Cast are lazy and open the map's own
            // enumerator here, so without it the change would come before the walk and nothing
            // would fail.
            Assert.True(enumerator.MoveNext());
            act(map);
            Assert.True(Assert.Throws<InvalidOperationException>(() => enumerator.MoveNext()) is not null, change);
        }
    }

    [Fact]
    public void WalkSurvivesChangesThatChangeNothing()
    {
        var map = new StringMap<int>();
        map.Put("a", 1);
        var emptyMap = new StringMap<int>();
        using var walk = map.GetEnumerator();
        using var emptyWalk = emptyMap.GetEnumerator();
        map.Remove("missing");
        emptyMap.Clear();
        // Removing a missing key and clearing an empty map must not count as changes, or these
        // walks would throw.
        Assert.True(walk.MoveNext());
        Assert.False(emptyWalk.MoveNext());
    }

    [Fact]
    public void PutAllIntoItselfReplacesTheFirstPairThenFails()
    {
        var map = new StringMap<int>();
        map.Put("a", 1);
        map.Put("b", 2);
        // Replacing the first pair counts as a change to the map being walked, so the step to the
        // second pair throws.
        Assert.Throws<InvalidOperationException>(() => map.PutAll(map));
        Assert.Equal(["a", "b"], map.CopyKeys());
        Assert.Throws<NullReferenceException>(() => map.PutAll(null!));
    }

    [Fact]
    public void PutAllReplacesSharedKeysAndAppendsTheRestInTheArgumentsOrder()
    {
        var map = new StringMap<int>();
        map.Put("a", 1);
        map.Put("b", 2);
        var other = new Map<string, int>();
        other.Put("z", 26);
        other.Put("b", 20);
        other.Put("y", 25);
        map.PutAll(other);
        map.PutAll(new StringMap<int>());
        // "b" keeps its second place and takes the value 20, while "z" and "y" follow in the order
        // they have in the other map; the empty map adds nothing.
        Assert.Equal(["a", "b", "z", "y"], map.CopyKeys());
        Assert.Equal([1, 20, 26, 25], map.CopyValues());
    }

    [Fact]
    public void ViewsAreLiveAndReadOnlyCopiesAreNot()
    {
        var map = new StringMap<string?>();
        // Both views and the copy are taken while the map is empty, so what shows up in them later
        // tells live from copied.
        var keys = map.KeySet();
        var values = map.Values();
        var copy = map.CopyKeys();
        Assert.NotSame(copy, map.CopyKeys());
        map.Put("a", null);
        Assert.Equal(["a"], keys);
        Assert.Empty(copy);
        // Get gives null for a missing key as well, so ContainsKey is what tells a stored null
        // apart.
        Assert.True(map.ContainsKey("a"));
        Assert.True(map.ContainsValue(null));
        Assert.False(map.ContainsValue("x"));
        Assert.Throws<NotSupportedException>(() => keys.Add("b"));
        Assert.Throws<NotSupportedException>(() => keys.Remove("a"));
        Assert.Throws<NotSupportedException>(() => values.Clear());
        Assert.Equal(1, map.Size());
        map.Data().Add("b", "B");
        Assert.Equal("B", map.Get("b"));
        Assert.Equal([null, "B"], values);
    }

    [Fact]
    public void NullKeysFailWithArgumentNull()
    {
        var map = new StringMap<int>();
        Assert.Throws<ArgumentNullException>(() => map.Get(null!));
        Assert.Throws<ArgumentNullException>(() => map.Put(null!, 1));
        Assert.Throws<ArgumentNullException>(() => map.ContainsKey(null!));
        Assert.Throws<ArgumentNullException>(() => map.Remove(null!));
        // The refused Put must leave no pair behind.
        Assert.True(map.IsEmpty());
    }
}

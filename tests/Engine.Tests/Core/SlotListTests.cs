/*
 * Checks a list that lets items leave holes and closes them later while telling the items their
 * current index. The list reaches its items through the nested keeper struct, which says what a
 * hole is and stores the slot in the item.
 */
using Engine;

namespace Engine.Tests.Core;

public sealed class SlotListTests
{
    [Fact]
    public void LeftSlotsCloseInOrderAndTheItemsLearnTheirNewSlots()
    {
        var list = new SlotList<Item?, Item.Keeper>();
        Item[] items = [new("a"), new("b"), new("c"), new("d"), new("e")];
        foreach (var item in items)
        {
            list.Add(item);
        }
        list.Vacate(items[1].Slot);
        list.Vacate(items[3].Slot);
        // Count includes the holes, 5 places, while LiveCount leaves them out, 5 - 2 = 3.
        Assert.Equal((5, 3), (list.Count, list.LiveCount));
        Assert.Null(list[3]);

        list.Compact();
        Assert.Equal(["a", "c", "e"], list.Items.ToArray().Select(item => item!.Name));
        // Closing the holes moves "c" from slot 2 to 1 and "e" from 4 to 2.
        Assert.Equal([0, 1, 2], new[] { items[0], items[2], items[4] }.Select(item => item.Slot));

        list.Clear();
        Assert.Equal(0, list.Count);
        Assert.Equal([-1, -1, -1], new[] { items[0], items[2], items[4] }.Select(item => item.Slot));
    }

    [Fact]
    public void AFullListClosesItsHolesBeforeItGrows()
    {
        var list = new SlotList<Item?, Item.Keeper>();
        var first = new Item("first");
        list.Add(first);
        var items = new List<Item>();
        while (list.Count < list.Capacity)
        {
            items.Add(new Item("next"));
            list.Add(items[^1]);
        }
        list.Vacate(first.Slot);
        var capacity = list.Capacity;

        list.Add(new Item("last"));
        // Closing the hole at slot 0 moves the first "next" item there and frees the last place,
        // so adding keeps both numbers at the old capacity.
        Assert.Equal((capacity, capacity, 0), (list.Capacity, list.Count, items[0].Slot));
    }

    private sealed class Item(string name)
    {
        public string Name { get; } = name;

        public int Slot { get; private set; } = -1;

        public readonly struct Keeper : ISlotKeeper<Item?>
        {
            public static Item? Vacant => null;

            public static bool IsVacant(Item? item) => item is null;

            /// <summary>
            /// Must not be called for a hole, since a null item would throw here.
            /// </summary>
            public static void SetSlot(Item? item, int slot) => item!.Slot = slot;
        }
    }
}

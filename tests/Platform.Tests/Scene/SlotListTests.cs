/*
 * Checks that SlotList keeps insertion order and stays consistent when it is changed during a
 * walk. The list records each item's position in the item itself, through the ref to Slot given to
 * its constructor, so the tests look at both the order walked and the slots.
 */
using Platform.Scene;

namespace Platform.Tests.Scene;

public sealed class SlotListTests
{
    [Fact]
    public void A_walk_skips_what_is_removed_during_it_and_leaves_what_is_added_to_the_next()
    {
        var list = new SlotList<Item>(static i => ref i.Slot);
        Item[] items = [.. Enumerable.Range(0, 6).Select(n => new Item(n))];
        foreach (Item item in items)
            list.Add(item);

        var seen = new List<int>();
        foreach (Item item in list)
        {
            seen.Add(item.Name);
            if (item.Name == 1)
            {
                // Removing most of the list mid-walk must not close holes under the walk.
                list.Remove(items[3]);
                list.Remove(items[4]);
                list.Remove(items[0]);
                list.Remove(items[2]);
                list.Add(new Item(9));
            }
        }

        // Items 0 and 1 were visited before the removals, 2, 3 and 4 were gone before their turn,
        // and 9 waits for the next walk.
        Assert.Equal([0, 1, 5], seen);
        Assert.Equal([1, 5, 9], list.Select(i => i.Name));
        // Six items less four removed plus one added.
        Assert.Equal(3, list.Count);

        // After the holes close, every item's slot still finds it.
        list.Remove(items[5]);
        Assert.Equal([1, 9], list.Select(i => i.Name));
        Assert.False(list.Contains(items[5]));
        Assert.True(list.Contains(items[1]));
    }

    [Fact]
    public void Removing_and_adding_many_keeps_the_order_of_the_rest()
    {
        var list = new SlotList<Item>(static i => ref i.Slot);
        Item[] items = [.. Enumerable.Range(0, 100).Select(n => new Item(n))];
        foreach (Item item in items)
            list.Add(item);
        // The filter walks the array and not the list, so these removals do not happen during a
        // walk of the list.
        foreach (Item item in items.Where(i => i.Name % 3 != 0))
            list.Remove(item);
        list.Add(items[1]);

        // The 34 multiples of three keep their order, and item 1, removed and then added again,
        // comes last.
        Assert.Equal([.. Enumerable.Range(0, 100).Where(n => n % 3 == 0), 1], list.Select(i => i.Name));
        list.Clear();
        Assert.Empty(list);
        // A slot of -1 means the item is in no list. Both Remove and Clear must restore it.
        Assert.All(items, i => Assert.Equal(-1, i.Slot));
    }

    private sealed class Item(int name)
    {
        public int Slot = -1;

        public int Name { get; } = name;
    }
}

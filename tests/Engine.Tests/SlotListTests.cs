/*
 * Checks a list that removes in constant order-breaking swaps and keeps each item's index inside
 * the item. SlotA and SlotB tell a list which field of Item holds that index, so one item can be
 * in two lists at once. Contents is the common check: it confirms that each index matches the
 * item's place and returns the names as a string to compare. Items names its items a, b, c and so
 * on, which makes the expected orders readable.
 */
using Engine.Collections;

namespace Engine.Tests;

public class SlotListTests
{
    /// <summary>An item that can sit in two lists at once, each with its own slot.</summary>
    private sealed class Item(string name)
    {
        /// <summary>
        /// -1 means the item is in no list that uses this slot; zero or more is its index there.
        /// </summary>
        public int A = -1;
        public int B = -1;

        public override string ToString() => name;
    }

    /// <summary>
    /// The list reaches the slot through static methods on its type argument, so it needs no
    /// instance or delegate to find an item's place.
    /// </summary>
    private readonly struct SlotA : ISlotOf<Item>
    {
        public static int Get(Item item) => item.A;

        public static void Set(Item item, int slot) => item.A = slot;
    }

    private readonly struct SlotB : ISlotOf<Item>
    {
        public static int Get(Item item) => item.B;

        public static void Set(Item item, int slot) => item.B = slot;
    }

    private static Item[] Items(int count) => Enumerable.Range(0, count).Select(i => new Item(((char)('a' + i)).ToString())).ToArray();

    private static string Contents(SlotList<Item, SlotA> list)
    {
        // Each item's slot must name where it stands, or a later removal takes out the wrong one.
        for (int i = 0; i < list.Count; i++)
        {
            Assert.Equal(i, list[i].A);
        }
        return string.Concat(list.Select(i => i.ToString()));
    }

    [Theory]
    // Removing swaps the last item into the gap; removing the last just shortens the list.
    [InlineData("b", "aecd")]
    [InlineData("e", "abcd")]
    [InlineData("a", "ebcd")]
    [InlineData("ace", "db")]
    [InlineData("abcde", "")]
    public void Removing_moves_the_last_item_into_the_gap_and_keeps_every_slot_true(string removed, string left)
    {
        var list = new SlotList<Item, SlotA>();
        Item[] items = Items(5);
        foreach (Item item in items)
        {
            Assert.True(list.Add(item));
        }
        // Removals run one after another on the changing list. For "ace": abcde loses a and
        // becomes ebcd, loses c and becomes ebd, then loses e and becomes db.
        foreach (char name in removed)
        {
            // Letters map back to indexes: 'a' is 0 and 'e' is 4.
            Item gone = items[name - 'a'];
            Assert.True(list.Remove(gone));
            Assert.Equal(-1, gone.A);
            Assert.False(list.Contains(gone));
        }
        Assert.Equal(left, Contents(list));
    }

    [Fact]
    public void Adding_twice_or_removing_what_is_not_there_changes_nothing()
    {
        var list = new SlotList<Item, SlotA>();
        var other = new SlotList<Item, SlotA>();
        Item[] items = Items(3);
        list.Add(items[0]);
        list.Add(items[1]);
        other.Add(items[2]);

        Assert.False(list.Add(items[1]));
        // Its slot is the other list's: neither the item there nor the one at that index here may move.
        Assert.False(list.Remove(items[2]));
        // A new item has slot -1, so this covers removal with no usable index at all.
        Assert.False(list.Remove(new Item("stranger")));

        Assert.Equal("ab", Contents(list));
        Assert.Equal(0, items[2].A);
        Assert.True(other.Contains(items[2]));
    }

    [Fact]
    public void An_item_in_two_lists_keeps_a_slot_for_each()
    {
        var first = new SlotList<Item, SlotA>();
        var second = new SlotList<Item, SlotB>();
        Item[] items = Items(3);
        foreach (Item item in items)
        {
            first.Add(item);
        }
        second.Add(items[2]);
        second.Add(items[0]);

        first.Remove(items[0]);

        // Removing a from abc moves c into place 0. The second list still holds c, then a, and a's
        // B slot stays 1, because each list writes its own slot alone.
        Assert.Equal("cb", Contents(first));
        Assert.Equal(new[] { items[2], items[0] }, second);
        Assert.Equal(1, items[0].B);
    }

    [Fact]
    public void A_walk_from_the_end_visits_every_item_once_while_it_removes_them()
    {
        var list = new SlotList<Item, SlotA>();
        Item[] items = Items(6);
        foreach (Item item in items)
        {
            list.Add(item);
        }
        var visited = new List<string>();
        // Going backwards is what makes removal possible here: the item swapped into the gap comes
        // from a higher index, so it was already visited. Forwards, it would be skipped.
        for (int i = list.Count - 1; i >= 0; i--)
        {
            Item item = list[i];
            visited.Add(item.ToString());
            // Every other one ends, as sounds and videos do in their frame pass.
            if (visited.Count % 2 == 1)
            {
                list.Remove(item);
            }
        }
        Assert.Equal("fedcba", string.Concat(visited));
        // f goes first and leaves abcde. Removing d moves e into its place, giving abce, and
        // removing b moves e again, giving aec.
        Assert.Equal("aec", Contents(list));
    }

    [Fact]
    public void Clearing_frees_every_slot_so_the_items_can_join_again()
    {
        var list = new SlotList<Item, SlotA>();
        Item[] items = Items(3);
        foreach (Item item in items)
        {
            list.Add(item);
        }
        list.Clear();
        Assert.Empty(list);
        Assert.All(items, i => Assert.Equal(-1, i.A));
        Assert.Throws<ArgumentOutOfRangeException>(() => list[0]);

        // Joining works only because Clear reset the slot to -1; an item with an old slot left in
        // it could be taken for a member.
        list.Add(items[2]);
        Assert.Equal("c", Contents(list));
    }

    [Fact]
    public void Adding_and_removing_within_the_largest_size_so_far_allocates_nothing()
    {
        var list = new SlotList<Item, SlotA>();
        Item[] items = Items(20);
        int seen = 0;
        // The unmeasured first round grows the list to 20. Each round ends empty, so the next one
        // adds the same 20 again within that size.
        long bytes = QuietAllocation.Quietest(() =>
        {
            foreach (Item item in items)
            {
                list.Add(item);
            }
            seen = 0;
            // Walked with foreach on purpose: an enumerator created on the heap would show up in
            // the bytes.
            foreach (Item item in list)
            {
                seen += item.A >= 0 ? 1 : 0;
            }
            for (int i = 0; i < items.Length; i += 2)
            {
                list.Remove(items[i]);
            }
            list.Clear();
        });
        Assert.Equal(0, bytes);
        // Shows that the walk really met all 20 items, so the zero above was not measured over an
        // empty list.
        Assert.Equal(items.Length, seen);
    }
}

using System.Collections;

namespace Engine.Collections;

/// <summary>
/// Where an item keeps its index in one <see cref="SlotList{T, TSlot}"/>; -1 when it is in none. An item that sits
/// in two lists at once has a slot, and a type like this, for each.
/// </summary>
public interface ISlotOf<in T>
{
    /// <summary>The item's index in the list, or -1.</summary>
    static abstract int Get(T item);

    /// <summary>Stores the item's index in the list, or -1 when it leaves.</summary>
    static abstract void Set(T item, int slot);
}

/// <summary>
/// An unordered list whose items remember their own index, so adding, finding and removing are constant time:
/// removing moves the last item into the gap. Walk it from the end to remove while walking; an item removed then
/// is one already visited or the current one. Allocates only when it grows past its largest size so far. Not
/// thread-safe.
/// </summary>
public sealed class SlotList<T, TSlot> : IReadOnlyList<T>
    where T : class
    where TSlot : ISlotOf<T>
{
    private T[] _items = [];
    private int _count;

    /// <summary>How many items are in the list.</summary>
    public int Count => _count;

    /// <summary>The item at <paramref name="index"/>; the order is that of adding, changed by each removal's swap.</summary>
    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }
            return _items[index];
        }
    }

    /// <summary>True when <paramref name="item"/> is in this list.</summary>
    public bool Contains(T item)
    {
        int slot = TSlot.Get(item);
        return (uint)slot < (uint)_count && ReferenceEquals(_items[slot], item);
    }

    /// <summary>Adds <paramref name="item"/> at the end; false, changing nothing, when its slot says it is in a list already.</summary>
    public bool Add(T item)
    {
        if (TSlot.Get(item) >= 0)
        {
            return false;
        }
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, Math.Max(4, _count * 2));
        }
        _items[_count] = item;
        TSlot.Set(item, _count);
        _count++;
        return true;
    }

    /// <summary>
    /// Takes <paramref name="item"/> out, moving the last item into its place, and sets its slot to -1; false,
    /// changing nothing, when it is not in this list (its slot may be another list's of the same kind).
    /// </summary>
    public bool Remove(T item)
    {
        int slot = TSlot.Get(item);
        if ((uint)slot >= (uint)_count || !ReferenceEquals(_items[slot], item))
        {
            return false;
        }
        TSlot.Set(item, -1);
        int last = --_count;
        if (slot != last)
        {
            T moved = _items[last];
            _items[slot] = moved;
            TSlot.Set(moved, slot);
        }
        // Cleared so the list does not keep a removed item alive.
        _items[last] = null!;
        return true;
    }

    /// <summary>Empties the list, setting every item's slot to -1; the storage is kept for reuse.</summary>
    public void Clear()
    {
        for (int i = 0; i < _count; i++)
        {
            TSlot.Set(_items[i], -1);
            _items[i] = null!;
        }
        _count = 0;
    }

    /// <summary>Walks the items without allocating; the list must not change during the walk.</summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>A walk over the items in index order.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly SlotList<T, TSlot> _list;
        private int _index;

        internal Enumerator(SlotList<T, TSlot> list)
        {
            _list = list;
            _index = -1;
        }

        /// <summary>The item at the walk's position.</summary>
        public readonly T Current => _list._items[_index];

        readonly object IEnumerator.Current => Current;

        /// <summary>Steps on; false past the last item.</summary>
        public bool MoveNext() => ++_index < _list._count;

        /// <summary>Goes back to before the first item.</summary>
        public void Reset() => _index = -1;

        /// <summary>Nothing to let go.</summary>
        public readonly void Dispose()
        {
        }
    }
}

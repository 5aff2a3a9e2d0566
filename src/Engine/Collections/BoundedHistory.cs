using System.Collections;

namespace Engine.Collections;

/// <summary>
/// The last <see cref="Capacity"/> items added, oldest first: once full, each add drops the oldest, so a run of
/// any length holds a fixed amount. Not thread-safe; callers that share one across threads lock around it.
/// </summary>
public sealed class BoundedHistory<T> : IReadOnlyList<T>
{
    private readonly T[] _items;
    private int _start;
    private int _count;

    /// <param name="capacity">How many items are kept; at least 1.</param>
    public BoundedHistory(int capacity)
    {
        _items = new T[Math.Max(1, capacity)];
    }

    /// <summary>The most items kept at once.</summary>
    public int Capacity => _items.Length;

    /// <summary>Items kept now, at most <see cref="Capacity"/>.</summary>
    public int Count => _count;

    /// <summary>Every item ever added, kept or dropped.</summary>
    public long TotalAdded { get; private set; }

    /// <summary>Items dropped to make room or removed.</summary>
    public long Dropped => TotalAdded - _count;

    /// <summary>The kept item at <paramref name="index"/>, 0 being the oldest kept.</summary>
    public T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }
            return _items[(_start + index) % _items.Length];
        }
    }

    /// <summary>Adds an item as the newest, dropping the oldest when full.</summary>
    public void Add(T item) => Add(item, out _);

    /// <summary>Adds an item; true when the oldest had to go to make room, given in <paramref name="dropped"/>.</summary>
    public bool Add(T item, out T dropped)
    {
        TotalAdded++;
        if (_count < _items.Length)
        {
            _items[(_start + _count) % _items.Length] = item;
            _count++;
            dropped = default!;
            return false;
        }
        dropped = _items[_start];
        _items[_start] = item;
        _start = (_start + 1) % _items.Length;
        return true;
    }

    /// <summary>Drops the oldest kept item; false when there is none.</summary>
    public bool RemoveOldest(out T dropped)
    {
        if (_count == 0)
        {
            dropped = default!;
            return false;
        }
        dropped = _items[_start];
        _items[_start] = default!;
        _start = (_start + 1) % _items.Length;
        _count--;
        return true;
    }

    /// <summary>Drops every kept item; <see cref="TotalAdded"/> is left as it is.</summary>
    public void Clear()
    {
        Array.Clear(_items);
        _start = 0;
        _count = 0;
    }

    /// <summary>The kept items, oldest first, in a new array.</summary>
    public T[] ToArray()
    {
        var copy = new T[_count];
        for (int i = 0; i < _count; i++)
        {
            copy[i] = _items[(_start + i) % _items.Length];
        }
        return copy;
    }

    /// <summary>Walks the kept items oldest first without allocating.</summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Oldest-first walk over a <see cref="BoundedHistory{T}"/>.</summary>
    public struct Enumerator : IEnumerator<T>
    {
        private readonly BoundedHistory<T> _history;
        private int _index;

        internal Enumerator(BoundedHistory<T> history)
        {
            _history = history;
            _index = -1;
        }

        /// <summary>The item at the walk's position; throws before the first <see cref="MoveNext"/> and after the last.</summary>
        public readonly T Current => _history[_index];

        readonly object? IEnumerator.Current => Current;

        /// <summary>Steps to the next newer item; false past the newest.</summary>
        public bool MoveNext() => ++_index < _history._count;

        /// <summary>Puts the walk back before the oldest item.</summary>
        public void Reset() => _index = -1;

        /// <summary>Does nothing; the walk holds no resources.</summary>
        public readonly void Dispose()
        {
        }
    }
}

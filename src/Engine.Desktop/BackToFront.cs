namespace Engine.Desktop;

/// <summary>
/// Orders items by view depth, furthest first, ties in the order they were added, so see-through things blend over
/// what lies behind them and equals never swap between frames. Its array is reused; sorting allocates nothing.
/// </summary>
internal sealed class BackToFront
{
    // Made once: handing the sort a method group would make a new delegate each call.
    private static readonly Comparison<Entry> FurthestFirst = Compare;
    private Entry[] _entries = new Entry[16];

    public int Count { get; private set; }

    /// <summary>The index given with the <paramref name="i"/>-th item in drawing order, after <see cref="Sort"/>.</summary>
    public int this[int i] => _entries[i].Index;

    public void Clear() => Count = 0;

    /// <summary>Grows once to hold <paramref name="count"/> items, so a count rising frame by frame does not grow it each time.</summary>
    public void Reserve(int count)
    {
        if (count > _entries.Length)
        {
            Array.Resize(ref _entries, count);
        }
    }

    public void Add(float depth, int index)
    {
        if (Count == _entries.Length)
        {
            Array.Resize(ref _entries, _entries.Length * 2);
        }
        _entries[Count++] = new Entry(depth, index);
    }

    public void Sort()
    {
        if (Count > 1)
        {
            _entries.AsSpan(0, Count).Sort(FurthestFirst);
        }
    }

    private readonly record struct Entry(float Depth, int Index);

    private static int Compare(Entry a, Entry b)
    {
        int byDepth = b.Depth.CompareTo(a.Depth);
        return byDepth != 0 ? byDepth : a.Index.CompareTo(b.Index);
    }
}

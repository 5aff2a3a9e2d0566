namespace com.torvane.gameplay;

/// <summary>
/// The listeners of one kit event. The array is replaced on every add or remove, so raising walks a fixed list
/// without allocating, and a listener added or removed while the event runs counts from the next raise.
/// </summary>
internal sealed class KitListeners<T> where T : Delegate
{
    private T[] _items = [];

    public T[] Current => _items;

    public void Add(T? listener)
    {
        if (listener is not null)
        {
            _items = [.. _items, listener];
        }
    }

    /// <summary>Removes the most recent add of <paramref name="listener"/>, as an event's remove does.</summary>
    public void Remove(T? listener)
    {
        if (listener is null)
        {
            return;
        }
        T[] items = _items;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            if (items[i].Equals(listener))
            {
                _items = [.. items.AsSpan(0, i), .. items.AsSpan(i + 1)];
                return;
            }
        }
    }
}

namespace Engine.Runtime;

/// <summary>
/// The world's unique objects, at most one per type: the managers and services that code reaches through a static
/// <c>Instance</c> keep what it holds here, so every world starts with none and a finished world takes its own
/// along. Read and written on the world's main thread only; a lookup is an array read and allocates nothing.
/// </summary>
public sealed class WorldServices
{
    // The slot numbers are shared by all worlds, so a type finds its place without a dictionary; only the
    // number is process-wide, never the object.
    private static int _slotCount;

    private object?[] _slots = new object?[16];

    /// <summary>The world's object of type <typeparamref name="T"/>, or null.</summary>
    public T? Get<T>() where T : class
    {
        int index = Slot<T>.Index;
        return index < _slots.Length ? (T?)_slots[index] : null;
    }

    /// <summary>The world's object of type <typeparamref name="T"/>, made on first use.</summary>
    public T GetOrAdd<T>() where T : class, new()
    {
        T? existing = Get<T>();
        if (existing is not null)
        {
            return existing;
        }
        var made = new T();
        Set(made);
        return made;
    }

    /// <summary>Makes <paramref name="service"/> the world's object of its type; null forgets it.</summary>
    public void Set<T>(T? service) where T : class
    {
        int index = Slot<T>.Index;
        if (index >= _slots.Length)
        {
            Array.Resize(ref _slots, Math.Max(index + 1, _slots.Length * 2));
        }
        _slots[index] = service;
    }

    /// <summary>Forgets <paramref name="service"/> if it is still the world's object of its type, as a destroyed instance should.</summary>
    public void Remove<T>(T service) where T : class
    {
        if (ReferenceEquals(Get<T>(), service))
        {
            Set<T>(null);
        }
    }

    private static class Slot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _slotCount) - 1;
    }
}

using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// The enabled components of one drawable kind, in order of enabling. A component joins when it is enabled on an
/// active object and leaves when it is disabled, deactivated or destroyed, so a renderer walks only what it
/// draws. Leaving blanks a slot, keeping the others in order, so the list may change while it is walked; the
/// world sweeps the blanks once a frame, just before drawing.
/// </summary>
/// <typeparam name="T">The component kind held.</typeparam>
public sealed class DrawList<T> where T : Component
{
    private readonly List<T?> _items = new();
    private int _blanks;

    /// <summary>Members now in the list.</summary>
    public int Count => _items.Count - _blanks;

    /// <summary>Whether <paramref name="component"/> is in the list.</summary>
    public bool Contains(T component)
    {
        int slot = component.State.DrawSlot;
        return (uint)slot < (uint)_items.Count && ReferenceEquals(_items[slot], component);
    }

    /// <summary>Walks the members in order without allocating; members that join during the walk are included.</summary>
    public Enumerator GetEnumerator() => new(this);

    internal void Add(T component)
    {
        if (Contains(component))
        {
            return;
        }
        component.State.DrawSlot = _items.Count;
        _items.Add(component);
        component.SceneObject.CountDrawn(1);
    }

    internal void Remove(T component)
    {
        if (!Contains(component))
        {
            return;
        }
        _items[component.State.DrawSlot] = null;
        _blanks++;
        component.SceneObject.CountDrawn(-1);
    }

    internal void Sweep()
    {
        if (_blanks == 0)
        {
            return;
        }
        int write = 0;
        for (int read = 0; read < _items.Count; read++)
        {
            T? c = _items[read];
            if (c is not null)
            {
                c.State.DrawSlot = write;
                _items[write++] = c;
            }
        }
        _items.RemoveRange(write, _items.Count - write);
        _blanks = 0;
    }

    /// <summary>Steps over the list's members, skipping the blanks of those that left meanwhile.</summary>
    public struct Enumerator
    {
        private readonly DrawList<T> _list;
        private int _index;

        internal Enumerator(DrawList<T> list)
        {
            _list = list;
            _index = -1;
            Current = null!;
        }

        /// <summary>The member at the walk's position.</summary>
        public T Current { get; private set; }

        /// <summary>Moves to the next member; false at the end.</summary>
        public bool MoveNext()
        {
            List<T?> items = _list._items;
            while (++_index < items.Count)
            {
                if (items[_index] is { } c)
                {
                    Current = c;
                    return true;
                }
            }
            return false;
        }
    }
}

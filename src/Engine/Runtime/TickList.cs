using Engine.Core;
using Engine.Logging;

namespace Engine.Runtime;

/// <summary>
/// Components that receive one kind of tick, grouped by creation order and kept in order of joining within a
/// group. Leaving only blanks a slot, so the list may change while it is being walked; blanks are swept after.
/// </summary>
internal sealed class TickList
{
    private readonly List<int> _orders = new();
    private readonly List<List<Component?>> _groups = new();
    private readonly Dictionary<Component, int> _groupOf = new(ReferenceEqualityComparer.Instance);
    private readonly Func<Component, int> _getSlot;
    private readonly Action<Component, int> _setSlot;
    private readonly List<(Component Component, int Order)> _pendingAdds = new();
    private bool _hasBlanks;
    private int _walkDepth;

    public TickList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    public int Count => _groupOf.Count;

    public void Add(Component component, int order)
    {
        if (_walkDepth > 0)
        {
            _pendingAdds.Add((component, order));
            return;
        }
        if (_groupOf.ContainsKey(component))
        {
            return;
        }
        int index = _orders.BinarySearch(order);
        if (index < 0)
        {
            index = ~index;
            _orders.Insert(index, order);
            _groups.Insert(index, new List<Component?>());
            foreach (var pair in _groupOf)
            {
                if (pair.Value >= index)
                {
                    _groupOf[pair.Key] = pair.Value + 1;
                }
            }
        }
        List<Component?> group = _groups[index];
        _setSlot(component, group.Count);
        group.Add(component);
        _groupOf[component] = index;
    }

    public void Remove(Component component)
    {
        // A plain loop: a lambda here would capture the parameter and allocate on every call, even with no adds pending.
        for (int i = _pendingAdds.Count - 1; i >= 0; i--)
        {
            if (_pendingAdds[i].Component == component)
            {
                _pendingAdds.RemoveAt(i);
            }
        }
        if (!_groupOf.Remove(component, out int groupIndex))
        {
            return;
        }
        _groups[groupIndex][_getSlot(component)] = null;
        _hasBlanks = true;
    }

    /// <summary>Calls <paramref name="call"/> on every member in order; members that join meanwhile wait for the next walk.</summary>
    public void ForEach<TState>(TState state, Action<TState, Component> call, EngineLog log)
    {
        _walkDepth++;
        try
        {
            for (int g = 0; g < _groups.Count; g++)
            {
                List<Component?> group = _groups[g];
                int count = group.Count;
                for (int i = 0; i < count; i++)
                {
                    Component? c = group[i];
                    if (c is null)
                    {
                        continue;
                    }
                    try
                    {
                        call(state, c);
                    }
                    catch (Exception e)
                    {
                        log.Exception(e, c);
                    }
                }
            }
        }
        finally
        {
            _walkDepth--;
        }
        if (_walkDepth == 0)
        {
            Sweep();
            for (int i = 0; i < _pendingAdds.Count; i++)
            {
                Add(_pendingAdds[i].Component, _pendingAdds[i].Order);
            }
            _pendingAdds.Clear();
        }
    }

    private void Sweep()
    {
        if (!_hasBlanks)
        {
            return;
        }
        _hasBlanks = false;
        foreach (List<Component?> group in _groups)
        {
            int write = 0;
            for (int read = 0; read < group.Count; read++)
            {
                Component? c = group[read];
                if (c is not null)
                {
                    _setSlot(c, write);
                    group[write++] = c;
                }
            }
            group.RemoveRange(write, group.Count - write);
        }
    }
}

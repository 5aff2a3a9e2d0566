namespace com.torvane.gameplay.service;

/// <summary>
/// One list of network callbacks and the pass that runs it. Entries added during a pass are not called in it;
/// once-only entries are taken out after the pass, so positions stay valid while it runs.
/// </summary>
internal sealed class NetworkEventList
{
    private readonly List<NetworkEvent> _entries = new();
    private readonly List<int> _toRemove = new();
    private bool _running;

    public int Count => _entries.Count;

    public NetworkEvent this[int index] => _entries[index];

    public bool Contains(Action? callback)
    {
        if (callback is null)
        {
            return false;
        }
        for (int i = 0; i < _entries.Count; i++)
        {
            if (callback.Equals(_entries[i].OnNetworkEvent))
            {
                return true;
            }
        }
        return false;
    }

    public void Append(NetworkEvent entry) => _entries.Add(entry);

    /// <summary>Runs the list once; false, doing nothing, when called from inside a pass of this same list.</summary>
    public bool TryRun(Action<Action> call)
    {
        if (_running)
        {
            return false;
        }
        _running = true;
        try
        {
            int count = _entries.Count;
            for (int i = 0; i < count; i++)
            {
                NetworkEvent entry = _entries[i];
                if (entry.isCalledOnced)
                {
                    if (entry.isCalledEveryTimeOnNetworkStatusChanged && entry.OnNetworkEvent is not null)
                    {
                        call(entry.OnNetworkEvent);
                    }
                    continue;
                }
                entry.isCalledOnced = true;
                _entries[i] = entry;
                if (entry.OnNetworkEvent is not null)
                {
                    call(entry.OnNetworkEvent);
                }
                if (!entry.isCalledEveryTimeOnNetworkStatusChanged)
                {
                    _toRemove.Add(i);
                }
            }
            for (int i = 0; i < _toRemove.Count; i++)
            {
                _entries.RemoveAt(_toRemove[i] - i);
            }
            if (_toRemove.Count > 0)
            {
                _entries.TrimExcess();
            }
        }
        finally
        {
            _toRemove.Clear();
            _running = false;
        }
        return true;
    }
}

using Engine.Runtime;

namespace Engine.UI;

/// <summary>
/// A list of listeners a widget calls, in the order they were added. Listeners are removed by delegate
/// equality (same method and target);
/// a listener added or removed while the event runs takes effect from the next call.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = [];
    private bool _dirty;

    /// <summary>The number of listeners; one added twice counts twice.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>Adds a listener after those already added; null is ignored, and the same listener may be added more than once.</summary>
    public void AddListener(Action listener)
    {
        if (listener is null)
        {
            return;
        }
        _listeners.Add(listener);
        _dirty = true;
    }

    /// <summary>Removes the most recently added copy of the listener; does nothing when it is not there (or null).</summary>
    public void RemoveListener(Action listener)
    {
        int at = _listeners.LastIndexOf(listener);
        if (at >= 0)
        {
            _listeners.RemoveAt(at);
            _dirty = true;
        }
    }

    /// <summary>Removes every listener; a call under way still runs the listeners it started with.</summary>
    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    /// <summary>
    /// Calls every listener; one that throws is logged to the current world's log (or dropped when no world is
    /// current) and the rest still run.
    /// </summary>
    public void Invoke()
    {
        if (_dirty)
        {
            _snapshot = _listeners.ToArray();
            _dirty = false;
        }
        Action[] listeners = _snapshot;
        for (int i = 0; i < listeners.Length; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e)
            {
                World.CurrentOrNull?.Log.Exception(e);
            }
        }
    }
}

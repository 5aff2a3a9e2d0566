using Engine.Core;
using Engine.Runtime;

namespace Engine.Events;

/// <summary>
/// An event content can wire up: a field of this type on a component takes a list of bindings, each calling a
/// public method of a component in the same file with no argument or one constant (see docs/CONTENT.md). Code
/// adds listeners too; <see cref="Invoke"/> calls the bindings in content order, then the listeners in the order
/// they were added. A listener added or removed while the event runs takes effect from the next call.
/// </summary>
public sealed class BindableEvent
{
    private EventBinding[] _bindings = [];
    private readonly List<Action> _listeners = new();
    private Action[] _snapshot = [];
    private bool _dirty;

    /// <summary>The number of calls wired in content.</summary>
    public int BindingCount => _bindings.Length;

    /// <summary>The number of listeners added in code; one added twice counts twice.</summary>
    public int ListenerCount => _listeners.Count;

    /// <summary>The component the binding at <paramref name="index"/> calls (perhaps destroyed since).</summary>
    public Component GetBindingTarget(int index) => _bindings[index].Target;

    /// <summary>The name of the method the binding at <paramref name="index"/> calls.</summary>
    public string GetBindingMethod(int index) => _bindings[index].Method.Name;

    /// <summary>The constant the binding at <paramref name="index"/> passes, or null when it passes none.</summary>
    public object? GetBindingArgument(int index) => _bindings[index].Argument;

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

    /// <summary>Removes every listener added in code; the content bindings stay.</summary>
    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _dirty = true;
    }

    /// <summary>
    /// Calls every binding whose component is not destroyed, then every listener. One that throws is logged
    /// (a binding to its component's world, a listener to the current world's) and the rest still run.
    /// </summary>
    public void Invoke()
    {
        EventBinding[] bindings = _bindings;
        for (int i = 0; i < bindings.Length; i++)
        {
            EventBinding binding = bindings[i];
            if (binding.Target.IsDestroyed)
            {
                continue;
            }
            try
            {
                binding.Call();
            }
            catch (Exception e)
            {
                LogFailure(binding, e);
            }
        }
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

    internal void SetBindings(EventBinding[] bindings) => _bindings = bindings;

    /// <summary>A copy with its bindings' components (and reference arguments) put through <paramref name="map"/>; no listeners.</summary>
    internal BindableEvent CloneWith(Func<object, object> map)
    {
        var copy = new BindableEvent();
        var bindings = new EventBinding[_bindings.Length];
        for (int i = 0; i < bindings.Length; i++)
        {
            EventBinding b = _bindings[i];
            object? argument = b.Argument is EngineObject reference ? map(reference) : b.Argument;
            bindings[i] = b.Retarget((Component)map(b.Target), argument);
        }
        copy._bindings = bindings;
        return copy;
    }

    private static void LogFailure(EventBinding binding, Exception e)
    {
        Component target = binding.Target;
        target.World.Log.Error(
            $"A bound event call of {target.GetType().Name}.{binding.Method.Name} on '{target.SceneObject.Name}' threw {e.GetType().Name}: {e.Message}",
            target);
    }
}

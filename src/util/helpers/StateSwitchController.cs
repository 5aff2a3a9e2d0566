using System.Globalization;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Runtime;

/// <summary>Shows one state's scene objects and hides every other registered state's.</summary>
public sealed class StateSwitchController<T> where T : struct, Enum
{
    public const string STATE_ADDED_TWICE = "State {0} is already added; the first list stays.";
    public const string STATE_NOT_ADDED = "State {0} was never added: every registered list is now hidden.";

    private T? _current;
    private readonly Dictionary<int, List<SceneObject>> switchBoard = new();

#pragma warning disable IDE1006 // the names other code asks by
    /// <summary>The last state switched to; null before the first switch.</summary>
    public T? currentState => _current;
#pragma warning restore IDE1006

    /// <summary>Registers the objects shown in <paramref name="state"/>; a state can be added once.</summary>
    public void AddState(T state, List<SceneObject>? activeList)
    {
        if (!switchBoard.TryAdd(ValueOf(state), activeList ?? new List<SceneObject>()))
        {
            World.CurrentOrNull?.Log.Error(string.Format(CultureInfo.InvariantCulture, STATE_ADDED_TWICE, state));
        }
    }

    /// <summary>Hides every other state's objects, then shows <paramref name="state"/>'s.</summary>
    public void SwtichState(T state)
    {
        _current = state;
        int chosen = ValueOf(state);
        foreach (KeyValuePair<int, List<SceneObject>> entry in switchBoard)
        {
            if (entry.Key != chosen)
            {
                SetAll(entry.Value, false);
            }
        }
        if (!switchBoard.TryGetValue(chosen, out List<SceneObject>? shown))
        {
            World.CurrentOrNull?.Log.Error(string.Format(CultureInfo.InvariantCulture, STATE_NOT_ADDED, state));
            return;
        }
        SetAll(shown, true);
    }

    private static void SetAll(List<SceneObject> objects, bool active)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            SceneObject item = objects[i];
            if (item.IsAlive())
            {
                item.SetActive(active);
            }
        }
    }

    // The enumeration's own number, read without boxing whatever its underlying size.
    private static int ValueOf(T state) => Unsafe.SizeOf<T>() switch
    {
        1 => Unsafe.As<T, byte>(ref state),
        2 => Unsafe.As<T, short>(ref state),
        4 => Unsafe.As<T, int>(ref state),
        _ => unchecked((int)Unsafe.As<T, long>(ref state)),
    };
}

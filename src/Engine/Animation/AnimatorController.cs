using Engine.Assets;

namespace Engine.Animation;

/// <summary>
/// The states and transitions of an animator, shared by every animator that refers to it: content lists them,
/// and the first state (or <see cref="defaultState"/>) is where an animator starts.
/// </summary>
public sealed class AnimatorController : DataAsset
{
    /// <summary>The name of the state animators start in; empty or unknown means the first state.</summary>
    public string defaultState = "";
    /// <summary>The states, looked up by name; the first match wins when two share a name.</summary>
    public List<AnimatorState> states = new();
    /// <summary>The transitions, tried in list order each frame; the first due one is taken.</summary>
    public List<AnimatorTransition> transitions = new();

    /// <summary>The index of the named state, or -1.</summary>
    public int IndexOf(string stateName)
    {
        for (int i = 0; i < states.Count; i++)
        {
            if (states[i].name == stateName)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>The state an animator starts in: the default when it names one, else the first; -1 with none.</summary>
    public int StartIndex
    {
        get
        {
            int named = string.IsNullOrEmpty(defaultState) ? -1 : IndexOf(defaultState);
            return named >= 0 ? named : states.Count > 0 ? 0 : -1;
        }
    }

    /// <summary>True when some transition is taken by the trigger.</summary>
    public bool UsesTrigger(string trigger)
    {
        for (int i = 0; i < transitions.Count; i++)
        {
            if (transitions[i].trigger == trigger)
            {
                return true;
            }
        }
        return false;
    }
}

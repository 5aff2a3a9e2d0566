namespace Engine.Animation;

/// <summary>
/// A way from one state to another: taken when its <see cref="trigger"/> is set, or with no trigger once the
/// state has run <see cref="exitTime"/> seconds. <see cref="from"/> "Any" (or empty) leaves any other state.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>The <see cref="from"/> value that lets the transition leave any state but its target.</summary>
    public const string AnyState = "Any";

    /// <summary>The name of the state it leaves; <see cref="AnyState"/> or empty for any state other than <see cref="to"/>.</summary>
    public string from = AnyState;
    /// <summary>The name of the state it enters; an unknown name is skipped with a warning.</summary>
    public string to = "";
    /// <summary>The trigger that takes it (and is consumed); empty to go by <see cref="exitTime"/> instead.</summary>
    public string trigger = "";
    /// <summary>Seconds of state time (scaled by the animator's speed) after which a trigger-less transition is taken.</summary>
    public float exitTime;

    /// <summary>Seconds over which the old pose blends into the new one.</summary>
    public float blendDuration = 0.15f;

    /// <summary>True when <see cref="from"/> is empty or <see cref="AnyState"/>.</summary>
    public bool FromAnyState => string.IsNullOrEmpty(from) || from == AnyState;
}

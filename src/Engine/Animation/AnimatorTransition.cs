namespace Engine.Animation;

/// <summary>
/// A way from one state to another: taken when its <see cref="trigger"/> is set, or with no trigger once the
/// state has run <see cref="exitTime"/> seconds. <see cref="from"/> "Any" (or empty) leaves any other state.
/// </summary>
public sealed class AnimatorTransition
{
    public const string AnyState = "Any";

    public string from = AnyState;
    public string to = "";
    public string trigger = "";
    public float exitTime;

    /// <summary>Seconds over which the old pose blends into the new one.</summary>
    public float blendDuration = 0.15f;

    public bool FromAnyState => string.IsNullOrEmpty(from) || from == AnyState;
}

namespace Engine.Animation;

/// <summary>What a state's motion does to the model.</summary>
public enum MotionKind
{
    /// <summary>Moves it along the axis (units).</summary>
    Bob,

    /// <summary>Turns it by the axis's Euler angles (degrees).</summary>
    Tilt,

    /// <summary>Grows it along the axis (a share of its size).</summary>
    Scale,

    /// <summary>Keeps turning it about the axis, amplitude degrees a second.</summary>
    Spin,
}

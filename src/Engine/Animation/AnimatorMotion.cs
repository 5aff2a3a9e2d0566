using System.Numerics;
using Engine.Numerics;

namespace Engine.Animation;

/// <summary>
/// One movement of an animator state. Its value at a time is <see cref="amplitude"/> × a wave: a sine of
/// <see cref="frequency"/> cycles a second, or <see cref="curve"/> read over each cycle (or once and held, with
/// <see cref="once"/>), applied along <see cref="axis"/>.
/// </summary>
public struct AnimatorMotion
{
    /// <summary>What the motion does: move, turn, spin or grow the model.</summary>
    public MotionKind kind;
    /// <summary>The direction (or, for a tilt, the Euler angles) the wave is applied along; not normalised, so its length scales the motion.</summary>
    public Vector3 axis;
    /// <summary>The wave's peak: units for a bob, degrees for a tilt, a share of the size for a scale, degrees a second for a spin.</summary>
    public float amplitude;

    /// <summary>Cycles a second (1 when left at zero).</summary>
    public float frequency;

    /// <summary>The wave's shape over one cycle, from time 0 to 1; empty for a sine.</summary>
    public AnimationCurve curve;

    /// <summary>Plays the curve once and holds its end value, for poses that stay (falling over, a bow).</summary>
    public bool once;

    /// <summary>The wave at <paramref name="seconds"/> into the state, before the amplitude.</summary>
    public readonly float Wave(float seconds)
    {
        float f = frequency > 0f ? frequency : 1f;
        float cycles = seconds * f;
        if (curve.Length == 0)
        {
            return MathF.Sin(cycles * MathF.Tau);
        }
        return curve.Evaluate(once ? MathF.Min(cycles, 1f) : cycles - MathF.Floor(cycles));
    }
}

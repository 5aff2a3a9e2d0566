/*
 * Builds the displacement from rest that Animator applies to its model. Of folds a state's motions
 * into Rest, flagging each part touched in Channels, and Lerp mixes two poses during a blend.
 * Animator.Apply moves only flagged parts, so each motion must set its flag.
 */
using System.Numerics;

namespace Engine.Animation;

/// <summary>How far an animator has moved its model from rest: an offset, Euler angles and a size factor.</summary>
internal struct AnimatorPose
{
    public Vector3 Offset;
    public Vector3 Euler;
    public Vector3 Scale;
    public AnimatorChannels Channels;

    /// <summary>
    /// Scale starts at one because motions multiply into it; a default struct's zero would stay
    /// zero.
    /// </summary>
    public static AnimatorPose Rest => new() { Scale = Vector3.One };

    /// <summary>
    /// Keeps both sides' channels, so a part only one state moves still eases to or from rest.
    /// Angles mix per component: 350 to 10 passes 180.
    /// </summary>
    public static AnimatorPose Lerp(AnimatorPose a, AnimatorPose b, float t) => new()
    {
        Offset = Vector3.Lerp(a.Offset, b.Offset, t),
        Euler = Vector3.Lerp(a.Euler, b.Euler, t),
        Scale = Vector3.Lerp(a.Scale, b.Scale, t),
        Channels = a.Channels | b.Channels,
    };

    /// <summary>The pose of a state <paramref name="seconds"/> after it was entered.</summary>
    public static AnimatorPose Of(AnimatorState state, float seconds)
    {
        AnimatorPose pose = Rest;
        List<AnimatorMotion> motions = state.motions;
        for (int i = 0; i < motions.Count; i++)
        {
            AnimatorMotion m = motions[i];
            switch (m.kind)
            {
                case MotionKind.Bob:
                    pose.Offset += m.axis * (m.amplitude * m.Wave(seconds));
                    pose.Channels |= AnimatorChannels.Position;
                    break;
                case MotionKind.Tilt:
                    pose.Euler += m.axis * (m.amplitude * m.Wave(seconds));
                    pose.Channels |= AnimatorChannels.Rotation;
                    break;
                case MotionKind.Spin:
                    // Multiplies before wrapping: 90 degrees a second after 5 s is 450, wrapped to
                    // 90.
                    pose.Euler += m.axis * (m.amplitude * seconds % 360f);
                    pose.Channels |= AnimatorChannels.Rotation;
                    break;
                case MotionKind.Scale:
                    // Amplitude 0.2 at wave 1 along Y gives height 1.2; two such motions give
                    // 1.44.
                    pose.Scale *= Vector3.One + m.axis * (m.amplitude * m.Wave(seconds));
                    pose.Channels |= AnimatorChannels.Scale;
                    break;
            }
        }
        return pose;
    }
}

/// <summary>The parts of a transform an animator writes.</summary>
[Flags]
internal enum AnimatorChannels
{
    None = 0,
    Position = 1,
    Rotation = 2,
    Scale = 4,
}

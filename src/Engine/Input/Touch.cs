using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Where a finger's contact stands this frame, from comparing the fingers fed now with those of the last frame.
/// A finger that goes down and lifts between two frames begins on the next frame and ends on the one after.
/// </summary>
public enum TouchPhase
{
    /// <summary>The finger went down since the last frame; its delta is zero.</summary>
    Began,

    /// <summary>The finger is still down and moved since the last frame.</summary>
    Moved,

    /// <summary>The finger is still down at the same position as in the last frame.</summary>
    Stationary,

    /// <summary>The finger lifted since the last frame; the position is where it was last seen.</summary>
    Ended,

    /// <summary>
    /// The system took the finger (<see cref="InputState.FeedFingerCancelled"/>) since the last frame; the position
    /// is where it was last seen, and the UI gives no click for it.
    /// </summary>
    Cancelled,
}

/// <summary>One finger on the screen this frame. Positions are in screen pixels, origin bottom-left.</summary>
/// <param name="FingerId">The finger's id as the host fed it; stays the same while the finger is down.</param>
/// <param name="Phase">What the finger did since the last frame.</param>
/// <param name="Position">Where the finger is; for an ended or cancelled touch, where it was last seen.</param>
/// <param name="DeltaPosition">Movement since the last frame, in pixels; zero when the touch began, ended or was cancelled.</param>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition);

using Engine.Scenes;

namespace Engine.Runtime;

/// <summary>
/// The points at which the world runs its engine systems, in the order they come in a run: see
/// docs/ARCHITECTURE.md "Frame order".
/// </summary>
public enum SystemPhase
{
    /// <summary>Once, at the end of building the world, in joining order.</summary>
    Start,

    /// <summary>A scene is being activated: the open scenes are gone, its objects not yet created.</summary>
    SceneActivating,

    /// <summary>The activated scene's creation steps have run; <see cref="SceneManager.SceneLoaded"/> comes next.</summary>
    SceneActivated,

    /// <summary>Each frame, once this frame's touches, keys and pointer are known, before the fixed steps.</summary>
    Input,

    /// <summary>Each fixed step, after the physics ticks.</summary>
    FixedStep,

    /// <summary>Each frame, after the frame ticks, routines and task continuations, before the late ticks.</summary>
    Frame,

    /// <summary>Each frame, last: after the end-of-frame routines and the deferred destroys.</summary>
    EndOfFrame,

    /// <summary>Once, when the world shuts down, in reverse joining order.</summary>
    Shutdown,
}

using System.Collections;
using Engine.Core;

namespace Engine.Routines;

/// <summary>
/// A frame-stepped sequence started on a component. Yield a <see cref="RoutineWait"/>, null (one frame) or
/// another <see cref="Routine"/> (until it ends). It stops when stopped, when it ends, or when its component's
/// object is deactivated or destroyed.
/// </summary>
public sealed class Routine
{
    internal IEnumerator? Body;
    internal WaitKind Waiting;
    internal double ResumeAt;
    internal int ArmedFrame;
    internal Func<bool>? Predicate;
    internal Routine? Inner;
    internal bool ArmedAtEndOfFrame;
    internal bool Listed;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    /// <summary>The component the routine was started on; its object's deactivation or destruction stops the routine.</summary>
    public Component Owner { get; }

    /// <summary>True until the routine ends or is stopped.</summary>
    public bool IsRunning => Body is not null;

    /// <summary>Ends the routine: it never resumes, and routines waiting on it go on at their next frame. Stopping it again does nothing.</summary>
    public void Stop() => Body = null;
}

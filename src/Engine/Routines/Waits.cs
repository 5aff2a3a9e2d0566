namespace Engine.Routines;

/// <summary>Something a routine can yield to wait on. Wait objects are reusable: keep one and yield it in a loop.</summary>
public abstract class RoutineWait
{
    internal abstract WaitKind Kind { get; }
}

internal enum WaitKind
{
    Frame,
    GameSeconds,
    RealSeconds,
    EndOfFrame,
    Until,
}

/// <summary>Resumes on the next frame. Yielding null does the same.</summary>
public sealed class WaitFrame : RoutineWait
{
    /// <summary>A shared instance; any number of routines may yield it.</summary>
    public static readonly WaitFrame Instance = new();

    internal override WaitKind Kind => WaitKind.Frame;
}

/// <summary>Resumes after the end of this frame's drawing.</summary>
public sealed class WaitEndOfFrame : RoutineWait
{
    /// <summary>A shared instance; any number of routines may yield it.</summary>
    public static readonly WaitEndOfFrame Instance = new();

    internal override WaitKind Kind => WaitKind.EndOfFrame;
}

/// <summary>Resumes once this many seconds of game (scaled) time have passed; at the earliest on the next frame.</summary>
public sealed class WaitSeconds(float seconds) : RoutineWait
{
    /// <summary>The wait in seconds of game time, read when it is yielded (a change does not move a wait under way); 0 or less waits one frame.</summary>
    public float Seconds { get; set; } = seconds;

    internal override WaitKind Kind => WaitKind.GameSeconds;
}

/// <summary>Resumes once this many seconds of real (unscaled) time have passed; at the earliest on the next frame.</summary>
public sealed class WaitRealSeconds(float seconds) : RoutineWait
{
    /// <summary>The wait in seconds of real time, read when it is yielded (a change does not move a wait under way); 0 or less waits one frame.</summary>
    public float Seconds { get; set; } = seconds;

    internal override WaitKind Kind => WaitKind.RealSeconds;
}

/// <summary>Resumes on the first frame, from the next one on, on which the predicate holds.</summary>
public sealed class WaitUntil(Func<bool> predicate) : RoutineWait
{
    /// <summary>Checked once a frame on the main thread, as it was when yielded; if it throws, the exception is logged and the routine stops.</summary>
    public Func<bool> Predicate { get; set; } = predicate;

    internal override WaitKind Kind => WaitKind.Until;
}

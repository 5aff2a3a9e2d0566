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
    public static readonly WaitFrame Instance = new();

    internal override WaitKind Kind => WaitKind.Frame;
}

/// <summary>Resumes after the end of this frame's drawing.</summary>
public sealed class WaitEndOfFrame : RoutineWait
{
    public static readonly WaitEndOfFrame Instance = new();

    internal override WaitKind Kind => WaitKind.EndOfFrame;
}

/// <summary>Resumes once this many seconds of game (scaled) time have passed; at the earliest on the next frame.</summary>
public sealed class WaitSeconds(float seconds) : RoutineWait
{
    public float Seconds { get; set; } = seconds;

    internal override WaitKind Kind => WaitKind.GameSeconds;
}

/// <summary>Resumes once this many seconds of real (unscaled) time have passed; at the earliest on the next frame.</summary>
public sealed class WaitRealSeconds(float seconds) : RoutineWait
{
    public float Seconds { get; set; } = seconds;

    internal override WaitKind Kind => WaitKind.RealSeconds;
}

/// <summary>Resumes on the first frame, from the next one on, on which the predicate holds.</summary>
public sealed class WaitUntil(Func<bool> predicate) : RoutineWait
{
    public Func<bool> Predicate { get; set; } = predicate;

    internal override WaitKind Kind => WaitKind.Until;
}

/*
 * Steps each routine from one wait to the next. Start runs the body's first part at once through
 * Advance, which records the wait and lists the routine; RunFrameWaits and RunEndOfFrame later
 * call Advance again on those whose wait is over. Stopping only clears a routine's body, and its
 * entry stays until the Sweep that closes each pass, so positions hold while a pass walks the
 * list.
 */
using System.Collections;
using Engine.Core;
using Engine.Runtime;

namespace Engine.Routines;

/// <summary>Runs routines: frame and timed waits after the frame ticks, end-of-frame waits at the end of the frame.</summary>
public sealed class RoutineScheduler
{
    private readonly World _world;
    private readonly List<Routine> _routines = new();
    /// <summary>
    /// Set while RunEndOfFrame walks the list; Advance copies it into the routine to mark waits
    /// armed in that pass.
    /// </summary>
    private bool _inEndOfFrame;

    internal RoutineScheduler(World world)
    {
        _world = world;
    }

    /// <summary>Routines started and not yet ended or stopped (stopped ones leave at the next sweep).</summary>
    public int Count => _routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            _world.Log.Error($"Cannot start a routine on {owner.Name}: its object is inactive.");
            // The caller gets a stopped routine rather than null, so IsRunning reads false and a
            // routine that yields it goes on at its next frame.
            routine.Stop();
            return routine;
        }
        // The first part runs inside this call; a body that ends without yielding is never listed.
        Advance(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        // Stop leaves the list itself unchanged, so it can be called during this enumeration.
        foreach (Routine r in _routines)
        {
            if (r.Owner == owner)
            {
                r.Stop();
            }
        }
    }

    internal void StopAllOn(SceneObject sceneObject)
    {
        foreach (Routine r in _routines)
        {
            if (r.Owner.SceneObject == sceneObject)
            {
                r.Stop();
            }
        }
    }

    /// <summary>Resumes routines waiting on a frame, seconds, a predicate or another routine.</summary>
    internal void RunFrameWaits()
    {
        // The count is taken first because a resumed body may start routines, which are appended
        // and left for a later pass.
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = _routines[i];
            if (r.Body is not null && IsDue(r))
            {
                Advance(r);
            }
        }
        Sweep();
    }

    /// <summary>Resumes routines that waited for the end of this frame.</summary>
    internal void RunEndOfFrame()
    {
        _inEndOfFrame = true;
        int count = _routines.Count;
        int frame = _world.Time.FrameCount;
        for (int i = 0; i < count; i++)
        {
            Routine r = _routines[i];
            // A routine that yields this wait earlier in frame 7 resumes at the end of frame 7;
            // one that yields it during that end pass waits for frame 8.
            if (r.Body is not null && r.Waiting == WaitKind.EndOfFrame && !(r.ArmedAtEndOfFrame && r.ArmedFrame == frame))
            {
                Advance(r);
            }
        }
        _inEndOfFrame = false;
        Sweep();
    }

    private bool IsDue(Routine r)
    {
        // Holds a wait over to a later frame than the one it was armed in, even when its time is 0
        // seconds or its predicate already holds.
        if (r.ArmedFrame >= _world.Time.FrameCount)
        {
            return false;
        }
        return r.Waiting switch
        {
            WaitKind.Frame => r.Inner is null || !r.Inner.IsRunning,
            WaitKind.GameSeconds => _world.Time.GameTimeExact >= r.ResumeAt,
            WaitKind.RealSeconds => _world.Time.RealTimeExact >= r.ResumeAt,
            WaitKind.Until => SafePredicate(r),
            _ => false,
        };
    }

    private bool SafePredicate(Routine r)
    {
        try
        {
            // Caught here so that a throwing predicate stops its own routine and the pass goes on
            // to the next.
            return r.Predicate!();
        }
        catch (Exception e)
        {
            _world.Log.Exception(e, r.Owner);
            r.Stop();
            return false;
        }
    }

    /// <summary>Runs the body to its next wait and notes what it waits on.</summary>
    private void Advance(Routine r)
    {
        object? yielded;
        try
        {
            if (r.Body is null || !r.Body.MoveNext())
            {
                r.Stop();
                return;
            }
            yielded = r.Body?.Current;
        }
        catch (Exception e)
        {
            _world.Log.Exception(e, r.Owner);
            r.Stop();
            return;
        }
        // The body may have stopped its own routine while running; what it yielded is then
        // dropped, and nothing is armed.
        if (r.Body is null)
        {
            return;
        }
        Clock time = _world.Time;
        r.ArmedFrame = time.FrameCount;
        r.ArmedAtEndOfFrame = _inEndOfFrame;
        // Cleared before each new wait: a leftover Inner would make a plain frame wait hold until
        // that routine ended.
        r.Inner = null;
        r.Predicate = null;
        switch (yielded)
        {
            case WaitSeconds s:
                r.Waiting = WaitKind.GameSeconds;
                // The deadline is fixed now: at game time 10 a wait of 0.5 sets 10.5, and the
                // first frame at or past that resumes it.
                r.ResumeAt = time.GameTimeExact + s.Seconds;
                break;
            case WaitRealSeconds s:
                r.Waiting = WaitKind.RealSeconds;
                r.ResumeAt = time.RealTimeExact + s.Seconds;
                break;
            case WaitEndOfFrame:
                r.Waiting = WaitKind.EndOfFrame;
                break;
            case WaitUntil u:
                r.Waiting = WaitKind.Until;
                r.Predicate = u.Predicate;
                break;
            case Routine inner:
                r.Waiting = WaitKind.Frame;
                r.Inner = inner;
                break;
            // Null, WaitFrame and any object not matched above wait one frame.
            default:
                r.Waiting = WaitKind.Frame;
                break;
        }
        // Later advances find the routine already listed, so it is not added twice and stepped
        // twice a frame.
        if (!r.Listed)
        {
            r.Listed = true;
            _routines.Add(r);
        }
    }

    private void Sweep()
    {
        // Packs running routines to the front in their order, then cuts the tail: A, stopped, C
        // becomes A, C.
        int write = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            Routine r = _routines[i];
            if (r.Body is not null)
            {
                _routines[write++] = r;
            }
            else
            {
                r.Listed = false;
            }
        }
        if (write < _routines.Count)
        {
            _routines.RemoveRange(write, _routines.Count - write);
        }
    }
}

/*
 * Tests when routines resume, what stops them and how their exceptions are logged. Make builds a
 * world with one Runner component, which starts the routines and whose Log collects entries in the
 * order they ran. Each test then steps the host a fixed number of frames and compares the log or a
 * counter, so the expected values depend on exact frame counts.
 */
using System.Collections;
using Engine.Core;
using Engine.Logging;
using Engine.Routines;
using Engine.Runtime;

namespace Engine.Tests;

public class RoutineTests
{
    private sealed class Runner : Component
    {
        public readonly List<string> Log = new();
    }

    /// <summary>
    /// The caller owns the returned world and must dispose it, which the tests do with a using
    /// block around their body.
    /// </summary>
    private static (TestWorld T, Runner R) Make()
    {
        var t = new TestWorld();
        Runner r = t.Host.Run(w => w.CreateObject("runner").AddComponent<Runner>());
        return (t, r);
    }

    private static IEnumerator Waits(Runner r, World w)
    {
        // One wait object is yielded twice on purpose: the second use must count a full 0.5 s
        // again and not end at once.
        var second = new WaitSeconds(0.5f);
        r.Log.Add($"start@{w.Time.FrameCount}");
        yield return null;
        r.Log.Add($"frame@{w.Time.FrameCount}");
        yield return WaitEndOfFrame.Instance;
        r.Log.Add($"end@{w.Time.FrameCount}");
        yield return second;
        r.Log.Add($"seconds@{w.Time.FrameCount}");
        yield return second;
        r.Log.Add($"again@{w.Time.FrameCount}");
        bool flag = false;
        // Started on frame 62, SetLater runs at once to its first yield, passes its second on 63
        // and sets the flag on 64. The waiting routine has already looked on 64, so it goes on at
        // 65.
        r.StartRoutine(SetLater(() => flag = true));
        yield return new WaitUntil(() => flag);
        r.Log.Add($"until@{w.Time.FrameCount}");
    }

    private static IEnumerator SetLater(Action set)
    {
        yield return null;
        yield return null;
        set();
    }

    [Fact]
    public void Waits_resume_on_the_expected_frames()
    {
        var (t, r) = Make();
        using (t)
        {
            t.Host.Step(); // frame 1
            t.Host.Run(w => r.StartRoutine(Waits(r, w)));
            t.Host.Step(80);
            // At 60 fps, 0.5 s from frame 2 (game time 2/60) is due at frame 32, and again at frame 62.
            // The flag is set on frame 64 after the waiting routine checked it (routines resume in start order).
            Assert.Equal(new[] { "start@1", "frame@2", "end@2", "seconds@32", "again@62", "until@65" }, r.Log);
        }
    }

    [Fact]
    public void Scaled_waits_stop_with_time_scale_but_real_waits_do_not()
    {
        var (t, r) = Make();
        using (t)
        {
            IEnumerator Wait(RoutineWait wait, string name)
            {
                yield return wait;
                r.Log.Add(name);
            }
            t.Host.Run(w =>
            {
                w.Time.TimeScale = 0f;
                r.StartRoutine(Wait(new WaitSeconds(0.1f), "scaled"));
                r.StartRoutine(Wait(new WaitRealSeconds(0.1f), "real"));
            });
            // At 60 fps 30 frames make 0.5 s, well past the 0.1 s wait, so a missing "scaled"
            // entry means that its clock stood still.
            t.Host.Step(30);
            Assert.Equal(new[] { "real" }, r.Log);
        }
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_and_disabling_the_component_does_not()
    {
        var (t, r) = Make();
        using (t)
        {
            int count = 0;
            IEnumerator Count()
            {
                while (true)
                {
                    count++;
                    yield return null;
                }
            }
            t.Host.Run(_ => r.StartRoutine(Count()));
            t.Host.Step(3);
            r.Enabled = false;
            t.Host.Step(2);
            // One count when the routine starts, three from the first steps and two while the
            // component is disabled make 6.
            Assert.Equal(6, count);
            Routine? stopped = null;
            t.Host.Run(_ => stopped = r.StartRoutine(Count()));
            r.SceneObject.SetActive(false);
            t.Host.Step(3);
            Assert.Equal(7, count); // the second routine ran once at start, then both stopped
            Assert.False(stopped!.IsRunning);
            // Reactivating the object must not bring stopped routines back, so the count stays at
            // 7 over three more frames.
            r.SceneObject.SetActive(true);
            t.Host.Step(3);
            Assert.Equal(7, count);
        }
    }

    [Fact]
    public void A_routine_waiting_on_another_resumes_after_it_ends_and_a_throwing_routine_is_logged()
    {
        var (t, r) = Make();
        using (t)
        {
            IEnumerator Inner()
            {
                yield return null;
                yield return null;
                r.Log.Add("inner done");
            }
            IEnumerator Outer()
            {
                // Yielding the started routine makes Outer wait for Inner to end, so "inner done"
                // must be logged first.
                yield return r.StartRoutine(Inner());
                r.Log.Add("outer done");
                throw new InvalidOperationException("boom");
            }
            t.Host.Run(_ => r.StartRoutine(Outer()));
            t.Host.Step(5);
            Assert.Equal(new[] { "inner done", "outer done" }, r.Log);
            // The log entry must carry both the exception message and a stack that names the
            // routine, so a maintainer can find which one failed.
            Assert.Contains(t.Host.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("boom") && l.StackTrace.Contains("Outer"));
        }
    }
}

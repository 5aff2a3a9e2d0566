/*
 * Checks how awaited delays behave in a world whose frames are stepped by hand: on which frame and
 * thread they resume, what they allocate, and what becomes of them at scene loads, exceptions and
 * shutdown. A test typically starts an async method through Host.Run, which goes as far as its
 * first unfinished await, then calls Host.Step so that the delays fall due. The async methods
 * write into captured locals that the test reads between steps, without a lock, because their
 * continuations come back to the stepping thread.
 */
using Engine.Logging;
using Engine.Runtime;
using Engine.Scenes;

namespace Engine.Tests;

public class TaskTests
{
    [Fact]
    public void Delays_resume_on_the_main_thread_after_their_real_time()
    {
        using var t = new TestWorld();
        // Step runs the frames on the thread that calls it, so the test's own thread is the main
        // thread.
        int mainThread = Environment.CurrentManagedThreadId;
        var seen = new List<(int Frame, int Thread)>();
        async Task Run(World w)
        {
            await w.Tasks.Delay(100);
            seen.Add((w.Time.FrameCount, Environment.CurrentManagedThreadId));
            await w.Tasks.Delay(1);
            seen.Add((w.Time.FrameCount, Environment.CurrentManagedThreadId));
            await w.Tasks.Delay(0);
            seen.Add((w.Time.FrameCount, Environment.CurrentManagedThreadId));
        }
        t.Host.Run(w => _ = Run(w));
        t.Host.Step(10);
        // 100 ms at 60 fps falls due on frame 6 (6/60 s = 0.1 s); 1 ms resumes on the next frame; 0 ms at once.
        Assert.Equal(new[] { (6, mainThread), (7, mainThread), (7, mainThread) }, seen);
    }

    /// <summary>
    /// A frame lasts 16.7 ms, so a 17 ms delay counted afresh from each resumption would take two
    /// frames: 59 of them would need 118 frames, about 1.97 s, and miss the range. The limit of 200
    /// frames lets even that pace finish, so it shows as a wrong time and not as a timeout.
    /// </summary>
    [Fact]
    public void A_cycle_of_short_delays_keeps_its_nominal_pace_when_frames_are_shorter_than_the_delay()
    {
        using var t = new TestWorld();
        double startedAt = -1, endedAt = -1;
        var resumedFrames = new List<int>();
        async Task Cycle(World w)
        {
            startedAt = w.Time.RealTimeExact;
            for (int i = 0; i < 59; i++)
            {
                await w.Tasks.Delay(17);
                resumedFrames.Add(w.Time.FrameCount);
            }
            endedAt = w.Time.RealTimeExact;
        }
        t.Host.Step();
        t.Host.Run(w => _ = Cycle(w));
        Assert.True(t.Host.StepUntil(() => endedAt >= 0, 200));
        // 59 × 17 ms is 1.003 s; a delay measured from when the last one was due ends within two frames of it.
        Assert.InRange(endedAt - startedAt, 59 * 0.017, 59 * 0.017 + 2.0 / 60.0);
        // Never more than one resumption a frame.
        Assert.Equal(resumedFrames.Count, resumedFrames.Distinct().Count());
    }

    /// <summary>
    /// Counting from the previous due time gives uneven gaps: 50 ms falls exactly on frame 3, 75 ms
    /// on frame 5 (83.3 ms). Counting from each resumption would give frames 2, 4, 6 instead, since
    /// 33.3 + 25 is 58.3 ms.
    /// </summary>
    [Fact]
    public void A_cycle_of_delays_longer_than_a_frame_falls_due_on_its_nominal_frames()
    {
        using var t = new TestWorld();
        var resumedFrames = new List<int>();
        async Task Cycle(World w)
        {
            for (int i = 0; i < 6; i++)
            {
                await w.Tasks.Delay(25);
                resumedFrames.Add(w.Time.FrameCount);
            }
        }
        t.Host.Run(w => _ = Cycle(w));
        t.Host.Step(12);
        // Due at 25, 50, 75, 100, 125 and 150 ms; frames come every 16.7 ms from frame 0.
        Assert.Equal(new[] { 2, 3, 5, 6, 8, 9 }, resumedFrames);
    }

    [Fact]
    public void A_delay_that_continues_no_cycle_is_measured_from_now()
    {
        using var t = new TestWorld();
        var resumed = new List<int>();
        async Task Later(World w)
        {
            await w.Tasks.Delay(40);
            resumed.Add(w.Time.FrameCount);
            await w.Tasks.Delay(20);
            resumed.Add(w.Time.FrameCount);
        }
        t.Host.Step(10);
        t.Host.Run(w => _ = Later(w));
        t.Host.Step(10);
        // Asked for at frame 10 (166.7 ms): due at 206.7 ms, which frame 13 (216.7 ms) reaches; the 20 ms that
        // follow run from there, not from when the first was due (that would be frame 14), and end on frame 15.
        Assert.Equal(new[] { 13, 15 }, resumed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Repeating_delays_allocate_nothing_once_running(bool flowingAsyncLocal)
    {
        using var t = new TestWorld();
        // An async-local value makes every awaiter carry an execution context to run in.
        var flowing = new AsyncLocal<string>();
        if (flowingAsyncLocal)
        {
            flowing.Value = "flows";
        }
        int cycles = 0;
        bool stop = false;
        async Task Cycle(World w, int milliseconds)
        {
            while (!stop)
            {
                await w.Tasks.Delay(milliseconds);
                cycles++;
            }
        }
        t.Host.Run(w =>
        {
            for (int i = 1; i <= 20; i++)
            {
                _ = Cycle(w, i * 3);
            }
        });
        // Two seconds of frames let first-time allocations happen before the measuring starts.
        t.Host.Step(120);
        int before = cycles;
        long quietest = QuietAllocation.Quietest(() => t.Host.Step(200));
        // A loop tests the flag only after its delay, so these 30 frames (500 ms) let even the 60
        // ms loop resume and finish.
        stop = true;
        t.Host.Step(30);
        // Guards against a zero that only means nothing ran: the five shortest loops resume about
        // once a frame, and with the slower ones that makes some 2,450 cycles in 200 frames.
        Assert.True(cycles - before > 2000, $"only {cycles - before} cycles ran");
        Assert.Equal(0, quietest);
    }

    [Fact]
    public void Delays_survive_scene_loads_and_continuations_from_other_threads_come_back_to_the_main_thread()
    {
        var scenes = new CodeSceneSource().Add("A", _ => { }).Add("B", _ => { });
        using var t = new TestWorld(scenes, "A");
        int mainThread = Environment.CurrentManagedThreadId;
        int resumedOn = -1, resumedFrame = -1;
        var fromWorker = new TaskCompletionSource();
        async Task Run(World w)
        {
            w.Scenes.LoadScene("B");
            await w.Tasks.Delay(50);
            await fromWorker.Task;
            resumedOn = Environment.CurrentManagedThreadId;
            resumedFrame = w.Time.FrameCount;
        }
        t.Host.Step();
        t.Host.Run(w => _ = Run(w));
        t.Host.Step(10);
        // SetResult could run a continuation inline on the worker. After the join such a run would
        // be over, so the -1 below proves that the continuation was queued for the next step.
        var worker = new Thread(() => fromWorker.SetResult());
        worker.Start();
        worker.Join();
        Assert.Equal(-1, resumedFrame);
        t.Host.Step();
        Assert.Equal(mainThread, resumedOn);
        Assert.Equal("B", t.World.Scenes.ActiveScene!.Name);
    }

    [Fact]
    public void An_exception_in_an_async_void_continuation_is_logged_and_the_loop_goes_on()
    {
        using var t = new TestWorld();
        // An async void method has no task to hold its exception, which is raised through the
        // synchronization context instead. It has to end up in the log, not come out of Step.
        async void Fail(World w)
        {
            await w.Tasks.Delay(10);
            throw new InvalidOperationException("async boom");
        }
        t.Host.Run(Fail);
        t.Host.Step(5);
        Assert.Contains(t.Host.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("async boom"));
    }

    [Fact]
    public void Stopping_is_cancelled_at_shutdown_on_the_main_thread_and_a_failing_registration_is_logged()
    {
        // Has no using, because Dispose is the act under test and the log is read after it.
        var t = new TestWorld();
        int mainThread = Environment.CurrentManagedThreadId;
        var heard = new List<string>();
        ValueTask delay = default;
        t.Host.Run(w =>
        {
            // 10,000 ms is 600 frames, so the delay is still pending after three steps and
            // shutdown has to end it.
            delay = w.Tasks.Delay(10_000);
            w.Tasks.Stopping.Register(() => throw new InvalidOperationException("registration boom"));
            // Reads the delay inside the callback, which shows that it was cancelled before this
            // registration ran, not merely by the end of Dispose.
            w.Tasks.Stopping.Register(() => heard.Add($"stopping on main {Environment.CurrentManagedThreadId == mainThread}, delay cancelled {delay.IsCanceled}"));
        });
        t.Host.Step(3);
        Assert.Empty(heard);

        t.Dispose();
        Assert.Equal(new[] { "stopping on main True, delay cancelled True" }, heard);
        Assert.Contains(t.Host.LogLines, l => l.Level == LogLevel.Error && l.Message == "InvalidOperationException: registration boom");
    }
}

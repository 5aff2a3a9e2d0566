using Engine;

namespace Engine.Tests;

public class TaskTests
{
    [Fact]
    public void Delays_resume_on_the_main_thread_after_their_real_time()
    {
        using var t = new TestWorld();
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
        var t = new TestWorld();
        int mainThread = Environment.CurrentManagedThreadId;
        var heard = new List<string>();
        Task delay = Task.CompletedTask;
        t.Host.Run(w =>
        {
            delay = w.Tasks.Delay(10_000);
            w.Tasks.Stopping.Register(() => throw new InvalidOperationException("registration boom"));
            w.Tasks.Stopping.Register(() => heard.Add($"stopping on main {Environment.CurrentManagedThreadId == mainThread}, delay cancelled {delay.IsCanceled}"));
        });
        t.Host.Step(3);
        Assert.Empty(heard);

        t.Dispose();
        Assert.Equal(new[] { "stopping on main True, delay cancelled True" }, heard);
        Assert.Contains(t.Host.LogLines, l => l.Level == LogLevel.Error && l.Message == "InvalidOperationException: registration boom");
    }
}

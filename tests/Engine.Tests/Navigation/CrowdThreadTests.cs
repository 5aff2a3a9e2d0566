using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Logging;
using Engine.Navigation;
using Engine.Numerics;
using Engine.Runtime;

namespace Engine.Tests.Navigation;

/// <summary>The crowd's separation on worker threads: the same results as on the main thread, and no thread outlives its world.</summary>
public class CrowdThreadTests
{
    // Only workers that never wake take this long to claim a chunk, however busy the machine.
    private static readonly TimeSpan HeldUpPatience = TimeSpan.FromSeconds(120);

    /// <summary>A seeded horde packed round walls, each agent sent to a random point every few frames.</summary>
    private sealed class Horde : IDisposable
    {
        private readonly TestWorld _t = NavLevel.Make();
        private readonly NavigationAgent[] _agents;
        private int _frame;

        public Horde(int count, int threads, int seed = 7)
        {
            _agents = new NavigationAgent[count];
            _t.Host.Run(w =>
            {
                w.Navigation.SeparationThreads = threads;
                NavLevel.Floor(w, 30f, 30f);
                NavLevel.Wall(w, new Vector3(-4f, 1f, 0f), new Vector3(1f, 2f, 12f), 30f);
                NavLevel.Wall(w, new Vector3(6f, 1f, 3f), new Vector3(1f, 2f, 10f), 90f);
                var random = new EngineRandom(seed);
                for (int i = 0; i < count; i++)
                {
                    // Packed at first, a few on the very same point, so pushes, caps and coincident agents all occur.
                    var at = new Vector3(random.Range(-3f, 3f), 0f, random.Range(-3f, 3f));
                    NavigationAgent a = NavLevel.Agent(w, i % 50 == 0 ? Vector3.Zero : at, $"a{i}");
                    a.radius = i % 7 == 0 ? 0.45f : 0.3f;
                    a.separation = i % 23 != 0;
                    _agents[i] = a;
                }
            });
        }

        public World World => _t.World;

        public TestWorld Test => _t;

        /// <summary>What the frame of the last <see cref="Step"/> allocated on this thread, the destinations set before it not counted.</summary>
        public long LastFrameAllocated { get; private set; }

        public void Step(int frames)
        {
            for (int f = 0; f < frames; f++, _frame++)
            {
                _t.Host.Run(_ =>
                {
                    var random = new EngineRandom(1000 + _frame);
                    for (int i = _frame % 10; i < _agents.Length; i += 10)
                    {
                        // Half head for one of a few shared points, so some arrive and are crowded off their ends.
                        Vector3 target = i % 2 == 0
                            ? new Vector3(random.Range(-12f, 12f), 0f, random.Range(-12f, 12f))
                            : new Vector3((i % 3 - 1) * 8f, 0f, 8f);
                        _agents[i].SetDestination(target);
                    }
                });
                long before = GC.GetAllocatedBytesForCurrentThread();
                _t.Host.Step();
                LastFrameAllocated = GC.GetAllocatedBytesForCurrentThread() - before;
            }
        }

        /// <summary>Every agent's position, velocity and arrival, exactly as bits.</summary>
        public (Vector3 Position, Vector3 Velocity, bool Arrived)[] State()
        {
            var state = new (Vector3, Vector3, bool)[_agents.Length];
            for (int i = 0; i < _agents.Length; i++)
            {
                state[i] = (_agents[i].Transform.Position, _agents[i].Velocity, _agents[i].HasArrived);
            }
            return state;
        }

        public void Dispose() => _t.Dispose();
    }

    [Theory]
    [InlineData(600, 2)]
    [InlineData(600, 4)]
    [InlineData(2_000, 0)]
    public void Worker_threads_give_the_same_positions_and_velocities_as_the_main_thread_frame_after_frame(int agents, int threads)
    {
        using var single = new Horde(agents, threads: 1);
        using var shared = new Horde(agents, threads);
        for (int round = 0; round < 6; round++)
        {
            single.Step(10);
            shared.Step(10);
            Assert.Equal(single.State(), shared.State());
        }
        Assert.Equal(0, single.World.Navigation.SeparationWorkers);
        Assert.True(shared.World.Navigation.SeparationWorkers >= 1, "the separation never left the main thread");
        Assert.DoesNotContain(shared.Test.Host.LogLines, l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [InlineData(200, 0, false)]
    [InlineData(AgentCrowd.ParallelFrom * 2, 0, true)]
    [InlineData(AgentCrowd.ParallelFrom * 2, 1, false)]
    [InlineData(50, 3, true)]
    public void Workers_start_only_for_a_crowd_that_gains_from_them_and_end_with_the_world(int agents, int threads, bool started)
    {
        var horde = new Horde(agents, threads);
        NavigationSystem nav = horde.World.Navigation;
        Assert.Equal(0, nav.SeparationWorkers);
        horde.Step(3);
        int expected = !started ? 0 : threads > 1 ? threads - 1 : Math.Min(Environment.ProcessorCount, AgentCrowd.MostThreads) - 1;
        Assert.Equal(expected, nav.SeparationWorkers);
        Assert.Equal(expected, nav.SeparationWorkersAlive);
        horde.Dispose();
        // Disposing waits a little for each thread; a busy machine may end one later.
        Assert.True(SpinWait.SpinUntil(() => nav.SeparationWorkersAlive == 0, HeldUpPatience), $"{nav.SeparationWorkersAlive} workers outlived their world");
    }

    [Fact]
    public void A_steady_step_shared_with_workers_allocates_nothing_on_the_main_thread()
    {
        using var horde = new Horde(2_000, threads: 4);
        using var never = new ManualResetEventSlim(false);
        horde.Step(20);
        horde.Test.Host.Step(20);
        CrowdWorkers workers = horde.World.Navigation.Crowd.Workers!;
        // Workers slowed down make the main thread wait for them, as a busy machine does now and then. A busy
        // machine can hold one up past the usual patience; giving up is another test's case.
        workers.BeforeWorkerChunk = () => never.Wait(2);
        workers.Patience = 120_000;
        Assert.Equal(0, QuietAllocation.Quietest(() => horde.Test.Host.Step(20)));
        Assert.Equal(3, horde.World.Navigation.SeparationWorkers);
        Assert.False(workers.Stopped);
    }

    [Fact]
    public void A_worker_that_does_not_finish_in_time_leaves_its_share_to_the_main_thread_with_the_same_results()
    {
        using var single = new Horde(600, threads: 1);
        var horde = new Horde(600, threads: 4);
        using var gate = new ManualResetEventSlim(false);
        single.Step(1);
        horde.Step(1);
        CrowdWorkers workers = horde.World.Navigation.Crowd.Workers!;
        workers.Patience = 20;
        workers.BeforeWorkerChunk = () => gate.Wait();
        // A worker that wakes only after the main thread took every chunk holds nothing up, so go on until one did;
        // on a busy machine workers may wake late for many frames.
        var waited = Stopwatch.StartNew();
        int frames = 0;
        while (!workers.Stopped && waited.Elapsed < HeldUpPatience)
        {
            single.Step(1);
            horde.Step(1);
            frames++;
        }
        Assert.True(workers.Stopped, $"no worker was ever held up in {frames} frames");
        Assert.Equal(single.State(), horde.State());
        Assert.Single(horde.Test.Host.LogLines, l => l.Level == LogLevel.Warning && l.Message.Contains("crowd worker thread did not finish"));
        // From then on the crowd steps alone, still the same.
        single.Step(20);
        horde.Step(20);
        Assert.Equal(single.State(), horde.State());
        Assert.Equal(0, horde.World.Navigation.SeparationWorkers);
        Assert.Equal(0, QuietAllocation.Quietest(() => horde.Test.Host.Step(10)));
        gate.Set();
        horde.Dispose();
        Assert.True(SpinWait.SpinUntil(() => workers.Alive == 0, HeldUpPatience), $"{workers.Alive} workers outlived their world");
    }

    [Fact]
    public void A_worker_held_between_the_writes_of_its_chunk_cannot_touch_what_the_main_thread_reads_after_giving_it_up()
    {
        using var single = new Horde(600, threads: 1);
        var horde = new Horde(600, threads: 4);
        using var held = new ManualResetEventSlim(false);
        using var resume = new ManualResetEventSlim(false);
        using var heldAgain = new ManualResetEventSlim(false);
        using var release = new ManualResetEventSlim(false);
        single.Step(1);
        horde.Step(1);
        AgentCrowd crowd = horde.World.Navigation.Crowd;
        CrowdWorkers workers = crowd.Workers!;
        workers.Patience = 20;
        int main = Environment.CurrentManagedThreadId, holder = 0;
        bool resumedInTime = false;
        // The first worker to push an agent stops after its first write; once given up on it goes on to the
        // next agent's first write, as a stalled thread that wakes while the main thread reads would.
        crowd.Pass.BetweenWrites = () =>
        {
            int me = Environment.CurrentManagedThreadId;
            if (me == main)
            {
                return;
            }
            if (Interlocked.CompareExchange(ref holder, me, 0) == 0)
            {
                held.Set();
                resume.Wait(HeldUpPatience);
            }
            else if (me == holder && !heldAgain.IsSet)
            {
                heldAgain.Set();
                release.Wait(HeldUpPatience);
            }
        };
        crowd.BeforeResults = () =>
        {
            if (workers.Stopped && !resume.IsSet)
            {
                resume.Set();
                resumedInTime = heldAgain.Wait(HeldUpPatience);
            }
        };
        var waited = Stopwatch.StartNew();
        while (!workers.Stopped && waited.Elapsed < HeldUpPatience)
        {
            single.Step(1);
            horde.Step(1);
        }
        try
        {
            Assert.True(workers.Stopped, "no worker was ever held up");
            Assert.True(held.IsSet && resumedInTime, "the held worker never reached its next agent");
            Assert.Equal(single.State(), horde.State());
            single.Step(10);
            horde.Step(10);
            Assert.Equal(single.State(), horde.State());
        }
        finally
        {
            release.Set();
            resume.Set();
            horde.Dispose();
        }
        Assert.True(SpinWait.SpinUntil(() => workers.Alive == 0, HeldUpPatience), $"{workers.Alive} workers outlived their world");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_worker_that_fails_is_logged_once_on_the_main_thread_with_its_trace_and_the_crowd_goes_on_alone(bool afterGiveUp)
    {
        using var single = new Horde(600, threads: 1);
        var horde = new Horde(600, threads: 4);
        using var gate = new ManualResetEventSlim(!afterGiveUp);
        var errors = new List<(LogEntry Line, int Thread)>();
        horde.World.Log.AddReceiver(l =>
        {
            if (l.Level == LogLevel.Error)
            {
                lock (errors)
                {
                    errors.Add((l, Environment.CurrentManagedThreadId));
                }
            }
        }, LogTraces.WarningsAndErrors);
        single.Step(1);
        horde.Step(1);
        CrowdWorkers workers = horde.World.Navigation.Crowd.Workers!;
        workers.Patience = afterGiveUp ? 20 : 120_000;
        int failed = 0;
        workers.BeforeWorkerChunk = () =>
        {
            if (Interlocked.Exchange(ref failed, 1) == 0)
            {
                gate.Wait(HeldUpPatience);
                FailInWorker();
            }
        };
        int ErrorCount()
        {
            lock (errors)
            {
                return errors.Count;
            }
        }
        var waited = Stopwatch.StartNew();
        while (ErrorCount() == 0 && waited.Elapsed < HeldUpPatience)
        {
            if (workers.Stopped)
            {
                gate.Set();
            }
            single.Step(1);
            horde.Step(1);
        }
        try
        {
            (LogEntry line, int thread) = Assert.Single(errors);
            Assert.Contains("worker fault", line.Message, StringComparison.Ordinal);
            Assert.Contains(nameof(FailInWorker), line.StackTrace, StringComparison.Ordinal);
            Assert.Equal(Environment.CurrentManagedThreadId, thread);
            Assert.Equal(single.State(), horde.State());
            single.Step(10);
            horde.Step(10);
            Assert.Equal(single.State(), horde.State());
            Assert.Single(errors);
            Assert.Equal(0, horde.World.Navigation.SeparationWorkers);
        }
        finally
        {
            gate.Set();
            horde.Dispose();
        }
        Assert.True(SpinWait.SpinUntil(() => workers.Alive == 0, HeldUpPatience), $"{workers.Alive} workers outlived their world");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void FailInWorker() => throw new InvalidOperationException("worker fault");

    [Fact]
    public void Giving_a_held_up_worker_up_allocates_nothing_on_the_main_thread()
    {
        // A give-up is one frame of a crowd, so the runtime's one-off work may fall in it: the crowd's own cost
        // would fall in the give-up of every fresh crowd.
        long quietest = long.MaxValue;
        for (int round = 0; round < 6 && quietest > 0; round++)
        {
            using var gate = new ManualResetEventSlim(false);
            var horde = new Horde(600, threads: 4, seed: round);
            // The host's history keeps each distinct stack trace once, so its first line without one costs it an entry.
            horde.Test.Host.Log.Write(LogLevel.Information, "the history holds a line without a trace", "");
            horde.Step(1);
            CrowdWorkers workers = horde.World.Navigation.Crowd.Workers!;
            workers.Patience = 20;
            workers.BeforeWorkerChunk = () => gate.Wait();
            var waited = Stopwatch.StartNew();
            while (!workers.Stopped && waited.Elapsed < HeldUpPatience)
            {
                horde.Step(1);
            }
            Assert.True(workers.Stopped, "no worker was ever held up");
            quietest = Math.Min(quietest, horde.LastFrameAllocated);
            gate.Set();
            horde.Dispose();
        }
        Assert.Equal(0, quietest);
    }
}

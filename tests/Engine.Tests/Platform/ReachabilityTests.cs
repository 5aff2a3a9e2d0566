/*
 * Tests how the world learns whether the network is reachable: from a forced value, or else from a
 * probe that runs on a worker thread while frames go on. Answers are taken up only as frames are
 * stepped, so the tests use two kinds of waiting: StepUntil advances frames until a result shows,
 * while WaitUntil holds the frame count still until the worker has done something. The scripted
 * probe gives its queued answers in order, and a call that finds none stays open until one is
 * added or the world stops.
 */
using System.Diagnostics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Platform;
using Engine.Runtime;

namespace Engine.Tests.Platform;

public class ReachabilityTests
{
    // Only a worker that never runs takes this long, however busy the machine.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(120);

    /// <summary>A headless host whose reading comes from <paramref name="probe"/> instead of the forced value.</summary>
    private static HeadlessHost ProbedHost(ScriptedProbe probe, float interval = 1f, float timeout = 3f)
    {
        // The headless host starts with a forced reading, which would keep any probe from running,
        // so it is cleared before the first frame.
        var host = new HeadlessHost(new HostOptions());
        ReachabilitySystem reach = host.World.Reachability;
        reach.Forced = null;
        reach.Probe = probe;
        reach.ProbeInterval = interval;
        reach.ProbeTimeout = timeout;
        return host;
    }

    /// <summary>Steps until the condition holds, giving the probe's worker real time between frames.</summary>
    private static bool StepUntil(HeadlessHost host, Func<bool> condition)
    {
        // The limit is real time, not a number of frames, because stepped frames can run far
        // faster than the worker gets scheduled.
        var waited = Stopwatch.StartNew();
        while (waited.Elapsed < Patience)
        {
            // Stepping comes before the check, so at least one frame always runs, even if the
            // condition already holds.
            host.Step();
            if (condition())
            {
                return true;
            }
            Thread.Sleep(2);
        }
        return false;
    }

    /// <summary>Waits, stepping no frame, until the condition holds.</summary>
    private static bool WaitUntil(Func<bool> condition) => SpinWait.SpinUntil(condition, Patience);

    /// <summary>
    /// Messages are matched whole, so rewording a log line makes the counts drop to zero.
    /// </summary>
    private static int Count(HeadlessHost host, string message) => host.LogLines.Count(l => l.Message == message);

    [Fact]
    public void A_bare_world_probes_nothing_and_the_headless_host_is_online_by_default()
    {
        using (var world = new World())
        {
            Assert.Null(world.Reachability.Probe);
            Assert.Null(world.Reachability.Forced);
            // With neither a forced value nor a probe, a full second's frame starts nothing and
            // the reading stays at not reachable.
            world.RunFrame(1f);
            Assert.Equal(NetworkReachability.NotReachable, world.Reachability.Reachability);
            Assert.False(world.Reachability.IsProbing);
        }
        using var host = new HeadlessHost(new HostOptions());
        Assert.Equal(HostOptions.HeadlessReachability, host.World.Reachability.Reachability);
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, HostOptions.HeadlessReachability);
        Assert.True(host.World.Reachability.IsReachable);
    }

    [Theory]
    [InlineData(NetworkReachability.NotReachable, false)]
    [InlineData(NetworkReachability.ReachableViaCarrierDataNetwork, true)]
    [InlineData(NetworkReachability.ReachableViaLocalAreaNetwork, true)]
    public void A_forced_reading_holds_without_probing_until_cleared(NetworkReachability forced, bool reachable)
    {
        using var host = new HeadlessHost(new HostOptions { Reachability = forced });
        var probe = new ScriptedProbe().Then(NetworkReachability.ReachableViaCarrierDataNetwork);
        host.World.Reachability.Probe = probe;
        host.World.Reachability.ProbeInterval = 0.1f;
        // The interval is shortened to 0.1 seconds so that probes would fall due within these
        // frames if the forced value did not hold them back.
        host.Step(120);
        Assert.Equal(0, probe.Calls);
        Assert.Equal(forced, host.World.Reachability.Reachability);
        Assert.Equal(reachable, host.World.Reachability.IsReachable);

        // Cleared, it falls back to what was last probed (nothing yet) and probing starts.
        host.World.Reachability.Forced = null;
        Assert.Equal(NetworkReachability.NotReachable, host.World.Reachability.Reachability);
        Assert.True(StepUntil(host, () => host.World.Reachability.Reachability == NetworkReachability.ReachableViaCarrierDataNetwork));
        // Stepping stopped in the frame that showed the first answer, before another interval
        // could pass, so one call is expected.
        Assert.Equal(1, probe.Calls);
    }

    [Fact]
    public void A_probe_runs_on_a_worker_and_its_answer_is_seen_in_a_later_frame()
    {
        var probe = new ScriptedProbe();
        using HeadlessHost host = ProbedHost(probe);
        // The first probe goes out in the very first frame, without waiting for the one-second
        // interval.
        host.Step();
        Assert.True(host.World.Reachability.IsProbing);
        // The call is counted on the worker, so it may come after the frame that started it;
        // waiting without stepping keeps the frame count at 1 for the sum below.
        Assert.True(WaitUntil(() => probe.Calls == 1));
        Assert.NotEqual(Environment.CurrentManagedThreadId, probe.LastThreadId);

        // Frames go on while the probe is out, and the reading keeps its last value.
        host.Step(30);
        // One frame to start the probe plus 30 while it is out gives 31, so no frame was held up
        // by it.
        Assert.Equal(31, host.World.Time.FrameCount);
        Assert.Equal(NetworkReachability.NotReachable, host.World.Reachability.Reachability);

        probe.Then(NetworkReachability.ReachableViaLocalAreaNetwork);
        Assert.True(StepUntil(host, () => host.World.Reachability.ProbesAnswered == 1));
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, host.World.Reachability.Reachability);
        Assert.False(host.World.Reachability.IsProbing);
        Assert.Equal(1, Count(host, "Network reachability: reachable via local area network"));
    }

    [Fact]
    public void A_hung_probe_leaves_the_frames_running_is_never_doubled_and_counts_as_offline_after_its_timeout()
    {
        // Only one answer is queued, so the second call finds none and hangs.
        var probe = new ScriptedProbe().Then(NetworkReachability.ReachableViaLocalAreaNetwork);
        using HeadlessHost host = ProbedHost(probe, interval: 1f, timeout: 3f);
        Assert.True(StepUntil(host, () => host.World.Reachability.IsReachable));

        // The next probe, a second later, hangs. Its time runs from the frame that sent it out, however late the
        // worker then wakes to call it.
        Assert.True(StepUntil(host, () => host.World.Reachability.IsProbing));
        // Taken before the wait, which steps no frame, so the later total is exactly 170 + 300 =
        // 470 frames more.
        int hungAt = host.World.Time.FrameCount;
        Assert.True(WaitUntil(() => probe.Calls == 2), $"the probe was called {probe.Calls} times");
        // The two step counts must fall on either side of the 3 second timeout: at 60 frames a
        // second, 170 frames are about 2.8 seconds and 470 about 7.8.
        host.Step(170);
        Assert.True(host.World.Reachability.IsReachable, "Still within the timeout, the last answer holds.");
        host.Step(300);
        Assert.Equal(hungAt + 470, host.World.Time.FrameCount);
        // Several one-second intervals have passed, yet no further call was made while the second
        // was still out.
        Assert.Equal(2, probe.Calls);
        Assert.Equal(NetworkReachability.NotReachable, host.World.Reachability.Reachability);
        const string overdue = "The network probe has not answered in time; the network counts as not reachable until it does.";
        // Exactly one warning is expected, although many frames ran after the timeout.
        LogEntry warning = Assert.Single(host.LogLines, l => l.Message == overdue);
        Assert.Equal(LogLevel.Warning, warning.Level);

        // This releases the call that hung; its answer is still accepted after the timeout and
        // brings the reading back.
        probe.Then(NetworkReachability.ReachableViaCarrierDataNetwork);
        Assert.True(StepUntil(host, () => host.World.Reachability.IsReachable));
        Assert.Equal(NetworkReachability.ReachableViaCarrierDataNetwork, host.World.Reachability.Reachability);
        Assert.Equal(1, Count(host, "The network probe answered again."));
    }

    [Fact]
    public void A_failing_probe_reads_offline_with_one_error_line_for_a_run_of_failures()
    {
        // Six results in order: an answer, a run of three failures, an answer, then a single
        // failure. That makes two separate runs of failures.
        var probe = new ScriptedProbe()
            .Then(NetworkReachability.ReachableViaLocalAreaNetwork)
            .ThenFail("no interfaces").ThenFail("no interfaces").ThenFail("no interfaces")
            .Then(NetworkReachability.ReachableViaLocalAreaNetwork)
            .ThenFail("again");
        using HeadlessHost host = ProbedHost(probe, interval: 0.05f);
        // Failures count as answered too, so 2 means the first answer and the first failure are
        // in, and 6 means the script is used up.
        Assert.True(StepUntil(host, () => host.World.Reachability.ProbesAnswered == 2));
        Assert.Equal(NetworkReachability.NotReachable, host.World.Reachability.Reachability);
        Assert.True(StepUntil(host, () => host.World.Reachability.ProbesAnswered == 6));
        Assert.Equal(NetworkReachability.NotReachable, host.World.Reachability.Reachability);

        // Four failures give two error lines, since only the first of each run is logged and an
        // answer in between starts a new run.
        string[] errors = host.LogLines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToArray();
        Assert.Equal(new[]
        {
            "The network probe failed: no interfaces. The network counts as not reachable until a probe answers.",
            "The network probe failed: again. The network counts as not reachable until a probe answers.",
        }, errors);
        // Reachability lines are written only on a change: on, off, on, off gives two of each, and
        // neither the starting value nor the repeated failures add one.
        Assert.Equal(2, Count(host, "Network reachability: reachable via local area network"));
        Assert.Equal(2, Count(host, "Network reachability: not reachable"));
    }

    [Fact]
    public void Shutting_the_world_down_stops_a_probe_that_is_out_and_drops_its_answer()
    {
        var probe = new ScriptedProbe();
        // Not held in a using declaration, because disposing it partway through is the act under
        // test.
        HeadlessHost host = ProbedHost(probe);
        host.Step();
        // The probe must already be inside its call, or the shutdown could come before there is
        // anything to stop.
        Assert.True(WaitUntil(() => probe.Calls == 1));
        host.Dispose();
        // The probe notices the stop on its own thread, so the test waits for its signal before
        // checking that nothing was counted or logged as an error.
        Assert.True(probe.SawStopping.Wait(Patience), "The probe should be told the world is stopping.");
        Assert.Equal(0, host.World.Reachability.ProbesAnswered);
        Assert.DoesNotContain(host.LogLines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void The_interface_probe_answers_a_defined_reading_and_gives_up_when_already_stopping()
    {
        var probe = new NetworkInterfaceProbe();
        // The result depends on the machine running the test, so only its being a defined value
        // can be checked.
        NetworkReachability now = probe.Probe(CancellationToken.None);
        Assert.True(Enum.IsDefined(now));
        // A token that is already cancelled gives a plain not reachable instead of an exception.
        Assert.Equal(NetworkReachability.NotReachable, probe.Probe(new CancellationToken(canceled: true)));
    }
}

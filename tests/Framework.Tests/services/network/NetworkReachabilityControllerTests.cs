/*
 * Tests NetworkReachabilityController, which polls the connection and runs lists of callbacks when
 * it comes or goes. A forced reachability value stands in for the real network, and SetOnline
 * changes it; the controller notices only at its next poll, so tests step PollFrames after each
 * change. Callbacks made by Record write their names to a shared list, which shows both how often
 * and in what order they ran. The two flags of the add methods mean "call now if already in that
 * state" and "keep after running"; without the second, a callback leaves its list once it has run.
 */
using com.torvane.gameplay.service;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Platform;

namespace Framework.Tests.Services.Network;

public sealed class NetworkReachabilityControllerTests : IDisposable
{
    // One poll a second at 60 frames a second; a little more so a change is always seen.
    private const int PollFrames = 65;

    /// <summary>
    /// xUnit builds a new instance for each test, so the host and the recorded calls start fresh
    /// every time.
    /// </summary>
    private readonly HeadlessHost _host = CoreHost.Start();
    private readonly List<string> _calls = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The holder is inactive while the component is added, so beforeCreation can register
    /// callbacks before the creation step. Activating it runs that step and the first pass, so when
    /// online, those callbacks have already run by the time this returns.
    /// </summary>
    private NetworkReachabilityController Controller(Action<NetworkReachabilityController>? beforeCreation = null)
        => _host.Run(w =>
        {
            SceneObject holder = w.CreateObject("Network");
            holder.SetActive(false);
            var controller = holder.AddComponent<NetworkReachabilityController>();
            beforeCreation?.Invoke(controller);
            holder.SetActive(true);
            return controller;
        });

    /// <summary>
    /// Each call returns a different delegate, even for the same name, because the lambda captures
    /// its own copy. Tests that look a callback up again must keep it in a variable.
    /// </summary>
    private Action Record(string name) => () => _calls.Add(name);

    /// <summary>
    /// Changes only what the host reports; the controller's own status stays as it was until it
    /// polls.
    /// </summary>
    private void SetOnline(bool online) => _host.World.Reachability.Forced =
        online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;

    private int CallsOf(string name) => _calls.FindAll(c => c == name).Count;

    /// <summary>
    /// No frame is stepped before the first check, so the callback must have run during creation.
    /// The later drop and return show that it really left the list.
    /// </summary>
    [Fact]
    public void Online_at_start_a_plain_reachable_callback_runs_once_in_the_first_pass_and_leaves_the_list()
    {
        Action once = Record("once");
        NetworkReachabilityController controller = Controller(c => c.AddNetworkReachableEvent(once));

        Assert.Equal(new[] { "once" }, _calls);
        Assert.True(_host.Run(_ => controller.IsConnectedWithTheNetwork()));
        Assert.False(_host.Run(_ => controller.IsNetworkReachableEventAlreadyAssigned(once)));

        SetOnline(false);
        _host.Step(PollFrames);
        SetOnline(true);
        _host.Step(PollFrames);
        Assert.Equal(new[] { "once" }, _calls);
    }

    /// <summary>
    /// The third argument decides whether an immediate callback is also stored. "once" runs a
    /// single time, while "always" runs immediately and again after each of the two returns, making
    /// three.
    /// </summary>
    [Fact]
    public void An_immediate_once_only_callback_is_called_at_once_and_kept_nowhere_an_every_time_one_after_each_return()
    {
        NetworkReachabilityController controller = Controller();
        Action once = Record("once");
        Action always = Record("always");
        _host.Run(_ => controller.AddNetworkReachableEvent(once, true, false));
        _host.Run(_ => controller.AddNetworkReachableEvent(always, true, true));
        Assert.Equal(new[] { "once", "always" }, _calls);
        Assert.False(_host.Run(_ => controller.IsNetworkReachableEventAlreadyAssigned(once)));
        Assert.True(_host.Run(_ => controller.IsNetworkReachableEventAlreadyAssigned(always)));

        for (int i = 0; i < 2; i++)
        {
            SetOnline(false);
            _host.Step(PollFrames);
            SetOnline(true);
            _host.Step(PollFrames);
        }

        Assert.Equal(1, CallsOf("once"));
        Assert.Equal(3, CallsOf("always"));
    }

    /// <summary>
    /// The immediate flag is no promise to call at once: when offline, the callback goes into the
    /// list and runs with the next connection.
    /// </summary>
    [Fact]
    public void Immediate_without_a_connection_waits_for_the_connection_to_come()
    {
        SetOnline(false);
        NetworkReachabilityController controller = Controller();
        _host.Run(_ => controller.AddNetworkReachableEvent(Record("later"), true));
        Assert.Empty(_calls);

        SetOnline(true);
        _host.Step(PollFrames);
        Assert.Equal(new[] { "later" }, _calls);
    }

    /// <summary>
    /// Callbacks run in the order they were added. The kept one sits between two once-only entries
    /// on purpose, because removing entries during a pass can easily shift positions.
    /// </summary>
    [Fact]
    public void Going_offline_runs_the_unreachable_list_once_and_staying_offline_runs_nothing_more()
    {
        NetworkReachabilityController controller = Controller();
        _host.Run(_ =>
        {
            controller.AddNetworkUnreachableEvent(Record("first"));
            controller.AddNetworkUnreachableEvent(Record("every"), false, true);
            controller.AddNetworkUnreachableEvent(Record("second"));
        });

        SetOnline(false);
        _host.Step(PollFrames);
        Assert.Equal(new[] { "first", "every", "second" }, _calls);
        Assert.False(_host.Run(_ => controller.IsConnectedWithTheNetwork()));

        // Four more polls while still offline add nothing: the list runs on the change, not on the
        // state.
        _host.Step(PollFrames * 4);
        Assert.Equal(3, _calls.Count);

        // Both once-only entries around the kept one must have left, not a neighbour of theirs.
        SetOnline(true);
        _host.Step(PollFrames);
        SetOnline(false);
        _host.Step(PollFrames);
        Assert.Equal(new[] { "first", "every", "second", "every" }, _calls);
    }

    /// <summary>
    /// The controller starts out as offline, so finding no network at its first polls is no change
    /// and runs nothing.
    /// </summary>
    [Fact]
    public void Unreachable_callbacks_never_run_before_a_connection_has_been_seen()
    {
        SetOnline(false);
        NetworkReachabilityController controller = Controller();
        _host.Run(_ => controller.AddNetworkUnreachableEvent(Record("gone"), false, true));
        _host.Step(PollFrames * 3);
        Assert.Empty(_calls);

        // Once a connection has been seen, losing it runs the callback.
        SetOnline(true);
        _host.Step(PollFrames);
        Assert.True(_host.Run(_ => controller.IsConnectedWithTheNetwork()));
        SetOnline(false);
        _host.Step(PollFrames);
        Assert.Equal(new[] { "gone" }, _calls);
    }

    /// <summary>
    /// Starting offline keeps both lists from running between the two adds. For the unreachable
    /// list, the second add also differs in its keep flag, which shows that the duplicate check
    /// looks at the callback alone.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_same_callback_added_twice_while_offline_logs_the_error_and_the_list_keeps_one(bool reachableList)
    {
        SetOnline(false);
        NetworkReachabilityController controller = Controller();
        var owner = new CallCounter();
        _host.Run(_ =>
        {
            if (reachableList)
            {
                controller.AddNetworkReachableEvent(owner.Hit, false, true);
                controller.AddNetworkReachableEvent(owner.Hit, false, true);
            }
            else
            {
                controller.AddNetworkUnreachableEvent(owner.Hit, false, true);
                controller.AddNetworkUnreachableEvent(owner.Hit);
            }
        });

        // The whole text is compared, so the double space in it counts.
        Assert.Equal(new[] { "CE : The following event already been added to  the network" }, _host.Messages(LogLevel.Error));
        Assert.Equal(0, owner.Count);

        // One entry: the change that runs its list calls it once, not twice.
        SetOnline(true);
        _host.Step(PollFrames);
        SetOnline(false);
        _host.Step(PollFrames);
        Assert.Equal(1, owner.Count);
    }

    /// <summary>
    /// With the immediate flag and a matching state, a callback already in the list is simply
    /// called and no duplicate is reported. The first add only lists it, so each counter ends at
    /// one. The same is shown online for the reachable list and offline for the unreachable one.
    /// </summary>
    [Fact]
    public void A_listed_callback_added_again_with_immediate_in_its_state_is_called_instead_of_logged()
    {
        NetworkReachabilityController controller = Controller();
        var owner = new CallCounter();
        _host.Run(_ => controller.AddNetworkReachableEvent(owner.Hit, false, true));
        _host.Run(_ => controller.AddNetworkReachableEvent(owner.Hit, true, true));
        SetOnline(false);
        _host.Step(PollFrames);
        _host.Run(_ => controller.AddNetworkUnreachableEvent(owner.Miss, false, true));
        _host.Run(_ => controller.AddNetworkUnreachableEvent(owner.Miss, true));

        Assert.Empty(_host.Messages(LogLevel.Error));
        Assert.Equal(1, owner.Count);
        Assert.Equal(1, owner.Misses);
    }

    /// <summary>
    /// Delegates are equal when both method and target match, so a newly made Action over the same
    /// method is found, while another object's Hit or the same object's Miss is not. The last check
    /// shows that the two lists are searched separately.
    /// </summary>
    [Fact]
    public void An_equal_callback_is_the_same_function_on_the_same_target()
    {
        NetworkReachabilityController controller = Controller();
        var owner = new CallCounter();
        var other = new CallCounter();
        _host.Run(_ => controller.AddNetworkReachableEvent(owner.Hit, false, true));

        Assert.True(_host.Run(_ => controller.IsNetworkReachableEventAlreadyAssigned(new Action(owner.Hit))));
        Assert.False(_host.Run(_ => controller.IsNetworkReachableEventAlreadyAssigned(other.Hit)));
        Assert.False(_host.Run(_ => controller.IsNetworkReachableEventAlreadyAssigned(owner.Miss)));
        Assert.False(_host.Run(_ => controller.IsNetworkUnreachableEventAlreadyAssigned(owner.Hit)));
    }

    /// <summary>
    /// Toggling flips only the stored status while the network stays online. The next poll sees a
    /// difference, takes it for a returned connection and runs the reachable list a second time.
    /// </summary>
    [Fact]
    public void Toggling_the_status_makes_the_next_poll_set_it_right_and_fire_the_matching_list()
    {
        NetworkReachabilityController controller = Controller(c => c.AddNetworkReachableEvent(Record("back"), false, true));
        Assert.Equal(new[] { "back" }, _calls);

        _host.Run(_ => controller.ToggleNetworkStatus());
        Assert.False(_host.Run(_ => controller.IsConnectedWithTheNetwork()));
        _host.Step(PollFrames);

        Assert.True(_host.Run(_ => controller.IsConnectedWithTheNetwork()));
        Assert.Equal(new[] { "back", "back" }, _calls);
    }

    /// <summary>
    /// While stopped, the controller misses the drop completely, so "down" never runs. Starting
    /// again resets the status to offline, so finding the network counts as a new connection and
    /// "up" runs again, although the last status it knew was online.
    /// </summary>
    [Fact]
    public void A_stopped_controller_hears_no_change_and_a_restarted_one_starts_from_offline()
    {
        NetworkReachabilityController controller = Controller(c =>
        {
            c.AddNetworkReachableEvent(Record("up"), false, true);
            c.AddNetworkUnreachableEvent(Record("down"), false, true);
        });
        _host.Run(_ => controller.StopNetworkReachabilityStatusController());
        SetOnline(false);
        _host.Step(PollFrames * 2);
        Assert.Equal(new[] { "up" }, _calls);

        SetOnline(true);
        _host.Run(_ => controller.StartNetworkReachabilityStatusController());
        _host.Step(PollFrames * 2);
        Assert.Equal(new[] { "up", "up" }, _calls);
    }

    /// <summary>
    /// InvokeNetworkRechableEvent runs the list directly, without any change of connection. The
    /// first pass calls only "outer"; "inner", added during that pass, has its first turn in the
    /// second.
    /// </summary>
    [Fact]
    public void A_callback_added_while_its_list_runs_waits_for_the_next_pass()
    {
        bool added = false;
        NetworkReachabilityController controller = Controller(c => c.AddNetworkReachableEvent(() =>
        {
            _calls.Add("outer");
            // The flag is needed because Record makes a new delegate each time, which the
            // duplicate check would not recognise.
            if (!added)
            {
                added = true;
                c.AddNetworkReachableEvent(Record("inner"), false, true);
            }
        }, false, true));
        Assert.Equal(new[] { "outer" }, _calls);

        _host.Run(_ => controller.InvokeNetworkRechableEvent());
        Assert.Equal(new[] { "outer", "outer", "inner" }, _calls);
    }

    /// <summary>
    /// The failing callback comes first, so "after" running proves that the exception did not end
    /// the pass.
    /// </summary>
    [Fact]
    public void A_failing_callback_is_logged_and_the_rest_of_the_list_still_runs()
    {
        NetworkReachabilityController controller = Controller(c =>
        {
            c.AddNetworkReachableEvent(() => throw new InvalidOperationException("boom"));
            c.AddNetworkReachableEvent(Record("after"));
        });

        Assert.Equal(new[] { "after" }, _calls);
        Assert.Equal(new[] { "CE : A network event callback failed: InvalidOperationException: boom" }, _host.Messages(LogLevel.Error));
        // The trace is the callback's own, down to where it threw, not the controller's catching one.
        LogEntry line = _host.LogLines.Single(l => l.Level == LogLevel.Error);
        Assert.StartsWith("System.InvalidOperationException: boom", line.StackTrace, StringComparison.Ordinal);
        Assert.Contains(nameof(A_failing_callback_is_logged_and_the_rest_of_the_list_still_runs), line.StackTrace.Split('\n')[1], StringComparison.Ordinal);
    }

    /// <summary>
    /// The later copy loses its whole scene object, not just the component, and a step is given for
    /// that to happen.
    /// </summary>
    [Fact]
    public void The_first_controller_keeps_the_instance_and_survives_a_second_copy()
    {
        NetworkReachabilityController first = Controller();
        NetworkReachabilityController second = Controller();
        _host.Step();

        Assert.Same(first, _host.Run(_ => NetworkReachabilityController.Instance));
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.False(first.SceneObject.IsDestroyed);
        Assert.True(first.SceneObject.SurvivesSceneLoads);
    }

    /// <summary>
    /// Supplies method callbacks on a target that tests can name again. Writing owner.Hit twice
    /// gives two equal delegates, which lambdas from Record never do, so the duplicate and lookup
    /// tests depend on it.
    /// </summary>
    private sealed class CallCounter
    {
        public int Count;
        public int Misses;

        public void Hit() => Count++;

        public void Miss() => Misses++;
    }
}

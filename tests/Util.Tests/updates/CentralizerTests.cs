/*
 * Drives Centralizer, which runs registered callbacks each frame or after a delay, inside a
 * headless engine host. Work on the world goes through _host.Run, and _host.Step advances frames,
 * so a test registers callbacks, steps a known number of frames and compares counters. Add_Update
 * calls its action at once when there is no initial gap, so many expected counts are one higher
 * than the frames stepped. The manager object comes into being with the first accepted
 * registration and is read through Centralizer.instance.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Runtime;
using Engine.Scenes;
using KELD;

namespace Util.Tests.Updates;

public sealed class CentralizerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and disposes it afterwards, so no
    /// world, manager or key counter is shared between tests.
    /// </summary>
    private readonly HeadlessHost _host;

    public CentralizerTests()
    {
        var options = new HostOptions { FirstScene = "A" };
        options.SceneSources.Add(new CodeSceneSource().Add("A", _ => { }).Add("B", _ => { }));
        _host = new HeadlessHost(options);
        // Runs one frame so that scene A is in place before a test creates objects in it.
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private Owner MakeOwner(string name = "Owner") => _host.Run(w => w.CreateObject(name).AddComponent<Owner>());

    /// <summary>
    /// The null-forgiving mark holds only after something has been registered; before that,
    /// instance is null.
    /// </summary>
    private Centralizer Manager => _host.Run(_ => Centralizer.instance)!;

    [Fact]
    public void With_no_gaps_the_first_call_comes_before_the_key_is_returned_and_then_one_call_a_frame()
    {
        Owner owner = MakeOwner();
        int calls = 0;
        // Starts at -2 because -1 is the answer for a refused registration and 0 is the first real
        // key, so the value seen in the callback can only be the untouched one.
        int key = -2;
        int keyAtFirstCall = 0;
        key = _host.Run(_ => Centralizer.Add_Update(owner, () =>
        {
            if (calls++ == 0)
            {
                keyAtFirstCall = key;
            }
        }));
        Assert.Equal(1, calls);
        // The callback ran inside Add_Update, before the assignment to key, so an action cannot
        // rely on its own key during an immediate first call.
        Assert.Equal(-2, keyAtFirstCall);
        Assert.Equal(0, key);
        _host.Step(5);
        Assert.Equal(6, calls);
    }

    [Fact]
    public void An_initial_gap_puts_off_the_first_call_and_the_time_gap_spaces_the_rest()
    {
        Owner owner = MakeOwner();
        var times = new List<double>();
        double start = _host.Run(w =>
        {
            // The third argument is the gap between calls and the fourth the wait before the first
            // one.
            Centralizer.Add_Update(owner, () => times.Add(w.Time.GameTimeExact), 1f, 0.25f);
            return w.Time.GameTimeExact;
        });
        Assert.Empty(times);
        _host.Step(60 * 3);
        double frame = _host.FrameTime;
        // Calls fall due near 0.25, 1.25 and 2.25 seconds; the next, near 3.25, lies beyond the
        // three seconds that 180 frames cover at 60 a second.
        Assert.Equal(3, times.Count);
        // Due times are looked at once a frame, so a call may be up to one frame late but not
        // early; the 1e-6 absorbs rounding.
        Assert.InRange(times[0] - start, 0.25 - 1e-6, 0.25 + frame + 1e-6);
        // Each call restarts the gap from when it ran, so lateness is never made up.
        Assert.InRange(times[1] - times[0], 1 - 1e-6, 1 + frame + 1e-6);
        Assert.InRange(times[2] - times[1], 1 - 1e-6, 1 + frame + 1e-6);
    }

    [Fact]
    public void Keys_are_never_reused_after_a_removal()
    {
        Owner owner = MakeOwner();
        var keys = new List<int>();
        _host.Run(_ =>
        {
            for (int i = 0; i < 4; i++)
            {
                keys.Add(Centralizer.Add_Update(owner, () => { }));
            }
            Assert.True(Centralizer.Remove_Update(3));
            // The key is already gone, so a second removal reports false just as an unknown key
            // does.
            Assert.False(Centralizer.Remove_Update(3));
            Assert.False(Centralizer.Remove_Update(99));
            keys.Add(Centralizer.Add_Update(owner, () => { }));
        });
        // Key 3 was freed, yet the next registration gets 4. Reuse would let a holder of the old
        // key remove someone else's action.
        Assert.Equal([0, 1, 2, 3, 4], keys);
        _host.Step();
        Assert.Equal(4, Manager.UpdateableCount);
    }

    [Fact]
    public void A_disabled_or_hidden_owner_is_skipped_but_kept_and_a_destroyed_one_is_dropped()
    {
        Owner owner = MakeOwner();
        int calls = 0;
        bool delayedRan = false;
        _host.Run(_ =>
        {
            Centralizer.Add_Update(owner, () => calls++);
            Centralizer.Add_DelayedMonoAct(owner, () => delayedRan = true, 0.5f);
        });
        // The single call so far is the immediate one at registration, and three frames with the
        // component disabled add none.
        _host.Run(_ => owner.Enabled = false);
        _host.Step(3);
        Assert.Equal(1, calls);
        // Enables the component and hides its object in the same step, so no frame sees the owner
        // active and the hidden state is tested alone.
        _host.Run(_ =>
        {
            owner.Enabled = true;
            owner.SceneObject.SetActive(false);
        });
        _host.Step(3);
        Assert.Equal(1, calls);
        Assert.Equal(1, Manager.UpdateableCount);
        _host.Run(_ => owner.SceneObject.SetActive(true));
        _host.Step();
        Assert.Equal(2, calls);

        // Destroys take effect at the end of the frame they were asked in.
        _host.Run(w => w.Destroy(owner.SceneObject));
        _host.Step();
        // The frame in which the destroy was asked may still call the action, so the count is
        // taken after it instead of being assumed.
        int callsUntilGone = calls;
        _host.Step(60);
        Assert.Equal(callsUntilGone, calls);
        Assert.Equal(0, Manager.UpdateableCount);
        Assert.Equal(0, Manager.DelayedCount);
        // Only eight frames pass before the owner goes, well under the half second, and the 60
        // after that are more than enough for the delay to have fired had it been kept.
        Assert.False(delayedRan);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void While_the_time_scale_is_0_only_real_time_delays_fire(bool useRealTime, bool fires)
    {
        Owner owner = MakeOwner();
        int free = 0, owned = 0;
        _host.Run(w =>
        {
            w.Time.TimeScale = 0f;
            Centralizer.Add_DelayedAct(() => free++, 0.5f, useRealTime);
            Centralizer.Add_DelayedMonoAct(owner, () => owned++, 0.5f, useRealTime);
        });
        // At 60 frames a second, 28 frames are about 0.47 seconds, just short of the delay, so
        // even the real-time actions must still be waiting.
        _host.Step(28);
        Assert.Equal((0, 0), (free, owned));
        _host.Step(60);
        Assert.Equal(fires ? (1, 1) : (0, 0), (free, owned));
        // Another second shows that a delayed action fires once and is not repeated.
        _host.Step(60);
        Assert.Equal(fires ? (1, 1) : (0, 0), (free, owned));
    }

    [Fact]
    public void A_delayed_action_added_by_another_waits_for_the_next_frame_even_with_no_delay()
    {
        var frames = new List<int>();
        // The outer action adds the inner one while delays are being processed. Were the inner one
        // run in the same pass, an action that keeps adding itself with no delay would never let
        // the frame end.
        _host.Run(w => Centralizer.Add_DelayedAct(() =>
        {
            frames.Add(w.Time.FrameCount);
            Centralizer.Add_DelayedAct(() => frames.Add(w.Time.FrameCount), 0f);
        }, 0f));
        _host.Step(3);
        Assert.Equal(2, frames.Count);
        Assert.Equal(frames[0] + 1, frames[1]);
    }

    [Fact]
    public void Registering_and_removing_inside_a_callback_is_safe_and_takes_effect_in_order()
    {
        Owner owner = MakeOwner();
        var log = new List<string>();
        int laterKey = -1;
        int selfKey = -1;
        int adderCalls = 0, selfCalls = 0;
        _host.Run(_ =>
        {
            // Key 0: removes itself on its first frame call, so it is called twice in all.
            selfKey = Centralizer.Add_Update(owner, () =>
            {
                log.Add("self");
                // The first call happens while selfKey is still -1, so removal has to wait for the
                // second call, when the key has been assigned.
                if (++selfCalls == 2)
                {
                    Centralizer.Remove_Update(selfKey);
                }
            });
            // Key 1: on its first frame call registers a new one and removes key 2 before the pass reaches it.
            Centralizer.Add_Update(owner, () =>
            {
                log.Add("adder");
                // Waits for the second call for the same reason: key 2 is registered after this
                // action's immediate first call, so laterKey is not yet known then.
                if (++adderCalls == 2)
                {
                    Centralizer.Add_Update(owner, () => log.Add("new"));
                    Centralizer.Remove_Update(laterKey);
                }
            });
            laterKey = Centralizer.Add_Update(owner, () => log.Add("later"));
        });
        // These are the immediate calls made during registration, in registration order, before
        // any frame has run.
        Assert.Equal(["self", "adder", "later"], log);
        log.Clear();
        _host.Step();
        // The new action's first call happens inside its registration; the pass it was added in does not reach it.
        Assert.Equal(["self", "adder", "new"], log);
        log.Clear();
        _host.Step();
        // The self-removed action is gone, and the new one now takes its turn in the pass after
        // the adder.
        Assert.Equal(["adder", "new"], log);
        Assert.Empty(_host.Errors());
    }

    [Fact]
    public void A_callback_that_throws_is_logged_with_its_trace_and_dropped_while_the_others_still_run()
    {
        Owner owner = MakeOwner();
        int before = 0, after = 0, delayedAfter = 0;
        bool failNow = false;
        _host.Run(_ =>
        {
            Centralizer.Add_Update(owner, () => before++);
            Centralizer.Add_Update(owner, () =>
            {
                if (failNow)
                {
                    throw new InvalidOperationException("updatable broke");
                }
            });
            Centralizer.Add_Update(owner, () => after++);
            Centralizer.Add_DelayedAct(() => throw new InvalidOperationException("delayed broke"), 0f);
            Centralizer.Add_DelayedAct(() => delayedAfter++, 0f);
        });
        // Switched on only after registration, so the immediate first call succeeds and the
        // failure happens inside a frame's pass.
        failNow = true;
        _host.Step(3);
        // The neighbours on both sides reach 4, one immediate call plus three frames, and the
        // delayed action behind the failing one still runs once.
        Assert.Equal((4, 4, 1), (before, after, delayedAfter));
        Assert.Equal(2, Manager.UpdateableCount);
        Assert.Equal(0, Manager.DelayedCount);
        // Three frames ran but just one entry may match, which shows that the action was dropped
        // after its first failure.
        LogEntry updatable = Assert.Single(_host.LogLines, l => l.Message.Contains("updatable broke", StringComparison.Ordinal));
        LogEntry delayed = Assert.Single(_host.LogLines, l => l.Message.Contains("delayed broke", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Error, updatable.Level);
        // The trace must lead back to the callback in this class, not merely to the manager that
        // caught the exception.
        Assert.Contains("CentralizerTests", updatable.StackTrace, StringComparison.Ordinal);
        Assert.Contains("CentralizerTests", delayed.StackTrace, StringComparison.Ordinal);
    }

    [Fact]
    public void An_immediate_first_call_that_throws_is_logged_and_leaves_nothing_registered()
    {
        Owner owner = MakeOwner();
        int key = _host.Run(_ => Centralizer.Add_Update(owner, () => throw new InvalidOperationException("first call broke")));
        // A failing first call still returns the key it was given, so a key of 0 or more does not
        // prove that the action is registered; the next registration gets 1.
        Assert.Equal(0, key);
        Assert.Contains(_host.Errors(), e => e.Contains("first call broke", StringComparison.Ordinal));
        Assert.Equal(0, Manager.UpdateableCount);
        Assert.Equal(1, _host.Run(_ => Centralizer.Add_Update(owner, () => { })));
    }

    [Fact]
    public void Missing_owners_and_callbacks_are_refused_with_their_messages()
    {
        Owner owner = MakeOwner();
        Owner gone = MakeOwner("Gone");
        _host.Run(w => w.Destroy(gone.SceneObject));
        // Lets the destroy take effect, so gone is a non-null reference to a dead component, which
        // must be refused like null.
        _host.Step();
        _host.Run(_ =>
        {
            Assert.Equal(-1, Centralizer.Add_Update(null, () => { }));
            Assert.Equal(-1, Centralizer.Add_Update(gone, () => { }));
            Assert.Equal(-1, Centralizer.Add_Update(owner, null));
            // The delayed methods give no key back, so the logged message is the only sign of a
            // refusal.
            Centralizer.Add_DelayedAct(null, 1f);
            Centralizer.Add_DelayedMonoAct(owner, null, 1f);
        });
        Assert.Equal(
            [Centralizer.NULL_MONO_ON_UPDATE, Centralizer.NULL_MONO_ON_UPDATE, Centralizer.NULL_ACTION_ON_UPDATE,
             Centralizer.NULL_ACTION_ON_DELAYED, Centralizer.NULL_ACTION_ON_DELAYED],
            _host.Errors());
        // The list above compares the constants with themselves in effect, so the literal texts
        // are pinned separately here.
        Assert.Equal("Tried to add null mono behaviour on unified update manager!", Centralizer.NULL_MONO_ON_UPDATE);
        Assert.Equal("Tried to add null action on unified update manager!", Centralizer.NULL_ACTION_ON_UPDATE);
        Assert.Equal("Tried to add null action on delayed act manager!", Centralizer.NULL_ACTION_ON_DELAYED);
        // Refused registrations must not bring the manager into being.
        Assert.Null(_host.Run(_ => Centralizer.instance));
    }

    [Fact]
    public void The_manager_survives_a_scene_load_dropping_the_old_scene_owners_but_running_ownerless_delays()
    {
        Owner owner = MakeOwner();
        int owned = 0;
        bool ownerless = false, ownedDelay = false;
        _host.Run(_ =>
        {
            Centralizer.Add_Update(owner, () => owned++);
            Centralizer.Add_DelayedAct(() => ownerless = true, 0.5f);
            Centralizer.Add_DelayedMonoAct(owner, () => ownedDelay = true, 0.5f);
        });
        Centralizer manager = Manager;
        Assert.Equal(Centralizer.MANAGER_NAME, manager.SceneObject.Name);
        _host.Run(w => w.Scenes.LoadScene("B"));
        // Sixty frames cover both the scene change and the half-second delays.
        _host.Step(60);
        Assert.Same(manager, Manager);
        Assert.True(manager.IsAlive());
        Assert.True(ownerless);
        Assert.False(ownedDelay);
        Assert.Equal(0, manager.UpdateableCount);
        // Key 1 rather than 0 shows that the counter carried on across the load along with the
        // manager.
        Assert.Equal(1, _host.Run(_ => Centralizer.Add_Update(MakeOwner(), () => { })));
        Assert.Single(_host.Run(w => FindAll(w)));
    }

    /// <summary>
    /// Looks at root objects by name in the loaded scenes and then in the survivor scene, so a
    /// second manager created after a load would be found wherever it sat.
    /// </summary>
    private static List<SceneObject> FindAll(World w)
    {
        var found = new List<SceneObject>();
        foreach (Scene scene in w.Scenes.LoadedScenes)
        {
            foreach (SceneObject root in scene.Roots)
            {
                if (root.Name == Centralizer.MANAGER_NAME)
                {
                    found.Add(root);
                }
            }
        }
        foreach (SceneObject root in w.Scenes.SurvivorScene.Roots)
        {
            if (root.Name == Centralizer.MANAGER_NAME)
            {
                found.Add(root);
            }
        }
        return found;
    }
}

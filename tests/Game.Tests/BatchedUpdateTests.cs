/*
 * Pins down how BatchedUpdate spreads its handlers over frames and when a change of registration
 * takes effect. An interval of n frames has n buckets, filled in turn, and the first bucket fires
 * on the first tick, the second on the next, and so on round. Test handlers write their names into
 * a list; Tick() empties it, steps one frame and returns what was written, so the tests compare
 * calls frame by frame. A removal asked for from outside a pass waits for the bucket's next step,
 * which still calls the handler if it is a firing one, while a handler that removes itself during
 * its own call is not called again.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Scenes;

namespace Game.Tests;

public class BatchedUpdateTests
{
    /// <summary>
    /// Writes its name before it runs During, so a handler that unregisters itself still shows up
    /// for that tick.
    /// </summary>
    private sealed class Handler(string name, List<string> calls) : IBatchUpdateHandler
    {
        /// <summary>
        /// Runs inside the scheduler's pass, which is how a test changes registrations in the
        /// middle of one.
        /// </summary>
        public Action? During;

        public void OnBatchedUpdate()
        {
            calls.Add(name);
            During?.Invoke();
        }
    }

    /// <summary>
    /// Both scenes are empty, so the lists hold just what the test's own handlers write. No frame
    /// is stepped here; the first Tick is the one the expected tick numbers count from.
    /// </summary>
    private static (GameHost Game, BatchedUpdate Scheduler) Start()
    {
        var game = new GameHost(new CodeSceneSource().Add("A", _ => { }).Add("B", _ => { }), "A");
        return (game, game.Scheduler);
    }

    /// <summary>
    /// Returns a copy, because the next call clears the shared list.
    /// </summary>
    private static List<string> Tick(GameHost game, List<string> calls)
    {
        calls.Clear();
        game.Host.Step();
        return new List<string>(calls);
    }

    [Fact]
    public void Handlers_are_dealt_round_robin_and_each_bucket_fires_once_every_interval()
    {
        var (game, scheduler) = Start();
        using (game)
        {
            var calls = new List<string>();
            // Handler i lands in bucket i mod 3: h0 and h3 in bucket 0, h1 and h4 in bucket 1, h2
            // and h5 in bucket 2. The fourth tick comes round to bucket 0 again.
            for (int i = 0; i < 6; i++)
            {
                scheduler.RegisterToBatchedUpdate(new Handler("h" + i, calls), BatchInterval.Per3Frame);
            }
            Assert.Equal(new[] { "h0", "h3" }, Tick(game, calls));
            Assert.Equal(new[] { "h1", "h4" }, Tick(game, calls));
            Assert.Equal(new[] { "h2", "h5" }, Tick(game, calls));
            Assert.Equal(new[] { "h0", "h3" }, Tick(game, calls));
        }
    }

    [Fact]
    public void A_per8_handler_in_bucket_5_first_fires_on_the_sixth_tick_and_then_every_eighth()
    {
        var (game, scheduler) = Start();
        using (game)
        {
            var calls = new List<string>();
            // Five fillers take buckets 0 to 4, so the next handler is dealt bucket 5. They write
            // to lists of their own and stay out of the count.
            for (int i = 0; i < 5; i++)
            {
                scheduler.RegisterToBatchedUpdate(new Handler("filler", new List<string>()), BatchInterval.Per8Frame);
            }
            scheduler.RegisterToBatchedUpdate(new Handler("b5", calls), BatchInterval.Per8Frame);
            var ticks = new List<int>();
            // Bucket 5 fires on ticks 6, 6 + 8 = 14 and 14 + 8 = 22, so 22 frames are just enough
            // to see it three times.
            for (int f = 1; f <= 22; f++)
            {
                if (Tick(game, calls).Count > 0)
                {
                    ticks.Add(f);
                }
            }
            Assert.Equal(new[] { 6, 14, 22 }, ticks);
        }
    }

    [Fact]
    public void Registering_twice_keeps_the_first_interval_and_a_self_unregistering_handler_is_not_called_again()
    {
        var (game, scheduler) = Start();
        using (game)
        {
            var calls = new List<string>();
            var twice = new Handler("twice", calls);
            scheduler.RegisterToBatchedUpdate(twice, BatchInterval.PerFrame);
            // Must neither add a second entry nor change the interval. The second tick is the
            // telling one: a Per8Frame handler in bucket 0 would fire on tick 1 and then be silent
            // until tick 9.
            scheduler.RegisterToBatchedUpdate(twice, BatchInterval.Per8Frame);
            var self = new Handler("self", calls);
            // Assigned after construction because the action refers to the handler itself.
            self.During = () => scheduler.UnregisterFromBatchedUpdate(self);
            scheduler.RegisterToBatchedUpdate(self, BatchInterval.PerFrame);
            Assert.Equal(new[] { "twice", "self" }, Tick(game, calls));
            Assert.Equal(new[] { "twice" }, Tick(game, calls));
        }
    }

    [Fact]
    public void A_handler_unregistered_from_outside_is_called_once_more_and_re_registering_cancels_the_removal()
    {
        var (game, scheduler) = Start();
        using (game)
        {
            var calls = new List<string>();
            var gone = new Handler("gone", calls);
            var back = new Handler("back", calls);
            scheduler.RegisterToBatchedUpdate(gone, BatchInterval.PerFrame);
            scheduler.RegisterToBatchedUpdate(back, BatchInterval.PerFrame);
            Tick(game, calls);
            // Both removals are asked for between two passes, so they are still pending when the
            // next pass runs. Registering "back" again withdraws its removal and keeps its single
            // entry, while "gone" gets one last call and is then dropped.
            scheduler.UnregisterFromBatchedUpdate(gone);
            scheduler.UnregisterFromBatchedUpdate(back);
            scheduler.RegisterToBatchedUpdate(back, BatchInterval.PerFrame);
            Assert.Equal(new[] { "gone", "back" }, Tick(game, calls));
            Assert.Equal(new[] { "back" }, Tick(game, calls));
            Assert.Equal(new[] { "back" }, Tick(game, calls));
        }
    }

    // Whether the once-more call happens depends on the bucket's next step: a Per3Frame handler in bucket 0 fired
    // on tick 1 and its bucket is quiet on tick 2; one in bucket 1 fires on tick 2.
    [Theory]
    [InlineData(BatchInterval.PerFrame, 0, new[] { 1, 2 })]
    [InlineData(BatchInterval.Per3Frame, 0, new[] { 1 })]
    [InlineData(BatchInterval.Per3Frame, 1, new[] { 2 })]
    public void A_handler_unregistered_by_another_components_frame_tick_is_called_only_if_its_next_step_fires(BatchInterval interval, int bucket, int[] expectedTicks)
    {
        var calls = new List<string>();
        var (game, _) = Start();
        using (game)
        {
            // Its frame tick comes after the scheduler's, so the removal is asked for when the
            // pass of tick 1 is already over.
            Unregisterer unregisterer = game.Host.Run(w => w.CreateObject("other").AddComponent<Unregisterer>())!;
            // As many fillers as the wanted bucket number push the watched handler into that
            // bucket: none for bucket 0, one for bucket 1.
            for (int i = 0; i < bucket; i++)
            {
                game.Scheduler.RegisterToBatchedUpdate(new Handler("filler", new List<string>()), interval);
            }
            var watched = new Handler("watched", calls);
            game.Scheduler.RegisterToBatchedUpdate(watched, interval);
            // Set before the first frame, so the removal falls in tick 1. The PerFrame handler has
            // then been called once and gets its last call on tick 2.
            unregisterer.Target = watched;
            var ticks = new List<int>();
            for (int f = 1; f <= 10; f++)
            {
                if (Tick(game, calls).Count > 0)
                {
                    ticks.Add(f);
                }
            }
            // Proves that the removal was really asked for, without which the tick list would say
            // nothing.
            Assert.Null(unregisterer.Target);
            Assert.Equal(expectedTicks, ticks);
        }
    }

    [Fact]
    public void A_handler_that_unregisters_as_its_component_is_destroyed_is_not_called_once_destroyed()
    {
        var (game, _) = Start();
        using (game)
        {
            var calls = new List<string>();
            RecordsWhetherDestroyed handler = game.Host.Run(w =>
            {
                // The component registers itself in OnCreate, before Calls is set; that works
                // because the scheduler first calls it on a later step.
                var h = w.CreateObject("handler").AddComponent<RecordsWhetherDestroyed>();
                h.Calls = calls;
                return h;
            })!;
            Assert.Equal(new[] { "alive" }, Tick(game, calls));
            game.Host.Run(w => w.Destroy(handler.SceneObject));
            // Gathers the results of several ticks, since Tick clears the calls list. Another
            // "alive" would be accepted here, but not a call made after destruction.
            var seen = new List<string>();
            for (int f = 0; f < 4; f++)
            {
                seen.AddRange(Tick(game, calls));
            }
            Assert.True(handler.IsDestroyed);
            Assert.DoesNotContain("destroyed", seen);
            Assert.Empty(game.Messages(LogLevel.Error));
        }
    }

    [Fact]
    public void A_handler_removed_during_a_pass_finishes_it_and_then_stops_and_one_added_waits_for_the_next()
    {
        var (game, scheduler) = Start();
        using (game)
        {
            var calls = new List<string>();
            var first = new Handler("first", calls);
            var removed = new Handler("removed", calls);
            var last = new Handler("last", calls);
            var added = new Handler("added", calls);
            scheduler.RegisterToBatchedUpdate(first, BatchInterval.PerFrame);
            scheduler.RegisterToBatchedUpdate(removed, BatchInterval.PerFrame);
            scheduler.RegisterToBatchedUpdate(last, BatchInterval.PerFrame);
            // Changes the registrations while the pass is running and then clears itself, so the
            // change is made in the first pass only. That pass still calls "removed" and leaves
            // out "added"; the second does the reverse.
            first.During = () =>
            {
                scheduler.UnregisterFromBatchedUpdate(removed);
                scheduler.RegisterToBatchedUpdate(added, BatchInterval.PerFrame);
                first.During = null;
            };
            Assert.Equal(new[] { "first", "removed", "last" }, Tick(game, calls));
            Assert.Equal(new[] { "first", "last", "added" }, Tick(game, calls));
        }
    }

    [Fact]
    public void A_handler_removed_and_registered_again_during_a_pass_runs_once_a_pass()
    {
        var (game, scheduler) = Start();
        using (game)
        {
            var calls = new List<string>();
            // Taken before the test registers anything, so the final count allows for handlers the
            // game itself may have registered.
            int before = scheduler.RegisteredCount;
            var first = new Handler("first", calls);
            var again = new Handler("again", calls);
            scheduler.RegisterToBatchedUpdate(first, BatchInterval.PerFrame);
            scheduler.RegisterToBatchedUpdate(again, BatchInterval.PerFrame);
            // Left in place for both passes, so the remove-and-add pair has to cancel out each
            // time. A leftover entry would show as a doubled name or as a count above before + 2.
            again.During = () =>
            {
                scheduler.UnregisterFromBatchedUpdate(again);
                scheduler.RegisterToBatchedUpdate(again, BatchInterval.PerFrame);
            };
            Assert.Equal(new[] { "first", "again" }, Tick(game, calls));
            Assert.Equal(new[] { "first", "again" }, Tick(game, calls));
            Assert.Equal(before + 2, scheduler.RegisteredCount);
        }
    }

    [Fact]
    public void A_scene_unload_drops_every_registration_before_the_next_scenes_creation_steps()
    {
        var calls = new List<string>();
        var game = new GameHost(new CodeSceneSource()
            .Add("A", _ => { })
            .Add("B", w => w.CreateObject("registrar").AddComponent<RegistersOnCreate>().Calls = calls), "A");
        using (game)
        {
            game.Host.Step();
            // Nothing unregisters this handler, so only the scene change can get rid of it.
            game.Scheduler.RegisterToBatchedUpdate(new Handler("old", calls), BatchInterval.PerFrame);
            game.Host.Step();
            game.Host.Run(w => w.Scenes.LoadScene("B"));
            // Drops what "old" wrote while scene A was running; from here on its name must not
            // appear.
            calls.Clear();
            game.Host.Step(2);
            // Shows the order of the switch: the registrations are dropped first and the
            // registrar's creation step follows. The other way round its own registration would be
            // lost too and the list would be empty.
            Assert.Equal(new[] { "new", "new" }, calls);
            Assert.Single(game.Messages(LogLevel.Information), m => m == "SceneUnloaded");
            Assert.True(game.Host.Run(w => w.Scenes.FindObject("BatchUpdate"))!.SurvivesSceneLoads);
        }
    }

    /// <summary>Unregisters its target from its own frame tick, which runs after the scheduler's.</summary>
    private sealed class Unregisterer : Component
    {
        public IBatchUpdateHandler? Target;

        protected override void OnFrameTick()
        {
            if (Target is not null)
            {
                BatchedUpdate.Instance!.UnregisterFromBatchedUpdate(Target);
                // Makes the removal happen once and lets the test see that it has been asked for.
                Target = null;
            }
        }
    }

    /// <summary>
    /// Registers for as long as it lives, and notes at every call whether it has already been
    /// destroyed.
    /// </summary>
    private sealed class RecordsWhetherDestroyed : Component, IBatchUpdateHandler
    {
        public List<string> Calls = null!;

        protected override void OnCreate() => BatchedUpdate.Instance!.RegisterToBatchedUpdate(this, BatchInterval.PerFrame);

        /// <summary>
        /// Passes quietly if no scheduler is left, whereas OnCreate insists on having one.
        /// </summary>
        protected override void OnDestroyed() => BatchedUpdate.Instance?.UnregisterFromBatchedUpdate(this);

        public void OnBatchedUpdate() => Calls.Add(IsDestroyed ? "destroyed" : "alive");
    }

    /// <summary>
    /// Has no OnDestroyed counterpart, so its registration ends only when the scheduler drops it.
    /// </summary>
    private sealed class RegistersOnCreate : Component, IBatchUpdateHandler
    {
        public List<string> Calls = null!;

        protected override void OnCreate() => BatchedUpdate.Instance!.RegisterToBatchedUpdate(this, BatchInterval.PerFrame);

        public void OnBatchedUpdate() => Calls.Add("new");
    }
}

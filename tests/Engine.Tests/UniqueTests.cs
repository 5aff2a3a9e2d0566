/*
 * Checks the rules by which one component of a type holds that type's place in the running world:
 * who gets it when several are made, whether the holder outlives a scene load, and when the place
 * falls free. The nested components claim and release the place in OnCreate and OnDestroyed, or
 * leave the claim to the test. Tests act and read inside Host.Run, since a read finds the holder
 * only while a world runs on the calling thread. Destroys and loads asked for there are carried
 * out by the next Step, so checks before and after a step differ.
 */
using System.Collections.Concurrent;
using Engine.Core;
using Engine.Runtime;
using Engine.Scenes;

namespace Engine.Tests;

public class UniqueTests
{
    /// <summary>First created wins, as the services do it: a losing copy says so and stops its set-up.</summary>
    private sealed class FirstWins : Component
    {
        public bool Won;

        public static FirstWins? Instance => Unique.Get<FirstWins>();

        protected internal override void OnCreate() => Won = Unique.ClaimFirst(this);

        /// <summary>
        /// A losing copy comes through here too when it is destroyed, and its release must leave
        /// the real holder in place.
        /// </summary>
        protected internal override void OnDestroyed() => Unique.Release(this);
    }

    /// <summary>Last created wins, as the game manager does it.</summary>
    private sealed class LastWins : Component
    {
        public static LastWins? Instance => Unique.Get<LastWins>();

        /// <summary>
        /// Does not ask to survive, so the holder goes with its scene at the next load.
        /// </summary>
        protected internal override void OnCreate() => Unique.Overwrite(this);

        protected internal override void OnDestroyed() => Unique.Release(this);
    }

    /// <summary>Claimed by each test itself, so it can choose how.</summary>
    private sealed class Plain : Component
    {
        public static Plain? Instance => Unique.Get<Plain>();

        protected internal override void OnDestroyed() => Unique.Release(this);
    }

    /// <summary>
    /// The note about a null read comes once per type, so the test that counts notes needs types
    /// that no other test reads without a world.
    /// </summary>
    private sealed class ReadOffThread : Component
    {
        public static ReadOffThread? Instance => Unique.Get<ReadOffThread>();
    }

    private sealed class ReadWithNoWorld : Component
    {
        public static ReadWithNoWorld? Instance => Unique.Get<ReadWithNoWorld>();
    }

    /// <summary>
    /// Kept apart from the two types above, because its reads with no world would use up a note
    /// that another test counts.
    /// </summary>
    private sealed class ReadQuietly : Component;

    /// <summary>
    /// Gives each test a new source. A and B each make a FirstWins, so going from one to the other
    /// brings a second claimant, while loading Empty only clears the scene before it.
    /// </summary>
    private static CodeSceneSource Scenes() => new CodeSceneSource()
        .Add("A", w => w.CreateObject("first").AddComponent<FirstWins>())
        .Add("B", w => w.CreateObject("second").AddComponent<FirstWins>())
        .Add("Empty", _ => { });

    [Fact]
    public void The_first_created_keeps_the_place_across_loads_and_a_later_copy_removes_its_own_object_at_the_frames_end()
    {
        using var t = new TestWorld(Scenes(), "A");
        t.Host.Step();
        FirstWins first = t.Host.Run(_ => FirstWins.Instance)!;
        Assert.Equal("first", first.SceneObject.Name);
        Assert.True(first.Won);
        Assert.True(first.SceneObject.SurvivesSceneLoads);

        // The load is only queued here. The step then loads B, whose own copy loses to the
        // surviving first and is gone by the end of that frame.
        t.Host.Run(w => w.Scenes.LoadScene("B"));
        t.Host.Step();
        Assert.Same(first, t.Host.Run(_ => FirstWins.Instance));
        Assert.True(first.IsAlive());
        Assert.Null(t.Host.Run(w => w.Scenes.FindObject("second")));

        // Within the frame the copy is only marked: its object goes with the frame's other destroys.
        (FirstWins copy, bool markedAtOnce, bool goneAtOnce) = t.Host.Run(w =>
        {
            // OnCreate runs inside AddComponent, so the claim is already lost and the object
            // marked when the next line reads it.
            FirstWins c = w.CreateObject("copy").AddComponent<FirstWins>();
            return (c, c.SceneObject.IsDestroyRequested, c.SceneObject.IsDestroyed);
        });
        Assert.False(copy.Won);
        Assert.True(markedAtOnce);
        Assert.False(goneAtOnce);
        Assert.Same(first, t.Host.Run(_ => FirstWins.Instance));
        t.Host.Step();
        Assert.True(copy.SceneObject.IsDestroyed);
        Assert.Same(first, t.Host.Run(_ => FirstWins.Instance));
    }

    /// <summary>
    /// Destroy only marks its target until the frame ends, so the old holder still exists when the
    /// copy claims. The claim must see that it is on its way out, whether the mark was put on the
    /// component, its object or the object's parent.
    /// </summary>
    [Theory]
    [InlineData("component")]
    [InlineData("object")]
    [InlineData("parent")]
    public void A_holder_on_its_way_out_gives_way_to_a_copy_made_in_the_same_frame_and_when_none_follows_none_is_left(string destroyed)
    {
        using var t = new TestWorld(Scenes(), "Empty");
        t.Host.Step();
        Plain first = t.Host.Run(w =>
        {
            SceneObject parent = w.CreateObject("parent");
            SceneObject holder = w.CreateObject("holder");
            holder.Transform.SetParent(parent.Transform);
            Plain p = holder.AddComponent<Plain>();
            Assert.True(Unique.ClaimFirst(p));
            return p;
        });
        t.Host.Step();

        (Plain next, bool nextWon) = t.Host.Run(w =>
        {
            EngineObject target = destroyed switch
            {
                "component" => first,
                "object" => first.SceneObject,
                _ => first.Transform.Parent!.SceneObject,
            };
            w.Destroy(target);
            Plain n = w.CreateObject("next").AddComponent<Plain>();
            return (n, Unique.ClaimFirst(n));
        });
        Assert.True(nextWon);
        // The old holder is destroyed in this step and calls Release after the new one has
        // claimed, which must not empty the place.
        t.Host.Step();
        Assert.True(first.IsDestroyed);
        Assert.True(next.IsAlive());
        Assert.Same(next, t.Host.Run(_ => Plain.Instance));
        Assert.True(next.SceneObject.SurvivesSceneLoads);

        t.Host.Run(w => w.Destroy(next.SceneObject));
        t.Host.Step();
        Assert.Null(t.Host.Run(_ => Plain.Instance));
    }

    /// <summary>
    /// With true the winner is taken out of its parent, so the load destroys the section without
    /// it. With false it stays a child, and the section has to survive for the winner to survive.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_winner_inside_a_section_leaves_it_when_asked_otherwise_the_whole_section_survives_with_it(bool leaveParent)
    {
        using var t = new TestWorld(Scenes(), "Empty");
        t.Host.Step();
        (Plain winner, SceneObject section) = t.Host.Run(w =>
        {
            SceneObject s = w.CreateObject("section");
            SceneObject holder = w.CreateObject("holder");
            holder.Transform.SetParent(s.Transform);
            Plain p = holder.AddComponent<Plain>();
            Assert.True(Unique.ClaimFirst(p, leaveParent));
            return (p, s);
        });
        t.Host.Run(w => w.Scenes.LoadScene("Empty"));
        t.Host.Step();

        Assert.Same(winner, t.Host.Run(_ => Plain.Instance));
        Assert.True(winner.SceneObject.SurvivesSceneLoads);
        Assert.Equal(leaveParent, winner.Transform.Parent is null);
        Assert.Equal(leaveParent, section.IsDestroyed);
    }

    [Fact]
    public void Taking_a_free_place_keeps_the_first_and_leaves_a_later_copy_alive_in_its_scene()
    {
        using var t = new TestWorld(Scenes(), "Empty");
        t.Host.Step();
        (Plain first, Plain later, bool laterTook) = t.Host.Run(w =>
        {
            Plain a = w.CreateObject("a").AddComponent<Plain>();
            Plain b = w.CreateObject("b").AddComponent<Plain>();
            Assert.True(Unique.TakeIfFree(a));
            // Asking again as the present holder succeeds, so true means that the caller has the
            // place, not that it was free before.
            Assert.True(Unique.TakeIfFree(a));
            return (a, b, Unique.TakeIfFree(b));
        });
        Assert.False(laterTook);
        t.Host.Step();
        Assert.Same(first, t.Host.Run(_ => Plain.Instance));
        Assert.True(later.IsAlive());
        // Unlike ClaimFirst, TakeIfFree neither marks the loser for destruction nor keeps the
        // winner across loads, so the next load empties the place.
        Assert.False(first.SceneObject.SurvivesSceneLoads);

        t.Host.Run(w => w.Scenes.LoadScene("Empty"));
        t.Host.Step();
        Assert.True(first.IsDestroyed);
        Assert.Null(t.Host.Run(_ => Plain.Instance));
    }

    [Fact]
    public void The_last_created_overwrites_and_an_earlier_one_destroyed_later_leaves_it_in_place()
    {
        using var t = new TestWorld(Scenes(), "Empty");
        t.Host.Step();
        (LastWins a, LastWins b) = t.Host.Run(w =>
            (w.CreateObject("a").AddComponent<LastWins>(), w.CreateObject("b").AddComponent<LastWins>()));
        // The tuple above is evaluated left to right, so b was created last and took the place
        // from a.
        Assert.Same(b, t.Host.Run(_ => LastWins.Instance));
        Assert.True(a.IsAlive());

        t.Host.Run(w => w.Destroy(a.SceneObject));
        t.Host.Step();
        Assert.Same(b, t.Host.Run(_ => LastWins.Instance));

        // Not kept across a load unless asked: the scene takes it, and its place, along.
        t.Host.Run(w => w.Scenes.LoadScene("Empty"));
        t.Host.Step();
        Assert.True(b.IsDestroyed);
        Assert.Null(t.Host.Run(_ => LastWins.Instance));
    }

    [Fact]
    public void An_overwriting_holder_asked_to_survive_is_kept_across_a_load_queued_in_the_frame_it_was_made()
    {
        using var t = new TestWorld(Scenes(), "Empty");
        t.Host.Step();
        Plain kept = t.Host.Run(w =>
        {
            Plain p = w.CreateObject("kept").AddComponent<Plain>();
            // LoadScene only queues the load, so survival asked for in the same frame has to count
            // by the time the scene is cleared.
            Unique.Overwrite(p, surviveSceneLoads: true);
            w.Scenes.LoadScene("Empty");
            return p;
        });
        t.Host.Step();
        Assert.True(kept.IsAlive());
        Assert.Same(kept, t.Host.Run(_ => Plain.Instance));
    }

    [Fact]
    public void A_read_off_the_main_thread_or_with_no_world_running_is_null_and_said_once_per_type()
    {
        // A note can be raised on the reading thread, so the collection must allow writes from
        // more than one thread.
        var notes = new ConcurrentQueue<string>();
        void Hear(string text)
        {
            // The event is static, so it also brings notes about types that other tests read at
            // the same time; those are dropped.
            if (text.Contains(nameof(ReadOffThread), StringComparison.Ordinal) || text.Contains(nameof(ReadWithNoWorld), StringComparison.Ordinal))
            {
                notes.Enqueue(text);
            }
        }
        Unique.NullReadNoted += Hear;
        try
        {
            using var t = new TestWorld(Scenes(), "Empty");
            t.Host.Step();
            ReadOffThread holder = t.Host.Run(w =>
            {
                ReadOffThread r = w.CreateObject("holder").AddComponent<ReadOffThread>();
                Unique.Overwrite(r);
                return r;
            });

            // The world runs on this thread; another thread sees none of it.
            var offThread = new List<ReadOffThread?>();
            // The main thread waits inside Run, so the world is running while the other thread
            // reads, and the null comes from the thread and not from a missing world. The join
            // also lets a plain list do without a lock.
            t.Host.Run(_ =>
            {
                var reader = new Thread(() =>
                {
                    offThread.Add(ReadOffThread.Instance);
                    offThread.Add(ReadOffThread.Instance);
                });
                reader.Start();
                Assert.True(reader.Join(TimeSpan.FromMinutes(2)), "the reading thread never finished");
            });
            Assert.Equal(2, offThread.Count);
            Assert.All(offThread, Assert.Null);
            Assert.Same(holder, t.Host.Run(_ => ReadOffThread.Instance));

            // Outside a frame no world runs here at all.
            Assert.Null(World.CurrentOrNull);
            Assert.Null(ReadWithNoWorld.Instance);
            Assert.Null(ReadWithNoWorld.Instance);
            // The third null read of this type, now on the main thread, adds no note: the count is
            // shared between threads.
            Assert.Null(ReadOffThread.Instance);

            Assert.Collection(
                notes.OrderBy(n => n, StringComparer.Ordinal),
                n => Assert.StartsWith("ReadOffThread.Instance was read with no engine world running", n, StringComparison.Ordinal),
                n => Assert.StartsWith("ReadWithNoWorld.Instance was read with no engine world running", n, StringComparison.Ordinal));
        }
        finally
        {
            // Without this the static event would keep the handler and go on calling it after the
            // test.
            Unique.NullReadNoted -= Hear;
        }
    }

    [Fact]
    public void Reading_allocates_nothing_in_a_frame_nor_once_a_missing_world_was_noted()
    {
        using var t = new TestWorld(Scenes(), "Empty");
        t.Host.Step();
        t.Host.Run(w => Unique.Overwrite(w.CreateObject("quiet").AddComponent<ReadQuietly>()));
        long inFrame = t.Host.Run(w => QuietAllocation.Quietest(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                _ = Unique.Get<ReadQuietly>();
            }
        }));
        // The first read here may raise the type's one note, so the zero is claimed for the reads
        // after it.
        long noWorld = QuietAllocation.Quietest(() =>
        {
            for (int i = 0; i < 1000; i++)
            {
                _ = Unique.Get<ReadQuietly>();
            }
        });
        Assert.Equal(0, inFrame);
        Assert.Equal(0, noWorld);
    }
}

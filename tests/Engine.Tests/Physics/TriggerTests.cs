/*
 * Checks trigger callbacks by stepping a small world and comparing the exact list of calls that
 * came back. The tests build their objects inside Host.Run, mostly through the Sphere helper, then
 * advance with Host.Step. Recorders on different objects append to one shared list, so a
 * comparison covers the order between the two sides of a pair as well as the calls themselves.
 * Several tests clear that list between steps to look at one step alone. The last test leaves
 * triggers aside and checks gravity on rigid bodies.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;
using Engine.Physics;
using Engine.Runtime;
using Engine.Scenes;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    // One physics step per frame: 1/50 s frames against the 0.02 s fixed step.
    private static TestWorld MakeWorld()
    {
        // Frame and fixed step must stay equal: the tests read Step(n) as n physics steps, and the
        // expected lists would gain or lose stay entries with another frame time.
        var options = new HostOptions { FrameTime = 0.02f };
        options.SceneSources.Add(new CodeSceneSource());
        return new TestWorld(options);
    }

    /// <summary>
    /// Builds a sphere from switches, so a test can state a pair's trigger and body setup in one
    /// line. The recorder is added only when a list is passed; without one the object still takes
    /// part in overlaps, but its own side of the pair leaves no entry.
    /// </summary>
    private static SceneObject Sphere(World w, string name, Vector3 at, float radius, bool trigger, bool body, List<string>? calls = null)
    {
        SceneObject o = w.CreateObject(name);
        o.Transform.Position = at;
        SphereCollider s = o.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = trigger;
        if (body)
        {
            // Kinematic, so gravity does not pull the sphere away from where the test put it while
            // steps run.
            o.AddComponent<RigidBody>().isKinematic = true;
        }
        if (calls is not null)
        {
            TriggerRecorder r = o.AddComponent<TriggerRecorder>();
            r.Calls = calls;
            // The label repeats the object name, which makes entries read as
            // "listener:phase:other", for example "a:enter:b" for the call a received about b.
            r.Label = name;
        }
        return o;
    }

    /// <summary>
    /// Clearing the list before each step and prefixing the step number pins every callback to its
    /// step. A late enter, a missing stay or a repeated exit then shows up as one differing line.
    /// </summary>
    [Fact]
    public void A_body_moving_through_a_volume_enters_stays_every_step_and_exits_on_both_objects()
    {
        using TestWorld t = MakeWorld();
        var calls = new List<string>();
        t.Host.Run(w =>
        {
            SceneObject volume = w.CreateObject("volume");
            BoxCollider box = volume.AddComponent<BoxCollider>();
            box.isTrigger = true;
            // Half the box is 1 and the ball's radius is 0.5, which gives the 1.5 reach along x.
            // At step 4 the ball is at -1.7, still outside; at step 10 it is at 1.3, still inside.
            box.size = new Vector3(2f, 2f, 2f);
            TriggerRecorder r = volume.AddComponent<TriggerRecorder>();
            r.Calls = calls;
            r.Label = "volume";
            // Radius 0.5 moving 0.5 per step from x = -3.2 overlaps the box while |x| <= 1.5. The mover joins
            // the physics ticks on frame 2, so the ball is at -1.2 on step 5 and at 1.8 on step 11.
            SceneObject ball = Sphere(w, "ball", new Vector3(-3.2f, 0f, 0f), 0.5f, false, true, calls);
            ball.AddComponent<Mover>().StepX = 0.5f;
        });
        var perStep = new List<string>();
        for (int step = 1; step <= 12; step++)
        {
            calls.Clear();
            t.Host.Step();
            perStep.Add($"{step}:" + string.Join(",", calls));
        }
        // The volume hears before the ball in each step. The silent steps 1 to 4 and 12 are listed
        // too, so callbacks before the overlap or after the exit fail the test.
        Assert.Equal(new[]
        {
            "1:", "2:", "3:", "4:",
            "5:volume:enter:ball,ball:enter:volume",
            "6:volume:stay:ball,ball:stay:volume", "7:volume:stay:ball,ball:stay:volume", "8:volume:stay:ball,ball:stay:volume",
            "9:volume:stay:ball,ball:stay:volume", "10:volume:stay:ball,ball:stay:volume",
            "11:volume:exit:ball,ball:exit:volume",
            "12:",
        }, perStep);
    }

    /// <summary>
    /// The two spheres overlap in every row, so the outcome turns on the flags alone. A pair needs
    /// at least one trigger and at least one body, and the second row shows that the two may sit on
    /// different objects.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, false, true)]   // trigger with a body, plain collider without: reports
    [InlineData(true, false, false, true, true)]   // trigger without a body, body on the other: reports
    [InlineData(true, true, true, true, true)]     // both triggers, both bodies
    [InlineData(true, false, false, false, false)] // no body on either side: silent
    [InlineData(false, true, false, true, false)]  // no trigger on either side: silent
    public void A_pair_reports_only_with_a_trigger_and_a_body(bool triggerA, bool bodyA, bool triggerB, bool bodyB, bool reports)
    {
        using TestWorld t = MakeWorld();
        var calls = new List<string>();
        t.Host.Run(w =>
        {
            Sphere(w, "a", Vector3.Zero, 1f, triggerA, bodyA, calls);
            // Centres 1.5 apart with radii summing to 2 overlap by 0.5, and nothing moves, so the
            // pair stays in contact for all steps.
            Sphere(w, "b", new Vector3(1.5f, 0f, 0f), 1f, triggerB, bodyB, calls);
        });
        t.Host.Step(3);
        if (reports)
        {
            // Three steps give six calls for a reporting pair: two enters and four stays. The
            // first four cover the enter and the first stay on both sides.
            Assert.Equal(new[] { "a:enter:b", "b:enter:a", "a:stay:b", "b:stay:a" }, calls.Take(4));
        }
        else
        {
            Assert.Empty(calls);
        }
    }

    /// <summary>
    /// All three spheres share one centre, so distance cannot explain a missing report. a and b are
    /// kept apart by layers 8 and 9, a and c share layer 8 and do report, and b and c have neither
    /// trigger nor body.
    /// </summary>
    [Fact]
    public void Layers_kept_apart_by_the_matrix_never_report()
    {
        using TestWorld t = MakeWorld();
        var calls = new List<string>();
        t.Host.Run(w =>
        {
            w.Physics.LayerMatrix.IgnoreLayerCollision(8, 9);
            Sphere(w, "a", Vector3.Zero, 1f, true, true, calls).Layer = 8;
            Sphere(w, "b", Vector3.Zero, 1f, false, false, calls).Layer = 9;
            Sphere(w, "c", Vector3.Zero, 1f, false, false, calls).Layer = 8;
        });
        t.Host.Step();
        Assert.Equal(new[] { "a:enter:c", "c:enter:a" }, calls);
        // The rule was set as (8, 9) and is read back as (9, 8): the order of the two layers must
        // not matter.
        Assert.True(t.World.Physics.LayerMatrix.GetIgnoreLayerCollision(9, 8));
    }

    /// <summary>
    /// Follows two ways of leaving a volume without moving: deactivation and destruction. Only the
    /// volume records, so each overlap gives one entry per step instead of two.
    /// </summary>
    [Fact]
    public void Deactivating_or_destroying_a_collider_inside_a_volume_reports_its_exit()
    {
        using TestWorld t = MakeWorld();
        var calls = new List<string>();
        SceneObject a = null!, b = null!;
        t.Host.Run(w =>
        {
            Sphere(w, "volume", Vector3.Zero, 2f, true, true, calls);
            a = Sphere(w, "a", Vector3.Zero, 0.5f, false, false);
            b = Sphere(w, "b", Vector3.Zero, 0.5f, false, false);
        });
        t.Host.Step();
        Assert.Equal(new[] { "volume:enter:a", "volume:enter:b" }, calls);
        calls.Clear();
        t.Host.Run(w =>
        {
            a.SetActive(false);
            w.Destroy(b);
        });
        // a left at once; b goes at the end of this frame, so it stays for this step and exits on the next.
        t.Host.Step();
        // The stay comes ahead of the exit although a was switched off before b was destroyed, so
        // the list order is not the order in which the test made the changes.
        Assert.Equal(new[] { "volume:stay:b", "volume:exit:a" }, calls);
        calls.Clear();
        t.Host.Step();
        Assert.Equal(new[] { "volume:exit:b" }, calls);
        calls.Clear();
        // Reactivation has to start a new overlap with an enter. A stay here would mean the old
        // pair had outlived its exit.
        t.Host.Run(_ => a.SetActive(true));
        t.Host.Step();
        Assert.Equal(new[] { "volume:enter:a" }, calls);
    }

    [Fact]
    public void Stay_reports_on_every_physics_tick_when_a_frame_runs_several()
    {
        // Three fixed steps of 0.02 s in each 0.06 s frame.
        var options = new HostOptions { FrameTime = 0.06f };
        options.SceneSources.Add(new CodeSceneSource());
        using var t = new TestWorld(options);
        var calls = new List<string>();
        t.Host.Run(w =>
        {
            Sphere(w, "volume", Vector3.Zero, 2f, true, true, calls);
            Sphere(w, "a", Vector3.Zero, 0.5f, false, false);
        });
        t.Host.Step(2);
        // Two frames of three steps make six steps: one enter and five stays. Reporting once per
        // frame would give just one stay.
        Assert.Equal(new[] { "volume:enter:a" }.Concat(Enumerable.Repeat("volume:stay:a", 5)), calls);
    }

    /// <summary>
    /// Guards the case where a pair is found in a step but its other collider is switched off
    /// before the pair's enter is delivered. Such a pair must give neither enter nor exit, since an
    /// exit without an enter would break listeners that count what is inside.
    /// </summary>
    [Fact]
    public void A_collider_deactivated_by_a_callback_before_its_own_enter_never_exits()
    {
        using TestWorld t = MakeWorld();
        var calls = new List<string>();
        t.Host.Run(w =>
        {
            SceneObject volume = Sphere(w, "volume", Vector3.Zero, 3f, true, true, calls);
            // Both pairs are new in the same step; the first one's enter switches the second collider off.
            Sphere(w, "a", new Vector3(-0.5f, 0f, 0f), 0.5f, false, false);
            SceneObject b = Sphere(w, "b", new Vector3(0.5f, 0f, 0f), 0.5f, false, false);
            // Added after the recorder, and reacts to any enter, whichever collider caused it. The
            // test relies on the pair with a being handled first; b is then inactive by the time
            // its turn comes.
            volume.AddComponent<Deactivator>().Target = b;
        });
        t.Host.Step(3);
        Assert.Equal(new[] { "volume:enter:a", "volume:stay:a", "volume:stay:a" }, calls);
    }

    [Fact]
    public void Two_dimensional_volumes_report_the_other_colliders_tag()
    {
        using TestWorld t = MakeWorld();
        var calls = new List<string>();
        SceneObject player = null!;
        t.Host.Run(w =>
        {
            SceneObject coin = w.CreateObject("coin");
            // The coin has the trigger and the player has the body, so this pair also meets the
            // rule across two objects.
            coin.AddComponent<CircleCollider2D>().isTrigger = true;
            TriggerRecorder r = coin.AddComponent<TriggerRecorder>();
            r.Calls = calls;
            r.Label = "coin";
            player = w.CreateObject("player");
            player.Tag = "Player";
            // A rectangle turned 45° whose corner reaches the circle only while turned; z plays no part.
            player.Transform.Position = new Vector3(1.25f, 0f, 5f);
            player.Transform.EulerAngles = new Vector3(0f, 0f, 45f);
            // Half the side is 0.6 and half the diagonal about 0.85. Turned, the near corner lies
            // at 1.25 - 0.85 = 0.40 from the circle's centre; unturned, the near edge lies at
            // 0.65. The expected calls need the circle's default radius to fall between the two.
            player.AddComponent<BoxCollider2D>().size = new Vector2(1.2f, 1.2f);
            player.AddComponent<RigidBody>().isKinematic = true;
        });
        t.Host.Step(2);
        Assert.Equal(new[] { "coin:enter2D:Player", "coin:stay2D:Player" }, calls);
        calls.Clear();
        // Only the rotation changes, so the exit shows that the box is tested with its angle and
        // not by a fixed bounding shape.
        t.Host.Run(_ => player.Transform.EulerAngles = Vector3.Zero);
        t.Host.Step();
        Assert.Equal(new[] { "coin:exit2D:Player" }, calls);
    }

    [Fact]
    public void An_exception_in_a_trigger_callback_is_logged_and_the_other_side_still_hears()
    {
        using TestWorld t = MakeWorld();
        var calls = new List<string>();
        t.Host.Run(w =>
        {
            // The thrower gets no list and so no recorder; its side of the pair shows up in the
            // log, while b's side shows up in the calls.
            Sphere(w, "thrower", Vector3.Zero, 1f, true, true).AddComponent<Thrower>();
            Sphere(w, "b", Vector3.Zero, 1f, false, false, calls);
        });
        t.Host.Step();
        Assert.Equal(new[] { "b:enter:thrower" }, calls);
        Assert.Contains(t.Host.LogLines, l => l.Level == LogLevel.Error && l.Message.Contains("trigger fault"));
    }

    [Fact]
    public void Bodies_that_are_not_kinematic_fall_with_gravity_and_kinematic_ones_stay()
    {
        using TestWorld t = MakeWorld();
        RigidBody falling = null!, still = null!;
        t.Host.Run(w =>
        {
            falling = w.CreateObject("falling").AddComponent<RigidBody>();
            still = w.CreateObject("still").AddComponent<RigidBody>();
            still.isKinematic = true;
        });
        t.Host.Step(50);
        Assert.Equal(-9.81f, falling.Velocity.Y, 2);
        // Fifty steps of 0.02 s make one second. Updating velocity before position gives 9.81 *
        // 0.0004 * 1275 = 5.00, inside the range; moving first with the old velocity gives 4.81
        // and fails, so the order of integration is fixed here.
        Assert.InRange(falling.Transform.Position.Y, -5.1f, -4.9f); // about g t² / 2 after one second
        Assert.Equal(Vector3.Zero, still.Transform.Position);
    }

    /// <summary>
    /// Switches its target off from within an enter callback, while the step's other pairs may
    /// still be waiting for theirs.
    /// </summary>
    private sealed class Deactivator : Component
    {
        public SceneObject? Target;

        protected internal override void OnTriggerEnter(Collider other) => Target?.SetActive(false);
    }

    /// <summary>
    /// Fails with a text of its own, so the log check can tell this exception from other errors.
    /// </summary>
    private sealed class Thrower : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("trigger fault");
    }
}

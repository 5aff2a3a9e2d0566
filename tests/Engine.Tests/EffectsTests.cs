/*
 * Checks particle systems, trails and sprite sizes by stepping a headless world and counting or
 * measuring what results. The expected numbers rest on a step of 1/60 second: 30 steps are half a
 * second. MakeSystem builds a particle system whose fields are in place before its creation step,
 * and CopyFields serves it. Step counts are chosen to land a little past the moment of interest,
 * so rounding in the summed time does not decide a test.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Numerics;
using Engine.Rendering;
using Engine.Rendering.Effects;

namespace Engine.Tests;

public class EffectsTests
{
    /// <summary>
    /// The action fills a scratch system that never joins an object; its fields are then copied to
    /// the real one. Adding the component while the object is inactive holds back its creation
    /// step, and SetActive(true) lets it run with the copied values. Without that order, start-up
    /// would see the defaults.
    /// </summary>
    private static ParticleSystem MakeSystem(HeadlessHost host, Action<ParticleSystem> setUp)
    {
        return host.Run(w =>
        {
            SceneObject o = w.CreateObject("Sparks");
            // Fields are set before the creation step, as content does it.
            var system = new ParticleSystem();
            setUp(system);
            o.SetActive(false);
            ParticleSystem added = o.AddComponent<ParticleSystem>();
            CopyFields(system, added);
            o.SetActive(true);
            return added;
        });
    }

    /// <summary>
    /// GetFields returns public fields, inherited ones included. Statics and readonly fields are
    /// skipped, as they are not per-instance settings to be copied. The copy is shallow, so an
    /// array such as bursts is shared by both systems.
    /// </summary>
    private static void CopyFields(ParticleSystem from, ParticleSystem to)
    {
        foreach (var f in typeof(ParticleSystem).GetFields())
        {
            if (!f.IsStatic && !f.IsInitOnly)
            {
                f.SetValue(to, f.GetValue(from));
            }
        }
    }

    [Fact]
    public void Bursts_fire_at_their_times_once_per_cycle_and_a_stop_with_clear_empties_the_system()
    {
        using var t = new TestWorld();
        // With no steady rate and lifetimes of 10 seconds, the count is simply the sum of the
        // bursts fired so far.
        ParticleSystem once = MakeSystem(t.Host, s =>
        {
            (s.looping, s.duration, s.rateOverTime, s.startLifetime) = (false, 1f, 0f, new ParticleRange(10f, 10f));
            s.bursts = [new ParticleBurst { time = 0f, count = 5 }, new ParticleBurst { time = 0.5f, count = 3 }];
        });
        ParticleSystem looping = MakeSystem(t.Host, s =>
        {
            (s.duration, s.rateOverTime, s.startLifetime) = (0.5f, 0f, new ParticleRange(10f, 10f));
            s.bursts = [new ParticleBurst { time = 0f, count = 2 }];
        });
        t.Host.Step();
        Assert.Equal(5, once.ParticleCount);
        Assert.Equal(2, looping.ParticleCount);
        // Now at 36 steps, 0.6 s: the burst at 0.5 has added 3 to the first 5.
        t.Host.Step(35);
        Assert.Equal(8, once.ParticleCount);
        // At 66 steps, 1.1 s, the single cycle of 1 s is over. The looping system has begun cycles
        // at 0, 0.5 and 1 s, with 2 particles each, hence 6.
        t.Host.Step(30);
        Assert.False(once.IsEmitting);
        Assert.True(once.IsPlaying, "live particles keep a stopped emitter playing");
        Assert.Equal(8, once.ParticleCount);
        Assert.Equal(6, looping.ParticleCount);

        looping.Stop(clear: true);
        Assert.Equal((0, false), (looping.ParticleCount, looping.IsPlaying));
        // Long enough for two more cycles, so a stopped system that still fired bursts would show
        // up.
        t.Host.Step(60);
        Assert.Equal(0, looping.ParticleCount);
        // Play starts a fresh cycle, so its first burst comes again.
        looping.Play();
        t.Host.Step();
        Assert.Equal(2, looping.ParticleCount);
    }

    [Fact]
    public void A_steady_rate_keeps_lifetime_times_rate_alive_and_a_stopped_system_dies_out()
    {
        using var t = new TestWorld();
        ParticleSystem smoke = MakeSystem(t.Host, s => (s.rateOverTime, s.startLifetime) = (60f, new ParticleRange(0.25f, 0.25f)));
        t.Host.Step(120);
        // 60 per second living 0.25 s makes 15, with one either way for births and deaths on the
        // edge of a step.
        Assert.InRange(smoke.ParticleCount, 14, 16);
        smoke.Stop();
        Assert.True(smoke.IsPlaying);
        // 16 steps are about 0.267 s, just longer than the last particle lives.
        t.Host.Step(16);
        Assert.Equal(0, smoke.ParticleCount);
        Assert.False(smoke.IsPlaying);
    }

    [Fact]
    public void Particles_fly_along_the_objects_up_axis_fall_fade_and_shrink_and_the_same_seed_repeats_them()
    {
        using var t = new TestWorld();
        // Rate 0 leaves Emit as the source of particles, and equal range ends with a closed cone
        // remove the randomness, so the motion can be worked out exactly.
        void SetUp(ParticleSystem s)
        {
            (s.rateOverTime, s.coneAngle, s.startSpeed, s.gravity) = (0f, 0f, new ParticleRange(2f, 2f), 0f);
            (s.startLifetime, s.startColor, s.endColor, s.endSize) = (new ParticleRange(1f, 1f), Color.White, Color.Clear, 0f);
            s.playOnAwake = false;
        }
        ParticleSystem a = MakeSystem(t.Host, SetUp);
        ParticleSystem b = MakeSystem(t.Host, SetUp);
        t.Host.Run(w => a.Transform.EulerAngles = b.Transform.EulerAngles = new Vector3(0f, 0f, -90f));
        a.Emit(1);
        // Without playOnAwake the system waits, and Emit is called on it directly.
        Assert.False(b.IsPlaying);
        // Emitting one particle here too keeps both systems level in the number emitted, so their
        // random spread can be compared further down.
        b.Emit(1);
        b.Clear();
        // Half of the 1 s lifetime: at speed 2 the particle has gone 1 unit, and alpha and size
        // are down to half. The 0.05 allowed in position covers one step of travel, about 0.033.
        t.Host.Step(30);
        Particle p = a.Particles[0];
        // Turned -90° about z, the object's up points along +x.
        SceneGraphTests.AssertNear(new Vector3(2f, 0f, 0f), p.Velocity, 1e-4f);
        Assert.Equal(1f, p.Position.X, 0.05f);
        Assert.Equal(0.5f, p.Color.A, 0.05f);
        Assert.Equal(p.StartSize * 0.5f, p.Size, 0.02f);

        a.gravity = 9.8f;
        // Ten steps at 9.8 give about -1.63 vertically. The particle is then 40 steps old, still
        // within its 60.
        t.Host.Step(10);
        Assert.True(a.Particles[0].Velocity.Y < -1f);

        // Random spread: two systems with one seed give the same particles.
        (a.coneAngle, b.coneAngle, a.gravity) = (60f, 60f, 0f);
        a.Clear();
        a.Emit(4);
        b.Emit(4);
        Assert.Equal(a.Particles[3].Velocity, b.Particles[3].Velocity);
        // Guards the line above: without spread, all particles would match and the equal
        // velocities would prove nothing.
        Assert.NotEqual(a.Particles[2].Velocity, a.Particles[3].Velocity);

        // A system on an inactive object, not yet created, still spreads what it emits.
        ParticleSystem early = t.Host.Run(w =>
        {
            SceneObject o = w.CreateObject("Asleep");
            o.SetActive(false);
            ParticleSystem s = o.AddComponent<ParticleSystem>();
            s.coneAngle = 180f;
            return s;
        });
        early.Emit(2);
        Assert.NotEqual(early.Particles[0].Velocity, early.Particles[1].Velocity);
    }

    [Fact]
    public void A_trail_lays_points_as_its_object_moves_and_forgets_them_after_its_time()
    {
        using var t = new TestWorld();
        TrailRenderer trail = t.Host.Run(w =>
        {
            TrailRenderer r = w.CreateObject("Runner").AddComponent<TrailRenderer>();
            (r.time, r.minVertexDistance) = (0.5f, 0.1f);
            return r;
        });
        t.Host.Step();
        // The first step lays a point where the object stands; standing still must not add more.
        Assert.Equal(1, trail.PositionCount);
        t.Host.Step(5);
        Assert.Equal(1, trail.PositionCount);
        // The ten moves take a sixth of a second, so no point reaches the 0.5 s limit while they
        // are counted.
        for (int i = 1; i <= 10; i++)
        {
            t.Host.Run(w => trail.Transform.Position = new Vector3(0.06f * i, 0f, 0f));
            t.Host.Step();
        }
        // Every second step moves it 0.12, enough for a point.
        Assert.Equal(6, trail.PositionCount);
        SceneGraphTests.AssertNear(new Vector3(0.6f, 0f, 0f), trail.GetPosition(trail.PositionCount - 1));
        Assert.Equal(0.2f, trail.WidthAt(0f));
        // The width narrows evenly, so halfway along it is half the 0.2 at the start.
        Assert.Equal(0.1f, trail.WidthAt(0.5f), 1e-5f);
        // 31 steps are just over the 0.5 s a point is kept.
        t.Host.Step(31);
        // The path has faded; only the point where it stands is left.
        Assert.Equal(1, trail.PositionCount);

        for (int i = 0; i < TrailRenderer.MaxPoints + 20; i++)
        {
            t.Host.Run(w => trail.Transform.Position = new Vector3(i, 0f, 0f));
            t.Host.Step();
        }
        Assert.True(trail.PositionCount <= TrailRenderer.MaxPoints);
        t.Host.Run(w => trail.Enabled = false);
        // Disabling drops the points at once; no step is run in between.
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void A_sprite_is_its_pixel_size_over_its_pixels_per_unit()
    {
        var texture = new Texture2D(200, 100);
        // A zero rectangle stands for the whole texture. 200 by 100 pixels giving 2 by 1 shows a
        // default of 100 pixels per unit.
        Assert.Equal(new Vector2(2f, 1f), Sprite.Create(texture, Vector4.Zero, new Vector2(0.5f, 0.5f)).Size);
        // With a rectangle given, its 50 pixels count and not the texture's 200: 50 / 25 = 2.
        Sprite part = Sprite.Create(texture, new Vector4(0f, 0f, 50f, 50f), Vector2.Zero, 25f);
        Assert.Equal(new Vector2(2f, 2f), part.Size);
    }
}

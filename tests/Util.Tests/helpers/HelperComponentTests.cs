/*
 * Runs the small helper components in a headless world and compares what they show or change with
 * values worked out by hand. Timing tests advance the host by normal frames of a sixtieth of a
 * second, or by a single RunFrame of a chosen length to imitate a slow frame. Components that read
 * their references when switched on are built on an inactive object, filled in and then activated.
 * The morph, the blink and the damper are judged by their effect on meshes, materials and rigid
 * bodies.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Numerics;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;

namespace Util.Tests.Helpers;

public sealed class HelperComponentTests : IDisposable
{
    private readonly HeadlessHost _host = UtilHost.Start();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Boxes of different sizes are built from the same kind of part and so have equal vertex
    /// counts, which the morph needs to pair their vertices.
    /// </summary>
    private static MeshAsset Box(Vector3 size) => new()
    {
        parts = [new MeshPart { kind = MeshPartKind.Box, rotation = Quaternion.Identity, size = size, color = Color.White }],
    };

    [Fact]
    public void The_frame_rate_reporter_keeps_a_slow_frame_as_its_low_for_about_a_second_and_refreshes_the_rate_at_most_ten_times_a_second()
    {
        FPSReporter reporter = _host.Run(w =>
        {
            SceneObject holder = w.CreateObject("fps");
            holder.AddComponent<UiText>();
            return holder.AddComponent<FPSReporter>();
        });
        _host.Step(30);
        Assert.Equal("FPS: 60\nMin: 60", reporter.fpsText!.text);
        // One frame of 0.05 s gives 1 / 0.05 = 20 frames a second, which becomes the low.
        _host.World.RunFrame(0.05f);
        Assert.Equal(20, reporter.Lowest);
        _host.Step();
        Assert.Equal(60, reporter.Rate);
        Assert.Equal(20, reporter.Lowest);
        // With the frame before, this is about 0.85 s after the slow one, so the low of 20 still
        // stands. The 15 frames that follow bring it to about 1.1 s, when it has lapsed.
        _host.Step(50);
        Assert.Equal("FPS: 60\nMin: 20", reporter.fpsText.text);
        _host.Step(15);
        Assert.Equal("FPS: 60\nMin: 60", reporter.fpsText.text);

        // Within a tenth of a second of the last refresh, a new rate is measured but not shown.
        _host.Step(6);
        _host.World.RunFrame(0.025f);
        Assert.Equal(40, reporter.Rate);
        // Six frames last about a tenth of a second, right at the refresh limit, so the new rate
        // of 40 may or may not be on show yet. What matters is that the next short frame does not
        // change the text again.
        Assert.True(reporter.ShownRate is 40 or 60);
        int shownAfter = reporter.ShownRate;
        _host.World.RunFrame(0.025f);
        Assert.Equal(shownAfter, reporter.ShownRate);
    }

    [Fact]
    public void A_stopped_game_clock_leaves_the_frame_rate_as_it_was()
    {
        FPSReporter reporter = _host.Run(w => w.CreateObject("fps").AddComponent<FPSReporter>());
        _host.Step(10);
        // Frames now take no game time, so no rate can be worked out from it and the last measured
        // one has to stay.
        _host.Run(w => w.Time.TimeScale = 0f);
        _host.Step(10);
        Assert.Equal(60, reporter.Rate);
    }

    /// <summary>
    /// With a period of 2 the weight climbs to 1 at time 1 and is back at 0 at time 2. Time 4.5 is
    /// 0.5 into the third cycle, which gives 0.5 again.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(4.5f, 0.5f)]
    public void The_blink_weight_is_a_triangle_wave_over_the_period(float time, float weight)
    {
        Assert.Equal(weight, HDRColorBlink.Weight(time, 2f), 4);
    }

    [Fact]
    public void The_blink_colours_its_own_renderers_only()
    {
        // Both renderers start with this one material, so colouring it directly would make the
        // bystander blink too.
        var shared = new Material();
        var red = new Color(1f, 0f, 0f);
        var blue = new Color(0f, 0f, 1f);
        (HDRColorBlink blink, MeshRenderer other) = _host.Run(w =>
        {
            SceneObject holder = w.CreateObject("blink");
            // Renderers and colours are filled in before activation, so the blink finds them when
            // it is switched on.
            holder.SetActive(false);
            MeshRenderer mine = holder.AddComponent<MeshRenderer>();
            mine.material = shared;
            MeshRenderer bystander = w.CreateObject("other").AddComponent<MeshRenderer>();
            bystander.material = shared;
            HDRColorBlink b = holder.AddComponent<HDRColorBlink>();
            b.renderers.Add(mine);
            b.highColor = red;
            b.lowColor = blue;
            holder.SetActive(true);
            return (b, bystander);
        });
        _host.StepUntil(() => _host.World.Time.GameTime >= 1f, 120);
        Material own = blink.renderers[0].material;
        // The blink has given its renderer a material of its own; the checks below make sure the
        // shared one never received the emission colour.
        Assert.NotSame(shared, own);
        // After about one second the colour is close to lowColor, which is pure blue.
        Assert.True(own.GetColor(HDRColorBlink.EMISSION_COLOR).B > 0.95f);
        Assert.Equal(own.GetColor(HDRColorBlink.EMISSION_COLOR), own.emission);
        Assert.Same(shared, other.material);
        Assert.False(shared.HasColor(HDRColorBlink.EMISSION_COLOR));
    }

    [Fact]
    public void A_morph_blends_vertices_between_two_meshes_and_refuses_meshes_of_different_counts()
    {
        MeshAsset small = Box(Vector3.One), large = Box(new Vector3(3, 3, 3));
        var sphere = new MeshAsset { parts = [new MeshPart { kind = MeshPartKind.Sphere, rotation = Quaternion.Identity, size = Vector3.One, color = Color.White }] };
        (InstantMeshMorf morph, MeshRenderer renderer) = _host.Run(w =>
        {
            SceneObject holder = w.CreateObject("morph");
            return (holder.AddComponent<InstantMeshMorf>(), holder.AddComponent<MeshRenderer>());
        });
        _host.Run(_ =>
        {
            morph.mesh0 = small;
            morph.mesh1 = large;
            morph.progress = 0.5f;
            morph.MorfNow();
        });
        Mesh blended = renderer.SharedMesh!;
        Assert.Equal(small.Mesh.VertexCount, blended.VertexCount);
        for (int i = 0; i < blended.VertexCount; i++)
        {
            // Halfway between sizes 1 and 3 is size 2, so each vertex lies at twice its position
            // in the small box.
            Assert.Equal(small.Mesh.Positions[i] * 2f, blended.Positions[i]);
        }
        _host.Run(_ =>
        {
            // Progress beyond 1 is held at 1, so the result is exactly the large mesh and does not
            // overshoot it.
            morph.progress = 7f;
            morph.MorfNow();
        });
        Assert.Equal(large.Mesh.Positions[0], renderer.SharedMesh!.Positions[0]);
        Mesh before = renderer.SharedMesh;
        _host.Run(_ =>
        {
            morph.mesh1 = sphere;
            morph.MorfNow();
        });
        // Meshes that cannot be paired leave the renderer with the very mesh it had, and one error
        // is logged.
        Assert.Same(before, renderer.SharedMesh);
        Assert.Equal(["mesh vertex count dont match"], _host.Errors());
    }

    [Fact]
    public void The_value_picker_wraps_at_both_ends_and_starts_on_the_first_entry_either_way()
    {
        TestABDataChangeUI picker = _host.Run(w =>
        {
            SceneObject holder = w.CreateObject("picker");
            // The text, buttons and values are set before the picker is activated, so its buttons
            // can be hooked up at that moment.
            holder.SetActive(false);
            TestABDataChangeUI p = holder.AddComponent<TestABDataChangeUI>();
            p.valueText = holder.AddComponent<UiText>();
            p.nextValueButton = w.CreateObject("next").AddComponent<UiButton>();
            p.prevValueButton = w.CreateObject("prev").AddComponent<UiButton>();
            p.values = ["a", "b", "c"];
            holder.SetActive(true);
            return p;
        });
        var seen = new List<string>();
        void Do(Action act)
        {
            _host.Run(_ => act());
            seen.Add(picker.valueText!.text);
        }
        Do(picker.prevValueButton!.Click);
        // The first press in either direction lands on "a". This second one steps back past the
        // start to "c", and the next presses go forward through "a" and "b" to "c".
        Do(picker.prevValueButton.Click);
        Do(picker.nextValueButton!.Click);
        Do(picker.nextValueButton.Click);
        Do(picker.nextValueButton.Click);
        Assert.Equal(["a", "c", "a", "b", "c"], seen);
        // The converter is given the index and not the entry: moving on from "c" wraps to index 0
        // and shows "#0".
        picker.converter = i => "#" + i;
        Do(picker.OnNext);
        Assert.Equal("#0", seen[^1]);
        Assert.True(picker.loaded);
    }

    [Fact]
    public void The_damper_slows_bodies_its_tracker_reports_each_physics_tick()
    {
        (RigidBody body, AutoDamper damper) = _host.Run(w =>
        {
            SceneObject zone = w.CreateObject("zone");
            zone.AddComponent<RigidBody>();
            OverlapDetection tracker = zone.AddComponent<OverlapDetection>();
            AutoDamper d = zone.AddComponent<AutoDamper>();
            d.retainRate = 0.5f;
            SceneObject ball = w.CreateObject("ball");
            RigidBody rb = ball.AddComponent<RigidBody>();
            // Without gravity and as a kinematic body, the ball keeps its velocity unless the
            // damper changes it.
            rb.useGravity = false;
            rb.isKinematic = true;
            // The collider is put into the tracker's list by hand, so the test does not depend on
            // a real overlap.
            tracker.items.Add(ball.AddComponent<SphereCollider>());
            return (rb, d);
        });
        // One frame lets the components start before velocities are set. The damper has to find
        // its tracker itself, as the test never assigns ovDetect.
        _host.Step();
        _host.Run(w =>
        {
            body.Velocity = new Vector3(8, 0, 0);
            body.AngularVelocity = new Vector3(0, 8, 0);
            // A physics step as long as a frame keeps the number of ticks per frame small. Halving
            // 8 once gives 4, twice 2 and three times 1, which is the range accepted below.
            w.Time.FixedStep = 1f / 60f;
        });
        _host.Step();
        Assert.NotNull(damper.ovDetect);
        Assert.InRange(body.Velocity.X, 1f, 4f);
        // Spin is left alone until shouldDampRotation is set, so it must still be exactly 8 here.
        Assert.Equal(8f, body.AngularVelocity.Y);
        _host.Run(_ => damper.shouldDampRotation = true);
        _host.Step();
        Assert.True(body.AngularVelocity.Y < 8f);
    }
}

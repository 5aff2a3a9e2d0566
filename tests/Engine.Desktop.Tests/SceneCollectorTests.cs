/*
 * Checks which objects a frame draws and in what order. Most tests build a small world inside
 * HeadlessHost.Run, call SceneCollector.Collect as the last step of that callback, and read the
 * collector's lists once Run has returned. The depth order itself is tested on BackToFront, filled
 * either directly or from a particle system by ParticleDrawOrder.Fill. Two tests also require that
 * repeating the work on unchanged input allocates nothing, so the lists have to reuse their
 * storage.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering.Effects;
using Engine.Rendering;
using Engine.Runtime;
using Engine.Tests;

namespace Engine.Desktop.Tests;

/// <summary>What a frame picks to draw from the world's lists; no window needed.</summary>
public sealed class SceneCollectorTests
{
    [Fact]
    public void A_frame_batches_the_enabled_meshes_keeps_the_nearest_lights_and_only_effects_with_something_to_show()
    {
        using var host = new HeadlessHost(new HostOptions());
        var collector = new SceneCollector();
        host.Run(w =>
        {
            // One instance for the three crates, because sharing the material is what lets them
            // fall into one batch.
            var shared = new Material();
            for (int i = 0; i < 3; i++)
            {
                w.CreateObject("Crate").AddComponent<MeshRenderer>().material = shared;
            }
            w.CreateObject("Odd").AddComponent<MeshRenderer>();
            w.CreateObject("Off").AddComponent<MeshRenderer>().Enabled = false;

            // Ten point lights one unit further apart each, and a directional one: the two furthest are left out.
            for (int i = 0; i < 10; i++)
            {
                SceneObject o = w.CreateObject("Lamp " + i);
                o.Transform.Position = new Vector3(0f, 0f, 2f + i);
                o.AddComponent<Light>().range = 1f;
            }
            w.CreateObject("Sun").AddComponent<Light>().type = LightType.Directional;

            // Neither this system nor the trail below has anything to show: no particle was
            // emitted, and the trail's object never moves.
            w.CreateObject("Idle sparks").AddComponent<ParticleSystem>().playOnAwake = false;
            ParticleSystem burst = w.CreateObject("Burst").AddComponent<ParticleSystem>();
            burst.Emit(5);
            w.CreateObject("Still trail").AddComponent<TrailRenderer>();

            // The two sprites of order 2 show that ties keep creation order. "Blank" gets no
            // sprite and must not be listed.
            var texture = new Texture2D(4, 4);
            foreach ((string name, int order) in new[] { ("Back", 2), ("Front", 0), ("Back too", 2), ("Middle", 1) })
            {
                SpriteRenderer s = w.CreateObject(name).AddComponent<SpriteRenderer>();
                s.sprite = Sprite.Create(texture, Vector4.Zero, new Vector2(0.5f, 0.5f));
                s.sortingOrder = order;
            }
            w.CreateObject("Blank").AddComponent<SpriteRenderer>();

            collector.Collect(w, new CameraView(new Vector3(0f, 0f, -10f), Quaternion.Identity, 60f, 1f, 0.1f, 1000f));
        });

        // The three crates form the first batch and "Odd" the second; "Off" is disabled and
        // appears in neither.
        Assert.Equal(2, collector.Meshes.Count);
        Assert.Equal(3, collector.Meshes[0].Count);
        Assert.Equal(1, collector.Meshes[1].Count);

        Assert.Equal(LitShader.MaxLights, collector.LightCount);
        var kept = new List<float>();
        for (int i = 0; i < collector.LightCount; i++)
        {
            Vector4 p = collector.LightPositions[i];
            // W is 0 for a directional light, which has no place to compare, so it is recorded as
            // -1 and sorts ahead of the lamps.
            kept.Add(p.W == 0f ? -1f : p.Z);
        }
        kept.Sort();
        // Of the eight slots the directional light takes one and the lamps at z 2 to 8 the other
        // seven; those at 9, 10 and 11 are dropped.
        Assert.Equal([-1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f], kept);

        Assert.Equal(["Burst"], collector.Particles.ConvertAll(p => p.Name));
        Assert.Empty(collector.Trails);
        Assert.Equal(["Front", "Middle", "Back", "Back too"], collector.Sprites.ConvertAll(s => s.Name));
    }

    [Fact]
    public void Objects_out_of_view_are_left_out_and_see_through_meshes_and_particle_systems_come_furthest_first()
    {
        using var host = new HeadlessHost(new HostOptions());
        var collector = new SceneCollector();
        var view = new CameraView(Vector3.Zero, Quaternion.Identity, 60f, 1f, 0.1f, 100f);
        Mesh near = null!, far = null!;
        host.Run(w =>
        {
            var stone = new Material();
            var glass = new Material { blend = BlendMode.Transparent };
            var glow = new Material { blend = BlendMode.Additive };
            Place(w, "Crate", new Vector3(0f, 0f, 5f), stone);
            Place(w, "Crate behind", new Vector3(0f, 0f, -5f), stone);
            // At depth 10 a 60° view of aspect 1 reaches 10 × tan 30°, about 5.8 units, to each
            // side, so x = -40 is far outside.
            Place(w, "Crate far left", new Vector3(-40f, 0f, 10f), stone);
            // The two meshes serve as markers: the checks after the run recognise the near and far
            // panes by them, and the middle one by its additive blend.
            near = BuiltInMeshes.Get(MeshShape.Sphere);
            far = BuiltInMeshes.Get(MeshShape.Cylinder);
            // Enabled nearest first and with different materials, so the order has to come from the sort.
            Place(w, "Near pane", new Vector3(0.5f, 0f, 3f), glass).GetComponent<MeshRenderer>()!.shape = MeshShape.Sphere;
            Place(w, "Middle pane", new Vector3(-0.5f, 0f, 8f), glow);
            Place(w, "Far pane", new Vector3(0f, 1f, 30f), glass).GetComponent<MeshRenderer>()!.shape = MeshShape.Cylinder;
            Place(w, "Pane behind", new Vector3(0f, 0f, -3f), glass);

            foreach ((string name, float z) in new[] { ("Near sparks", 4f), ("Sparks behind", -10f), ("Far sparks", 20f) })
            {
                SceneObject o = w.CreateObject(name);
                o.Transform.Position = new Vector3(0f, 0f, z);
                ParticleSystem sparks = o.AddComponent<ParticleSystem>();
                // Without speed the particles stay around their emitter, so culling and order
                // follow the object's z.
                sparks.startSpeed = new ParticleRange(0f, 0f);
                sparks.Emit(3);
            }
            collector.Collect(w, view);
        });

        Assert.Equal(1, collector.Meshes.Count);
        Assert.Equal(1, collector.Meshes[0].Count);
        Assert.Equal(3, collector.SeeThrough.Count);
        Assert.Same(far, collector.SeeThrough.MeshAt(0));
        Assert.Equal(BlendMode.Additive, collector.SeeThrough.MaterialAt(1).blend);
        Assert.Same(near, collector.SeeThrough.MeshAt(2));
        // Model matrices in raylib's layout: the translation in the last column.
        Assert.Equal(30f, collector.SeeThrough.TransformAt(0).M34);
        Assert.Equal(["Far sparks", "Near sparks"], collector.Particles.ConvertAll(p => p.Name));
        // Crate behind, crate far left, pane behind and sparks behind: meshes and particle systems
        // share one count.
        Assert.Equal(4, collector.Culled);
    }

    /// <summary>
    /// Each row holds the set of names to register and whether the crate should then be drawn.
    /// </summary>
    public static TheoryData<string?, bool> Bends => new()
    {
        // The game's names: the crate above the view is bent down into it.
        { "game", true },
        // No bend registered: the same floats mean nothing and the crate is left out.
        { null, false },
        // A bend registered under other names does not read the crate's floats.
        { "other", false },
    };

    [Theory]
    [MemberData(nameof(Bends))]
    public void Only_the_registered_bend_s_floats_widen_a_box_into_view(string? registered, bool shows)
    {
        using var host = new HeadlessHost(new HostOptions());
        var collector = new SceneCollector();
        var view = new CameraView(Vector3.Zero, Quaternion.Identity, 60f, 1f, 0.1f, 100f);
        host.Run(w =>
        {
            // The registered names decide which material floats count as a bend. The crate's
            // material is the same in all three cases, so only this setting can change the
            // outcome.
            w.RenderSettings.WorldBend = registered switch
            {
                "game" => new WorldBend("distance", "sideways", "upward"),
                "other" => new WorldBend("reach", "across", "lift"),
                _ => null,
            };
            var bent = new Material();
            bent.SetFloat("distance", 10f);
            bent.SetFloat("upward", -3f);
            // At depth 20 the view's top is at 11.5: bent down 3 units at 10, the crate's top moves 12 units down.
            Place(w, "Crate above", new Vector3(0f, 12.5f, 20f), bent);
            // Unbent, the crate's centre at 12.5 lies above the limit of 11.5; lowered by 12 it
            // comes to 0.5, well inside the view.
            collector.Collect(w, view);
        });

        // The single crate is either drawn or counted as culled, never both.
        Assert.Equal(shows ? 1 : 0, collector.Meshes.Count);
        Assert.Equal(shows ? 0 : 1, collector.Culled);
    }

    [Fact]
    public void Blended_particles_are_drawn_furthest_first_and_added_ones_as_they_are()
    {
        using var host = new HeadlessHost(new HostOptions());
        var order = new BackToFront();
        var eye = new Vector3(1f, 2f, -20f);
        // Tilted, so that depth along the view differs from plain z and a sort by z alone would
        // fail. Unit length keeps the dot products below in world units.
        var forward = Vector3.Normalize(new Vector3(0.3f, -0.2f, 1f));
        host.Run(w =>
        {
            ParticleSystem sparks = w.CreateObject("Sparks").AddComponent<ParticleSystem>();
            (sparks.shapeRadius, sparks.startSpeed, sparks.additive) = (6f, new ParticleRange(0f, 0f), false);
            sparks.Emit(40);
            ReadOnlySpan<Particle> particles = sparks.Particles;

            ParticleDrawOrder.Fill(order, sparks, eye, forward);
            Assert.Equal(40, order.Count);
            var seen = new HashSet<int>();
            for (int i = 0; i < order.Count; i++)
            {
                // Add returns false for an index already seen, so 40 entries that pass are 40
                // different particles.
                Assert.True(seen.Add(order[i]));
                if (i > 0)
                {
                    // Depth is the distance along the view direction, not the straight distance to
                    // the eye. It may stay equal from one entry to the next but must not grow.
                    float before = Vector3.Dot(particles[order[i - 1]].Position - eye, forward);
                    Assert.True(before >= Vector3.Dot(particles[order[i]].Position - eye, forward), $"particle {i} is further than the one before it");
                }
            }

            // Added light sums to the same result in any order, so no sort is needed. Refilling
            // the same list also shows that the earlier order is replaced.
            sparks.additive = true;
            ParticleDrawOrder.Fill(order, sparks, eye, forward);
            for (int i = 0; i < order.Count; i++)
            {
                Assert.Equal(i, order[i]);
            }
        });
    }

    [Fact]
    public void Equally_deep_items_keep_the_order_they_came_in_and_sorting_again_allocates_nothing()
    {
        var order = new BackToFront();
        Assert.Equal(0, QuietAllocation.Quietest(() =>
        {
            // Emptying first makes the callback repeatable: a further run refills the same 200
            // items, and the last run's result is what the loop below checks.
            order.Clear();
            for (int i = 0; i < 200; i++)
            {
                // Gives many ties from two sources: items 0, 3, 6 and 9 get depth 5 by the first
                // branch and item 5 by 5 % 7, so they must come out as 0, 3, 5, 6, 9.
                order.Add(i % 3 == 0 ? 5f : i % 7, i);
            }
            order.Sort();
        }));
        int previous = -1;
        // Infinity lets the first item pass, whatever its depth.
        float previousDepth = float.PositiveInfinity;
        for (int i = 0; i < order.Count; i++)
        {
            int index = order[i];
            // Must stay the same formula as in the fill above, since only the index can be read
            // back here.
            float depth = index % 3 == 0 ? 5f : index % 7;
            Assert.True(depth < previousDepth || (depth == previousDepth && index > previous), $"item {index} is out of order");
            (previous, previousDepth) = (index, depth);
        }
    }

    [Fact]
    public void Collecting_a_steady_scene_again_allocates_nothing()
    {
        using var host = new HeadlessHost(new HostOptions());
        var collector = new SceneCollector();
        var view = new CameraView(new Vector3(0f, 3f, -10f), Quaternion.Identity, 60f, 0.6f, 0.1f, 100f);
        // Starts at -1 so that the check for zero fails if the callback never gets to measure.
        long allocated = -1;
        host.Run(w =>
        {
            var glass = new Material { blend = BlendMode.Transparent };
            var stone = new Material();
            for (int i = 0; i < 50; i++)
            {
                Place(w, "Pane", new Vector3(i % 5, 0f, i), glass);
                Place(w, "Crate", new Vector3(-(i % 5), 0f, i), stone);
            }
            w.CreateObject("Sun").AddComponent<Light>().type = LightType.Directional;
            w.CreateObject("Lamp").AddComponent<Light>();
            ParticleSystem sparks = w.CreateObject("Sparks").AddComponent<ParticleSystem>();
            sparks.Emit(100);
            // Measured inside the callback, after the whole scene is set up, so creating objects
            // and emitting particles are not counted.
            allocated = QuietAllocation.Quietest(() => collector.Collect(w, view));
        });
        Assert.Equal(0, allocated);
        // All 50 panes are in view, and the count stays at 50 only if a repeated Collect replaces
        // the earlier entries instead of adding to them.
        Assert.Equal(50, collector.SeeThrough.Count);
        Assert.Equal(1, collector.ShaderLights.PointCount);
        Assert.Equal(1, collector.ShaderLights.DirectionalCount);
    }

    /// <summary>
    /// Returns the object so that a caller can still change its renderer, as the panes do with
    /// their shape; this has to happen before Collect.
    /// </summary>
    private static SceneObject Place(World world, string name, Vector3 at, Material material)
    {
        SceneObject o = world.CreateObject(name);
        o.Transform.Position = at;
        o.AddComponent<MeshRenderer>().material = material;
        return o;
    }
}

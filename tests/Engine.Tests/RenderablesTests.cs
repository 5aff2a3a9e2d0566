/*
 * Checks the per-world lists of things to draw: meshes, lights, sprites, trails and particle
 * systems. A component should be in its list exactly while it is enabled on an active object of an
 * activated scene, and the tests move components across that line by toggling, parenting, copying,
 * destroying and loading scenes. Add and Listed let one theory run the same steps for all five
 * kinds, and Listed compares membership with a real walk each time. The remaining tests cover
 * order, separate worlds and allocation. Destruction and scene loads are checked after a host
 * step, toggles at once.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Rendering.Effects;
using Engine.Runtime;
using Engine.Scenes;

namespace Engine.Tests;

public class RenderablesTests
{
    /// <summary>
    /// Stands for a component type in the inline data. A new member needs its own arm in Add and
    /// Listed, since both treat whatever they do not name as particles.
    /// </summary>
    public enum Kind
    {
        Mesh,
        Light,
        Sprite,
        Trail,
        Particles,
    }

    private static Component Add(SceneObject o, Kind kind) => kind switch
    {
        Kind.Mesh => o.AddComponent<MeshRenderer>(),
        Kind.Light => o.AddComponent<Light>(),
        Kind.Sprite => o.AddComponent<SpriteRenderer>(),
        Kind.Trail => o.AddComponent<TrailRenderer>(),
        _ => o.AddComponent<ParticleSystem>(),
    };

    /// <summary>Whether the world's list of that kind holds the component, checked both ways: membership and a walk.</summary>
    private static bool Listed(World w, Component c)
    {
        bool contained = c switch
        {
            MeshRenderer m => w.Renderables.Meshes.Contains(m),
            Light l => w.Renderables.Lights.Contains(l),
            SpriteRenderer s => w.Renderables.Sprites.Contains(s),
            TrailRenderer t => w.Renderables.Trails.Contains(t),
            _ => w.Renderables.Particles.Contains((ParticleSystem)c),
        };
        // Contains and the enumerator could disagree, for instance when a component that left is
        // still met in a walk, so each check of a component compares the two.
        Assert.Equal(contained, Walk(w, c.GetType()).Contains(c));
        return contained;
    }

    /// <summary>
    /// Compares exact types, so a component of a derived class would get an empty walk. Each list
    /// is walked with its own foreach to exercise its enumerator.
    /// </summary>
    private static List<Component> Walk(World w, Type kind)
    {
        var seen = new List<Component>();
        Renderables r = w.Renderables;
        if (kind == typeof(MeshRenderer)) { foreach (MeshRenderer c in r.Meshes) { seen.Add(c); } }
        if (kind == typeof(Light)) { foreach (Light c in r.Lights) { seen.Add(c); } }
        if (kind == typeof(SpriteRenderer)) { foreach (SpriteRenderer c in r.Sprites) { seen.Add(c); } }
        if (kind == typeof(TrailRenderer)) { foreach (TrailRenderer c in r.Trails) { seen.Add(c); } }
        if (kind == typeof(ParticleSystem)) { foreach (ParticleSystem c in r.Particles) { seen.Add(c); } }
        return seen;
    }

    private static List<string> MeshNames(World w)
    {
        var names = new List<string>();
        foreach (MeshRenderer m in w.Renderables.Meshes)
        {
            names.Add(m.Name);
        }
        return names;
    }

    [Theory]
    [InlineData(Kind.Mesh)]
    [InlineData(Kind.Light)]
    [InlineData(Kind.Sprite)]
    [InlineData(Kind.Trail)]
    [InlineData(Kind.Particles)]
    public void A_renderable_is_listed_exactly_while_enabled_on_an_active_object(Kind kind)
    {
        // Filled in by the scene's build callback, which runs while the world loads the level;
        // both are null until then.
        Component? c = null;
        SceneObject? parent = null;
        var scenes = new CodeSceneSource()
            .Add("Level", w =>
            {
                parent = w.CreateObject("Parent");
                SceneObject child = w.CreateObject("Child");
                // The component sits on the child while the test switches the parent, so the list
                // has to follow activity inherited from above and not just the object's own flag.
                child.Transform.SetParent(parent.Transform);
                c = Add(child, kind);
            })
            .Add("Empty", _ => { });
        using var t = new TestWorld(scenes, "Level");
        World w = t.World;
        t.Host.Step();
        Component copy;
        using (w.Enter())
        {
            Assert.True(Listed(w, c!));
            c!.Enabled = false;
            Assert.False(Listed(w, c));
            c.Enabled = true;
            Assert.True(Listed(w, c));
            parent!.SetActive(false);
            Assert.False(Listed(w, c));
            // Disabled while the parent is inactive, so making the parent active again must not
            // bring it back: both conditions have to hold.
            c.Enabled = false;
            parent.SetActive(true);
            Assert.False(Listed(w, c));
            c.Enabled = true;
            Assert.True(Listed(w, c));

            // A second copy made at run time joins at once; destroying it takes it out at the end of the frame.
            copy = w.Instantiate(c);
            Assert.True(Listed(w, copy));
            w.Destroy(copy.SceneObject);
        }
        t.Host.Step();
        using (w.Enter())
        {
            Assert.False(Listed(w, copy));
            Assert.True(Listed(w, c));
            // Destroys the component alone. Its object stays as the parent's first child, and a
            // new component of the same kind is added there below.
            w.Destroy(c);
        }
        t.Host.Step();
        using (w.Enter())
        {
            Assert.False(Listed(w, c));
            Component again = Add(parent.Transform.GetChild(0).SceneObject, kind);
            Assert.True(Listed(w, again));
            w.Scenes.LoadScene("Empty");
        }
        t.Host.Step();
        Assert.Empty(Walk(w, c.GetType()));
        // Counts are checked apart from the walk: a count that was not lowered on removal would
        // not show in an empty walk.
        Assert.Equal(0, w.Renderables.Meshes.Count + w.Renderables.Lights.Count + w.Renderables.Sprites.Count
            + w.Renderables.Trails.Count + w.Renderables.Particles.Count);
    }

    [Fact]
    public void The_list_keeps_the_order_of_enabling_through_leaves_and_walks_that_change_it()
    {
        using var t = new TestWorld();
        World w = t.World;
        var r = new Dictionary<string, MeshRenderer>();
        t.Host.Run(w =>
        {
            foreach (string name in new[] { "A", "B", "C", "D" })
            {
                // Enabling happens as the component is added, so the starting order is A, B, C, D.
                r[name] = w.CreateObject(name).AddComponent<MeshRenderer>();
            }
            var seen = new List<string>();
            foreach (MeshRenderer m in w.Renderables.Meshes)
            {
                seen.Add(m.Name);
                if (m.Name == "A")
                {
                    // Leaving and joining during a walk: the one that left is not reached, the newcomer is.
                    r["B"].Enabled = false;
                    m.Enabled = false;
                    r["E"] = w.CreateObject("E").AddComponent<MeshRenderer>();
                }
            }
            // B left before the walk reached it, A had already been seen, and E joined at the end.
            // Four members, less two, plus one leaves a count of 3, even though four names were
            // seen.
            Assert.Equal(["A", "C", "D", "E"], seen);
            Assert.Equal(3, w.Renderables.Meshes.Count);
        });
        t.Host.Step();
        t.Host.Run(w =>
        {
            Assert.Equal(["C", "D", "E"], MeshNames(w));
            r["B"].Enabled = true;
            r["A"].Enabled = true;
            r["C"].SceneObject.SetActive(false);
            r["C"].SceneObject.SetActive(true);
            // Coming back means going to the end, not to the old place. From C, D, E: B and A join
            // behind in the order they were enabled, then C leaves and rejoins last, giving D, E,
            // B, A, C.
            Assert.Equal(["D", "E", "B", "A", "C"], MeshNames(w));
            r["D"].Enabled = false;
            r["D"].Enabled = true;
            // Toggling the enabled flag moves a member to the end just as toggling its object
            // does.
            Assert.Equal(["E", "B", "A", "C", "D"], MeshNames(w));
        });
        t.Host.Step();
        t.Host.Run(w =>
        {
            // After the sweep each member still leaves from its own place.
            r["E"].Enabled = false;
            r["A"].Enabled = false;
            // Taken from E, B, A, C, D, this removes the first and a middle member. If a stored
            // place had gone stale during the step, the wrong one would be missing.
            Assert.Equal(["B", "C", "D"], MeshNames(w));
            Assert.Equal(3, w.Renderables.Meshes.Count);
            Assert.False(w.Renderables.Meshes.Contains(r["E"]));
            Assert.True(w.Renderables.Meshes.Contains(r["D"]));
        });
    }

    [Fact]
    public void Objects_of_a_scene_still_loading_join_only_when_it_is_activated_and_each_world_lists_its_own()
    {
        MeshRenderer? staged = null;
        var scenes = new CodeSceneSource().Add("Next", w => staged = w.CreateObject("Staged").AddComponent<MeshRenderer>());
        using var t = new TestWorld(scenes);
        using var other = new TestWorld();
        SceneLoadOperation load = t.Host.Run(w => w.Scenes.LoadSceneAsync("Next"));
        // Must be set before the next step, or the load could activate the scene by itself.
        load.AllowSceneActivation = false;
        t.Host.Step(3);
        // The build callback has run and the renderer exists, so the zero count below means it is
        // being held back, not that nothing was made yet.
        Assert.NotNull(staged);
        Assert.Equal(0, t.World.Renderables.Meshes.Count);
        load.AllowSceneActivation = true;
        t.Host.Step(2);
        Assert.True(t.World.Renderables.Meshes.Contains(staged!));
        Assert.Equal(0, other.World.Renderables.Meshes.Count);
    }

    [Fact]
    public void Renderers_toggled_every_frame_allocate_nothing_once_warm()
    {
        using var t = new TestWorld();
        var objects = new List<SceneObject>();
        t.Host.Run(w =>
        {
            for (int i = 0; i < 50; i++)
            {
                SceneObject o = w.CreateObject("Crate");
                o.AddComponent<MeshRenderer>();
                o.AddComponent<Light>();
                objects.Add(o);
            }
        });
        // Even frames flip the even-numbered objects and odd frames the odd ones, so 25 of the 50
        // change per frame. Over an even number of frames each object is flipped equally often:
        // 100 frames give 50 flips each, which brings all of them back to the state they began in,
        // so each measured round does the same work.
        void Toggle(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                using (t.World.Enter())
                {
                    for (int i = f % 2; i < objects.Count; i += 2)
                    {
                        objects[i].SetActive(!objects[i].ActiveSelf);
                    }
                }
                t.Host.Step();
            }
        }
        // Lets buffers grow to their working size before measuring; Quietest adds one more
        // unmeasured round.
        Toggle(20);
        Assert.Equal(0, QuietAllocation.Quietest(() => Toggle(100)));
        // Each object carries one mesh and one light that share its active state, so the counts
        // differ only if one list missed a change.
        Assert.Equal(t.World.Renderables.Meshes.Count, t.World.Renderables.Lights.Count);
    }
}

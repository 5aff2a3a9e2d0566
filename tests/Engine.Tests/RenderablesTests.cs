using Engine;

namespace Engine.Tests;

public class RenderablesTests
{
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
        Assert.Equal(contained, Walk(w, c.GetType()).Contains(c));
        return contained;
    }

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
        Component? c = null;
        SceneObject? parent = null;
        var scenes = new CodeSceneSource()
            .Add("Level", w =>
            {
                parent = w.CreateObject("Parent");
                SceneObject child = w.CreateObject("Child");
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
        Assert.Equal(0, w.Renderables.Meshes.Count + w.Renderables.Lights.Count + w.Renderables.Sprites.Count
            + w.Renderables.Trails.Count + w.Renderables.Particles.Count);
    }
}

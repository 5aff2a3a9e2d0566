using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Rendering.Effects;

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

            w.CreateObject("Idle sparks").AddComponent<ParticleSystem>().playOnAwake = false;
            ParticleSystem burst = w.CreateObject("Burst").AddComponent<ParticleSystem>();
            burst.Emit(5);
            w.CreateObject("Still trail").AddComponent<TrailRenderer>();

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

        Assert.Equal(2, collector.Meshes.Count);
        Assert.Equal(3, collector.Meshes[0].Count);
        Assert.Equal(1, collector.Meshes[1].Count);

        Assert.Equal(LitShader.MaxLights, collector.LightCount);
        var kept = new List<float>();
        for (int i = 0; i < collector.LightCount; i++)
        {
            Vector4 p = collector.LightPositions[i];
            kept.Add(p.W == 0f ? -1f : p.Z);
        }
        kept.Sort();
        Assert.Equal([-1f, 2f, 3f, 4f, 5f, 6f, 7f, 8f], kept);

        Assert.Equal(["Burst"], collector.Particles.ConvertAll(p => p.Name));
        Assert.Empty(collector.Trails);
        Assert.Equal(["Front", "Middle", "Back", "Back too"], collector.Sprites.ConvertAll(s => s.Name));
    }
}

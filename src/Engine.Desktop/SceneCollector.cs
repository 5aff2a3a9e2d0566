using System.Numerics;
using Engine.Numerics;
using Engine.Rendering;
using Engine.Rendering.Effects;
using Engine.Runtime;

namespace Engine.Desktop;

/// <summary>
/// Picks what a frame draws from the world's lists of enabled renderables: every mesh renderer, the lights
/// that reach the shader, and the sprites, trails and particle systems with something to show. Its lists are
/// reused from frame to frame.
/// </summary>
internal sealed class SceneCollector
{
    private static readonly Material FallbackMaterial = new();
    private readonly float[] _lightScores = new float[LitShader.MaxLights];
    private Vector3 _camera;

    /// <summary>This frame's mesh renderers, grouped by mesh and material.</summary>
    public MeshBatches Meshes { get; } = new();

    /// <summary>Sprites with something to show, lowest sorting order first.</summary>
    public List<SpriteRenderer> Sprites { get; } = new();

    /// <summary>Trails with at least two points.</summary>
    public List<TrailRenderer> Trails { get; } = new();

    /// <summary>Particle systems with live particles.</summary>
    public List<ParticleSystem> Particles { get; } = new();

    /// <summary>Per light: position with w = 1, or direction of travel with w = 0.</summary>
    public Vector4[] LightPositions { get; } = new Vector4[LitShader.MaxLights];

    /// <summary>Per light: colour × intensity, with the range in w.</summary>
    public Vector4[] LightColors { get; } = new Vector4[LitShader.MaxLights];

    public int LightCount { get; private set; }

    public void Collect(World world, Vector3 camera)
    {
        Meshes.Clear();
        Sprites.Clear();
        Trails.Clear();
        Particles.Clear();
        LightCount = 0;
        _camera = camera;
        Renderables drawn = world.Renderables;
        foreach (MeshRenderer mesh in drawn.Meshes)
        {
            Meshes.Add(mesh.Mesh, mesh.material ?? FallbackMaterial, mesh.Transform.WorldMatrix);
        }
        foreach (Light light in drawn.Lights)
        {
            Offer(light);
        }
        foreach (ParticleSystem particles in drawn.Particles)
        {
            if (particles.ParticleCount > 0)
            {
                Particles.Add(particles);
            }
        }
        foreach (TrailRenderer trail in drawn.Trails)
        {
            if (trail.PositionCount > 1)
            {
                Trails.Add(trail);
            }
        }
        foreach (SpriteRenderer sprite in drawn.Sprites)
        {
            if (sprite.sprite?.texture is not null)
            {
                Sprites.Add(sprite);
            }
        }
        SortSprites();
    }

    /// <summary>Keeps the lights that matter most when there are too many: directional ones, then those nearest the camera.</summary>
    private void Offer(Light light)
    {
        Vector3 position = light.Transform.Position;
        float score = light.type == LightType.Directional ? float.NegativeInfinity : Vector3.Distance(position, _camera) - light.range;
        int slot = LightCount;
        if (slot == LitShader.MaxLights)
        {
            slot = 0;
            for (int i = 1; i < LightCount; i++)
            {
                if (_lightScores[i] > _lightScores[slot])
                {
                    slot = i;
                }
            }
            if (score >= _lightScores[slot])
            {
                return;
            }
        }
        else
        {
            LightCount++;
        }
        _lightScores[slot] = score;
        Color c = light.color * light.intensity;
        LightPositions[slot] = light.type == LightType.Directional
            ? new Vector4(Vector3.Normalize(light.Transform.Forward), 0f)
            : new Vector4(position, 1f);
        LightColors[slot] = new Vector4(c.R, c.G, c.B, MathF.Max(light.range, 0f));
    }

    /// <summary>By sorting order, keeping the order of enabling among equals so sprites do not swap from frame to frame.</summary>
    private void SortSprites()
    {
        List<SpriteRenderer> sprites = Sprites;
        for (int i = 1; i < sprites.Count; i++)
        {
            SpriteRenderer s = sprites[i];
            int j = i - 1;
            while (j >= 0 && sprites[j].sortingOrder > s.sortingOrder)
            {
                sprites[j + 1] = sprites[j];
                j--;
            }
            sprites[j + 1] = s;
        }
    }
}

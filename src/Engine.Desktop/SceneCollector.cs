using System.Numerics;
using Engine.Numerics;
using Engine.Rendering;
using Engine.Rendering.Effects;
using Engine.Runtime;

namespace Engine.Desktop;

/// <summary>
/// Picks what a frame draws from the world's lists of enabled renderables: the mesh renderers and particle systems
/// whose boxes reach into the camera's view (opaque meshes batched, see-through ones and particle systems furthest
/// first), the lights that reach the shader, and the sprites and trails with something to show. Its lists are
/// reused from frame to frame.
/// </summary>
internal sealed class SceneCollector
{
    private static readonly Material FallbackMaterial = new();
    private readonly float[] _lightScores = new float[LitShader.MaxLights];
    private readonly List<ParticleSystem> _particlesInView = new();
    private readonly BackToFront _particleOrder = new();
    private Vector3 _camera;
    private WorldBend? _worldBend;
    private Material? _bendOf;
    private Vector3 _bend;

    /// <summary>This frame's opaque mesh renderers in view, grouped by mesh and material.</summary>
    public MeshBatches Meshes { get; } = new();

    /// <summary>This frame's see-through mesh renderers in view, furthest first.</summary>
    public SeeThroughMeshes SeeThrough { get; } = new();

    /// <summary>Mesh renderers and particle systems left out this frame because they lie outside the view.</summary>
    public int Culled { get; private set; }

    /// <summary>Sprites with something to show, lowest sorting order first.</summary>
    public List<SpriteRenderer> Sprites { get; } = new();

    /// <summary>Trails with at least two points.</summary>
    public List<TrailRenderer> Trails { get; } = new();

    /// <summary>Particle systems in view with live particles, furthest first.</summary>
    public List<ParticleSystem> Particles { get; } = new();

    /// <summary>Per light: position with w = 1, or direction of travel with w = 0.</summary>
    public Vector4[] LightPositions { get; } = new Vector4[LitShader.MaxLights];

    /// <summary>Per light: colour × intensity, with the range in w.</summary>
    public Vector4[] LightColors { get; } = new Vector4[LitShader.MaxLights];

    public int LightCount { get; private set; }

    /// <summary>The chosen lights split as the lighting program takes them.</summary>
    public ShaderLights ShaderLights { get; } = new();

    public void Collect(World world, in CameraView view)
    {
        Meshes.Clear();
        SeeThrough.Clear();
        Sprites.Clear();
        Trails.Clear();
        Particles.Clear();
        Culled = 0;
        LightCount = 0;
        _camera = view.Position;
        _worldBend = world.RenderSettings.WorldBend;
        _bendOf = null;
        Renderables drawn = world.Renderables;
        foreach (MeshRenderer renderer in drawn.Meshes)
        {
            AddMesh(renderer, view);
        }
        Meshes.SortNearestFirst();
        SeeThrough.Sort();
        foreach (Light light in drawn.Lights)
        {
            Offer(light);
        }
        ShaderLights.Fill(LightPositions.AsSpan(0, LightCount), LightColors.AsSpan(0, LightCount));
        CollectParticles(drawn, view);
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

    private void AddMesh(MeshRenderer renderer, in CameraView view)
    {
        Mesh mesh = renderer.Mesh;
        Material material = renderer.material ?? FallbackMaterial;
        Matrix4x4 world = renderer.Transform.WorldMatrix;
        WorldBox.Of(mesh.BoundsMin, mesh.BoundsMax, world, out Vector3 min, out Vector3 max);
        if (!ReferenceEquals(material, _bendOf))
        {
            // Renderers sharing a material mostly come in runs, so its values are read once a run.
            (_bendOf, _bend) = (material, MaterialBend.Of(material, _worldBend));
        }
        MaterialBend.Widen(_bend, view.Position, ref min, ref max);
        if (!view.Frustum.MayShow(min, max))
        {
            Culled++;
        }
        else
        {
            float depth = view.Depth((min + max) * 0.5f);
            if (material.blend == BlendMode.Opaque)
            {
                Meshes.Add(mesh, material, world, depth);
            }
            else
            {
                SeeThrough.Add(mesh, material, world, depth);
            }
        }
    }

    private void CollectParticles(Renderables drawn, in CameraView view)
    {
        _particlesInView.Clear();
        _particleOrder.Clear();
        _particleOrder.Reserve(drawn.Particles.Count);
        foreach (ParticleSystem particles in drawn.Particles)
        {
            if (particles.ParticleCount == 0)
            {
                continue;
            }
            WorldBox.Of(particles.Particles, out Vector3 min, out Vector3 max);
            if (!view.Frustum.MayShow(min, max))
            {
                Culled++;
                continue;
            }
            _particleOrder.Add(view.Depth((min + max) * 0.5f), _particlesInView.Count);
            _particlesInView.Add(particles);
        }
        _particleOrder.Sort();
        for (int i = 0; i < _particleOrder.Count; i++)
        {
            Particles.Add(_particlesInView[_particleOrder[i]]);
        }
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

using Engine.Rendering.Effects;

namespace Engine.Rendering;

/// <summary>
/// What the world has to draw: each drawable component joins its list here while it is enabled on an active
/// object, as colliders join the physics world, so a renderer reads these lists instead of walking the scenes.
/// </summary>
public sealed class Renderables
{
    /// <summary>Mesh renderers, in order of enabling.</summary>
    public DrawList<MeshRenderer> Meshes { get; } = new();

    /// <summary>Lights, in order of enabling.</summary>
    public DrawList<Light> Lights { get; } = new();

    /// <summary>Sprite renderers, in order of enabling (a renderer sorts them by sorting order).</summary>
    public DrawList<SpriteRenderer> Sprites { get; } = new();

    /// <summary>Trail renderers, in order of enabling.</summary>
    public DrawList<TrailRenderer> Trails { get; } = new();

    /// <summary>Particle systems, in order of enabling.</summary>
    public DrawList<ParticleSystem> Particles { get; } = new();

    /// <summary>Closes the gaps left by members that went since the last frame; the frame runs it before drawing.</summary>
    internal void Sweep()
    {
        Meshes.Sweep();
        Lights.Sweep();
        Sprites.Sweep();
        Trails.Sweep();
        Particles.Sweep();
    }
}

using System.Numerics;
using Engine.Numerics;

namespace Engine.Rendering.Effects;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in world space.</summary>
public struct Particle
{
    /// <summary>Where it is, in world space.</summary>
    public Vector3 Position;

    /// <summary>How fast and which way it moves, in world units per second.</summary>
    public Vector3 Velocity;

    /// <summary>Its linear colour now, between the system's start and end colours by age.</summary>
    public Color Color;

    /// <summary>Its width and height now, in world units.</summary>
    public float Size;

    /// <summary>Its width and height when it was let out, in world units.</summary>
    public float StartSize;

    /// <summary>Seconds of game clock since it was let out.</summary>
    public float Age;

    /// <summary>Seconds it lives (at least 0.001); it is removed when <see cref="Age"/> reaches this.</summary>
    public float Lifetime;
}

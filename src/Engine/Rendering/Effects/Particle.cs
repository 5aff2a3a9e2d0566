using System.Numerics;
using Engine.Numerics;

namespace Engine.Rendering.Effects;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public Color Color;
    public float Size;
    public float StartSize;
    public float Age;
    public float Lifetime;
}

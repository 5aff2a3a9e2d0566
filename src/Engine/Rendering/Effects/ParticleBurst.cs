using Engine.Core;

namespace Engine.Rendering.Effects;

/// <summary>A number of particles let out at once, <see cref="time"/> seconds into each cycle.</summary>
public struct ParticleBurst
{
    public float time;
    [ContentLimit(Max = 10000)]
    public int count;
}

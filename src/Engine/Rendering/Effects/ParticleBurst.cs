using Engine.Core;

namespace Engine.Rendering.Effects;

/// <summary>A number of particles let out at once, <see cref="time"/> seconds into each cycle.</summary>
public struct ParticleBurst
{
    /// <summary>Seconds into the cycle when it fires; a time outside [0, duration) never fires.</summary>
    public float time;

    /// <summary>
    /// Particles let out (content allows up to 10000); only as many as there is room for under the system's maximum.
    /// </summary>
    [ContentLimit(Max = 10000)]
    public int count;
}

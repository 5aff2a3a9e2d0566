namespace Engine.Rendering.Effects;

/// <summary>A span that each new particle draws a value from, both ends included.</summary>
public struct ParticleRange
{
    /// <summary>One end of the span (normally the lower).</summary>
    public float min;

    /// <summary>The other end (normally the higher); equal ends give every particle the same value.</summary>
    public float max;

    /// <summary>A span from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public ParticleRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}

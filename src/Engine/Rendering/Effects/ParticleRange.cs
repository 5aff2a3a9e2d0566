namespace Engine.Rendering.Effects;

/// <summary>A span that each new particle draws a value from, both ends included.</summary>
public struct ParticleRange
{
    public float min;
    public float max;

    public ParticleRange(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}

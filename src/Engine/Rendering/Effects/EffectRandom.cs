namespace Engine.Rendering.Effects;

/// <summary>
/// A small random source of an effect's own, so that effects never move the world's random sequence that game
/// code depends on. The same seed gives the same effect.
/// </summary>
internal struct EffectRandom
{
    private uint _state;

    public EffectRandom(int seed) => _state = (uint)seed * 2654435761u ^ 0x6A09E667u | 1u;

    /// <summary>Uniform in [0, 1].</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state & 0xFFFFFF) / (float)0xFFFFFF;
    }

    public float Range(ParticleRange range) => range.min + (range.max - range.min) * Next();
}

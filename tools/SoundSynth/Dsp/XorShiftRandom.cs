namespace SoundSynth.Dsp;

/// <summary>
/// xorshift64* with a fixed seed. The sounds are committed, so every run must give the same numbers on every
/// runtime; System.Random's algorithm is not promised to stay the same.
/// </summary>
public sealed class XorShiftRandom
{
    private ulong _state;

    public XorShiftRandom(ulong seed)
    {
        // A zero state would stay zero for ever.
        _state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;
    }

    public ulong NextBits()
    {
        _state ^= _state >> 12;
        _state ^= _state << 25;
        _state ^= _state >> 27;
        return _state * 0x2545F4914F6CDD1DUL;
    }

    /// <summary>A number in [0, 1).</summary>
    public double NextUnit() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    /// <summary>A number in [-1, 1).</summary>
    public double NextSigned() => NextUnit() * 2.0 - 1.0;

    /// <summary>A number in [low, high).</summary>
    public double Range(double low, double high) => low + (high - low) * NextUnit();

    /// <summary>A whole number in [low, high).</summary>
    public int Range(int low, int high) => low + (int)(NextUnit() * (high - low));
}

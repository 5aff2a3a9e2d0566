namespace SoundSynth.Dsp;

/// <summary>
/// A Chamberlin state-variable filter with a cutoff that may move every sample, for sweeps and resonant pings.
/// Stable while the cutoff stays below about a sixth of the sample rate.
/// </summary>
public struct StateVariableFilter
{
    private double _low;
    private double _band;

    public double Low => _low;

    public double Band => _band;

    public double High { get; private set; }

    /// <summary>Runs one sample; <paramref name="damping"/> is 2 for none, towards 0 for a sharp resonance.</summary>
    public void Process(double input, double cutoffHz, double damping, int sampleRate)
    {
        double f = 2.0 * Math.Sin(Math.PI * Math.Min(cutoffHz, sampleRate / 6.0) / sampleRate);
        _low += f * _band;
        High = input - _low - damping * _band;
        _band += f * High;
    }
}

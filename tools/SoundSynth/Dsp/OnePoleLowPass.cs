/*
 * Smooths a stream by moving a remembered value part of the way towards each input, so an instance
 * serves one stream, fed in order.
 */
namespace SoundSynth.Dsp;

/// <summary>A one-pole low-pass: cheap smoothing for noise colour and envelopes.</summary>
public struct OnePoleLowPass
{
    private double _coefficient;
    private double _state;

    public OnePoleLowPass(double cutoffHz, int sampleRate)
    {
        _state = 0;
        _coefficient = 0;
        SetCutoff(cutoffHz, sampleRate);
    }

    /// <summary>
    /// Leaves the state alone, so the output doesn't jump.
    /// </summary>
    public void SetCutoff(double cutoffHz, int sampleRate) =>
        _coefficient = 1.0 - Math.Exp(-2.0 * Math.PI * cutoffHz / sampleRate);

    public double Process(double input)
    {
        _state += _coefficient * (input - _state);
        return _state;
    }
}

using SoundSynth.Dsp;

namespace SoundSynth.Sounds;

/// <summary>
/// The torch catching again: a whoosh of noise through a band-pass that sweeps upward, and a warm three-note chime
/// climbing over it.
/// </summary>
public static class PickupSound
{
    public const double Seconds = 0.6;
    private const double PeakDbfs = -3.0;

    private static readonly (double Start, double Hz)[] Chime = [(0.10, 440.0), (0.18, 554.37), (0.26, 659.25)];

    public static double[] Render()
    {
        int rate = SoundCatalog.SampleRate;
        int n = SoundShaping.Samples(Seconds, rate);
        var samples = new double[n];
        var random = new XorShiftRandom(0x91C4);
        var filter = new StateVariableFilter();
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            double sweep = Math.Min(1.0, t / 0.42);
            double cutoff = 250 * Math.Pow(16, sweep);
            filter.Process(random.NextSigned(), cutoff, 0.7, rate);
            // Swells in to its loudest at 0.3 s, then dies away with the sweep's end.
            double envelope = t < 0.3 ? Math.Pow(t / 0.3, 2) : Math.Exp(-(t - 0.3) / 0.07);
            samples[i] = 0.7 * envelope * filter.Band;
        }
        foreach ((double start, double hz) in Chime)
        {
            AddBell(samples, start, hz, rate);
        }
        SoundShaping.FinishOneShot(samples, rate / 200, rate / 20, PeakDbfs);
        return samples;
    }

    private static void AddBell(double[] samples, double start, double hz, int rate)
    {
        int from = (int)(start * rate);
        double phase = 0;
        for (int i = from; i < samples.Length; i++)
        {
            double t = (double)(i - from) / rate;
            // Each note bends up a little as it sounds, so the chime rises within its notes too.
            double f = hz * (1 + 0.02 * (1 - Math.Exp(-t / 0.08)));
            phase += 2 * Math.PI * f / rate;
            double envelope = Math.Min(1.0, t / 0.006) * Math.Exp(-t / 0.16);
            double tone = Math.Sin(phase) + 0.3 * Math.Sin(2 * phase) + 0.1 * Math.Sin(3 * phase);
            samples[i] += 0.35 * envelope * tone;
        }
    }
}

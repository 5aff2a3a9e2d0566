using SoundSynth.Dsp;

namespace SoundSynth.Sounds;

/// <summary>
/// The level's music bed: low A-minor drones that beat slowly against detuned twins, swells on slow sines, a dark
/// wind of low-passed noise and a faint high shimmer. Every partial and every swell fits a whole number of cycles in
/// the loop; the wind is cross-faded at the seam.
/// </summary>
public static class AmbientLoop
{
    public const double Seconds = 8.0;
    private const double PeakDbfs = -12.0;

    // Frequency, level, and the swell's cycles per loop and phase.
    private static readonly (double Hz, double Level, int SwellCycles, double SwellPhase)[] Drones =
    [
        (55.0, 1.0, 1, 0.0),
        (55.25, 0.7, 1, 2.1),
        (82.5, 0.55, 2, 1.0),
        (82.375, 0.4, 1, 4.0),
        (110.0, 0.3, 3, 0.5),
        (130.75, 0.22, 1, 3.3),
        (164.75, 0.12, 2, 5.2),
    ];

    private static readonly (double Hz, double Level, int TremoloCycles)[] Shimmer =
    [
        (1760.0, 0.035, 5),
        (2093.0, 0.025, 3),
        (2637.0, 0.02, 7),
        (3520.0, 0.012, 4),
    ];

    public static double[] Render()
    {
        int rate = SoundCatalog.SampleRate;
        int n = SoundShaping.Samples(Seconds, rate);
        double[] loop = Wind(n, rate);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            double phase = (double)i / n;
            double sum = 0;
            foreach ((double hz, double level, int cycles, double swellPhase) in Drones)
            {
                double f = LoopSeam.Fit(hz, Seconds);
                double swell = 0.55 + 0.45 * Math.Sin(2 * Math.PI * cycles * phase + swellPhase);
                // A few soft harmonics give the drone a reedy body without brightness.
                double tone = Math.Sin(2 * Math.PI * f * t) + 0.35 * Math.Sin(4 * Math.PI * f * t) + 0.12 * Math.Sin(6 * Math.PI * f * t);
                sum += level * swell * tone;
            }
            foreach ((double hz, double level, int cycles) in Shimmer)
            {
                double f = LoopSeam.Fit(hz, Seconds);
                double tremolo = 0.5 + 0.5 * Math.Sin(2 * Math.PI * cycles * phase);
                sum += level * tremolo * tremolo * Math.Sin(2 * Math.PI * f * t);
            }
            loop[i] += sum;
        }
        SoundShaping.FinishLoop(loop, PeakDbfs);
        return loop;
    }

    private static double[] Wind(int n, int rate)
    {
        int fade = rate;
        var random = new XorShiftRandom(0xA3B1E47);
        var stream = new double[n + fade];
        var first = new OnePoleLowPass(180, rate);
        var second = new OnePoleLowPass(240, rate);
        for (int i = 0; i < stream.Length; i++)
        {
            stream[i] = second.Process(first.Process(random.NextSigned()));
        }
        double[] wind = LoopSeam.Crossfade(stream, n, fade);
        for (int i = 0; i < n; i++)
        {
            // Gusts rise and fall twice a loop.
            double gust = 0.6 + 0.4 * Math.Sin(2 * Math.PI * 2 * i / n + 0.7);
            wind[i] *= 6.0 * gust;
        }
        return wind;
    }
}

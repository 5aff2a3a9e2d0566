using SoundSynth.Dsp;

namespace SoundSynth.Sounds;

/// <summary>
/// The level is won: a bright C-major arpeggio of bell tones climbing two octaves, ringing on into a soft echo tail.
/// </summary>
public static class WinSting
{
    public const double Seconds = 2.0;
    private const double PeakDbfs = -3.0;

    // C5 E5 G5 C6 E6, a tenth of a second apart.
    private static readonly (double Start, double Hz)[] Notes =
        [(0.0, 523.25), (0.1, 659.25), (0.2, 783.99), (0.3, 1046.5), (0.4, 1318.51)];

    // Delay lengths in seconds and their feedback: a few short echoes blur into a soft room.
    private static readonly (double Seconds, double Feedback)[] Echoes = [(0.037, 0.45), (0.053, 0.4), (0.079, 0.35)];

    public static double[] Render()
    {
        int rate = SoundCatalog.SampleRate;
        int n = SoundShaping.Samples(Seconds, rate);
        var dry = new double[n];
        for (int i = 0; i < Notes.Length; i++)
        {
            AddBell(dry, Notes[i].Start, Notes[i].Hz, 1.0 - 0.08 * i, rate);
        }
        var samples = (double[])dry.Clone();
        foreach ((double seconds, double feedback) in Echoes)
        {
            AddEcho(samples, dry, (int)(seconds * rate), feedback);
        }
        SoundShaping.FinishOneShot(samples, rate / 1000, rate * 2 / 5, PeakDbfs);
        return samples;
    }

    private static void AddBell(double[] samples, double start, double hz, double level, int rate)
    {
        int from = (int)Math.Round(start * rate);
        for (int i = from; i < samples.Length; i++)
        {
            double t = (double)(i - from) / rate;
            double w = 2 * Math.PI * hz * t;
            // The upper partials ring out sooner than the fundamental, as a struck bar's do.
            double tone = Math.Sin(w) * Math.Exp(-t / 0.7)
                + 0.4 * Math.Sin(2 * w) * Math.Exp(-t / 0.3)
                + 0.15 * Math.Sin(3.01 * w) * Math.Exp(-t / 0.15);
            samples[i] += level * Math.Min(1.0, t / 0.004) * tone;
        }
    }

    private static void AddEcho(double[] samples, double[] dry, int delay, double feedback)
    {
        var comb = new double[dry.Length];
        for (int i = delay; i < dry.Length; i++)
        {
            comb[i] = dry[i - delay] + feedback * comb[i - delay];
        }
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] += 0.25 * comb[i];
        }
    }
}

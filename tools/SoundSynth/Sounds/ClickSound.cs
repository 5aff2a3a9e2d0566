using SoundSynth.Dsp;

namespace SoundSynth.Sounds;

/// <summary>A button tick: a bright ping and a breath of noise, both gone in a few milliseconds, over a short body.</summary>
public static class ClickSound
{
    public const double Seconds = 0.06;
    private const double PeakDbfs = -6.0;

    public static double[] Render()
    {
        int rate = SoundCatalog.SampleRate;
        int n = SoundShaping.Samples(Seconds, rate);
        var samples = new double[n];
        var random = new XorShiftRandom(0xC11C);
        double previous = 0;
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            double white = random.NextSigned();
            // A first difference takes the low end out of the noise: the tick is dry, not a thump.
            double airy = white - previous;
            previous = white;
            samples[i] = Math.Sin(2 * Math.PI * 2400 * t) * Math.Exp(-t / 0.003)
                + 0.35 * airy * Math.Exp(-t / 0.0015)
                + 0.3 * Math.Sin(2 * Math.PI * 850 * t) * Math.Exp(-t / 0.008);
        }
        SoundShaping.FinishOneShot(samples, rate / 2000, rate / 100, PeakDbfs);
        return samples;
    }
}

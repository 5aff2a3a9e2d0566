using SoundSynth.Dsp;

namespace SoundSynth.Sounds;

/// <summary>
/// The run is over: three low voices a minor second and a tritone apart slide down an octave together, over a
/// rumble, and fade away.
/// </summary>
public static class DeathSting
{
    public const double Seconds = 2.0;
    private const double PeakDbfs = -3.0;

    // D3, the D sharp above it and the G sharp a tritone up, each a hair off so they grind.
    private static readonly (double Hz, double Level)[] Voices = [(146.83, 1.0), (156.3, 0.7), (208.4, 0.55)];

    private const int Harmonics = 12;

    public static double[] Render()
    {
        int rate = SoundCatalog.SampleRate;
        int n = SoundShaping.Samples(Seconds, rate);
        var samples = new double[n];
        foreach ((double hz, double level) in Voices)
        {
            AddVoice(samples, hz, level, rate);
        }
        var random = new XorShiftRandom(0xDEA7);
        var low = new OnePoleLowPass(90, rate);
        var lower = new OnePoleLowPass(120, rate);
        for (int i = 0; i < n; i++)
        {
            double t = (double)i / rate;
            samples[i] += 9.0 * Math.Exp(-t / 0.9) * lower.Process(low.Process(random.NextSigned()));
        }
        SoundShaping.FinishOneShot(samples, rate / 60, rate / 2, PeakDbfs);
        return samples;
    }

    private static void AddVoice(double[] samples, double hz, double level, int rate)
    {
        double phase = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            double t = (double)i / rate;
            // Down an octave over the sting, fastest at the start, like something sinking.
            double f = hz * Math.Pow(0.5, 1 - Math.Exp(-t / 0.7));
            phase += 2 * Math.PI * f / rate;
            double tone = 0;
            for (int k = 1; k <= Harmonics; k++)
            {
                // Harmonics fall faster than a saw's, and faster still as the note dies: dark, then darker.
                tone += Math.Sin(k * phase) / Math.Pow(k, 1.4 + t);
            }
            samples[i] += level * Math.Exp(-t / 0.8) * tone;
        }
    }
}

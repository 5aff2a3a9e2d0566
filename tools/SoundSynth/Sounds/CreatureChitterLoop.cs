/*
 * Lays a quiet rasp over the whole loop, drops click bursts and trills onto it one after another,
 * then removes the mean and sets the peak once everything is mixed. One seeded generator is passed
 * through all the steps, so adding, removing or reordering a single draw changes everything made
 * after it. Bursts are added through LoopSeam.AddWrapped, which carries whatever passes the end
 * round to the start.
 */
using SoundSynth.Dsp;

namespace SoundSynth.Sounds;

/// <summary>
/// Something in the dark: bursts of fast, dry clicks that speed up or slow down, and warbling trills, over a
/// barely heard rasp. Bursts wrap round the seam; the rasp is cross-faded at it.
/// </summary>
public static class CreatureChitterLoop
{
    public const double Seconds = 2.5;
    private const double PeakDbfs = -6.0;

    public static double[] Render()
    {
        int rate = SoundCatalog.SampleRate;
        int n = SoundShaping.Samples(Seconds, rate);
        var random = new XorShiftRandom(0xC417E5);
        double[] loop = Rasp(n, rate, random);
        int at = (int)(rate * 0.1);
        bool trill = false;
        // Only a burst's start must lie inside the loop; one begun near the end runs on over the
        // opening samples.
        while (at < n)
        {
            double seconds = random.Range(0.09, 0.28);
            if (trill)
            {
                AddTrill(loop, at, seconds, rate, random);
            }
            else
            {
                AddClicks(loop, at, seconds, rate, random);
            }
            trill = random.NextUnit() < 0.4;
            // The pause counts from the burst's end, so the next one starts at least 0.08 s later.
            at += (int)(rate * (seconds + random.Range(0.08, 0.45)));
        }
        SoundShaping.FinishLoop(loop, PeakDbfs);
        return loop;
    }

    private static double[] Rasp(int n, int rate, XorShiftRandom random)
    {
        // A fifth of a second, 4410 samples, is rendered beyond the loop for Crossfade to blend
        // into its head.
        int fade = rate / 5;
        var stream = new double[n + fade];
        var filter = new StateVariableFilter();
        for (int i = 0; i < stream.Length; i++)
        {
            filter.Process(random.NextSigned(), 2600, 1.2, rate);
            stream[i] = filter.Band;
        }
        double[] rasp = LoopSeam.Crossfade(stream, n, fade);
        for (int i = 0; i < n; i++)
        {
            // Three whole swells a loop bring the gain back to its starting value at the seam; it
            // moves between 0.0024 and 0.012.
            rasp[i] *= 0.012 * (0.6 + 0.4 * Math.Sin(2 * Math.PI * 3 * i / n));
        }
        return rasp;
    }

    private static void AddClicks(double[] loop, int start, double seconds, int rate, XorShiftRandom random)
    {
        // Clicks per second at the burst's start and end; the swap below makes slowing down as
        // likely as speeding up.
        double rate0 = random.Range(18, 35), rate1 = random.Range(30, 70);
        if (random.NextUnit() < 0.5)
        {
            (rate0, rate1) = (rate1, rate0);
        }
        double pitch = random.Range(2200, 4200);
        double t = 0;
        while (t < seconds)
        {
            double x = t / seconds;
            double envelope = Math.Sin(Math.PI * x);
            AddClick(loop, start + (int)(t * rate), pitch * random.Range(0.85, 1.15), 0.4 + 0.6 * envelope * random.Range(0.6, 1.0), rate);
            // Going from 20 to 60 clicks a second, the halfway rate is 40: a 25 ms gap, jittered
            // to between 20 and 30 ms.
            t += 1.0 / (rate0 + (rate1 - rate0) * x) * random.Range(0.8, 1.2);
        }
    }

    private static void AddClick(double[] loop, int at, double hz, double level, int rate)
    {
        int length = (int)(rate * 0.004);
        double decay = rate * 0.0008;
        for (int i = 0; i < length; i++)
        {
            // The ramp over the first three samples softens the onset; by the last of the 88
            // samples the decay has fallen below one percent, so the cut isn't abrupt.
            double envelope = Math.Exp(-i / decay) * Math.Min(1.0, i / 3.0);
            LoopSeam.AddWrapped(loop, at + i, level * envelope * Math.Sin(2 * Math.PI * hz * i / rate));
        }
    }

    private static void AddTrill(double[] loop, int start, double seconds, int rate, XorShiftRandom random)
    {
        int length = (int)(seconds * rate);
        double carrier = random.Range(1600, 3000);
        double warble = random.Range(28, 45);
        double rise = random.Range(-0.35, 0.35);
        double phase = 0;
        for (int i = 0; i < length; i++)
        {
            double x = (double)i / length;
            double hz = carrier * (1 + rise * x) * (1 + 0.06 * Math.Sin(2 * Math.PI * warble * i / rate));
            // The pitch moves every sample, so the phase is summed step by step; multiplying the
            // current pitch by the elapsed time would bend the tone wrongly.
            phase += 2 * Math.PI * hz / rate;
            // A sharpened tremolo at the warble rate turns the tone into a flutter of beats.
            double flutter = Math.Pow(0.5 + 0.5 * Math.Sin(2 * Math.PI * warble * i / rate), 3);
            double envelope = Math.Sin(Math.PI * x);
            LoopSeam.AddWrapped(loop, start + i, 0.45 * envelope * flutter * Math.Sin(phase));
        }
    }
}

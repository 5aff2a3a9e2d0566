using SoundSynth.Dsp;

namespace SoundSynth.Sounds;

/// <summary>
/// A burning torch: a soft bed of brown and pink noise that flickers, with short pops and little clusters of
/// crackle scattered at random. The bed is cross-faded at the seam and pops wrap round it.
/// </summary>
public static class TorchCrackleLoop
{
    public const double Seconds = 3.0;
    private const double PeakDbfs = -6.0;

    public static double[] Render()
    {
        int rate = SoundCatalog.SampleRate;
        int n = SoundShaping.Samples(Seconds, rate);
        var random = new XorShiftRandom(0x70BC4);
        double[] loop = Bed(n, rate, random);
        int at = 0;
        while (true)
        {
            at += (int)(rate * random.Range(0.04, 0.22));
            if (at >= n)
            {
                break;
            }
            double size = random.NextUnit();
            // Mostly small ticks, now and then a loud crack with a few embers after it.
            double level = size > 0.85 ? random.Range(0.6, 1.0) : random.Range(0.08, 0.35);
            int embers = size > 0.85 ? random.Range(2, 6) : random.Range(0, 2);
            AddPop(loop, at, level, rate, random);
            int ember = at;
            for (int e = 0; e < embers; e++)
            {
                ember += (int)(rate * random.Range(0.004, 0.03));
                AddPop(loop, ember, level * random.Range(0.15, 0.5), rate, random);
            }
        }
        SoundShaping.FinishLoop(loop, PeakDbfs);
        return loop;
    }

    private static double[] Bed(int n, int rate, XorShiftRandom random)
    {
        int fade = rate / 4;
        var stream = new double[n + fade];
        double brown = 0;
        var pink = new OnePoleLowPass(900, rate);
        var dcBlock = new OnePoleLowPass(25, rate);
        for (int i = 0; i < stream.Length; i++)
        {
            double white = random.NextSigned();
            // A leaky sum is brown noise that cannot wander off.
            brown = 0.996 * brown + 0.04 * white;
            double mixed = brown + 0.5 * pink.Process(white);
            stream[i] = mixed - dcBlock.Process(mixed);
        }
        double[] bed = LoopSeam.Crossfade(stream, n, fade);
        for (int i = 0; i < n; i++)
        {
            double phase = (double)i / n;
            double flicker = 0.75 + 0.15 * Math.Sin(2 * Math.PI * 1 * phase) + 0.1 * Math.Sin(2 * Math.PI * 7 * phase + 1.3);
            bed[i] *= flicker;
        }
        return bed;
    }

    private static void AddPop(double[] loop, int at, double level, int rate, XorShiftRandom random)
    {
        int length = (int)(rate * random.Range(0.002, 0.012));
        double centre = random.Range(1200, 4500);
        double decay = length / 4.0;
        var filter = new StateVariableFilter();
        for (int i = 0; i < length; i++)
        {
            // The first sample is the loud one: a pop is a step, then a ring that dies away.
            double excite = i < 3 ? random.NextSigned() * 3 : random.NextSigned() * 0.4;
            filter.Process(excite, centre, 0.5, rate);
            double envelope = Math.Exp(-i / decay) * Math.Min(1.0, i / 2.0);
            LoopSeam.AddWrapped(loop, at + i, level * envelope * (filter.Band + 0.3 * filter.High));
        }
    }
}

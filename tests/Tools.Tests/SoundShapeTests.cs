namespace Tools.Tests;

public class SoundShapeTests
{
    /// <summary>
    /// A loop played round and round must not click where it wraps: the step from its last sample to its first, and
    /// the change of step there (a kink where a tone's period does not fit), must look like those around the seam.
    /// Noise spreads them, so "like" is within three times their root mean square over the five milliseconds either
    /// side; a seam that breaks a tone or a noise layer is many times that.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShippedSounds.Loops), MemberType = typeof(ShippedSounds))]
    public void A_loop_runs_on_from_its_last_sample_into_its_first(string name)
    {
        PcmWav wav = ShippedSounds.Read(name);
        int half = wav.SampleRate / 200;
        // The loop's end then its start: the seam lies between half - 1 and half.
        double[] around = [.. wav.Samples[^half..].Select(x => (double)x), .. wav.Samples[..half].Select(x => (double)x)];
        double[] steps = Differences(around);
        double[] bends = Differences(steps);
        AssertLikeItsNeighbours(name, "step", steps, [half - 1]);
        AssertLikeItsNeighbours(name, "change of step", bends, [half - 2, half - 1]);
    }

    private static double[] Differences(double[] values) => [.. values.Skip(1).Zip(values, (next, previous) => next - previous)];

    private static void AssertLikeItsNeighbours(string name, string what, double[] values, int[] atSeam)
    {
        double[] others = [.. values.Where((_, i) => !atSeam.Contains(i))];
        double typical = Math.Sqrt(others.Average(v => v * v));
        Assert.True(typical > 0, $"{name} is silent at its seam");
        foreach (int i in atSeam)
        {
            Assert.True(Math.Abs(values[i]) <= 3 * typical,
                $"{name}: the {what} at the seam is {values[i]:0} where it is typically {typical:0.0}");
        }
    }

    [Theory]
    [MemberData(nameof(ShippedSounds.OneShots), MemberType = typeof(ShippedSounds))]
    public void A_one_shot_starts_at_zero_and_fades_to_silence(string name)
    {
        PcmWav wav = ShippedSounds.Read(name);
        short[] s = wav.Samples;
        Assert.Equal((0, 0), (s[0], s[^1]));
        // The last two milliseconds stay below -60 dBFS: the sound is over, not cut off.
        int tail = wav.SampleRate / 500;
        int loudest = s[^tail..].Max(x => Math.Abs((int)x));
        Assert.True(loudest <= short.MaxValue / 1000, $"{name} is still at {loudest} in its last {tail} samples");
    }
}

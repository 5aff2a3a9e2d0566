namespace SoundSynth.Dsp;

/// <summary>Tools that make a loop's end run on into its start.</summary>
public static class LoopSeam
{
    /// <summary>
    /// A loop of <paramref name="length"/> samples from a stream <paramref name="fade"/> samples longer. The stream's
    /// tail is faded into the loop's head with equal power (the layers are noise, so their powers add): at the seam
    /// the loop goes on exactly as the stream did past its end, and by the end of the fade it is the stream again.
    /// </summary>
    public static double[] Crossfade(double[] stream, int length, int fade)
    {
        var loop = new double[length];
        Array.Copy(stream, loop, length);
        for (int i = 0; i < fade; i++)
        {
            double x = (double)i / fade * (Math.PI / 2);
            loop[i] = stream[i] * Math.Sin(x) + stream[length + i] * Math.Cos(x);
        }
        return loop;
    }

    /// <summary>
    /// The frequency nearest <paramref name="hz"/> that fits a whole number of cycles in the loop, so a partial at it
    /// meets its own start at the seam.
    /// </summary>
    public static double Fit(double hz, double loopSeconds) => Math.Max(1, Math.Round(hz * loopSeconds)) / loopSeconds;

    /// <summary>Adds <paramref name="value"/> at <paramref name="index"/> wrapped into the loop, so events may cross the seam.</summary>
    public static void AddWrapped(double[] loop, int index, double value)
    {
        int n = loop.Length;
        loop[((index % n) + n) % n] += value;
    }
}

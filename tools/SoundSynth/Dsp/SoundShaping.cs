namespace SoundSynth.Dsp;

/// <summary>Finishing steps shared by the sounds: fades, DC removal and peak level.</summary>
public static class SoundShaping
{
    /// <summary>The sample count of <paramref name="seconds"/> at <paramref name="sampleRate"/>, rounded.</summary>
    public static int Samples(double seconds, int sampleRate) => (int)Math.Round(seconds * sampleRate);

    /// <summary>A raised-cosine fade from exactly zero at the first sample.</summary>
    public static void FadeIn(double[] samples, int length)
    {
        length = Math.Min(length, samples.Length);
        for (int i = 0; i < length; i++)
        {
            samples[i] *= RaisedCosine((double)i / length);
        }
    }

    /// <summary>A raised-cosine fade to exactly zero at the last sample.</summary>
    public static void FadeOut(double[] samples, int length)
    {
        length = Math.Min(length, samples.Length);
        int last = samples.Length - 1;
        for (int i = 0; i < length; i++)
        {
            samples[last - i] *= RaisedCosine((double)i / length);
        }
    }

    /// <summary>
    /// Takes the mean out of a one-shot without moving its ends: what is taken is shaped like a Hann window, which is
    /// zero at both ends, so a sound that starts and ends at zero still does.
    /// </summary>
    public static void RemoveDcKeepingEnds(double[] samples)
    {
        int n = samples.Length;
        if (n < 3)
        {
            return;
        }
        double sum = 0, windowSum = 0;
        for (int i = 0; i < n; i++)
        {
            sum += samples[i];
            windowSum += Hann(i, n);
        }
        double scale = sum / windowSum;
        for (int i = 0; i < n; i++)
        {
            samples[i] -= scale * Hann(i, n);
        }
    }

    /// <summary>
    /// The last steps of every one-shot: it rises from and falls to exactly zero, has no DC, and peaks at
    /// <paramref name="peakDbfs"/>.
    /// </summary>
    public static void FinishOneShot(double[] samples, int fadeIn, int fadeOut, double peakDbfs)
    {
        FadeIn(samples, fadeIn);
        FadeOut(samples, fadeOut);
        RemoveDcKeepingEnds(samples);
        NormalisePeak(samples, peakDbfs);
    }

    /// <summary>
    /// The last steps of every loop: no DC (a constant shift keeps the seam as it was) and a peak at
    /// <paramref name="peakDbfs"/>.
    /// </summary>
    public static void FinishLoop(double[] samples, double peakDbfs)
    {
        RemoveMean(samples);
        NormalisePeak(samples, peakDbfs);
    }

    /// <summary>Takes the mean out of a loop; a constant shift keeps the seam as it was.</summary>
    public static void RemoveMean(double[] samples)
    {
        double mean = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            mean += samples[i];
        }
        mean /= Math.Max(1, samples.Length);
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] -= mean;
        }
    }

    /// <summary>Scales the sound so its loudest sample sits at <paramref name="peakDbfs"/> (decibels below full scale).</summary>
    public static void NormalisePeak(double[] samples, double peakDbfs)
    {
        double peak = Peak(samples);
        if (peak <= 0)
        {
            return;
        }
        double gain = Math.Pow(10.0, peakDbfs / 20.0) / peak;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= gain;
        }
    }

    public static double Peak(ReadOnlySpan<double> samples)
    {
        double peak = 0;
        foreach (double s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }
        return peak;
    }

    private static double RaisedCosine(double x) => 0.5 - 0.5 * Math.Cos(Math.PI * x);

    private static double Hann(int i, int n) => 0.5 - 0.5 * Math.Cos(2.0 * Math.PI * i / (n - 1));
}

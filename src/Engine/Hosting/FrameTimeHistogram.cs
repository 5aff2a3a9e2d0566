namespace Engine.Hosting;

/// <summary>
/// Frame times in a fixed log-linear histogram: each power of two of milliseconds is cut into
/// <see cref="StepsPerDoubling"/> equal buckets, so a percentile is within 0.4% of the true sample while memory stays
/// the same however many frames are added. Count, mean, min and max are exact. Times below 2^-20 ms count in the
/// lowest bucket and times above 2^20 ms in the highest; both still reach min and max exactly.
/// </summary>
public sealed class FrameTimeHistogram
{
    /// <summary>Buckets per doubling of the time.</summary>
    public const int StepsPerDoubling = 128;

    private const int StepBits = 7;
    private const int LowestExponent = -20;
    private const int HighestExponent = 20;
    private const int MantissaBits = 52;

    private readonly long[] _buckets = new long[1 + (HighestExponent - LowestExponent + 1) * StepsPerDoubling];
    private double _sum;

    /// <summary>Times added since creation or the last <see cref="Clear"/>.</summary>
    public long Count { get; private set; }

    /// <summary>The mean in milliseconds, 0 when empty.</summary>
    public double Mean => Count == 0 ? 0 : _sum / Count;

    /// <summary>The smallest time added, 0 when empty.</summary>
    public double Min { get; private set; }

    /// <summary>The largest time added, 0 when empty.</summary>
    public double Max { get; private set; }

    /// <summary>Adds one time in milliseconds; a negative or non-finite time counts as 0.</summary>
    public void Add(double milliseconds)
    {
        double value = double.IsFinite(milliseconds) && milliseconds > 0 ? milliseconds : 0;
        Min = Count == 0 ? value : Math.Min(Min, value);
        Max = Count == 0 ? value : Math.Max(Max, value);
        Count++;
        _sum += value;
        _buckets[BucketOf(value)]++;
    }

    /// <summary>Forgets every time added, leaving the histogram empty.</summary>
    public void Clear()
    {
        Array.Clear(_buckets);
        _sum = 0;
        Count = 0;
        Min = 0;
        Max = 0;
    }

    /// <summary>
    /// The time below or at which the given share of frames fall (0.99 for the 99th percentile), by nearest rank,
    /// to the middle of its bucket and never outside min and max; 0 when empty.
    /// </summary>
    public double Percentile(double share)
    {
        if (Count == 0)
        {
            return 0;
        }
        long rank = (long)Math.Clamp(Math.Ceiling(share * Count), 1, Count);
        if (rank == Count)
        {
            return Max;
        }
        long seen = 0;
        for (int i = 0; i < _buckets.Length; i++)
        {
            seen += _buckets[i];
            if (seen >= rank)
            {
                return Math.Clamp(MiddleOf(i), Min, Max);
            }
        }
        return Max;
    }

    private static int BucketOf(double value)
    {
        if (value == 0)
        {
            return 0;
        }
        long bits = BitConverter.DoubleToInt64Bits(value);
        int exponent = (int)((bits >> MantissaBits) & 0x7FF) - 1023;
        if (exponent < LowestExponent)
        {
            return 0;
        }
        if (exponent > HighestExponent)
        {
            return (HighestExponent - LowestExponent + 1) * StepsPerDoubling;
        }
        int step = (int)((bits >> (MantissaBits - StepBits)) & (StepsPerDoubling - 1));
        return 1 + (exponent - LowestExponent) * StepsPerDoubling + step;
    }

    private static double MiddleOf(int bucket)
    {
        if (bucket == 0)
        {
            return 0;
        }
        int exponent = (bucket - 1) / StepsPerDoubling + LowestExponent;
        int step = (bucket - 1) % StepsPerDoubling;
        return Math.ScaleB(1.0 + (step + 0.5) / StepsPerDoubling, exponent);
    }
}

/*
 * Checks FrameTimer, which takes one duration in milliseconds per frame and gives count, mean,
 * minimum, maximum and percentiles. Minimum and maximum are compared exactly, while percentiles
 * are mostly allowed half a percent of error because they come from a histogram. Further tests
 * cover allocation, values that are no duration, and times beyond the histogram's range.
 */
using Engine.Hosting;

namespace Engine.Tests;

/// <summary>Frame-time figures from a fixed histogram: right against known distributions, and no growth.</summary>
public sealed class FrameTimerTests
{
    /// <summary>
    /// The name is also the key by which Sample picks its values, and an unknown name falls into
    /// the 98% case there. Rename a row in both places.
    /// </summary>
    public static TheoryData<string, double, double, double, double, double> Distributions => new()
    {
        // name, mean, min, p50, p99, max
        { "uniform 0.001 to 1000 ms", 500.0005, 0.001, 500, 990, 1000 },
        { "every frame 16.667 ms", 16.667, 16.667, 16.667, 16.667, 16.667 },
        { "99% at 1 ms, 1% at 100 ms", 1.99, 1, 1, 1, 100 },
        { "98% at 1 ms, 2% at 100 ms", 2.98, 1, 1, 100, 100 },
    };

    [Theory]
    [MemberData(nameof(Distributions))]
    public void A_million_frames_give_count_mean_min_max_and_percentiles_within_half_a_percent(string name, double mean, double min, double p50, double p99, double max)
    {
        var timer = new FrameTimer();
        const int frames = 1_000_000;
        for (int i = 1; i <= frames; i++)
        {
            timer.Record(Sample(name, i, frames));
        }
        Assert.Equal(frames, timer.Count);
        // The tolerance is one part in a billion, room for the rounding of a million additions.
        Assert.Equal(mean, timer.MeanMilliseconds, mean * 1e-9);
        Assert.Equal(min, timer.MinMilliseconds);
        Assert.Equal(max, timer.MaxMilliseconds);
        Assert.Equal(p50, timer.Percentile(0.5), p50 * 0.005);
        // With 1% slow frames, 990,000 of the million take 1 ms, just enough for the 99th
        // percentile to be 1. With 2% it is 980,000, and the percentile becomes 100.
        Assert.Equal(p99, timer.Percentile(0.99), p99 * 0.005);
        Assert.Equal(max, timer.Percentile(1));
        Assert.Equal(min, timer.Percentile(0), min * 0.005);
    }

    [Fact]
    public void Timing_and_reading_figures_allocate_nothing_after_any_number_of_frames()
    {
        var timer = new FrameTimer();
        for (int i = 0; i < 1_000_000; i++)
        {
            timer.Record(i % 1000 * 0.01);
        }
        double p99 = 0;
        long allocated = QuietAllocation.Quietest(() =>
        {
            for (int i = 0; i < 1_000_000; i++)
            {
                // These times reach 15.52 ms and the earlier ones 9.99 ms. The 99th percentile
                // lies between those two groups' own values however many rounds are run, which is
                // why the check below is a range.
                timer.Record(i % 777 * 0.02);
            }
            p99 = timer.Percentile(0.99);
        });
        Assert.Equal(0, allocated);
        Assert.InRange(p99, 9.8, 15.6);
    }

    /// <summary>
    /// The empty timer answers 0 first. Then 2 and the odd value, counted as 0, give a mean of 1,
    /// and the median of two samples is the lower one, 0.
    /// </summary>
    [Theory]
    [InlineData(double.NaN)]
    [InlineData(-3.0)]
    [InlineData(double.PositiveInfinity)]
    public void A_time_that_is_not_a_duration_counts_as_zero(double time)
    {
        var timer = new FrameTimer();
        Assert.Equal(0, timer.Percentile(0.99));
        timer.Record(2);
        timer.Record(time);
        Assert.Equal(0, timer.MinMilliseconds);
        Assert.Equal(2, timer.MaxMilliseconds);
        Assert.Equal(1, timer.MeanMilliseconds);
        Assert.Equal(0, timer.Percentile(0.5));
    }

    [Fact]
    public void Times_past_either_end_of_the_histogram_still_give_exact_min_and_max()
    {
        var timer = new FrameTimer();
        timer.Record(1e-9);
        timer.Record(5e7);
        Assert.Equal(1e-9, timer.MinMilliseconds);
        Assert.Equal(5e7, timer.MaxMilliseconds);
        // The lower of two samples again; here it must equal the recorded minimum exactly, though
        // it lies below the histogram's range.
        Assert.Equal(1e-9, timer.Percentile(0.5));
    }

    /// <summary>
    /// Expects i to start at 1, so that the uniform case runs from 0.001 to 1000 and the modulo
    /// cases hit exactly one frame in 100 or in 50.
    /// </summary>
    private static double Sample(string name, int i, int frames) => name switch
    {
        "uniform 0.001 to 1000 ms" => i / 1000.0,
        "every frame 16.667 ms" => 16.667,
        "99% at 1 ms, 1% at 100 ms" => i % 100 == 0 ? 100 : 1,
        _ => i % 50 == 0 ? 100 : 1,
    };
}

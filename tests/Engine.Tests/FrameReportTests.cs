/*
 * Checks the text a FrameReport writes by feeding it made-up frame times and reading back the
 * lines. The report takes a writer, a threshold in milliseconds and optionally a function giving
 * the time since the process started. FrameEnded writes the start-up line at the first frame and
 * afterwards only gathers slow frames, which RunEnded puts into one closing line. The last two
 * tests use real times, through a headless host and the process clock.
 */
using System.Globalization;
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Tests;

/// <summary>The start-up and slow-frame lines a host writes for benchmarks when given a report.</summary>
public sealed class FrameReportTests
{
    /// <summary>
    /// The figure 412.25 lies exactly between two tenths and must print as 412.3; a null start time
    /// puts "unknown" in its place. Only the start of the line is compared, because the clock
    /// reading at its end differs from run to run.
    /// </summary>
    [Theory]
    [InlineData(412.25, "Startup: first frame ended 412.3 ms after the process started; it took 73.500 ms; monotonic clock ")]
    [InlineData(null, "Startup: first frame ended unknown after the process started; it took 73.500 ms; monotonic clock ")]
    public void The_first_frame_writes_one_start_up_line_with_the_time_since_the_process_started(double? sinceStart, string expected)
    {
        var output = new StringWriter();
        var report = new FrameReport(output, 4.0, () => sinceStart);
        report.FrameEnded(1, 73.5);
        // Well over the threshold of 4 ms, yet it adds no line: slow frames wait for RunEnded.
        report.FrameEnded(2, 80.0);
        string[] lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith(expected, lines[0]);
        Assert.EndsWith(" ms", lines[0]);
    }

    [Fact]
    public void The_end_line_counts_every_slow_frame_and_names_the_slowest_in_frame_order()
    {
        var output = new StringWriter();
        var report = new FrameReport(output, 4.0, () => 1.0);
        // 40 slow frames (41 to 80 ms, the slowest last) among fast ones, and one exactly at the threshold.
        for (int frame = 1; frame <= 200; frame++)
        {
            // Every fifth frame is slow: frame 5 takes 41 ms, frame 45 takes 49 ms, frame 200
            // takes 80 ms. Frame 3 takes exactly 4 ms and is not counted, so a frame must be over
            // the threshold to be slow.
            report.FrameEnded(frame, frame % 5 == 0 ? 40 + frame / 5 : frame == 3 ? 4.0 : 1.0);
        }
        report.RunEnded();
        // The second call must write nothing, which the count of two lines below confirms.
        report.RunEnded();
        string[] lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        string end = lines[1];
        Assert.StartsWith("Slow frames: 40 of 200 over 4 ms: frame 45 49.000 ms, frame 50 50.000 ms, ", end);
        Assert.EndsWith(", frame 200 80.000 ms", end);
        // The text before the first listed frame has no comma, so splitting gives one piece per
        // frame. Frames 45 to 200 in steps of five make 32 pieces; the eight quickest slow frames,
        // 5 to 40, are left out.
        Assert.Equal(FrameReport.MaxListed, end.Split(", ").Length);
        Assert.DoesNotContain("frame 40 ", end);
        Assert.Equal(40, report.SlowFrames);
    }

    [Fact]
    public void A_run_with_no_slow_frame_says_so_and_figures_are_culture_invariant()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so a figure formatted with the current culture would fail
        // the patterns. The culture is put back in the finally block to keep it from leaking into
        // other tests.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var output = new StringWriter();
            var report = new FrameReport(output, 2.5, () => 10.5);
            report.FrameEnded(1, 1.25);
            report.RunEnded();
            string[] lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(2, lines.Length);
            Assert.Matches(@"^Startup: first frame ended 10\.5 ms after the process started; it took 1\.250 ms; monotonic clock [0-9]+\.[0-9]{3} ms$", lines[0]);
            Assert.Equal("Slow frames: 0 of 1 over 2.5 ms", lines[1]);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Reporting_frames_allocates_nothing_however_many_are_slow()
    {
        // A writer that discards its text keeps the buffer growth of a StringWriter out of the
        // measurement.
        var report = new FrameReport(TextWriter.Null, 4.0, () => 1.0);
        // Lives outside the measured action, so frame numbers keep rising from one round to the
        // next.
        int frame = 0;
        // Each round has slow frames that enter the kept list and ones that do not.
        long allocated = QuietAllocation.Quietest(() =>
        {
            for (int i = 0; i < 10_000; i++)
            {
                frame++;
                // Slow times run from 5 to 981 ms, all over the threshold. A round has about 3,333
                // of them, so the final check for more than 6,000 needs at least two rounds.
                report.FrameEnded(frame, frame % 3 == 0 ? 5.0 + frame % 977 : 1.0);
            }
        });
        Assert.Equal(0, allocated);
        Assert.True(report.SlowFrames > 6_000, $"only {report.SlowFrames} slow frames");
    }

    [Fact]
    public void The_headless_host_reports_each_frame_it_runs_and_ends_with_the_slow_line()
    {
        var output = new StringWriter();
        // With a threshold of zero, any frame that takes measurable time is slow, so all five are
        // listed.
        var options = new HostOptions { FirstScene = "Empty", FrameReport = new FrameReport(output, 0.0) };
        options.SceneSources.Add(new CodeSceneSource().Add("Empty", _ => { }));
        using var host = new HeadlessHost(options);
        host.RunToEnd(5);
        string[] lines = output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^Startup: first frame ended [0-9]+\.[0-9] ms after the process started; it took [0-9]+\.[0-9]{3} ms; monotonic clock [0-9]+\.[0-9]{3} ms$", lines[0]);
        // The "gc" mark is optional in the pattern because a test cannot foresee in which frame a
        // collection falls.
        Assert.Matches(@"^Slow frames: 5 of 5 over 0 ms: frame 1 [0-9.]+ ms( gc)?, frame 2 [0-9.]+ ms( gc)?, frame 3 [0-9.]+ ms( gc)?, frame 4 [0-9.]+ ms( gc)?, frame 5 [0-9.]+ ms( gc)?$", lines[1]);
    }

    [Fact]
    public void The_time_since_the_process_started_is_positive_and_below_the_time_the_tests_have_run()
    {
        double? since = FrameReport.MillisecondsSinceProcessStart();
        Assert.NotNull(since);
        // Six hours is only a generous ceiling that would expose a wrong unit or a wrong starting
        // point.
        Assert.InRange(since.Value, 0.0, TimeSpan.FromHours(6).TotalMilliseconds);
    }
}

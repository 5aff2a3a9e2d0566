/*
 * Tests how the launcher reads its own options and what it makes of them. LaunchCommandLine.Parse
 * gives either a command line or null with an error text, and the tests push it past its limits,
 * onto them and through very long values. The rest cover the window options built from a parsed
 * line and ClockLines, from the interval it accepts to the line it writes each frame.
 */
using com.torvane.launch;

namespace Launch.Tests;

/// <summary>The launcher's own options, as every game gets them.</summary>
public sealed class CommandLineTests
{
    /// <summary>
    /// The rows cover empty values, numbers one past the limit such as 1000001 frames, numbers too
    /// large for an int, options given twice and control characters.
    /// </summary>
    [Theory]
    [InlineData("--content", "")]
    [InlineData("--scene", "")]
    [InlineData("--data-dir", "")]
    [InlineData("--input", "")]
    [InlineData("--frames", "1000001")]
    [InlineData("--frames", "2147483647")]
    [InlineData("--screenshot", "1000001:x.png")]
    [InlineData("--screenshot", "5:")]
    [InlineData("--seed", "99999999999")]
    [InlineData("--seed", "1", "--seed", "2")]
    [InlineData("--input", "a", "--input", "b")]
    [InlineData("--frames", "5", "--headless", "--frames", "6")]
    [InlineData("--data-dir", "a\0b")]
    [InlineData("--scene", "Lev\u001bel")]
    [InlineData("--absent-minutes", "-1")]
    [InlineData("--absent-minutes", "5256001")]
    [InlineData("--absent-minutes", "1.5")]
    [InlineData("--absent-minutes", "90", "--absent-minutes", "30")]
    public void A_hostile_command_line_is_refused_with_a_message(params string[] args)
    {
        Assert.Null(LaunchCommandLine.Parse(args, out string? error));
        Assert.False(string.IsNullOrWhiteSpace(error));
        // The message may quote the bad value, but never with its raw control characters, which a
        // terminal could act on.
        Assert.DoesNotContain('\0', error!);
        Assert.DoesNotContain('\u001b', error!);
    }

    /// <summary>
    /// The other side of the refused rows: 1000000 frames pass here where 1000001 fail there.
    /// </summary>
    [Fact]
    public void The_bounds_of_the_numbers_themselves_are_accepted()
    {
        LaunchCommandLine? cli = LaunchCommandLine.Parse(
            ["--frames", "1000000", "--seed", "-2147483648", "--screenshot", "1000000:a.png", "--screenshot", "1:b.png", "--absent-minutes", "5256000"], out string? error);
        Assert.True(cli is not null, error);
        Assert.Equal(LaunchCommandLine.MaxAbsentMinutes, cli.AbsentMinutes);
        Assert.Equal(0, LaunchCommandLine.Parse(["--absent-minutes", "0"], out _)!.AbsentMinutes);
        // Without the option the value is -1, so an absence of 0 minutes can be told from none at
        // all.
        Assert.Equal(-1, LaunchCommandLine.Parse([], out _)!.AbsentMinutes);
        Assert.Equal(1_000_000, cli.Frames);
        Assert.Equal(int.MinValue, cli.Seed);
        Assert.Equal(2, cli.Screenshots.Count);
    }

    [Theory]
    [InlineData("--")]
    [InlineData("--frames")]
    [InlineData("--scene")]
    [InlineData("--data-dir")]
    [InlineData("--input")]
    public void A_huge_value_is_cut_in_the_message_with_its_length(string option)
    {
        // Either way the text is 100000 characters long: the two dashes and 99,998 letters when
        // the option itself is the huge part, or 100,000 digits as a value.
        string huge = option == "--" ? "--" + new string('x', 99_998) : new string('9', 100_000);
        string[] args = option == "--" ? [huge] : [option, huge];
        Assert.Null(LaunchCommandLine.Parse(args, out string? error));
        Assert.Contains("...' (100000 characters)", error);
        // Holds for the whole message, including the option's name and the stated length.
        Assert.True(error!.Length < 200, error);
    }

    [Fact]
    public void The_window_follows_the_refresh_unless_uncapped()
    {
        var launcher = new GameLauncher("Capped", "Start", "content", typeof(CommandLineTests).Assembly);
        Assert.True(launcher.WindowOptions(LaunchCommandLine.Parse([], out _)!).VSync);
        LaunchCommandLine? uncapped = LaunchCommandLine.Parse(["--uncapped"], out string? error);
        Assert.True(uncapped is not null, error);
        Assert.False(launcher.WindowOptions(uncapped).VSync);
        Assert.Equal("Capped", launcher.WindowOptions(uncapped).Title);
    }

    /// <summary>
    /// Only plain digits from 1 to 10000 count; a sign, a space or a fraction turns the lines off
    /// just as a missing value does.
    /// </summary>
    [Theory]
    [InlineData("1", 1)]
    [InlineData("60", 60)]
    [InlineData("10000", 10000)]
    [InlineData(null, 0)]
    [InlineData("", 0)]
    [InlineData("0", 0)]
    [InlineData("-1", 0)]
    [InlineData("+1", 0)]
    [InlineData(" 1", 0)]
    [InlineData("10001", 0)]
    [InlineData("1.5", 0)]
    [InlineData("every", 0)]
    public void The_clock_lines_variable_takes_a_frame_interval_and_anything_else_turns_them_off(string? value, int every)
    {
        // Parse gives null when the lines are off, which is mapped to 0 so that one number covers
        // both outcomes.
        Assert.Equal(every, Engine.Desktop.ClockLines.Parse(value, TextWriter.Null)?.Every ?? 0);
    }

    // Window tests read these lines while the frame loop writes them: a frame must not pay for them in garbage.
    [Fact]
    public void A_clock_line_names_the_frame_and_both_times_in_one_write_that_allocates_nothing()
    {
        // A new clock stands at frame 0 with both times at zero, so the whole line is known in
        // advance.
        var clock = new Engine.Runtime.Clock();
        using var text = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        new Engine.Desktop.ClockLines(text, 1).FrameEnded(clock);
        Assert.Equal("Clock: frame 0 game 0.000 real 0.000\n", text.ToString());

        // Flushed at each write, as the console is; the first flush makes its byte buffer.
        using var sink = new StreamWriter(Stream.Null) { AutoFlush = true };
        var lines = new Engine.Desktop.ClockLines(sink, 1);
        // One frame before the measuring starts, so that what is allocated only once is not
        // counted.
        lines.FrameEnded(clock);
        // Counts this thread alone, so tests running beside this one cannot disturb it. At an
        // interval of 1 each of the 1000 frames writes a line, and a single allocation among them
        // would show.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            lines.FrameEnded(clock);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

/*
 * Runs the game with given command-line options and judges it from outside, by exit code, output
 * and error text. GameProcess.Run returns these three for a finished run. The cases go from a good
 * headless run through bad options and faulty scripts to script paths that are not plain files,
 * and end with the help text. Scripts are temporary files, deleted in a finally block or along
 * with the data folder in Dispose.
 */
namespace Gloamrun2.Tests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// Only a path: the folder is not created here, so a test can check that the run makes it.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "g2-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A refused run may leave no data folder, and Directory.Delete throws when there is none.
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void A_headless_run_ends_with_one_summary_line_and_exit_code_0()
    {
        string script = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".txt");
        // A script line is a frame number and an action, and # starts a comment. The pointer is
        // down from frame 5 to 8 and W from 10 to 20, all within the 30 frames asked for.
        File.WriteAllText(script, "# tap and hold W\n5 pointer down 270 480\n8 pointer up\n10 key down W\n20 key up W\n");
        try
        {
            GameProcess.Result r = GameProcess.Run("--headless", "--frames", "30", "--seed", "3", "--data-dir", _data, "--input", script);
            Assert.Equal(0, r.ExitCode);
            // Without TrimEnd a closing line break would make the last piece empty.
            string last = r.Output.TrimEnd().Split('\n')[^1];
            // Times differ from run to run, so the pattern fixes the layout and the frame count
            // but leaves the figures open.
            Assert.Matches(@"^Headless run: 30 frames, scene '\w+', frame time mean [\d.]+ ms, p99 [\d.]+ ms, max [\d.]+ ms$", last);
            Assert.True(Directory.Exists(_data));
        }
        finally
        {
            File.Delete(script);
        }
    }

    /// <summary>
    /// Covers values that are out of range, malformed or missing, an unknown option, a screenshot
    /// asked for in a headless run and a script that does not exist.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--seed")]
    [InlineData("--bogus")]
    [InlineData("--screenshot", "nope")]
    [InlineData("--headless", "--screenshot", "5:x.png")]
    [InlineData("--input", "/no/such/script.txt")]
    public void A_bad_option_gets_a_clear_message_and_a_non_zero_exit(params string[] args)
    {
        GameProcess.Result r = GameProcess.Run(args);
        Assert.NotEqual(0, r.ExitCode);
        Assert.False(string.IsNullOrWhiteSpace(r.Errors));
    }

    [Theory]
    [InlineData("5 touch 0 sideways 1 2", "line 1")]
    [InlineData("# fine\n0 key down W", "line 2")]
    [InlineData("3 key down NoSuchKey", "unknown key")]
    [InlineData("3 pointer down 10", "position")]
    public void A_bad_input_script_names_the_line_and_the_problem(string text, string expected)
    {
        string script = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(script, text);
        try
        {
            GameProcess.Result r = GameProcess.Run("--headless", "--frames", "5", "--data-dir", _data, "--input", script);
            Assert.NotEqual(0, r.ExitCode);
            Assert.Contains(expected, r.Errors);
        }
        finally
        {
            File.Delete(script);
        }
    }

    /// <summary>
    /// Enum.Parse in .NET accepts both a comma-separated list and a bare number, so the two key
    /// cases catch a parser that relies on it alone. 2147483647 is the largest int.
    /// </summary>
    public static TheoryData<string, string[]> HostileScripts => new()
    {
        { "comma key", ["3 key down W,Left\n"] },
        { "numbered key", ["3 key down 5\n"] },
        { "endless quit", ["2147483647 quit\n"] },
        { "huge token", [new string('a', 1_000_000) + " quit\n"] },
    };

    [Theory]
    [MemberData(nameof(HostileScripts))]
    public void A_hostile_script_is_refused_with_exit_code_2_before_the_run(string name, string[] text)
    {
        string script = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(script, text[0]);
        try
        {
            // No --frames is given, so an accepted "2147483647 quit" would leave the run going for
            // a very long time.
            GameProcess.Result r = GameProcess.Run("--headless", "--data-dir", _data, "--input", script);
            Assert.True(r.ExitCode == 2, name + ": " + r.Errors);
            Assert.StartsWith($"Input script '{script}', line 1: ", r.Errors);
            Assert.DoesNotContain("Headless run", r.Output);
            // The limit shows that the million-character token is not echoed whole.
            Assert.True(r.Errors.Length < 300, Start(r.Errors));
        }
        finally
        {
            File.Delete(script);
        }
    }

    /// <summary>
    /// The first column is either a kind of file that the test builds itself or, for the two /dev
    /// and /proc entries, the target of a symbolic link.
    /// </summary>
    public static TheoryData<string, string> HostileFiles => new()
    {
        { "directory", "is a directory, not a file" },
        { "/dev/zero", "is not a regular file" },
        { "fifo", "is not a regular file" },
        { "/proc/self/mem", "cannot be read" },
        { "too large", "is too large" },
        { "missing", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_script_that_is_not_a_readable_small_file_is_named_for_what_it_is(string kind, string expected)
    {
        Directory.CreateDirectory(_data);
        string path = Path.Combine(_data, "script");
        switch (kind)
        {
            case "directory":
                Directory.CreateDirectory(path);
                break;
            case "fifo":
                // Waiting makes sure the pipe exists before the game starts. Opening a pipe for
                // reading blocks while nobody writes to it, so the game has to recognise it
                // without such an open.
                System.Diagnostics.Process.Start("mkfifo", path).WaitForExit();
                break;
            case "too large":
                // The comment alone is over 1,048,576 characters and the line after it is well
                // formed, so size is the only ground for refusal.
                File.WriteAllText(path, "# " + new string('x', 1024 * 1024) + "\n1 quit\n");
                break;
            case "missing":
                break;
            default:
                // The game is given the link, so it must judge the target while its message still
                // names the link's own path.
                File.CreateSymbolicLink(path, kind);
                break;
        }
        // The data folder is a subfolder, which keeps what the run writes apart from the script
        // beside it.
        GameProcess.Result r = GameProcess.Run("--headless", "--frames", "5", "--data-dir", Path.Combine(_data, "d"), "--input", path);
        Assert.Equal(2, r.ExitCode);
        Assert.StartsWith($"Input script '{path}' {expected}", r.Errors);
        Assert.DoesNotContain("Unhandled", r.Errors);
    }

    [Fact]
    public void A_huge_option_from_the_shell_gets_a_short_message_and_exit_code_2()
    {
        GameProcess.Result r = GameProcess.Run("--" + new string('x', 100_000));
        Assert.Equal(2, r.ExitCode);
        Assert.True(r.Errors.Length < 300, Start(r.Errors));
    }

    /// <summary>
    /// Cuts the text shown when a length check fails, so an overlong message does not flood the
    /// test report.
    /// </summary>
    private static string Start(string text) => text.Length > 300 ? text[..300] : text;

    [Fact]
    public void Help_lists_the_options()
    {
        GameProcess.Result r = GameProcess.Run("--help");
        Assert.Equal(0, r.ExitCode);
        foreach (string option in new[] { "--headless", "--data-dir", "--frames", "--seed", "--input", "--screenshot", "--check-content" })
        {
            Assert.Contains(option, r.Output);
        }
    }
}

namespace Gloamrun2.Tests;

public sealed class CommandLineTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "g2-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    [Fact]
    public void A_headless_run_ends_with_one_summary_line_and_exit_code_0()
    {
        string script = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".txt");
        File.WriteAllText(script, "# tap and hold W\n5 pointer down 270 480\n8 pointer up\n10 key down W\n20 key up W\n");
        try
        {
            GameProcess.Result r = GameProcess.Run("--headless", "--frames", "30", "--seed", "3", "--data-dir", _data, "--input", script);
            Assert.Equal(0, r.ExitCode);
            string last = r.Output.TrimEnd().Split('\n')[^1];
            Assert.Matches(@"^Headless run: 30 frames, scene '\w+', frame time mean [\d.]+ ms, p99 [\d.]+ ms, max [\d.]+ ms$", last);
            Assert.True(Directory.Exists(_data));
        }
        finally
        {
            File.Delete(script);
        }
    }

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

/*
 * Runs the game as a child process with --play-bot and checks the exit code, the result table and
 * the error text. Exit code 0 stands for levels won, 4 for a level not won and 2 for options that
 * are refused. Expected rows come from ShippedLevels, so the tests follow the content's level
 * list. Only the lost-level case fills the temp folder, with a content copy that it edits and that
 * Dispose deletes.
 */
using System.Globalization;

namespace Gloamrun2.Tests;

/// <summary>`--play-bot [LEVEL]`: the level bot as a command of the game.</summary>
public sealed class PlayBotTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "g2-bot-cli-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Every_level_is_played_and_tabled_with_invariant_numbers_whatever_the_culture()
    {
        // German writes a decimal comma, so a number formatted by the current culture would come
        // out as 12,5 and miss the \d+\.\d in the row pattern below.
        GameProcess.Result r = GameProcess.RunWith(new Dictionary<string, string?> { ["LC_ALL"] = "de_DE.UTF-8", ["LANG"] = "de_DE.UTF-8" }, "--play-bot");
        Assert.True(r.ExitCode == 0, r.Errors + r.Output);
        string[] lines = r.Output.TrimEnd().Split('\n');
        // Two lines come before the rows, so level n stands at lines[n + 1]: level 1 is at index
        // 2.
        Assert.Equal(2 + ShippedLevels.Count, lines.Length);
        for (int n = 1; n <= ShippedLevels.Count; n++)
        {
            Assert.Matches($@"^\| {n} \| {ShippedLevels.Scenes[n - 1]} \| won \| \d+\.\d \| \d+% \| \d+% \| (\d+[TB] )+of \d+ \|$", lines[n + 1]);
        }
    }

    [Fact]
    public void One_level_can_be_played_alone_and_a_level_not_won_exits_with_code_4()
    {
        GameProcess.Result one = GameProcess.Run("--play-bot", "3");
        Assert.True(one.ExitCode == 0, one.Errors + one.Output);
        Assert.StartsWith("| 3 | Level3 | won |", one.Output.TrimEnd().Split('\n')[^1]);

        // A copy of the content whose first torch burns out in a second cannot be won.
        CopyDirectory(ShippedLevels.ContentRoot, _folder);
        string burn = Path.Combine(_folder, "assets", "light", "TorchBurnLevel1.json");
        // This is an exact text match: if the file's spacing or its value of 40 changes, nothing
        // is replaced and the level keeps its normal burn time.
        File.WriteAllText(burn, File.ReadAllText(burn).Replace("\"defaultAnimationDuration\": 40", "\"defaultAnimationDuration\": 1", StringComparison.Ordinal));
        GameProcess.Result lost = GameProcess.Run("--play-bot", "1", "--content", _folder);
        Assert.True(lost.ExitCode == 4, lost.Errors + lost.Output);
        Assert.Matches(@"^\| 1 \| Level1 \| lost \| - \| - \| 0% \| none of 3 \|$", lost.Output.TrimEnd().Split('\n')[^1]);
    }

    public static TheoryData<string[], string> Refused => new()
    {
        { ["--play-bot", "0"], "--play-bot takes a level number from 1 to 10000, got '0'." },
        { ["--play-bot", "two"], "--play-bot takes a level number from 1 to 10000, got 'two'." },
        { ["--play-bot", "--play-bot"], "--play-bot is given more than once." },
        { ["--play-bot", "--data-dir", "/tmp/x"], "--play-bot plays each level from its own fresh data folder and its own touches; it cannot be used with --data-dir." },
        { ["--play-bot", "2", "--level", "2"], "--play-bot plays each level from its own fresh data folder and its own touches; it cannot be used with --level." },
        { ["--play-bot", "--absent-minutes", "30"], "--play-bot plays each level from its own fresh data folder and its own touches; it cannot be used with --absent-minutes." },
        { ["--play-bot", (ShippedLevels.Count + 1).ToString(CultureInfo.InvariantCulture)], $"--level {ShippedLevels.Count + 1} is past the last level: the content has {ShippedLevels.Count} levels." },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_bot_option_is_refused_with_exit_code_2_and_why(string[] args, string message)
    {
        GameProcess.Result r = GameProcess.Run(args);
        Assert.True(r.ExitCode == 2, r.Errors + r.Output);
        Assert.StartsWith(message, r.Errors);
        Assert.DoesNotContain("| level |", r.Output);
    }

    private static void CopyDirectory(string from, string to)
    {
        // Folders are made first because File.Copy does not create them. The target root is not in
        // this list; it comes into being as the parent of the first subfolder.
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}

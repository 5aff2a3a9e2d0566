using System.Globalization;

namespace Game.Tests;

/// <summary>Every shipped level as the level bot plays it from a fresh install: won, inside its band, and the curve they make.</summary>
public class LevelBotTests
{
    public static TheoryData<int> LevelIndices
    {
        get
        {
            var indices = new TheoryData<int>();
            for (int i = 0; i < ShippedGame.Levels.Count; i++)
            {
                indices.Add(i);
            }
            return indices;
        }
    }

    [Fact]
    public void The_bot_wins_every_level_inside_its_band_and_the_levels_tighten_with_a_resting_beat_after_each_climb()
    {
        Assert.Equal(DifficultyCurve.Bands.Length, ShippedGame.Levels.Count);
        var runs = new List<BotRun>();
        for (int i = 0; i < ShippedGame.Levels.Count; i++)
        {
            runs.Add(Play(i, standStill: false));
        }
        string table = BotTable.Format(runs);
        for (int i = 0; i < runs.Count; i++)
        {
            BotRun run = runs[i];
            (float low, float high) = DifficultyCurve.Bands[i];
            Assert.True(run.Won, $"level {i + 1} not won\n{table}");
            Assert.Equal(ShippedGame.Levels[i], run.Scene);
            Assert.True(run.ExitTorch >= low && run.ExitTorch <= high, $"level {i + 1} leaves {run.ExitTorch:0.00} at the exit, outside {low:0.00} to {high:0.00}\n{table}");
            Assert.True(run.LowestTorch >= DifficultyCurve.SafetyMargin, $"level {i + 1} falls to {run.LowestTorch:0.00} on the way\n{table}");
            Assert.True(run.Taken.Count > 0, $"level {i + 1} was won without a pick-up\n{table}");
        }

        float[] exit = runs.Select(r => r.ExitTorch).ToArray();
        Assert.True(exit[0] == exit.Max() && exit[^1] == exit.Min(), $"the first level is not the most generous or the last not the tightest\n{table}");
        for (int i = 1; i < exit.Length; i++)
        {
            // A resting beat is one level easier than the one before it, never two in a row...
            Assert.False(i >= 2 && exit[i] > exit[i - 1] && exit[i - 1] > exit[i - 2], $"levels {i} and {i + 1} both rest\n{table}");
            // ...and the climb still wins over it: each level is tighter than the one three before it.
            Assert.True(i < 3 || exit[i] < exit[i - 3], $"level {i + 1} is no tighter than level {i - 2}\n{table}");
        }
    }

    [Theory]
    [MemberData(nameof(LevelIndices))]
    public void Standing_still_loses_the_level(int index)
    {
        BotRun run = Play(index, standStill: true);
        Assert.Equal(BotOutcome.Lost, run.Outcome);
        Assert.Equal(0f, run.LowestTorch);
        Assert.Empty(run.Taken);
    }

    [Fact]
    public void The_costly_detour_is_left_out_and_the_far_dead_end_of_the_maze_too()
    {
        // Level 7's torch at the end of the side corridor, and level 9's in its far dead end.
        foreach ((int index, int leftOut) in new[] { (6, 2), (8, 3) })
        {
            BotRun run = Play(index, standStill: false);
            // Won on the pick-ups the bot did take, in a level that has the one it left.
            Assert.True(run.Won, $"level {run.Level}: {run.Outcome} {run.Problem}");
            Assert.NotEmpty(run.Taken);
            Assert.InRange(leftOut, 1, run.PickupCount);
            Assert.DoesNotContain(run.Taken, p => p.Number == leftOut);
        }
    }

    private static BotRun Play(int index, bool standStill)
    {
        string data = Path.Combine(Path.GetTempPath(), "g2-bot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        string at = index.ToString(CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            $$"""{ "INCREMENTAL_LEVEL_INDEX": { "type": "int", "value": {{at}} }, "LEVEL_INDEX": { "type": "int", "value": {{at}} } }""");
        try
        {
            using var game = new ShippedGame(data);
            BotRun run = new LevelBot(game.Host).Play(standStill);
            Assert.Empty(game.Problems());
            return run;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}

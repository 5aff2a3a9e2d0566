/*
 * Checks the route planner and the result table of the level bot on small inputs whose answers can
 * be worked out by hand. Cases are written as rows of distances, which Table turns into the square
 * array that PickupRoutePlanner.Plan takes. Pick-ups are numbered from zero in the planner's
 * answer, so row 1 of a table is pick-up 0. The last test covers BotTable.Format, which turns
 * finished runs into text.
 */
using System.Globalization;
using System.Numerics;

namespace Game.Tests;

/// <summary>The choice of pick-ups the level bot makes, on hand-made distance tables (1 unit a second, a 10 s torch).</summary>
public class PickupRoutePlannerTests
{
    /// <summary>
    /// Stands for two places with no way between them.
    /// </summary>
    private const float Inf = float.PositiveInfinity;

    // Rows and columns: the start, the pick-ups, the exit.
    public static TheoryData<string, float[][], int[], bool> Cases => new()
    {
        { "a detour that burns more than it gives is left out", [[0, 4, 5], [4, 0, 8], [5, 8, 0]], [], true },
        { "a pick-up that gives more than its detour costs is taken", [[0, 4.5f, 5], [4.5f, 0, 1], [5, 1, 0]], [0], true },
        { "a pick-up without which the torch burns out is taken", [[0, 6, 12], [6, 0, 6], [12, 6, 0]], [0], true },
        { "two pick-ups are taken in the order that keeps the torch alight", [[0, 15, 6, 20], [15, 0, 6, 6], [6, 6, 0, 15], [20, 6, 15, 0]], [1, 0], true },
        { "a pick-up out of reach is never walked to", [[0, 12, 5], [12, 0, 1], [5, 1, 0]], [], true },
        { "with no safe route the one with the most torch at its worst is taken", [[0, 9.5f], [9.5f, 0]], [], false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_planner_takes_the_pick_ups_worth_taking(string why, float[][] rows, int[] expected, bool safe)
    {
        // At speed 1 a distance is also the seconds burnt from a 10 s torch. In the second case
        // the direct way of 5 leaves 0.5, while the pick-up, 1 from the exit, leaves 0.9. In the
        // last case 9.5 leaves 0.05, under the margin of 0.1, so the route is given but not safe.
        RouteChoice choice = PickupRoutePlanner.Plan(Table(rows), speed: 1f, torchSeconds: 10f, safetyMargin: 0.1f);
        Assert.True(expected.SequenceEqual(choice.Pickups), $"{why}: took [{string.Join(", ", choice.Pickups)}]");
        Assert.Equal(safe, choice.Safe);
        // The exit is part of the route, so the lowest torch can never be above what is left
        // there.
        Assert.True(choice.LowestTorch <= choice.ExitTorch && choice.LowestTorch > 0f, why);
    }

    [Fact]
    public void The_estimate_follows_the_torch_from_the_last_pick_up()
    {
        // At speed 2 each leg of 6 takes 3 s and burns 0.3 of the torch. It is at 0.7 on reaching
        // the pick-up, full after it and at 0.7 again at the exit, 6 s in all. Walking past the
        // pick-up would leave 0.4.
        RouteChoice choice = PickupRoutePlanner.Plan(Table([[0, 6, 12], [6, 0, 6], [12, 6, 0]]), speed: 2f, torchSeconds: 10f, safetyMargin: 0.1f);
        Assert.Equal(0.7f, choice.ExitTorch, 3);
        Assert.Equal(0.7f, choice.LowestTorch, 3);
        Assert.Equal(6f, choice.Seconds, 3);
    }

    public static TheoryData<string, float[,], float, float> Unplannable => new()
    {
        { "no way to the exit", new float[,] { { 0, Inf }, { Inf, 0 } }, 1f, 10f },
        { "a table that is not square", new float[,] { { 0, 1, 2 }, { 1, 0, 3 } }, 1f, 10f },
        { "only a start", new float[,] { { 0 } }, 1f, 10f },
        { "a player who does not move", new float[,] { { 0, 1 }, { 1, 0 } }, 0f, 10f },
        { "a torch that never burns", new float[,] { { 0, 1 }, { 1, 0 } }, 1f, float.NaN },
    };

    [Theory]
    [MemberData(nameof(Unplannable))]
    public void Without_a_way_the_planner_gives_no_route(string why, float[,] table, float speed, float torch)
    {
        RouteChoice choice = PickupRoutePlanner.Plan(table, speed, torch, 0.1f);
        // Bad input gives an answer, not an exception: no pick-ups, not safe, and an infinite
        // time.
        Assert.True(choice.Pickups.Length == 0 && !choice.Safe && float.IsPositiveInfinity(choice.Seconds), why);
    }

    [Fact]
    public void The_table_reads_the_same_in_every_culture()
    {
        var runs = new List<BotRun>
        {
            new(1, "Level1", BotOutcome.Won, 12.345f, 0.456f, 0.3f, [new LevelPickup(1, false, Vector3.Zero), new LevelPickup(3, true, Vector3.One)], 3, RouteChoice.None),
            new(2, "Level2", BotOutcome.Lost, 30f, 0f, 0f, [], 2, RouteChoice.None),
            BotRun.NotStarted(3, "Level3", "the level's main menu never offered Start"),
        };
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so a number formatted with the current culture would
            // come out as 12,3 and fail the comparison.
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Assert.Equal(BotTable.Header + "\n" +
                "| 1 | Level1 | won | 12.3 | 46% | 30% | 1T 3B of 3 |\n" +
                "| 2 | Level2 | lost | - | - | 0% | none of 2 |\n" +
                "| 3 | Level3 | not started: the level's main menu never offered Start | - | - | - | - |",
                BotTable.Format(runs));
        }
        finally
        {
            // Restored even when the assertion fails, so that code running afterwards does not
            // inherit the German culture.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// The number of rows sets both sides of the result, so each row needs at least that many
    /// entries. A shorter one throws.
    /// </summary>
    private static float[,] Table(float[][] rows)
    {
        var table = new float[rows.Length, rows.Length];
        for (int a = 0; a < rows.Length; a++)
        {
            for (int b = 0; b < rows.Length; b++)
            {
                table[a, b] = rows[a][b];
            }
        }
        return table;
    }
}

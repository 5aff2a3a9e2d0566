/*
 * Renders finished runs as text and keeps no state: Format puts the header first and adds one Row
 * per run in list order, so an empty list gives the header alone. Row picks each cell by the run's
 * outcome, showing a dash where BotRun holds only a placeholder zero.
 */
using System.Globalization;
using System.Text;

/// <summary>
/// The bot's report: one row a level, as a Markdown table whose numbers read the same in every culture (seconds
/// with one decimal, the torch as a whole percentage of full).
/// </summary>
public static class BotTable
{
    /// <summary>
    /// Row must write its seven cells in this same order.
    /// </summary>
    public const string Header =
        "| level | scene | result | time to exit (s) | torch at exit | lowest torch | pick-ups taken |\n" +
        "|---:|---|---|---:|---:|---:|---|";

    public static string Format(IReadOnlyList<BotRun> runs)
    {
        var text = new StringBuilder(Header);
        foreach (BotRun run in runs)
        {
            text.Append('\n').Append(Row(run));
        }
        return text.ToString();
    }

    public static string Row(BotRun run)
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        string time = run.Won ? run.Seconds.ToString("0.0", c) : "-";
        string exit = run.Won ? Percent(run.ExitTorch) : "-";
        // Lost and stuck runs did burn a torch, so only an unstarted run, whose stored 0 would
        // read as burnt out, gets a dash.
        string lowest = run.Outcome == BotOutcome.NoStart ? "-" : Percent(run.LowestTorch);
        return string.Create(c, $"| {run.Level} | {run.Scene} | {Result(run)} | {time} | {exit} | {lowest} | {Taken(run)} |");
    }

    private static string Result(BotRun run) => run.Outcome switch
    {
        BotOutcome.Won => "won",
        BotOutcome.Lost => "lost",
        BotOutcome.Stuck => "stuck",
        _ => "not started: " + run.Problem,
    };

    /// <summary>
    /// Two pick-ups labelled A and B out of 5 give "A B of 5"; an empty list gives "none of 5".
    /// </summary>
    private static string Taken(BotRun run)
    {
        if (run.Outcome == BotOutcome.NoStart)
        {
            return "-";
        }
        var text = new StringBuilder();
        foreach (LevelPickup p in run.Taken)
        {
            text.Append(text.Length > 0 ? " " : "").Append(p.Label);
        }
        if (text.Length == 0)
        {
            text.Append("none");
        }
        return text.Append(" of ").Append(run.PickupCount.ToString(CultureInfo.InvariantCulture)).ToString();
    }

    /// <summary>
    /// Halves round to the even number: 0.125 becomes 12.5, then "12%".
    /// </summary>
    private static string Percent(float torch) =>
        MathF.Round(Math.Clamp(torch, 0f, 1f) * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";
}

/*
 * Checks how the game manager keeps its in-game currency: stored in the prefs, changed by adds,
 * deductions, resets and animated adds, shown on a label and announced to listeners. A test runs a
 * KitManagerBed, whose setup callback configures the manager while its scene is built, then acts
 * through Do and reads Balance. Some tests write straight into the prefs to see how an odd stored
 * value is read. Restarts are played by disposing one bed and opening a second on the same data
 * directory, so the order of the two matters.
 */
using System.Globalization;
using com.torvane.gameplay;

namespace Framework.Tests.Kit;

using GameManager = com.torvane.gameplay.GameManager;

public sealed class CurrencyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the folder is shared by the
    /// beds of one case and by no other.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kit-currency-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Cases that never hand the folder to a bed may leave it uncreated, and deleting a missing
        // directory throws.
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    /// <summary>
    /// Gives back a setup callback rather than acting at once: the grant is paid as the manager
    /// starts, so the amount and the switches have to be set before that.
    /// </summary>
    private static Action<GameManager> Boost(int amount, bool multiLocation = false) => m =>
    {
        m.initialFinanceBoost = true;
        m.initialBoostAmount = amount;
        m.enableCurrencyForMultiLocation = multiLocation;
    };

    /// <summary>
    /// The multi-location switch moves the balance to a key of its own, the usual key with an
    /// underscore added, and each row reads the prefs under the key that belongs to it.
    /// </summary>
    [Theory]
    [InlineData(false, GameManager.IN_GAME_CURRENCY_REFERENCE)]
    [InlineData(true, GameManager.IN_GAME_CURRENCY_REFERENCE + "_")]
    public void The_starting_grant_is_given_once_and_the_balance_survives_a_restart(bool multiLocation, string key)
    {
        // The block disposes the first bed before the second opens the same folder, as a real
        // restart would.
        using (var first = new KitManagerBed(Boost(100, multiLocation), _data))
        {
            Assert.Equal(100, first.Balance);
            first.Do(m => m.UpdateInGameCurrency(25.5));
            first.Host.Step();
            Assert.Equal(125.5, first.Balance);
            Assert.Equal(1, first.World.Prefs.GetInt(GameManager.IS_FINANCIAL_BOOST_GIVEN));
            Assert.Equal("125.5", first.World.Prefs.GetString(key));
        }
        using var second = new KitManagerBed(Boost(100, multiLocation), _data);
        second.Host.Step(2);
        // 100 + 25.5 carried over. A grant paid a second time would make it 225.5.
        Assert.Equal(125.5, second.Balance);
    }

    [Fact]
    public void Deducting_more_than_the_balance_leaves_it_negative()
    {
        using var bed = new KitManagerBed();
        Assert.Equal(0, bed.Balance);
        bed.Do(m =>
        {
            m.UpdateInGameCurrency(10);
            m.DeductInGameCurrency(35);
        });
        // 10 - 35 is kept as it is; a deduction neither stops at 0 nor is refused.
        Assert.Equal(-25, bed.Balance);
    }

    [Fact]
    public void A_reset_zeroes_the_base_balance_and_the_next_manager_grants_the_starting_balance_again()
    {
        using (var first = new KitManagerBed(Boost(50), _data))
        {
            first.Do(m =>
            {
                m.UpdateInGameCurrency(70);
                m.ResetInGameCurrency();
            });
            Assert.Equal(0, first.Balance);
            // The default of -1 tells a flag stored as 0 from a flag that is missing, so this
            // shows that the reset writes the 0.
            Assert.Equal(0, first.World.Prefs.GetInt(GameManager.IS_FINANCIAL_BOOST_GIVEN, -1));
        }
        using var second = new KitManagerBed(Boost(50), _data);
        // The cleared flag lets the second manager pay its 50 again, on top of a balance of 0.
        Assert.Equal(50, second.Balance);
    }

    [Fact]
    public void A_reset_of_a_balance_kept_for_several_places_leaves_it_until_the_next_grant_replaces_it()
    {
        using (var first = new KitManagerBed(Boost(30, multiLocation: true), _data))
        {
            first.Do(m =>
            {
                m.UpdateInGameCurrency(70);
                m.ResetInGameCurrency();
            });
            // 30 + 70: with the multi-location switch on, the reset leaves the stored balance
            // alone.
            Assert.Equal(100, first.Balance);
        }
        using var second = new KitManagerBed(Boost(30, multiLocation: true), _data);
        // The new grant overwrites the 100 that was kept. Were it added instead, the balance would
        // be 130.
        Assert.Equal(30, second.Balance);
    }

    [Fact]
    public void The_balance_reads_back_the_same_under_a_comma_culture_and_an_older_current_culture_text_still_reads()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // German writes the decimal sign as a comma, so text made or read with the current
            // culture differs from the invariant form.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            using var bed = new KitManagerBed();
            bed.Do(m => m.UpdateInGameCurrency(12.75));
            Assert.Equal("12.75", bed.World.Prefs.GetString(GameManager.IN_GAME_CURRENCY_REFERENCE));
            Assert.Equal(12.75, bed.Balance);

            // Stands for a balance saved with the current culture. Taking the comma for a group
            // separator would read it as 35.
            bed.World.Prefs.SetString(GameManager.IN_GAME_CURRENCY_REFERENCE, "3,5");
            Assert.Equal(3.5, bed.Balance);
            bed.World.Prefs.SetString(GameManager.IN_GAME_CURRENCY_REFERENCE, "lots");
            Assert.Equal(0, bed.Balance);
            // The second read of the same bad text has to stay silent, which the single warning
            // below relies on.
            Assert.Equal(0, bed.Balance);
            Assert.Single(bed.Warnings(), w => w.Contains("is not a number", StringComparison.Ordinal));
        }
        finally
        {
            // The culture belongs to the thread and would otherwise leak into whatever test runs
            // on it next.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Pairs a stored text with the reason its warning must give. 1e999 lies beyond the largest
    /// double, about 1.8e308, and is told apart from a text that spells out infinity. The last row
    /// is over three million digits long, which tries both the length limit and the size of the log
    /// line.
    /// </summary>
    public static TheoryData<string, string> RefusedBalances => new()
    {
        { "NaN", "is not a finite number" },
        { "Infinity", "is not a finite number" },
        { "-Infinity", "is not a finite number" },
        { "1e999", "is out of range" },
        { new string('9', 3 * 1024 * 1024), "is too long to be a number" },
    };

    [Theory]
    [MemberData(nameof(RefusedBalances))]
    public void A_stored_balance_that_is_no_finite_number_is_refused_with_one_warning_and_later_coins_count(string stored, string reason)
    {
        using var bed = new KitManagerBed();
        bed.World.Prefs.SetString(GameManager.IN_GAME_CURRENCY_REFERENCE, stored);
        Assert.Equal(0, bed.Balance);
        // Read twice so that Assert.Single proves the warning is not repeated for each read.
        Assert.Equal(0, bed.Balance);
        string warning = Assert.Single(bed.Warnings(), w => w.Contains(GameManager.IN_GAME_CURRENCY_REFERENCE, StringComparison.Ordinal));
        Assert.Contains(reason, warning, StringComparison.Ordinal);
        Assert.True(warning.Length < 400, "the stored text is not copied whole into the log");
        bed.Do(m => m.UpdateInGameCurrency(45));
        bed.Do(m => m.UpdateInGameCurrency(5));
        // The refused text counts as 0, and the first add replaces it with a proper number: 0 + 45
        // + 5.
        Assert.Equal(50, bed.Balance);
    }

    [Fact]
    public void A_balance_stored_as_an_int_or_a_float_reads_as_that_number_and_a_non_finite_float_is_refused()
    {
        using var bed = new KitManagerBed();
        bed.World.Prefs.SetInt(GameManager.IN_GAME_CURRENCY_REFERENCE, 100);
        Assert.Equal(100, bed.Balance);
        bed.Do(m => m.UpdateInGameCurrency(45));
        Assert.Equal(145, bed.Balance);
        // The first change turns the stored int into text, the form the balance is otherwise kept
        // in.
        Assert.Equal("145", bed.World.Prefs.GetString(GameManager.IN_GAME_CURRENCY_REFERENCE));

        // 2.5 is exact in binary, so widening the float to a double leaves nothing to round.
        bed.World.Prefs.SetFloat(GameManager.IN_GAME_CURRENCY_REFERENCE, 2.5f);
        Assert.Equal(2.5, bed.Balance);
        // Checked before the infinity is planted, so the one warning found afterwards can come
        // from nothing else.
        Assert.Empty(bed.Warnings());

        bed.World.Prefs.SetFloat(GameManager.IN_GAME_CURRENCY_REFERENCE, float.PositiveInfinity);
        Assert.Equal(0, bed.Balance);
        Assert.Single(bed.Warnings(), w => w.Contains("is not a finite number", StringComparison.Ordinal));
    }

    [Fact]
    public void An_animated_add_pays_growing_portions_that_sum_to_the_amount_then_calls_back()
    {
        using var bed = new KitManagerBed();
        bool finished = false;
        bed.Do(m => m.UpdateInGameCurrencyAnimated(1000, 0.5f, () => finished = true));
        var balances = new List<double>();
        // The condition doubles as a probe that notes the balance each time it is polled. Half a
        // second in steps of 0.0167 s makes about 30 portions, well inside the limit of 60.
        Assert.True(bed.Host.StepUntil(() =>
        {
            balances.Add(bed.Manager.GetInGameCurrency());
            return finished;
        }, 60));
        Assert.Equal(1000, bed.Balance, 9);
        // One portion a step of 0.0167 s for half a second: each a growing share of what is left, so the balance
        // only rises, starting small.
        double[] portions = balances.Zip(balances.Skip(1), (a, b) => b - a).ToArray();
        Assert.All(portions, p => Assert.True(p >= 0, string.Join(", ", balances)));
        Assert.InRange(portions.Count(p => p > 0), 25, 31);
        // The first reading already holds a portion, which the differences between readings
        // therefore miss.
        Assert.InRange(balances[0], 1, 50);
        Assert.False(bed.Ask(m => m.IsCurrencyAnimationRunning));
    }

    [Fact]
    public void An_animated_add_of_no_duration_pays_and_calls_back_before_it_returns()
    {
        using var bed = new KitManagerBed();
        bool finished = false;
        bed.Do(m => m.UpdateInGameCurrencyAnimated(60, 0f, () => finished = true));
        // No step is taken after the call, so both the payment and the callback must have happened
        // inside it.
        Assert.True(finished);
        Assert.Equal(60, bed.Balance);
    }

    [Fact]
    public void A_second_animated_add_while_one_runs_is_paid_at_once_and_never_calls_back()
    {
        using var bed = new KitManagerBed();
        bool firstDone = false, secondDone = false;
        bed.Do(m => m.UpdateInGameCurrencyAnimated(100, 0.5f, () => firstDone = true));
        bed.Host.Step();
        // Taken one step in, while the first add is still paying, so the 7 can be seen arriving on
        // top of a half-paid sum.
        double before = bed.Balance;
        bed.Do(m => m.UpdateInGameCurrencyAnimated(7, 0.5f, () => secondDone = true));
        Assert.Equal(before + 7, bed.Balance, 9);
        Assert.True(bed.Host.StepUntil(() => firstDone, 60));
        // Forty steps are more than the thirty or so a half-second add takes, so a late callback
        // of the second add would show.
        bed.Host.Step(40);
        Assert.False(secondDone);
        // 100 + 7: the sum paid at once is not lost when the running add settles its final rest.
        Assert.Equal(107, bed.Balance, 9);
    }

    [Fact]
    public void The_balance_label_shows_the_balance_in_the_short_currency_form()
    {
        using var bed = new KitManagerBed(Boost(2_500_000));
        bed.Host.Step();
        Assert.Equal(com.torvane.core.MathFunction.GetCurrencyInFormat(2_500_000), bed.Manager.coinText!.text);
        // 2,500,000 - 2,499,000 leaves 1000, which moves the label from millions down to a small
        // amount.
        bed.Do(m => m.DeductInGameCurrency(2_499_000));
        bed.Host.Step();
        Assert.Equal(com.torvane.core.MathFunction.GetCurrencyInFormat(1000), bed.Manager.coinText!.text);
    }

    /// <summary>
    /// The last column lists the balances that must be announced, in order. An add of 0 and a reset
    /// at 0 change nothing and so announce nothing; a reset with the multi-location switch on
    /// leaves the 70 in place, so the add alone is heard.
    /// </summary>
    public static TheoryData<string, bool, Action<GameManager>, double[]> BalanceChanges => new()
    {
        { "an add", false, m => m.UpdateInGameCurrency(25), [25] },
        { "an add then a deduct below 0", false, m => { m.UpdateInGameCurrency(10); m.DeductInGameCurrency(35); }, [10, -25] },
        { "an add of nothing", false, m => m.UpdateInGameCurrency(0), [] },
        { "a reset", false, m => { m.UpdateInGameCurrency(70); m.ResetInGameCurrency(); }, [70, 0] },
        { "a reset of a balance of 0", false, m => m.ResetInGameCurrency(), [] },
        { "a reset of a balance kept for several places", true, m => { m.UpdateInGameCurrency(70); m.ResetInGameCurrency(); }, [70] },
    };

    [Theory]
    [MemberData(nameof(BalanceChanges))]
    public void Each_change_of_the_balance_is_announced_once_with_the_new_balance(string what, bool multiLocation, Action<GameManager> change, double[] expected)
    {
        // The text serves to name the row in the test results; the discard marks it as used.
        _ = what;
        var heard = new List<(double Told, double Stored)>();
        using var bed = new KitManagerBed(m =>
        {
            m.enableCurrencyForMultiLocation = multiLocation;
            // Reads the stored balance from inside the announcement, so a matching pair proves
            // that the new value was stored before listeners were told.
            m.OnInGameCurrencyChanged += balance => heard.Add((balance, m.GetInGameCurrency()));
        });
        bed.Do(change);
        bed.Host.Step();
        Assert.Equal(expected, heard.Select(h => h.Told));
        Assert.All(heard, h => Assert.Equal(h.Stored, h.Told));
    }

    [Fact]
    public void The_starting_grant_and_every_portion_of_an_animated_add_are_announced_as_they_are_stored()
    {
        var heard = new List<(double Told, double Stored)>();
        using var bed = new KitManagerBed(m =>
        {
            Boost(40)(m);
            // Subscribed during setup, early enough to hear the grant that is paid as the manager
            // starts.
            m.OnInGameCurrencyChanged += balance => heard.Add((balance, m.GetInGameCurrency()));
        });
        Assert.Equal([40.0], heard.Select(h => h.Told));

        bool finished = false;
        bed.Do(m => m.UpdateInGameCurrencyAnimated(1000, 0.5f, () => finished = true));
        Assert.True(bed.Host.StepUntil(() => finished, 60));
        double[] told = heard.Select(h => h.Told).ToArray();
        Assert.All(heard, h => Assert.Equal(h.Stored, h.Told));
        // Each announcement is a new balance, never the last one again; they rise, but for the rounding of the final
        // rest, which may take back a last bit.
        Assert.All(told.Zip(told.Skip(1)), p =>
        {
            Assert.NotEqual(p.First, p.Second);
            Assert.True(p.Second > p.First - 1e-9, string.Join(", ", told));
        });
        // One announcement for the grant, then one for each of the 25 to 32 portions.
        Assert.InRange(told.Length, 1 + 25, 1 + 32);
        Assert.Equal(1040, told[^1], 9);
    }

    [Fact]
    public void A_balance_listener_that_throws_is_logged_with_its_trace_and_the_others_still_hear_and_the_balance_is_kept()
    {
        var heard = new List<double>();
        using var bed = new KitManagerBed(m =>
        {
            // Added ahead of the working listener, because a plain call of the event would stop at
            // the exception and never reach the second one.
            m.OnInGameCurrencyChanged += BrokenListener;
            m.OnInGameCurrencyChanged += heard.Add;
        });
        bed.Do(m => m.UpdateInGameCurrency(12));
        bed.Do(m => m.OnInGameCurrencyChanged -= BrokenListener);
        bed.Do(m => m.UpdateInGameCurrency(3));

        Assert.Equal([12.0, 15.0], heard);
        Assert.Equal(15, bed.Balance);
        // The broken listener is removed before the second add, so exactly one failure is expected
        // for two changes.
        Engine.Logging.LogEntry failure = Assert.Single(bed.Host.LogLines, l => l.Message.Contains("the balance listener broke", StringComparison.Ordinal));
        Assert.Equal(Engine.Logging.LogLevel.Error, failure.Level);
        Assert.Contains(nameof(BrokenListener), failure.StackTrace, StringComparison.Ordinal);

        static void BrokenListener(double balance) => throw new InvalidOperationException("the balance listener broke at " + balance);
    }
}

/*
 * Tests the in-game currency of the kit's GameManager: the starting grant, adding, deducting,
 * resetting, the animated add and the label. The balance is stored as text in the preferences, so
 * a restart is played by disposing one KitManagerBed and building another on the same data folder.
 * Changes go through bed.Do and reads through bed.Balance. The animated add and the label move on
 * only when the host is stepped.
 */
using System.Globalization;
using com.torvane.gameplay;

namespace Framework.Tests.Kit;

using GameManager = com.torvane.gameplay.GameManager;

public sealed class CurrencyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets a folder name
    /// of its own and no stored balance leaks into another.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "kit-currency-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that use a bed without this folder never create it, and deleting a missing
        // directory would throw.
        if (Directory.Exists(_data))
        {
            Directory.Delete(_data, recursive: true);
        }
    }

    /// <summary>
    /// Returns a setup callback, which KitManagerBed runs while it builds the scene, before the
    /// first step.
    /// </summary>
    private static Action<GameManager> Boost(int amount, bool multiLocation = false) => m =>
    {
        m.initialFinanceBoost = true;
        m.initialBoostAmount = amount;
        m.enableCurrencyForMultiLocation = multiLocation;
    };

    /// <summary>
    /// A balance kept for several locations is stored under the same key with an underscore added.
    /// </summary>
    [Theory]
    [InlineData(false, GameManager.IN_GAME_CURRENCY_REFERENCE)]
    [InlineData(true, GameManager.IN_GAME_CURRENCY_REFERENCE + "_")]
    public void The_starting_grant_is_given_once_and_the_balance_survives_a_restart(bool multiLocation, string key)
    {
        using (var first = new KitManagerBed(Boost(100, multiLocation), _data))
        {
            Assert.Equal(100, first.Balance);
            first.Do(m => m.UpdateInGameCurrency(25.5));
            first.Host.Step();
            Assert.Equal(125.5, first.Balance);
            Assert.Equal(1, first.World.Prefs.GetInt(GameManager.IS_FINANCIAL_BOOST_GIVEN));
            Assert.Equal("125.5", first.World.Prefs.GetString(key));
        }
        // The second manager asks for the same grant, but the stored flag holds it back: the
        // balance stays 125.5 and does not become 225.5.
        using var second = new KitManagerBed(Boost(100, multiLocation), _data);
        second.Host.Step(2);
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
        // 10 - 35 = -25: a deduction is not stopped at 0.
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
            // The default of -1 proves the flag was written back to 0, which is what lets the next
            // manager grant 50 again.
            Assert.Equal(0, first.World.Prefs.GetInt(GameManager.IS_FINANCIAL_BOOST_GIVEN, -1));
        }
        using var second = new KitManagerBed(Boost(50), _data);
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
            // The balance is still 30 + 70 = 100, as the reset does not reach the key with the
            // suffix.
            Assert.Equal(100, first.Balance);
        }
        using var second = new KitManagerBed(Boost(30, multiLocation: true), _data);
        // The grant flag was cleared all the same, so the next start sets the balance to 30; the
        // grant replaces the 100 and does not add to it.
        Assert.Equal(30, second.Balance);
    }

    [Fact]
    public void The_balance_reads_back_the_same_under_a_comma_culture_and_an_older_current_culture_text_still_reads()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            using var bed = new KitManagerBed();
            bed.Do(m => m.UpdateInGameCurrency(12.75));
            // The text is stored with a point even though the current culture writes a comma.
            Assert.Equal("12.75", bed.World.Prefs.GetString(GameManager.IN_GAME_CURRENCY_REFERENCE));
            Assert.Equal(12.75, bed.Balance);

            // Text with a decimal comma is still read by the current culture's rules.
            bed.World.Prefs.SetString(GameManager.IN_GAME_CURRENCY_REFERENCE, "3,5");
            Assert.Equal(3.5, bed.Balance);
            bed.World.Prefs.SetString(GameManager.IN_GAME_CURRENCY_REFERENCE, "lots");
            Assert.Equal(0, bed.Balance);
            // The second read of the same bad text must not warn again, as the Single check below
            // requires.
            Assert.Equal(0, bed.Balance);
            Assert.Single(bed.Warnings(), w => w.Contains("is not a number", StringComparison.Ordinal));
        }
        finally
        {
            // The culture belongs to the thread, which later tests may share, so it is put back
            // even if an assert fails.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void An_animated_add_pays_growing_portions_that_sum_to_the_amount_then_calls_back()
    {
        using var bed = new KitManagerBed();
        bool finished = false;
        bed.Do(m => m.UpdateInGameCurrencyAnimated(1000, 0.5f, () => finished = true));
        var balances = new List<double>();
        Assert.True(bed.Host.StepUntil(() =>
        {
            // The condition doubles as a recorder, keeping the balance each time it is evaluated.
            balances.Add(bed.Manager.GetInGameCurrency());
            return finished;
        }, 60));
        // The portions are fractions, so their sum is compared to 9 decimals.
        Assert.Equal(1000, bed.Balance, 9);
        // One portion a step of 0.0167 s for half a second: each a growing share of what is left, so the balance
        // only rises, starting small.
        double[] portions = balances.Zip(balances.Skip(1), (a, b) => b - a).ToArray();
        Assert.All(portions, p => Assert.True(p >= 0, string.Join(", ", balances)));
        Assert.InRange(portions.Count(p => p > 0), 25, 31);
        Assert.InRange(balances[0], 1, 50);
        Assert.False(bed.Ask(m => m.IsCurrencyAnimationRunning));
    }

    [Fact]
    public void An_animated_add_of_no_duration_pays_and_calls_back_before_it_returns()
    {
        using var bed = new KitManagerBed();
        bool finished = false;
        bed.Do(m => m.UpdateInGameCurrencyAnimated(60, 0f, () => finished = true));
        // No step has run since the call, so the payment and the callback both happened inside it.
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
        double before = bed.Balance;
        bed.Do(m => m.UpdateInGameCurrencyAnimated(7, 0.5f, () => secondDone = true));
        // The 7 arrive in full with no step in between, on top of what the first animation has
        // paid so far.
        Assert.Equal(before + 7, bed.Balance, 9);
        Assert.True(bed.Host.StepUntil(() => firstDone, 60));
        // The extra steps give a late second callback time to show itself before it is ruled out.
        bed.Host.Step(40);
        Assert.False(secondDone);
        Assert.Equal(107, bed.Balance, 9);
    }

    [Fact]
    public void The_balance_label_shows_the_balance_in_the_short_currency_form()
    {
        using var bed = new KitManagerBed(Boost(2_500_000));
        // The label is refreshed by a step, so each change needs one before the text is read.
        bed.Host.Step();
        Assert.Equal(com.torvane.core.MathFunction.GetCurrencyInFormat(2_500_000), bed.Manager.coinText!.text);
        // Leaves 2,500,000 - 2,499,000 = 1000, which moves the label to a different size of
        // number.
        bed.Do(m => m.DeductInGameCurrency(2_499_000));
        bed.Host.Step();
        Assert.Equal(com.torvane.core.MathFunction.GetCurrencyInFormat(1000), bed.Manager.coinText!.text);
    }
}

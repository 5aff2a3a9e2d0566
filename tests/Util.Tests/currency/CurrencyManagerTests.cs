/*
 * Checks the rules for balances kept by CurrencyManager and, for coins, reached through the static
 * members of BasicCoinTracker. A balance is stored in the world's Prefs under a key made from the
 * enum's type name and the member's name, so separate managers over the same enum and host see the
 * same stored values. The tests cover refused and clipped changes, listeners, initial values,
 * special builds and a restart. Tests that need a special build must place it before the coin
 * balance is first read.
 */
using com.torvane.gameplay.service;
using Engine.Core;
using Engine.Hosting;
using KELD;

namespace Util.Tests.Currency;

/// <summary>
/// The type and member names become part of the stored key, as in BALANCE_Gems_BLUE, so renaming
/// them breaks the tests that read or write Prefs directly. A separate enum also keeps these
/// balances apart from the coins.
/// </summary>
public enum Gems
{
    RED,
    BLUE,
}

public sealed class CurrencyManagerTests : IDisposable
{
    private readonly HeadlessHost _host = UtilHost.Start();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Places a SpecialBuildManager in the world. The object is inactive while buildType is set, so
    /// the manager wakes up with the right type instead of its default.
    /// </summary>
    private void Build(SpecialBuildManager.BuildType type) => _host.Run(w =>
    {
        SceneObject holder = w.CreateObject("SpecialBuild");
        holder.SetActive(false);
        holder.AddComponent<SpecialBuildManager>().buildType = type;
        holder.SetActive(true);
    });

    [Fact]
    public void A_first_run_of_a_normal_build_makes_the_coin_key_with_0_and_a_spend_leaves_it_there()
    {
        _host.Run(w =>
        {
            // Reading the balance is what creates the key, so this line has to come before the
            // HasKey check.
            Assert.Equal(0, BasicCoinTracker.CoinBalance);
            Assert.True(w.Prefs.HasKey("BALANCE_CurrencyType_COIN"));
            Assert.Equal(0, w.Prefs.GetInt("BALANCE_CurrencyType_COIN"));
            // With 0 coins a spend of 1 is refused, so the balance stays at 0 instead of going to
            // -1.
            BasicCoinTracker.ChangeCoin(-1);
            Assert.Equal(0, BasicCoinTracker.CoinBalance);
            BasicCoinTracker.ChangeCoin(25);
            Assert.Equal(25, w.Prefs.GetInt("BALANCE_CurrencyType_COIN"));
        });
    }

    /// <summary>
    /// From a balance of 10, a change of -10 lands exactly on 0 and is accepted, while -11 would
    /// give -1 and is refused with the balance untouched. int.MinValue is included because negating
    /// it overflows an int, which would upset a check written that way.
    /// </summary>
    [Theory]
    [InlineData(-10, true, 0)]
    [InlineData(-11, false, 10)]
    [InlineData(-1, true, 9)]
    [InlineData(0, true, 10)]
    [InlineData(5, true, 15)]
    [InlineData(int.MinValue, false, 10)]
    public void A_change_goes_through_only_when_the_balance_covers_it(int change, bool accepted, int after)
    {
        _host.Run(_ =>
        {
            var manager = new CurrencyManager<Gems>();
            manager.ChangeBy(Gems.RED, 10);
            Assert.Equal(accepted, manager.ChangeBy(Gems.RED, change));
            Assert.Equal(after, manager.GetBalance(Gems.RED));
        });
    }

    [Fact]
    public void A_balance_added_past_the_largest_int_stays_at_the_largest_int()
    {
        _host.Run(_ =>
        {
            var manager = new CurrencyManager<Gems>();
            manager.ChangeBy(Gems.RED, int.MaxValue);
            // The change counts as accepted even though the sum is cut off. Plain int addition
            // would wrap round to int.MinValue here.
            Assert.True(manager.ChangeBy(Gems.RED, 1));
            Assert.Equal(int.MaxValue, manager.GetBalance(Gems.RED));
        });
    }

    [Fact]
    public void Listeners_hear_their_own_balance_only_and_a_listener_for_an_unused_member_makes_its_balance()
    {
        var heard = new List<string>();
        _host.Run(w =>
        {
            var manager = new CurrencyManager<Gems>();
            // The delegate is kept in a variable because the same one must be handed to the remove
            // call later.
            Action blue = () => heard.Add("blue " + manager.GetBalance(Gems.BLUE));
            manager.AddListner_BalanceChanged(Gems.BLUE, blue);
            Assert.Equal(0, manager.GetBalance(Gems.BLUE));
            // The fallback of -1 tells a stored 0 from a missing key, proving that adding the
            // listener wrote the balance.
            Assert.Equal(0, w.Prefs.GetInt("BALANCE_Gems_BLUE", -1));
            manager.AddListner_BalanceChanged(Gems.RED, () => heard.Add("red"));
            manager.ChangeBy(Gems.BLUE, 4);
            // Taking 5 from 4 is refused, so no listener is called; the last change comes after
            // the removal. That leaves "blue 4" as the only entry.
            manager.ChangeBy(Gems.BLUE, -5);
            manager.RemoveListner_BalanceChanged(Gems.BLUE, blue);
            manager.ChangeBy(Gems.BLUE, 1);
        });
        Assert.Equal(["blue 4"], heard);
    }

    [Fact]
    public void A_listener_that_throws_is_logged_and_the_others_still_hear()
    {
        int heard = 0;
        _host.Run(_ =>
        {
            var manager = new CurrencyManager<Gems>();
            // The failing listener is added first, so the second one hears the change only if the
            // exception is caught around the single call.
            manager.AddListner_BalanceChanged(Gems.RED, () => throw new InvalidOperationException("listener broke"));
            manager.AddListner_BalanceChanged(Gems.RED, () => heard++);
            Assert.True(manager.ChangeBy(Gems.RED, 2));
            Assert.Equal(2, manager.GetBalance(Gems.RED));
        });
        Assert.Equal(1, heard);
        Assert.Contains(_host.Errors(), e => e.Contains("listener broke", StringComparison.Ordinal));
    }

    [Fact]
    public void The_first_initial_value_counts_and_a_stored_balance_wins_over_it()
    {
        _host.Run(w =>
        {
            var manager = new CurrencyManager<Gems>();
            manager.EnsureInit(Gems.RED, 30);
            // RED already has its balance of 30, so this later initial value has no effect.
            manager.EnsureInit(Gems.RED, 99);
            Assert.Equal(30, manager.GetBalance(Gems.RED));

            w.Prefs.SetInt("BALANCE_Gems_BLUE", 12);
            // The value goes into Prefs directly and is read by a new manager, so 12 can come only
            // from storage and not from a balance kept in memory.
            var fresh = new CurrencyManager<Gems>();
            fresh.EnsureInit(Gems.BLUE, 500);
            Assert.Equal(12, fresh.GetBalance(Gems.BLUE));
        });
    }

    /// <summary>
    /// A production build ends on 0 + 10 − 7 = 3. The two others start on 5000 and ignore the
    /// spend, which gives 5000 + 10 = 5010.
    /// </summary>
    [Theory]
    [InlineData(SpecialBuildManager.BuildType.PRODUCTION, 0, 3)]
    [InlineData(SpecialBuildManager.BuildType.QUORVEX_MARKETING, 5000, 5010)]
    [InlineData(SpecialBuildManager.BuildType.QUORVEX_QA, 5000, 5010)]
    public void Special_builds_start_with_their_bonus_and_never_lose_coins(SpecialBuildManager.BuildType type, int start, int afterTenInSevenOut)
    {
        Build(type);
        _host.Run(_ =>
        {
            Assert.Equal(start, BasicCoinTracker.CoinBalance);
            BasicCoinTracker.ChangeCoin(10);
            BasicCoinTracker.ChangeCoin(-7);
            Assert.Equal(afterTenInSevenOut, BasicCoinTracker.CoinBalance);
        });
    }

    [Fact]
    public void Balances_survive_a_restart_on_the_same_data_folder()
    {
        using var folder = new TempDataFolder("balances");
        // The block disposes the first host before the second opens the same folder, so what the
        // second one reads has come from disk.
        using (var first = new HeadlessHost(new HostOptions { DataDirectory = folder.Path }))
        {
            first.Run(_ =>
            {
                BasicCoinTracker.ChangeCoin(40);
                BasicCoinTracker.ChangeCoin(-15);
                new CurrencyManager<Gems>().ChangeBy(Gems.BLUE, 3);
            });
        }
        using var second = new HeadlessHost(new HostOptions { DataDirectory = folder.Path });
        second.Run(_ =>
        {
            Assert.Equal(25, BasicCoinTracker.CoinBalance);
            Assert.Equal(3, new CurrencyManager<Gems>().GetBalance(Gems.BLUE));
        });
    }
}

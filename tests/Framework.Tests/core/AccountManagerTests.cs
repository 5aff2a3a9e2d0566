/*
 * Checks the balances of AccountManager, which are stored in the preferences and move to a new
 * value over several host steps. A test builds a manager with Manager, attaches the two recording
 * lists with Listen before it changes a balance, then advances the host with StepToEnd until the
 * end event has come. Calls that touch the manager or the world mostly go through _host.Run. The
 * test framework makes a new instance for each test, so host and lists start fresh.
 */
using com.torvane.core;

using static com.torvane.core.CoreEnums;
using Engine.Core;
using Engine.Hosting;
using Engine.Logging;

namespace Framework.Tests.Core;

public sealed class AccountManagerTests : IDisposable
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// Holds the reported values of a running change in order; _ends holds the end events. The
    /// tests check both the values and how many there are.
    /// </summary>
    private readonly List<(double Balance, ValueChangedState State)> _changing = new();
    private readonly List<(double Balance, ValueChangedState State)> _ends = new();

    public AccountManagerTests()
    {
        _host = CoreHost.Start();
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// Builds a manager on an object that is inactive while it is set up. Activating it last lets
    /// the component start with the chosen behaviour and default amount; on an active object it
    /// could start before they are set.
    /// </summary>
    private AccountManager Manager(double defaultAmount = 100d, InstanceBehaviour behaviour = InstanceBehaviour.Singleton)
        => _host.Run(w =>
        {
            SceneObject holder = w.CreateObject("Accounts");
            holder.SetActive(false);
            var manager = holder.AddComponent<AccountManager>();
            manager.instanceBehaviour = behaviour;
            manager.accountManagerSettings = new AccountManagerSettings();
            // New settings already contain a currency at index 0, so only its default amount is
            // changed.
            manager.accountManagerSettings.listOfCurrencyInfos[0].currencydefaultAmount = defaultAmount;
            holder.SetActive(true);
            return manager;
        });

    /// <summary>
    /// Subscribes to the currency's own events and not through the manager's subscribing methods,
    /// since those report the stored balance at once and would put an extra entry in the lists.
    /// </summary>
    private void Listen(AccountManager manager)
    {
        _host.Run(_ =>
        {
            manager.currencyTypes[0].OnBalanceChangingEvent += (b, s) => _changing.Add((b, s));
            manager.currencyTypes[0].OnBalanceChangingEndEvent += (b, s) => _ends.Add((b, s));
        });
    }

    /// <summary>
    /// The number is the total of end events since Listen, not of new ones, so a test waiting for
    /// its second animation passes 2. The limit of 200 makes a stuck animation fail instead of
    /// looping for ever.
    /// </summary>
    private void StepToEnd(int ends = 1) => Assert.True(_host.StepUntil(() => _ends.Count >= ends, 200));

    [Fact]
    public void A_new_player_starts_with_the_default_which_is_written_under_its_key()
    {
        AccountManager manager = Manager(100d);
        Assert.Equal(100d, _host.Run(_ => manager.GetCurrentBalance()));
        Assert.Equal("100", _host.World.Prefs.GetString("AM_Currency_DEFAULT"));
        Assert.Equal("Cash", _host.Run(_ => manager.GetNameOfCurrency()));
    }

    [Fact]
    public void A_balance_stored_as_an_int_is_that_balance_and_an_infinite_one_is_refused_so_added_money_counts()
    {
        // Written before the manager exists, so it is found as an existing balance and wins over
        // the default of 100. Reading it must not rewrite it: the int is still there afterwards.
        _host.Run(w => w.Prefs.SetInt("AM_Currency_DEFAULT", 80));
        AccountManager manager = Manager(100d);
        Assert.Equal(80d, _host.Run(_ => manager.GetCurrentBalance()));
        Assert.Equal(80, _host.World.Prefs.GetInt("AM_Currency_DEFAULT"));

        // This text parses to a double, but infinity plus any amount stays infinity, so money
        // added later would be lost. It is therefore read as 0 and reported, exactly once in this
        // test.
        _host.Run(w => w.Prefs.SetString("AM_Currency_DEFAULT", "Infinity"));
        Assert.Equal(0d, _host.Run(_ => manager.GetCurrentBalance()));
        Listen(manager);
        _host.Run(_ => manager.currencyTypes[0].SetNewBalance(30d));
        Assert.Equal(30d, _host.Run(_ => manager.GetCurrentBalance()));
        Assert.Single(_host.Messages(LogLevel.Error), m => m.Contains("'AM_Currency_DEFAULT' is not a finite number", StringComparison.Ordinal));
    }

    [Fact]
    public void Adding_50_reports_six_steps_and_the_end_value_then_one_end_event()
    {
        AccountManager manager = Manager(100d);
        Listen(manager);
        _host.Run(_ => manager.AddBalance(50d));
        StepToEnd();
        // Runs on past the end so that a repeated end event or a late changing event would show up
        // in the counts below.
        _host.Step(10);

        // Six animation steps, the first still at the old balance of 100, and then the exact end
        // value of 150.
        Assert.Equal(7, _changing.Count);
        Assert.Equal(100d, _changing[0].Balance);
        Assert.All(_changing, c => Assert.Equal(ValueChangedState.VALUE_INCREASED, c.State));
        for (int i = 1; i < _changing.Count; i++)
        {
            // Equal neighbours are allowed, as the last step may already have reached the end
            // value.
            Assert.True(_changing[i].Balance >= _changing[i - 1].Balance);
        }
        Assert.Equal(150d, _changing[^1].Balance);
        Assert.Equal(new[] { (150d, ValueChangedState.VALUE_INCREASED) }, _ends);
        Assert.Equal(150d, _host.Run(_ => manager.GetCurrentBalance()));
        Assert.Equal("150", _host.World.Prefs.GetString("AM_Currency_DEFAULT"));
        Assert.False(manager.currencyTypes[0].IsAnimationRunning());
    }

    /// <summary>
    /// The first add aims at 150, and the second moves that target: 150 + 25 = 175, 150 - 10 = 140,
    /// 150 + 0 = 150. The state follows the second amount, so -10 reports a decrease although 140
    /// is above the starting 100.
    /// </summary>
    [Theory]
    [InlineData(25d, 175d, ValueChangedState.VALUE_INCREASED)]
    [InlineData(-10d, 140d, ValueChangedState.VALUE_DECREASED)]
    [InlineData(0d, 150d, ValueChangedState.VALUE_UNCHANGED)]
    public void A_second_add_during_the_animation_moves_its_target(double second, double end, ValueChangedState state)
    {
        AccountManager manager = Manager(100d);
        Listen(manager);
        _host.Run(_ => manager.AddBalance(50d));
        // Three steps are fewer than the six an animation takes, so the second add meets it still
        // running.
        _host.Step(3);
        _host.Run(_ => manager.AddBalance(second));
        StepToEnd();
        _host.Step(10);

        // Two adds yield a single end event, because the second joins the running animation
        // instead of starting its own.
        Assert.Equal(new[] { (end, state) }, _ends);
        Assert.Equal(end, _host.Run(_ => manager.GetCurrentBalance()));
        Assert.Equal(state, _changing[^1].State);
    }

    [Fact]
    public void Adding_nothing_still_animates_unchanged_values_and_ends_on_the_same_balance()
    {
        AccountManager manager = Manager(100d);
        Listen(manager);
        _host.Run(_ => manager.AddBalance(0d));
        StepToEnd();

        // A zero amount takes no short cut: it gives the same seven reports as a real change, so a
        // listener waiting for the end event gets it.
        Assert.Equal(7, _changing.Count);
        Assert.All(_changing, c => Assert.Equal((100d, ValueChangedState.VALUE_UNCHANGED), c));
        Assert.Equal(new[] { (100d, ValueChangedState.VALUE_UNCHANGED) }, _ends);
    }

    [Fact]
    public void A_deduction_needs_the_whole_amount()
    {
        AccountManager manager = Manager(20d);
        Listen(manager);
        // 30 is more than the 20 held, so nothing is taken in part and no event follows in the
        // next 30 steps. After 10 is added the balance is exactly 30, and deducting all of it is
        // allowed.
        Assert.False(_host.Run(_ => manager.DeductBalance(30d)));
        Assert.Contains("Insufficient Balance!!", _host.Messages(LogLevel.Error));
        _host.Step(30);
        Assert.Empty(_changing);
        Assert.Equal(20d, _host.Run(_ => manager.GetCurrentBalance()));

        _host.Run(_ => manager.AddBalance(10d));
        StepToEnd();
        Assert.True(_host.Run(_ => manager.DeductBalance(30d)));
        StepToEnd(2);
        Assert.Equal((0d, ValueChangedState.VALUE_DECREASED), _ends[^1]);
        Assert.Equal(0d, _host.Run(_ => manager.GetCurrentBalance()));
    }

    [Fact]
    public void Money_already_being_deducted_cannot_be_spent_again()
    {
        AccountManager manager = Manager(100d);
        Listen(manager);
        Assert.True(_host.Run(_ => manager.DeductBalance(80d)));
        _host.Step(2);
        // The visible balance lags behind the deduction and is still above 80 here. A check
        // against it would allow 80 to be spent twice; against the target of 100 - 80 = 20, the
        // second 80 is refused and 20 is accepted.
        Assert.True(_host.Run(_ => manager.GetCurrentBalance()) > 80d);
        Assert.False(_host.Run(_ => manager.DeductBalance(80d)));
        Assert.True(_host.Run(_ => manager.DeductBalance(20d)));
        // One end event is enough, since the second deduction was taken into the running
        // animation.
        StepToEnd();
        Assert.Equal(0d, _host.Run(_ => manager.GetCurrentBalance()));
    }

    [Fact]
    public void Subscribing_calls_every_subscriber_once_with_the_stored_balance_unchanged()
    {
        AccountManager manager = Manager(100d);
        var first = new List<double>();
        var second = new List<double>();
        var endHeard = new List<(double, ValueChangedState)>();
        _host.Run(_ =>
        {
            // Each new subscription raises the event for all current subscribers. This listener
            // hears 100 when it subscribes and again when the next one does, while the later one
            // hears it once.
            manager.OnBalanceChangingEvent((b, _) => first.Add(b));
            manager.OnBalanceChangeEvent((b, _) => second.Add(b), (b, s) => endHeard.Add((b, s)));
        });
        Assert.Equal(new[] { 100d, 100d }, first);
        Assert.Equal(new[] { 100d }, second);
        Assert.Equal(new[] { (100d, ValueChangedState.VALUE_UNCHANGED) }, endHeard);
    }

    [Fact]
    public void An_animation_stopped_with_its_object_does_not_leave_the_currency_stuck()
    {
        AccountManager manager = Manager(100d, InstanceBehaviour.CashedAsInstance);
        Listen(manager);
        _host.Run(_ => manager.AddBalance(50d));
        _host.Step(2);
        // Deactivating the object stops the animation before its end, so no end event may come and
        // the running mark must be cleared; if it stayed set, a later add could wait on an
        // animation that no longer runs.
        _host.Run(_ => manager.SceneObject.SetActive(false));
        _host.Step(30);
        Assert.Empty(_ends);
        Assert.False(manager.currencyTypes[0].IsAnimationRunning());

        _host.Run(_ => manager.SceneObject.SetActive(true));
        _host.Run(_ => manager.AddBalance(10d));
        StepToEnd();
        // 100 + 50 + 10: the interrupted add still counts in full though its animation never
        // finished. It is the first entry because the stopped animation reported no end.
        Assert.Equal(160d, _ends[0].Balance);
        Assert.Equal(160d, _host.Run(_ => manager.GetCurrentBalance()));
    }

    [Fact]
    public void Instance_rules_a_singleton_keeps_the_first_a_cached_one_replaces_it()
    {
        AccountManager first = Manager();
        AccountManager copy = Manager();
        // The surplus copy is checked for destruction only after a step has passed.
        _host.Step();
        Assert.Same(first, _host.Run(_ => AccountManager.Instance));
        Assert.True(first.SceneObject.SurvivesSceneLoads);
        Assert.True(copy.IsDestroyed);

        // A cached manager takes over Instance even from a living singleton, whereas one used as a
        // reference, created next, leaves Instance alone.
        AccountManager cached = Manager(behaviour: InstanceBehaviour.CashedAsInstance);
        Assert.Same(cached, _host.Run(_ => AccountManager.Instance));
        Manager(behaviour: InstanceBehaviour.UseAsReference);
        Assert.Same(cached, _host.Run(_ => AccountManager.Instance));
    }

    [Fact]
    public void A_currency_the_settings_lack_is_reported_and_gives_neutral_answers()
    {
        AccountManager manager = Manager();
        // The cast makes a currency value for which the settings have no entry. Adding must not
        // throw, deducting answers false and the balance reads 0, with an error in the log.
        _host.Run(_ => manager.AddBalance(5d, (AccountManagerCurrencyEnum)3));
        Assert.False(_host.Run(_ => manager.DeductBalance(1d, (AccountManagerCurrencyEnum)3)));
        Assert.Equal(0d, _host.Run(_ => manager.GetCurrentBalance((AccountManagerCurrencyEnum)3)));
        Assert.Contains("The account manager has no currency 3.", _host.Messages(LogLevel.Error));
    }
}

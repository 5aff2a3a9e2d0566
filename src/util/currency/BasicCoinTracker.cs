using System.Collections;
using System.Globalization;
using com.torvane.gameplay.service;
using Engine.Core;
using Engine.Routines;
using Engine.Runtime;
using Engine.UI;

namespace KELD;

/// <summary>
/// The game's coin balance: static operations to read and change it, and a component that shows a balance in a
/// text field, counting from the number shown to the new one whenever it changes.
/// </summary>
public sealed class BasicCoinTracker : Component
{
    public UiText? coinDisplayText;

    public CurrencyType currencyType = CurrencyType.COIN;

    /// <summary>Seconds the count takes.</summary>
    [ContentLimit(Min = 0, Max = 60)]
    public float timeToAnimate = 1f;

    /// <summary>Nominal seconds between two numbers of the count.</summary>
    [ContentLimit(Min = 0.001, Max = 60)]
    public float stepTime = 0.05f;

    [NotContent]
    public int savedValue;

    [NotContent]
    public int displayValue;

    private Routine? runningTextRoutine;
    private Action? _onCoinChange;
    private WaitSeconds? _stepWait;

#pragma warning disable IDE1006 // the names other code asks by
    /// <summary>The world's shared coin balances; the first use gives a new coin key the special build's bonus.</summary>
    public static CurrencyManager<CurrencyType> coinMan
    {
        get
        {
            World? world = World.CurrentOrNull;
            if (world is null)
            {
                return new CurrencyManager<CurrencyType>();
            }
            CoinManHolder holder = world.Services.GetOrAdd<CoinManHolder>();
            if (holder.Manager is null)
            {
                holder.Manager = new CurrencyManager<CurrencyType>();
                holder.Manager.EnsureInit(CurrencyType.COIN, SpecialBuildManager.initialCoinBonus);
            }
            return holder.Manager;
        }
    }
#pragma warning restore IDE1006

    public static int CoinBalance => coinMan.GetBalance(CurrencyType.COIN);

    /// <summary>Changes the coins; a spend is ignored in builds that keep coins, and refused when the balance cannot cover it.</summary>
    public static void ChangeCoin(int value)
    {
        if (value < 0 && SpecialBuildManager.disableCoinReduction)
        {
            return;
        }
        coinMan.ChangeBy(CurrencyType.COIN, value);
    }

    /// <summary>The count running now, or null.</summary>
    internal Routine? RunningTextRoutine => runningTextRoutine is { IsRunning: true } ? runningTextRoutine : null;

    protected override void OnEnabled()
    {
        savedValue = coinMan.GetBalance(currencyType);
        Show(savedValue);
        displayValue = savedValue;
        StopCount();
        _onCoinChange ??= OnCoinChange;
        coinMan.AddListner_BalanceChanged(currencyType, _onCoinChange);
    }

    protected override void OnDisabled()
    {
        coinMan.RemoveListner_BalanceChanged(currencyType, _onCoinChange);
    }

    private void OnCoinChange()
    {
        savedValue = coinMan.GetBalance(currencyType);
        StopCount();
        if (IsActiveAndEnabled)
        {
            runningTextRoutine = StartRoutine(Count());
        }
    }

    private void StopCount()
    {
        StopRoutine(runningTextRoutine);
        runningTextRoutine = null;
    }

    // The steps wait on the game clock while the progress follows real time, so under a slowed clock the number
    // reaches its target early and holds there until the steps are done.
    private IEnumerator Count()
    {
        double start = World.Time.RealTimeExact;
        int steps = timeToAnimate > 0f && stepTime > 0f ? (int)Math.Min(MathF.Round(timeToAnimate / stepTime), 10_000f) : 0;
        int diff = savedValue - displayValue;
        int from = displayValue;
        if (steps > 0)
        {
            _stepWait ??= new WaitSeconds(0f);
            _stepWait.Seconds = timeToAnimate / steps;
            for (int i = 0; i < steps; i++)
            {
                yield return _stepWait;
                float progress = Math.Clamp((float)((World.Time.RealTimeExact - start) / timeToAnimate), 0f, 1f);
                displayValue = from + (int)MathF.Round(progress * diff);
                Show(displayValue);
            }
        }
        displayValue = savedValue;
        Show(displayValue);
        runningTextRoutine = null;
    }

    private void Show(int number)
    {
        if (coinDisplayText.IsAlive())
        {
            coinDisplayText.text = number.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The coin balances a world shares.</summary>
    internal sealed class CoinManHolder
    {
        public CurrencyManager<CurrencyType>? Manager;
    }
}

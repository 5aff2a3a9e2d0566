using static com.torvane.core.CoreEnums;
using Engine.Core;
using Engine.Runtime;

namespace com.torvane.core;

/// <summary>
/// The player's balances, one saved double per currency of the settings. Changes animate toward a target:
/// listeners hear every value the balance passes through, then the end value.
/// </summary>
public sealed partial class AccountManager : Component
{
    public InstanceBehaviour instanceBehaviour = InstanceBehaviour.Singleton;

    public AccountManagerSettings? accountManagerSettings;

    [NotContent]
    public CurrencyType[] currencyTypes = Array.Empty<CurrencyType>();

    public static AccountManager? Instance => Unique.Get<AccountManager>();

    public void AddBalance(double amount, AccountManagerCurrencyEnum currency = AccountManagerCurrencyEnum.DEFAULT)
    {
        if (!TryGetCurrency(currency, out CurrencyType type, out AccountManagerSettings.CurrecnyInfo info))
        {
            return;
        }
        type.SetNewTargetForAccountBalance(amount);
        if (type.IsAnimationRunning())
        {
            return;
        }
        type.StartBalanceRoutine(this, info.currencyAnimationDuration, info.animationCurve);
    }

    /// <summary>Deducts when the balance covers the amount; otherwise logs "Insufficient Balance!!" and changes nothing.</summary>
    public bool DeductBalance(double amount, AccountManagerCurrencyEnum currency = AccountManagerCurrencyEnum.DEFAULT)
    {
        if (!TryGetCurrency(currency, out CurrencyType type, out _))
        {
            return false;
        }
        // While a deduction is still animating down, the target is the lower figure: checking the shown balance
        // alone would let a second deduction spend the same money again.
        double available = Math.Min(type.GetCurrentBalance(), type.GetTargetedBalance());
        if (available - amount >= 0d)
        {
            AddBalance(-amount, currency);
            return true;
        }
        World.Log.Error("Insufficient Balance!!");
        return false;
    }

    /// <summary>Subscribes, then calls every subscriber of the changing event with the stored balance, unchanged.</summary>
    public void OnBalanceChangingEvent(Action<double, ValueChangedState>? OnBalanceChanging, AccountManagerCurrencyEnum currency = AccountManagerCurrencyEnum.DEFAULT)
    {
        if (!TryGetCurrency(currency, out CurrencyType type, out _))
        {
            return;
        }
        type.OnBalanceChangingEvent += OnBalanceChanging;
        type.InvokeOnBalanceChangingEvent(type.GetCurrentBalance(), ValueChangedState.VALUE_UNCHANGED);
    }

    /// <summary>Subscribes, then calls every subscriber of the end event with the stored balance, unchanged.</summary>
    public void OnBalanceChangingEndEvent(Action<double, ValueChangedState>? OnBalanceChangeEnd, AccountManagerCurrencyEnum currency = AccountManagerCurrencyEnum.DEFAULT)
    {
        if (!TryGetCurrency(currency, out CurrencyType type, out _))
        {
            return;
        }
        type.OnBalanceChangingEndEvent += OnBalanceChangeEnd;
        type.InvokeOnBalanceChangeEndEvent(type.GetCurrentBalance(), ValueChangedState.VALUE_UNCHANGED);
    }

    public void OnBalanceChangeEvent(Action<double, ValueChangedState>? OnBalanceChanging, Action<double, ValueChangedState>? OnBalanceChangeEnd, AccountManagerCurrencyEnum currency = AccountManagerCurrencyEnum.DEFAULT)
    {
        OnBalanceChangingEvent(OnBalanceChanging, currency);
        OnBalanceChangingEndEvent(OnBalanceChangeEnd, currency);
    }

    public string GetNameOfCurrency(AccountManagerCurrencyEnum currency = AccountManagerCurrencyEnum.DEFAULT)
        => TryGetCurrency(currency, out _, out AccountManagerSettings.CurrecnyInfo info) ? info.currencyName : "";

    public double GetCurrentBalance(AccountManagerCurrencyEnum currency = AccountManagerCurrencyEnum.DEFAULT)
        => TryGetCurrency(currency, out CurrencyType type, out _) ? type.GetCurrentBalance() : 0d;

    protected override void OnCreate()
    {
        switch (instanceBehaviour)
        {
            case InstanceBehaviour.Singleton:
                // A losing copy still sets itself up: its currencies answer until it goes at the frame's end.
                Unique.ClaimFirst(this);
                break;
            case InstanceBehaviour.CashedAsInstance:
                Unique.Overwrite(this);
                break;
        }
        List<AccountManagerSettings.CurrecnyInfo>? infos = accountManagerSettings?.listOfCurrencyInfos;
        if (infos is null)
        {
            World.Log.Error("The account manager has no settings, so it keeps no currency.");
            return;
        }
        currencyTypes = new CurrencyType[infos.Count];
        for (int i = 0; i < infos.Count; i++)
        {
            currencyTypes[i] = new CurrencyType(infos[i].enumName, infos[i].currencydefaultAmount);
        }
    }

    protected override void OnDestroyed()
    {
        Unique.Release(this);
    }

    private bool TryGetCurrency(AccountManagerCurrencyEnum currency, out CurrencyType type, out AccountManagerSettings.CurrecnyInfo info)
    {
        int index = (int)currency;
        List<AccountManagerSettings.CurrecnyInfo>? infos = accountManagerSettings?.listOfCurrencyInfos;
        if (index < 0 || index >= currencyTypes.Length || infos is null || index >= infos.Count)
        {
            World.Log.Error($"The account manager has no currency {currency}.");
            type = null!;
            info = null!;
            return false;
        }
        type = currencyTypes[index];
        info = infos[index];
        return true;
    }
}

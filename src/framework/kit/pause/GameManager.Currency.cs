using System.Collections;
using System.Globalization;
using Engine.Routines;
using Engine.UI;
using com.torvane.core;

namespace com.torvane.gameplay;

/// <summary>
/// The in-game currency: one double balance kept as text in the prefs store, with an immediate add, a deduct, a
/// reset, the one-time starting grant and an animated add that spreads an amount over a short time.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>Seconds of game clock between two portions of an animated add.</summary>
    public const float CurrencyAnimationStep = 0.0167f;

    /// <summary>Length of an animated add when the caller gives none.</summary>
    public const float DefaultCurrencyAnimationDuration = 1f;

    private bool m_IsCurrencyAnimationRunning;
    private readonly WaitSeconds _currencyAnimationStep = new(CurrencyAnimationStep);

    // The label is formatted again only when the balance it shows changes, so a still balance costs no text a frame.
    private double _shownBalance;
    private UiText? _balanceLabel;
    private string? _unreadableBalanceText;
    private StoredNumberProblem _unreadableBalanceProblem;

    private readonly KitListeners<Action<double>> _currencyListeners = new();

    /// <summary>
    /// Raised with the new balance after every change of it: an add or a deduct, each portion of an animated add,
    /// the starting grant and a reset. A write that leaves the balance as it was raises nothing. A listener that
    /// throws is logged and the others still hear of the change.
    /// </summary>
    public event Action<double>? OnInGameCurrencyChanged
    {
        add => _currencyListeners.Add(value);
        remove => _currencyListeners.Remove(value);
    }

    internal bool IsCurrencyAnimationRunning => m_IsCurrencyAnimationRunning;

    /// <summary>The balance's prefs key: the base key, with "_" after it when the currency is kept for several places.</summary>
    public string GetFormatedReferenceForStoringCurrency() =>
        enableCurrencyForMultiLocation ? IN_GAME_CURRENCY_REFERENCE + "_" : IN_GAME_CURRENCY_REFERENCE;

    public double GetInGameCurrency()
    {
        string key = GetFormatedReferenceForStoringCurrency();
        StoredNumberProblem problem = StoredNumber.TryReadDouble(World.Prefs, key, CultureInfo.CurrentCulture, out double balance);
        if (problem is StoredNumberProblem.None or StoredNumberProblem.Missing)
        {
            return balance;
        }
        // Read every frame by the label: one warning for each damaged value, not one a frame.
        string text = World.Prefs.GetString(key, "");
        if (problem != _unreadableBalanceProblem || text != _unreadableBalanceText)
        {
            _unreadableBalanceProblem = problem;
            _unreadableBalanceText = text;
            World.Log.Warning("The in-game currency under " + key + " " + StoredNumber.Describe(problem) + "; it counts as 0 until written again.");
        }
        return 0;
    }

    /// <summary>Adds the amount, which may be negative, to the balance at once.</summary>
    public void UpdateInGameCurrency(double t_CurrencyAmount)
    {
        double before = GetInGameCurrency();
        WriteBalance(before, before + t_CurrencyAmount);
    }

    /// <summary>Takes the amount off the balance; nothing stops it going below 0.</summary>
    public void DeductInGameCurrency(double t_CurrencyAmount) => UpdateInGameCurrency(-t_CurrencyAmount);

    /// <summary>
    /// Sets the base balance to 0 (a balance kept for several places is left as it is) and clears the grant flag,
    /// so the next manager created grants the starting balance again.
    /// </summary>
    public void ResetInGameCurrency()
    {
        if (!enableCurrencyForMultiLocation)
        {
            double before = GetInGameCurrency();
            World.Prefs.SetString(IN_GAME_CURRENCY_REFERENCE, "0");
            RaiseCurrencyChangedIfMoved(before, 0);
        }
        World.Prefs.SetInt(IS_FINANCIAL_BOOST_GIVEN, 0);
    }

    public void UpdateInGameCurrencyAnimated(double t_CurrencyAmount) =>
        UpdateInGameCurrencyAnimated(t_CurrencyAmount, DefaultCurrencyAnimationDuration, null);

    public void UpdateInGameCurrencyAnimated(double t_CurrencyAmount, float t_AnimationDuration) =>
        UpdateInGameCurrencyAnimated(t_CurrencyAmount, t_AnimationDuration, null);

    /// <summary>
    /// Adds the amount in growing portions over the duration, so a balance label counts up slowly, then fast; the
    /// callback runs once all is added. While another animated add runs, the amount is added at once instead and
    /// this callback is never called.
    /// </summary>
    public void UpdateInGameCurrencyAnimated(double t_CurrencyAmount, float t_AnimationDuration, Action? t_OnAnimationFinished)
    {
        if (m_IsCurrencyAnimationRunning)
        {
            UpdateInGameCurrency(t_CurrencyAmount);
            return;
        }
        m_IsCurrencyAnimationRunning = true;
        StartRoutine(CurrencyAnimation(t_CurrencyAmount, t_AnimationDuration, t_OnAnimationFinished));
    }

    private IEnumerator CurrencyAnimation(double amount, float duration, Action? onFinished)
    {
        double remaining = amount;
        float timeLeft = duration;
        while (timeLeft > 0f)
        {
            yield return _currencyAnimationStep;
            timeLeft -= CurrencyAnimationStep;
            float share = 1f - timeLeft / duration;
            double portion = remaining * share;
            remaining -= portion;
            UpdateInGameCurrency(portion);
        }
        UpdateInGameCurrency(remaining);
        World.Log.CallListener(onFinished, "", this);
        m_IsCurrencyAnimationRunning = false;
    }

    /// <summary>Written culture-invariantly; the older current-culture text still reads back.</summary>
    private void WriteBalance(double before, double balance)
    {
        World.Prefs.SetString(GetFormatedReferenceForStoringCurrency(), StoredText.OfDouble(balance));
        RaiseCurrencyChangedIfMoved(before, balance);
    }

    private void RaiseCurrencyChangedIfMoved(double before, double balance)
    {
        if (balance.Equals(before))
        {
            return;
        }
        Action<double>[] listeners = _currencyListeners.Current;
        for (int i = 0; i < listeners.Length; i++)
        {
            World.Log.CallListener(balance, listeners[i], "", this);
        }
    }

    private void ShowBalance(UiText label)
    {
        double balance = GetInGameCurrency();
        if (label == _balanceLabel && balance.Equals(_shownBalance))
        {
            return;
        }
        _balanceLabel = label;
        _shownBalance = balance;
        label.text = MathFunction.GetCurrencyInFormat(balance);
    }
}

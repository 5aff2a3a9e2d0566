using System.Collections;

using static com.torvane.core.CoreEnums;
using Engine.Core;
using Engine.Numerics;
using Engine.Routines;

namespace com.torvane.core;

public sealed partial class AccountManager
{
    /// <summary>One currency: the stored (shown) balance, the target it animates toward, and its events.</summary>
    public sealed class CurrencyType
    {
        private const float AnimationCycle = 0.0167f;
        private const string KeyPrefix = "AM_Currency_";

        private readonly string _nameOfCurrency;
        private ValueChangedState _balanceState = ValueChangedState.VALUE_UNCHANGED;
        private readonly SavedData<double> _accountBalance;
        public bool isAnimationRunning;
        private double _targetedAccountBalance;
        private readonly WaitSeconds _cycleWait = new(AnimationCycle);
        private Routine? _balanceRoutine;
        private bool _isRoutineStarting;

        /// <summary>Reads the stored balance, writing the default when the currency is new.</summary>
        public CurrencyType(string nameOfCurrency, double defaultCurrencyValue)
        {
            _nameOfCurrency = nameOfCurrency ?? "";
            _accountBalance = new SavedData<double>(KeyPrefix + _nameOfCurrency, defaultCurrencyValue);
            _targetedAccountBalance = _accountBalance.GetData();
        }

        /// <summary>Every value the balance takes, with the direction of the last change.</summary>
        public event Action<double, ValueChangedState>? OnBalanceChangingEvent;

        /// <summary>The end of each balance animation.</summary>
        public event Action<double, ValueChangedState>? OnBalanceChangingEndEvent;

        public string GetCurrencyName() => _nameOfCurrency;

        public double GetCurrentBalance() => _accountBalance.GetData();

        public double GetTargetedBalance() => _targetedAccountBalance;

        public ValueChangedState GetBalanceState() => _balanceState;

        /// <summary>True while an animation heads for the target; one stopped with its component does not count.</summary>
        public bool IsAnimationRunning()
            => isAnimationRunning && (_isRoutineStarting || _balanceRoutine is null || _balanceRoutine.IsRunning);

        public void SetNewBalance(double amount)
        {
            _accountBalance.SetData(amount);
            InvokeOnBalanceChangingEvent(amount, _balanceState);
        }

        public void SetNewTargetForAccountBalance(double amount)
        {
            _balanceState = amount == 0d ? ValueChangedState.VALUE_UNCHANGED
                : amount > 0d ? ValueChangedState.VALUE_INCREASED
                : ValueChangedState.VALUE_DECREASED;
            _targetedAccountBalance += amount;
        }

        /// <summary>
        /// Each cycle moves the balance the curve's fraction of the remaining way to the target, then the balance
        /// lands on the target and the end event fires.
        /// </summary>
        public IEnumerator AnimationForChangingAccountBalance(float animationDuration = 0.1f, AnimationCurve? animationCurve = null)
        {
            isAnimationRunning = true;
            bool useCurve = animationCurve is { Length: > 0 };
            float remaining = animationDuration;
            while (remaining > 0f)
            {
                float progress = 1f - remaining / animationDuration;
                if (useCurve)
                {
                    progress = animationCurve!.Value.Evaluate(progress);
                }
                double balance = GetCurrentBalance();
                SetNewBalance(balance + (_targetedAccountBalance - balance) * progress);
                yield return _cycleWait;
                remaining -= AnimationCycle;
            }
            SetNewBalance(_targetedAccountBalance);
            InvokeOnBalanceChangeEndEvent(_targetedAccountBalance, _balanceState);
            isAnimationRunning = false;
        }

        public void InvokeOnBalanceChangingEvent(double balance, ValueChangedState state) => OnBalanceChangingEvent?.Invoke(balance, state);

        public void InvokeOnBalanceChangeEndEvent(double balance, ValueChangedState state) => OnBalanceChangingEndEvent?.Invoke(balance, state);

        /// <summary>Starts the animation on <paramref name="owner"/>; keeps the handle so a routine stopped with it can be replaced.</summary>
        internal void StartBalanceRoutine(Component owner, float animationDuration, AnimationCurve animationCurve)
        {
            // A listener that adds again during the first step must join this animation, not start another.
            _isRoutineStarting = true;
            try
            {
                _balanceRoutine = owner.StartRoutine(AnimationForChangingAccountBalance(animationDuration, animationCurve));
            }
            finally
            {
                _isRoutineStarting = false;
            }
            if (!_balanceRoutine.IsRunning)
            {
                // Ended within its first step, or could not start on an inactive object.
                isAnimationRunning = false;
            }
        }
    }
}

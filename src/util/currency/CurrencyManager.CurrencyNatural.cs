/*
 * Keeps one balance in a stored setting that is created on first use, from the key and initial
 * value fixed in the constructor. Reads go straight to that setting, while writes through the
 * balance property also raise the change event. A refused change returns silently, so
 * CurrencyManager asks IsChangeValid before it calls ChangeValueBy.
 */
using System.Globalization;

namespace KELD;

public sealed partial class CurrencyManager<T>
{
    /// <summary>
    /// COIN of CurrencyType gives "BALANCE_CurrencyType_COIN", so renaming either, or editing this
    /// format, leaves stored balances under the old key.
    /// </summary>
    public const string BALANCE_KEY_FORMAT = "BALANCE_{0}_{1}";

    /// <summary>One balance: its member, its prefs key and the setting that holds it.</summary>
    public sealed class CurrencyNatural
    {
        public readonly T id;
        public readonly string idText;
        public readonly string hardDataID;
        private HardData<int>? _balance;
        public readonly int initialValue;

        public CurrencyNatural(T ID, int initValue, Action? onChange)
        {
            id = ID;
            idText = ID.ToString();
            hardDataID = string.Format(CultureInfo.InvariantCulture, BALANCE_KEY_FORMAT, typeof(T).Name, idText);
            initialValue = initValue;
            onBalanceChanged += onChange;
        }

#pragma warning disable IDE1006 // the names other code asks by
        /// <summary>Raised after every write of the balance.</summary>
        public event Action? onBalanceChanged;

        public int balance
        {
            get => Balance.value;
            set
            {
                Balance.value = value;
                onBalanceChanged?.Invoke();
            }
        }
#pragma warning restore IDE1006

        private HardData<int> Balance => _balance ??= new HardData<int>(hardDataID, initialValue);

        /// <summary>False exactly when <paramref name="value"/> is a spend larger than the balance.</summary>
        public bool IsChangeValid(int value) => value >= 0 || balance >= -(long)value;

        public void ChangeValueBy(int value)
        {
            if (IsChangeValid(value))
            {
                // Summed as long, so 2147483000 plus 1000 stops at 2147483647 instead of wrapping
                // below zero.
                balance = (int)Math.Clamp((long)balance + value, int.MinValue, int.MaxValue);
            }
        }
    }
}

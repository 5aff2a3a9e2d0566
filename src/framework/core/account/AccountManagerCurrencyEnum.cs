namespace com.torvane.core;

/// <summary>The account manager's currencies, in the order of its settings' list.</summary>
public enum AccountManagerCurrencyEnum
{
    DEFAULT = 0,
}

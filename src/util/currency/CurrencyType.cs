namespace KELD;

/// <summary>The game's balances.</summary>
public enum CurrencyType
{
    COIN = 0,
}

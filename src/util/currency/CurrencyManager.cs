using Engine.Logging;
using Engine.Runtime;

namespace KELD;

/// <summary>
/// Integer balances, one per member of <typeparamref name="T"/>, each kept in the prefs store under
/// "BALANCE_{enumeration}_{member}" and announced to its own listeners after every write. A spend the balance
/// cannot cover is refused, so a balance never goes below 0 through a change.
/// </summary>
public sealed partial class CurrencyManager<T> where T : struct, Enum
{
    private static readonly EngineLog Unheard = new();

    private readonly Dictionary<T, CurrencyNatural> naturals = new();
    private readonly Dictionary<T, Action?> balanceChangeEvents = new();

    /// <summary>Makes the balance of <paramref name="id"/> with <paramref name="ini"/> for a key the store lacks; later calls change nothing.</summary>
    public void EnsureInit(T id, int ini = 0)
    {
        if (naturals.ContainsKey(id))
        {
            return;
        }
        balanceChangeEvents[id] = null;
        naturals.Add(id, new CurrencyNatural(id, ini, () => Raise(id)));
    }

    public void AddListner_BalanceChanged(T id, Action? onChange)
    {
        EnsureInit(id, 0);
        balanceChangeEvents[id] += onChange;
    }

    public void RemoveListner_BalanceChanged(T id, Action? onChange)
    {
        EnsureInit(id, 0);
        balanceChangeEvents[id] -= onChange;
    }

    /// <summary>Adds <paramref name="change"/> to the balance; false, and nothing changes, when it would go below 0.</summary>
    public bool ChangeBy(T id, int change)
    {
        EnsureInit(id, 0);
        CurrencyNatural natural = naturals[id];
        if (!natural.IsChangeValid(change))
        {
            return false;
        }
        natural.ChangeValueBy(change);
        return true;
    }

    public int GetBalance(T id)
    {
        EnsureInit(id, 0);
        return naturals[id].balance;
    }

    // Each listener is called on its own, so one that fails is logged and the rest still hear of the change.
    private void Raise(T id)
    {
        if (!balanceChangeEvents.TryGetValue(id, out Action? listeners) || listeners is null)
        {
            return;
        }
        // Outside a world a failure has nowhere to be heard, yet must not stop the other listeners either.
        EngineLog log = World.CurrentOrNull?.Log ?? Unheard;
        foreach (Action listener in Delegate.EnumerateInvocationList(listeners))
        {
            log.CallListener(listener);
        }
    }
}

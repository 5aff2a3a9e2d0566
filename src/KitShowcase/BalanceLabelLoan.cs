using Engine.Core;
using Engine.UI;

namespace com.torvane.gameplay;

/// <summary>
/// A showcase section's balance label lent to the kit manager in charge while the section shows, and the
/// manager's own label given back when it goes.
/// </summary>
internal sealed class BalanceLabelLoan
{
    private UiText? _before;

    /// <summary>Lends <paramref name="label"/>; false when there is no manager, no label, or it has it already.</summary>
    public bool Lend(UiText? label)
    {
        GameManager? kit = GameManager.Instance;
        if (kit is null || !label.IsAlive() || kit.coinText == label)
        {
            return false;
        }
        _before = kit.coinText;
        kit.coinText = label;
        return true;
    }

    /// <summary>Gives the manager back the label it had, if it still has <paramref name="label"/>.</summary>
    public void GiveBack(UiText? label)
    {
        GameManager? kit = GameManager.Instance;
        if (kit is not null && kit.coinText == label)
        {
            kit.coinText = _before;
        }
        _before = null;
    }
}

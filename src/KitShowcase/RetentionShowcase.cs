using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Routines;
using Engine.UI;

namespace com.torvane.gameplay;

/// <summary>
/// Drives the return-reward section of the kit showcase: its buttons leave the game for a while (the focus goes,
/// the local clock moves on, the focus comes back), so the return reward measures that absence and opens its panel
/// from half an hour up. The labels show the absence, its share and the reward flags, rewritten only when one of
/// them changes. The section lends its balance label to the kit manager in charge while it shows.
/// </summary>
public sealed class RetentionShowcase : Component
{
    public UserRetensionManager? retention;
    public UiText? absenceLabel;
    public UiText? flagsLabel;
    public UiText? balanceLabel;

    private readonly WaitRealSeconds _refresh = new(0.25f);
    private readonly BalanceLabelLoan _balance = new();
    private bool _started;
    private long _shownMinutes = long.MinValue;
    private int _shownFlags = -1;

    /// <summary>Loses the focus, lets <paramref name="minutes"/> pass on the local clock and gains the focus back.</summary>
    public void ComeBackAfter(int minutes)
    {
        World.SetFocus(false);
        World.Time.AdvanceLocalTime(TimeSpan.FromMinutes(Math.Max(minutes, 0)));
        World.SetFocus(true);
    }

    protected override void OnEnabled()
    {
        if (_started)
        {
            HandOver();
        }
        StartRoutine(Refresh());
    }

    // The kit manager of the section may not be made yet when the section is first enabled.
    protected override void OnFirstFrame()
    {
        _started = true;
        HandOver();
    }

    private void HandOver()
    {
        if (_balance.Lend(balanceLabel))
        {
            balanceLabel!.text = com.torvane.core.MathFunction.GetCurrencyInFormat(GameManager.Instance!.GetInGameCurrency());
        }
    }

    protected override void OnDisabled() => _balance.GiveBack(balanceLabel);

    private IEnumerator Refresh()
    {
        while (true)
        {
            Show();
            yield return _refresh;
        }
    }

    private void Show()
    {
        if (!retention.IsAlive())
        {
            return;
        }
        long minutes = retention.AbsenceMinutes();
        var prefs = World.Prefs;
        int flags = prefs.GetInt(UserRetensionManager.AllowedKey, 0) * 4 + prefs.GetInt(UserRetensionManager.AwardedKey, 0) * 2
            + (retention.IsShowingAwardPanel ? 1 : 0);
        if (minutes != _shownMinutes && absenceLabel.IsAlive())
        {
            _shownMinutes = minutes;
            float share = retention.maximumDelayCounter > 0 ? UserRetensionManager.AbsenceShare(minutes, retention.maximumDelayCounter) : 0f;
            absenceLabel.text = "Away " + minutes.ToString(CultureInfo.CurrentCulture) + " min: share "
                + share.ToString("0.00", CultureInfo.CurrentCulture) + " (opens from "
                + retention.rewardThreshold.ToString("0.00", CultureInfo.CurrentCulture) + ")";
        }
        if (flags != _shownFlags && flagsLabel.IsAlive())
        {
            _shownFlags = flags;
            flagsLabel.text = ((flags & 4) != 0 ? "reward allowed" : "reward not allowed until the focus returns")
                + ((flags & 2) != 0 ? ", return due" : ", no return yet") + ((flags & 1) != 0 ? ", panel open" : "");
        }
    }
}

using System.Globalization;
using Engine.Animation;
using Engine.Core;
using Engine.Prefs;
using Engine.Runtime;
using Engine.UI;

namespace com.torvane.gameplay;

/// <summary>
/// Rewards the player for coming back: losing focus or quitting stores the local date and time, and the start of
/// the component or a focus regain outside a level measures the absence as a share of
/// <see cref="maximumDelayCounter"/> minutes. From <see cref="rewardThreshold"/> up a panel offers a reward sized
/// by the skill tree, paid as reward coins, or twice that from the second button. The last one created is the
/// world's <see cref="Instance"/>; it does not outlive its scene.
/// </summary>
public sealed partial class UserRetensionManager : Component
{
    public const string InGameKey = "IS_USER_IN_GAME";
    public const string AllowedKey = "IS_USER_ALLOWED_TO_BE_REWARDED";
    public const string AwardedKey = "IS_USER_AWARDED_FOR_RETURN";
    public const string YearKey = "YEAR_REFERENCE_ON_APPLICATION_PAUSE";
    public const string MonthKey = "MONTH_REFERENCE_ON_APPLICATION_PAUSE";
    public const string DayKey = "DAY_REFERENCE_ON_APPLICATION_PAUSE";
    public const string HourKey = "HOUR_REFERENCE_ON_APPLICATION_PAUSE";
    public const string MinuteKey = "MINIUTE_REFERENCE_ON_APPLICATION_PAUSE";

    public const string FocusLostText = "Focus : NO";
    public const string FocusGainedText = "Focus : YES";
    public const string ClaimText = "Claim";
    public const string ClaimWithAdText = "Claim with Ad";
    public const string BadDelayText = "UserRetensionManager : maximumDelayCounter must be 1 minute or more, got ";
    public const string BadDelayTailText = "; no return reward is offered.";
    public const string BadStoredMomentText = "UserRetensionManager : the stored absence start is not a date; the absence counts as 0 minutes.";
    public const string NoCoinRewardText = "UserRetensionManager : no CoinReward in the world; the return reward is not paid.";

    /// <summary>The largest reward one panel offers; the doubled button grants twice this.</summary>
    public const long MaximumReward = 100000000;

    public static UserRetensionManager? Instance => Unique.Get<UserRetensionManager>();

    /// <summary>The reward's size: skills 0 and 1 give the prices, skill 3 the share paid.</summary>
    public SkillTree? playerSkillTree;

    /// <summary>The reward panel: shown when it opens, hidden when a payout completes. Not this component's object.</summary>
    public SceneObject? holderReference;

    public Animator? offlineRewardAnimator;
    public Animator? animatorForClaimRewardWithAd;
    public UiText? awardAmountText;
    public UiButton? claimRewardButton;
    public UiButton? claimRewardWithAdButton;

    /// <summary>The smallest absence share, 0 to 1, that opens the panel.</summary>
    [ContentLimit(Min = -1, Max = 1)]
    public float rewardThreshold = 0.5f;

    /// <summary>Minutes of absence that count as a full one; 0 or less is refused with an error and no reward.</summary>
    [ContentLimit(Min = -1000000, Max = 100000000)]
    public int maximumDelayCounter = 60;

    private bool m_IsAwardPicked;
    private bool m_IsShowingAwardPanel;

    /// <summary>True from the moment a panel opens until it has gone after a claim.</summary>
    public bool IsShowingAwardPanel => m_IsShowingAwardPanel;

    /// <summary>The reward the open (or last) panel offers.</summary>
    public long OfferedReward { get; private set; }

    public void SetUserStateAsInGame() => World.Prefs.SetInt(InGameKey, 1);

    public void SetUserAsOutGame() => World.Prefs.SetInt(InGameKey, 0);

    /// <summary>Runs the check a focus regain runs, whether or not a level is being played.</summary>
    public void ShowPanelForAwardUserForRetain() => StartRoutine(AwardUserForRetain());

    /// <summary>
    /// Stores <paramref name="moment"/> (to the minute) as the start of an absence and marks a return reward due,
    /// as losing focus does; the launcher uses it to play a return after a given absence.
    /// </summary>
    public static void RecordAbsenceStart(PrefsStore prefs, DateTime moment)
    {
        prefs.SetInt(YearKey, moment.Year);
        prefs.SetInt(MonthKey, moment.Month);
        prefs.SetInt(DayKey, moment.Day);
        prefs.SetInt(HourKey, moment.Hour);
        prefs.SetInt(MinuteKey, moment.Minute);
        prefs.SetInt(AwardedKey, 1);
    }

    /// <summary>
    /// The absence since the stored start as a share of <see cref="maximumDelayCounter"/>: whole minutes over the
    /// counter in single precision, 1 from the counter up, negative for a start later than now. A missing part of
    /// the start reads as that part of now; 0 (with an error) for a counter of 0 or less.
    /// </summary>
    public float CalculateAbscenceInMinute()
    {
        if (!IsDelayCounterValid())
        {
            return 0f;
        }
        return AbsenceShare(AbsenceMinutes(), maximumDelayCounter);
    }

    /// <summary>Whole minutes, truncated toward zero, from the stored start of the absence to now.</summary>
    public long AbsenceMinutes()
    {
        DateTime now = World.Time.LocalNow;
        var prefs = World.Prefs;
        int year = prefs.GetInt(YearKey, now.Year);
        int month = prefs.GetInt(MonthKey, now.Month);
        int day = prefs.GetInt(DayKey, now.Day);
        int hour = prefs.GetInt(HourKey, now.Hour);
        int minute = prefs.GetInt(MinuteKey, now.Minute);
        if (!TryMoment(year, month, day, hour, minute, out DateTime start))
        {
            World.Log.Warning(BadStoredMomentText, this);
            return 0;
        }
        return (long)Math.Truncate((now - start).TotalMinutes);
    }

    /// <summary>The share of a full absence <paramref name="minutes"/> make, for a counter above 0.</summary>
    public static float AbsenceShare(long minutes, int maximumDelayCounter) =>
        minutes >= maximumDelayCounter ? 1f : minutes / (float)maximumDelayCounter;

    protected override void OnCreate()
    {
        Unique.Overwrite(this);
        World.Prefs.SetInt(AllowedKey, 1);
        StartRoutine(AwardUserForRetain());
    }

    protected override void OnDestroyed() => Unique.Release(this);

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            World.Log.Info(FocusLostText, this);
            RecordAbsenceStart(World.Prefs, World.Time.LocalNow);
            return;
        }
        World.Log.Info(FocusGainedText, this);
        World.Prefs.SetInt(AllowedKey, 1);
        if (World.Prefs.GetInt(InGameKey, 0) != 1)
        {
            StartRoutine(AwardUserForRetain());
        }
    }

    protected override void OnApplicationQuit() => RecordAbsenceStart(World.Prefs, World.Time.LocalNow);

    private bool IsDelayCounterValid()
    {
        if (maximumDelayCounter > 0)
        {
            return true;
        }
        World.Log.Error(BadDelayText + maximumDelayCounter.ToString(CultureInfo.InvariantCulture) + BadDelayTailText, this);
        return false;
    }

    private static bool TryMoment(int year, int month, int day, int hour, int minute, out DateTime moment)
    {
        moment = default;
        if (year < 1 || year > 9999 || month < 1 || month > 12 || day < 1 || day > DateTime.DaysInMonth(year, month)
            || hour < 0 || hour > 23 || minute < 0 || minute > 59)
        {
            return false;
        }
        moment = new DateTime(year, month, day, hour, minute, 0, DateTimeKind.Local);
        return true;
    }
}

using System.Collections;
using System.Globalization;
using com.torvane.core;
using Engine.Core;
using Engine.Routines;

namespace com.torvane.gameplay;

public sealed partial class UserRetensionManager
{
    private const float StepSeconds = 0.25f;
    private const float LargestRandomShare = 0.25f;

    private readonly WaitSeconds _step = new(StepSeconds);

    /// <summary>
    /// The award check and panel: with no panel open, a valid counter, an absence share from the threshold up,
    /// a reward allowed in this run and one due since the last focus loss, it waits 0.25 s, offers the reward on
    /// both buttons and keeps the panel up until a claim, then plays it out.
    /// </summary>
    public IEnumerator AwardUserForRetain()
    {
        if (m_IsShowingAwardPanel || !IsDelayCounterValid())
        {
            yield break;
        }
        float share = AbsenceShare(AbsenceMinutes(), maximumDelayCounter);
        if (share < rewardThreshold || World.Prefs.GetInt(AllowedKey, 0) != 1 || World.Prefs.GetInt(AwardedKey, 0) != 1)
        {
            yield break;
        }
        yield return _step;
        m_IsAwardPicked = false;
        m_IsShowingAwardPanel = true;
        long reward = DrawReward(share);
        OfferedReward = reward;
        BindClaims(reward);
        SetAmountText(reward.ToString(CultureInfo.InvariantCulture));
        if (holderReference.IsAlive())
        {
            holderReference.SetActive(true);
        }
        offlineRewardAnimator?.SetTrigger("APPEAR");
        bool firstPass = true;
        while (true)
        {
            if (m_IsAwardPicked)
            {
                offlineRewardAnimator?.SetTrigger("DISAPPEAR");
                animatorForClaimRewardWithAd?.SetTrigger("DEACTIVE");
                yield return _step;
                m_IsShowingAwardPanel = false;
                yield break;
            }
            if (firstPass)
            {
                firstPass = false;
                SetAmountText(" " + MathFunction.GetCurrencyInFormat(reward) + " (" + MathFunction.GetCurrencyInFormat(2d * reward) + ")");
                animatorForClaimRewardWithAd?.SetTrigger("ACTIVE");
            }
            yield return _step;
        }
    }

    /// <summary>
    /// Pays <paramref name="t_RewardAmount"/> as reward coins; when the payout completes no reward is allowed until
    /// the next focus regain, a return is marked due again and the panel hides. Each call starts a payout.
    /// </summary>
    public void GiveAward(long t_RewardAmount, int t_CurrentLevel = 0)
    {
        m_IsAwardPicked = true;
        CoinReward? coins = CoinReward.Instance;
        if (coins is null)
        {
            World.Log.Warning(NoCoinRewardText, this);
            OnPayoutComplete();
            return;
        }
        coins.AwardCoin(t_CurrentLevel, t_RewardAmount, OnPayoutComplete);
    }

    /// <summary>
    /// The reward for an absence share <paramref name="share"/>: a random share <paramref name="random"/> (0 to
    /// 0.25) of the gap between the next prices of skills 0 and 1 plus three quarters of skill 0's, then that times
    /// the absence share, all of it while skill 3 is past half its maximum and three quarters otherwise; from 0 to
    /// <see cref="MaximumReward"/>. Single precision throughout, rounding halves to even, as the tuning assumed.
    /// </summary>
    public static long RewardFor(double price0, double price1, float random, float share, int level3, int maximumLevel3)
    {
        double c0 = Math.Truncate(price0);
        double c1 = Math.Truncate(price1);
        float spread = MathF.Round(random * (float)Math.Abs(c0 - c1), MidpointRounding.ToEven);
        float reward = spread + MathF.Truncate((float)c0 * 0.75f);
        float upperHalf = MathF.Round(level3 / (float)maximumLevel3, MidpointRounding.ToEven);
        if (!float.IsFinite(upperHalf))
        {
            upperHalf = 0f;
        }
        reward = MathF.Round(share * (reward * 0.75f + reward * 0.25f * upperHalf), MidpointRounding.ToEven);
        if (!(reward > 0f))
        {
            return 0;
        }
        return reward >= MaximumReward ? MaximumReward : (long)reward;
    }

    private long DrawReward(float share)
    {
        SkillTree? tree = playerSkillTree;
        if (!tree.IsAlive())
        {
            World.Log.Warning("UserRetensionManager : no playerSkillTree; the return reward is 0.", this);
            return 0;
        }
        double price0 = tree.GetUpgradeCostForNextLevel(0);
        double price1 = tree.GetUpgradeCostForNextLevel(1);
        float random = World.Random.Range(0f, LargestRandomShare);
        return RewardFor(price0, price1, random, share, tree.GetCurrentLevelOfSkill(3), tree.GetMaximumLevelOfSkill(3));
    }

    private void BindClaims(long reward)
    {
        if (claimRewardButton.IsAlive())
        {
            claimRewardButton.onClick.RemoveAllListeners();
            claimRewardButton.onClick.AddListener(() =>
            {
                World.Log.Info(ClaimText, this);
                GiveAward(reward);
            });
        }
        if (claimRewardWithAdButton.IsAlive())
        {
            claimRewardWithAdButton.onClick.RemoveAllListeners();
            claimRewardWithAdButton.onClick.AddListener(() =>
            {
                World.Log.Info(ClaimWithAdText, this);
                GiveAward(2 * reward);
            });
        }
    }

    private void OnPayoutComplete()
    {
        World.Prefs.SetInt(AllowedKey, 0);
        World.Prefs.SetInt(AwardedKey, 1);
        if (holderReference.IsAlive())
        {
            holderReference.SetActive(false);
        }
    }

    private void SetAmountText(string text)
    {
        if (awardAmountText.IsAlive())
        {
            awardAmountText.text = text;
        }
    }
}

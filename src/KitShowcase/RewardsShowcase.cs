using System.Globalization;
using System.Numerics;
using com.torvane.gameplay.service;
using Engine.Core;
using Engine.UI;

namespace com.torvane.gameplay;

/// <summary>
/// Drives the earning and rewards section of the kit showcase: its buttons earn a burst of coins that fly to the
/// balance and pay there, earn points that float up, pay a reward shower into the balance, and switch an earning
/// boost of the section's own on and off, which doubles both earnings while on. The section hands its balance
/// label to the kit manager in charge while it shows (and gives the one before back when it hides), and its value
/// labels to the reward shower in charge, which may be kept from an earlier visit.
/// </summary>
public sealed class RewardsShowcase : Component
{
    public CoinEarningController? coinEarning;
    public PointEarningController? pointEarning;

    /// <summary>Where coins are earned (a world point) and where points are (in the point canvas's world units).</summary>
    public Transform? coinSpot;
    public Transform? pointSpot;

    /// <summary>The section's own boost, never started: the switch writes its on flag.</summary>
    public UIMonetizationController? boostSwitch;

    /// <summary>Container of the reward coins' value labels, handed to the reward shower.</summary>
    public Transform? rewardLabels;

    public UiText? balanceLabel;
    public UiText? boostLabel;
    public UiText? statusLabel;
    public UiText? earnedLabel;

    [ContentLimit(Min = 0, Max = 1000000000)]
    public int rewardAmount = 250;

    [ContentLimit(Min = -1000, Max = 1000)]
    public int rewardLevel;

    [ContentLimit(Min = 1, Max = 100)]
    public int coinsPerBurst = 5;

    [ContentLimit(Min = 0, Max = 1000000)]
    public float coinsPerEarning = 2f;

    [ContentLimit(Min = 0, Max = 1000000)]
    public float pointsPerEarning = 3f;

    private readonly BalanceLabelLoan _balance = new();
    private bool _started;
    private double _shownCoins = -1, _shownPoints = -1;
    private int _rewardStartFrame;
    private readonly Action _onRewardDone;

    public RewardsShowcase() => _onRewardDone = OnRewardDone;

    public bool IsBoostOn => boostSwitch.IsAlive() && boostSwitch.IsMonetizationActive();

    public void EarnCoins()
    {
        if (coinEarning.IsAlive() && coinSpot?.SceneObject.IsAlive() == true)
        {
            coinEarning.AddMultipleCoinToUser(coinsPerBurst, coinSpot.Position, new Vector3(0.7f, 0.6f, 0f), default, 1, 0.15f);
        }
    }

    public void EarnPoints()
    {
        if (pointEarning.IsAlive() && pointSpot?.SceneObject.IsAlive() == true)
        {
            float sideways = World.Random.Range(-0.6f, 0.6f);
            pointEarning.AddPointToUser(pointSpot.Position, new Vector3(sideways, 0.5f, 0f));
        }
    }

    public void GiveReward()
    {
        CoinReward? reward = CoinReward.Instance;
        if (reward is null)
        {
            World.Log.Warning("RewardsShowcase : no CoinReward in the world; no reward is paid.", this);
            return;
        }
        HandOver();
        _rewardStartFrame = World.Time.FrameCount;
        Say("Reward of " + rewardAmount.ToString(CultureInfo.CurrentCulture) + " paying...");
        reward.AwardCoin(rewardLevel, rewardAmount, _onRewardDone);
    }

    public void ToggleBoost() => SetBoost(!IsBoostOn);

    protected override void OnCreate() => SetBoost(false);

    protected override void OnFirstFrame()
    {
        _started = true;
        HandOver();
    }

    protected override void OnEnabled()
    {
        if (_started)
        {
            HandOver();
        }
    }

    protected override void OnDisabled()
    {
        _balance.GiveBack(balanceLabel);
        coinEarning?.PostProcess();
        pointEarning?.PostProcess();
    }

    protected override void OnFrameTick()
    {
        double coins = coinEarning?.GetNumberOfCoinEarnedInThisLevel() ?? 0;
        double points = pointEarning?.GetNumberOfPointEarnedInThisLevel() ?? 0;
        if (earnedLabel.IsAlive() && (coins != _shownCoins || points != _shownPoints))
        {
            _shownCoins = coins;
            _shownPoints = points;
            earnedLabel.text = "Earned here: " + coins.ToString("0", CultureInfo.CurrentCulture) + " coins, "
                + points.ToString("0", CultureInfo.CurrentCulture) + " points";
        }
    }

    private void HandOver()
    {
        _balance.Lend(balanceLabel);
        if (CoinReward.Instance is { } reward && rewardLabels?.SceneObject.IsAlive() == true)
        {
            reward.coinInfoParent = rewardLabels;
        }
        coinEarning?.PreProcess(coinsPerEarning);
        pointEarning?.PreProcess(pointsPerEarning);
    }

    private void OnRewardDone() =>
        Say("Callback: " + rewardAmount.ToString(CultureInfo.CurrentCulture) + " made up in "
            + (World.Time.FrameCount - _rewardStartFrame + 1).ToString(CultureInfo.CurrentCulture) + " frames; coins land 1 s after release");

    private void SetBoost(bool on)
    {
        if (boostSwitch.IsAlive())
        {
            World.Prefs.SetInt(boostSwitch.ActiveKey, on ? 1 : 0);
        }
        if (boostLabel.IsAlive())
        {
            boostLabel.text = on ? "Boost ON: x2" : "Boost OFF";
        }
    }

    private void Say(string text)
    {
        if (statusLabel.IsAlive())
        {
            statusLabel.text = text;
        }
    }
}

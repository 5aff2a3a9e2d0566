/*
 * Plays the shipped game by tapping buttons and stepping frames, to check the rewarded ad behind
 * the coin boost and the interstitial between levels. The first test follows the boost from its
 * offer through the ad to its countdown; the second wins two levels and expects an ad only after
 * the second. Both end by requiring an empty problem list.
 */
using com.torvane.gameplay.service;
using Engine.Core;
using Engine.UI;

namespace Game.Tests;

/// <summary>The shipped game's ads and boosts from a fresh install, tapped through the screen as a player would.</summary>
public class ShippedAdsTests
{
    [Fact]
    public void The_main_menus_ad_button_plays_the_rewarded_ad_and_once_it_is_closed_the_coin_boost_counts_down()
    {
        using var game = new ShippedGame();
        Assert.True(game.Host.StepUntil(() => game.State == GameState.SceneLoaded, 600));
        GlobalMonetizationStateController boosts = game.Host.World.Services.Get<GlobalMonetizationStateController>()!;
        UIMonetizationController coins = boosts.earningBooster!;
        Assert.True(boosts.GetComponent<Canvas>()!.Enabled);
        Assert.Equal("Watch ad: double coins", coins.adButton!.SceneObject.GetComponentInChildren<UiText>()!.text);
        // Waits until the panel has finished appearing, so that the tap lands on a button at its
        // full size.
        Assert.True(game.Host.StepUntil(() => IsFullyShown(coins), 60 * 12), "the coin boost was never offered");

        game.Tap(coins.adButton!);
        Assert.True(game.Ads.IsAdOnScreen);
        Assert.True(game.Ads.cameraReference!.ActiveSelf);
        Assert.True(game.Ads.AdVideoPlayer!.IsPlaying);
        // The ad's veil keeps the menu below from a tap on Start.
        game.Tap(game.MainMenu.startButton!);
        Assert.Equal(GameState.SceneLoaded, game.State);

        game.WatchAdAndClose();
        Assert.True(boosts.IsCoinEarnBoostEnabled());
        // The ad grants only the boost whose button was tapped.
        Assert.False(boosts.IsWaterBoostEnabled());
        Assert.Equal(coins.durationForMonetization, game.Host.World.Prefs.GetInt("TRACKER_FOR_REMAINING_TIME_COIN_EARN"));
        string full = UIMonetizationController.FormatRemainingTime(coins.durationForMonetization);
        // The full time must be seen first; the later wait for a different text then proves that
        // the countdown is moving.
        Assert.True(game.Host.StepUntil(() => coins.remainingTimeText!.text == full, 60 * 2));
        Assert.True(coins.panelForPurchased!.ActiveSelf && !coins.panelForOffer!.ActiveSelf);
        Assert.True(game.Host.StepUntil(() => IsFullyShown(coins) && coins.remainingTimeText!.text != full, 60 * 2));
        Assert.Empty(game.Problems());
    }

    [Fact]
    public void The_boost_panels_show_with_the_main_menu_only_and_the_interstitial_comes_after_the_second_level_with_skip_then_close()
    {
        using var game = new ShippedGame();
        Canvas boostCanvas = game.Host.World.Services.Get<GlobalMonetizationStateController>()!.GetComponent<Canvas>()!;
        game.WinLevel("Level1");
        Assert.False(boostCanvas.Enabled);
        game.PressLevelEndButton();
        // False means the next scene came without an ad, as one completed level is not yet due.
        Assert.False(game.WaitForAdOrNextScene());
        game.WinLevel("Level2");
        game.PressLevelEndButton();
        Assert.True(game.WaitForAdOrNextScene());
        UniversalAdsController ads = game.Ads;
        Assert.True(game.Host.StepUntil(() => ads.skipButtonReference!.ActiveSelf, 60 * 6));
        // Skip appears five seconds into the video, and the upper bound allows a few frames of
        // delay.
        Assert.InRange(ads.AdVideoPlayer!.Time, 5.0, 5.2);
        Assert.Equal("Level2", game.Scene);
        game.Tap(ads.skipButtonReference!.GetComponent<UiButton>()!);
        Assert.True(ads.closeButtonReference!.ActiveSelf && ads.afterAdImageReference!.ActiveSelf);
        game.Host.Step(30);
        // Skipping does not move the game on: Level2 is still active half a second later, and it
        // takes the close button to leave it.
        Assert.Equal("Level2", game.Scene);
        game.Tap(ads.closeButtonReference!.GetComponent<UiButton>()!);
        game.PressStart("Level3");
        // Level3 has index 2, as the index starts at zero, and the two wins make the completed
        // count 2 as well.
        Assert.Equal((2, 2), (game.LevelIndex, game.CompletedLevels));
        Assert.False(ads.IsInterstetialAdReady());
        Assert.Empty(game.Problems());
    }

    /// <summary>
    /// Works for both panel modes: the offer must be on while the boost is off, and off while it
    /// runs. The scale is compared with 0.999 because an animated value may settle just short of 1.
    /// </summary>
    private static bool IsFullyShown(UIMonetizationController boost) =>
        boost.panelForOffer!.ActiveSelf == !boost.IsMonetizationActive()
        && boost.panelAnimatorReference!.CurrentStateName == "Shown" && boost.Transform.LocalScale.X >= 0.999f;
}

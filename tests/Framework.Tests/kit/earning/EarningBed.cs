/*
 * Sets up the shared world of the earning and reward tests on top of a KitBed. The constructor
 * adds the manager that holds the balance, the time controller and the boost state. Coins, Points
 * and Reward then build the object under test from the templates and tie it to these shared parts.
 * Tests advance the world with Step or StepSeconds and read Now and Balance in between. Disposing
 * the bed disposes the KitBed beneath it.
 */
using System.Numerics;
using com.torvane.gameplay;
using com.torvane.gameplay.service;
using Engine.Core;
using Engine.UI;

namespace Framework.Tests.Kit;

using GameManager = com.torvane.gameplay.GameManager;

/// <summary>
/// A headless run with a kit game manager (balance 0), a time controller, an earning boost switched through its
/// prefs key, and the templates the earning displays and the reward shower use: a pooled coin, a point text, the
/// reward coin and its value label, and denominations of several values.
/// </summary>
internal sealed class EarningBed : IDisposable
{
    /// <summary>
    /// The names are the keys that Pool and Reward look templates up by, so renaming one means
    /// changing the string there too. The denominations get theirs from the Denomination method.
    /// </summary>
    private static readonly (string, string)[] Templates =
    [
        ("EarnCoin", """{ "objects": [{ "id": "coin", "components": [{ "type": "SpriteRenderer" }] }] }"""),
        ("PointText", """
            { "objects": [{ "id": "text", "components": [
              { "type": "RectTransform", "fields": { "sizeDelta": [120, 40] } },
              { "type": "UiText", "fields": { "color": "#102030" } } ] }] }
            """),
        ("RewardCoin", """
            { "objects": [{ "id": "coin", "components": [
              { "type": "SpriteRenderer" },
              { "type": "CoinMovement", "fields": { "coinCircleReference": { "ref": "coin" } } } ] }] }
            """),
        ("CoinValue", """{ "objects": [{ "id": "label", "components": [{ "type": "RectTransform" }, { "type": "UiText" }] }] }"""),
        Denomination(1), Denomination(7), Denomination(30), Denomination(50), Denomination(100), Denomination(1000),
        Denomination(25000),
        ("NoValue", """{ "objects": [{ "id": "coin" }] }"""),
    ];

    public EarningBed(float frameTime = 1f / 60f)
    {
        Kit = new KitBed(frameTime, templates: Templates);
        Manager = Kit.Add<GameManager>("KitGameManager");
        Time = Kit.Add<TimeController>("TimeController");
        Boost = Kit.Run(() =>
        {
            var holder = new SceneObject("Boost");
            // The holder is switched off before the components are added and stays off, so neither
            // of them runs; they only carry the tracker name and the reference to the booster.
            holder.SetActive(false);
            UIMonetizationController booster = holder.AddComponent<UIMonetizationController>();
            booster.trackerName = "TEST_EARN";
            GlobalMonetizationStateController state = holder.AddComponent<GlobalMonetizationStateController>();
            state.earningBooster = booster;
            return state;
        });
        // One frame runs before the test gets the bed, so Now is already past 0 when the test
        // begins.
        Kit.Host.Step();
    }

    public KitBed Kit { get; }

    public GameManager Manager { get; }

    public TimeController Time { get; }

    /// <summary>A boost state that is never switched on, read through its booster's prefs key.</summary>
    public GlobalMonetizationStateController Boost { get; }

    /// <summary>
    /// This is game time, which slow motion stretches; tests that need real seconds read RealTime
    /// from the world instead.
    /// </summary>
    public float Now => Kit.World.Time.GameTime;

    public double Balance => Kit.Run(() => Manager.GetInGameCurrency());

    /// <summary>
    /// The boost is switched by writing 1 or 0 under the booster's own key in the prefs, not by
    /// calling the booster, so what is tested is how the reader takes up the stored value.
    /// </summary>
    public void SetBoost(bool on) => Kit.Run(() => Kit.World.Prefs.SetInt(Boost.earningBooster!.ActiveKey, on ? 1 : 0));

    public void Step(int frames = 1) => Kit.Host.Step(frames);

    public void StepSeconds(float seconds)
    {
        float end = Now + seconds;
        // The small tolerance keeps rounding in the summed frame times from adding one frame too
        // many. There is no frame limit, so the loop relies on game time moving forward. Zero or
        // negative seconds step nothing.
        while (Now < end - 1e-5f)
        {
            Kit.Host.Step();
        }
    }

    /// <summary>
    /// The pool holds a single template with the full ratio, so whatever is drawn from it is a copy
    /// of that template. The size is only where the pool starts.
    /// </summary>
    public PreLoadedPrefab Pool(string name, string template, int size = 4) => Kit.Add<PreLoadedPrefab>(name + " pool", p =>
    {
        p.numberOfPrefabForEachType = size;
        p.prefabInfoReferences = [new PreLoadedPrefab.PrefabInfo { ratioOfSpawn = 1f, prefabReference = Kit.Template(template) }];
    });

    public CoinEarningController Coins(bool toHud, Vector3 hud, Action<CoinEarningController>? setUp = null)
    {
        PreLoadedPrefab pool = Pool("coins", "EarnCoin");
        Transform counter = Kit.Run(() =>
        {
            var o = new SceneObject("HUD counter");
            o.Transform.Position = hud;
            return o.Transform;
        });
        return Kit.Add<CoinEarningController>("coin earning", c =>
        {
            c.coinContainer = pool;
            c.isMoveTowardsHUD = toHud;
            c.coinHUDTransformReference = counter;
            c.globalMonetizationStateControllerReference = Boost;
            // The test's own set-up runs last, so it can override any field given above, such as
            // clearing the boost reference.
            setUp?.Invoke(c);
        });
    }

    /// <summary>
    /// Works like Coins, with the same shared boost and the test's set-up last, but it gets a
    /// canvas to place its texts on instead of a counter to fly to.
    /// </summary>
    public PointEarningController Points(Action<PointEarningController>? setUp = null)
    {
        PreLoadedPrefab pool = Pool("points", "PointText");
        Transform canvas = Kit.Run(() => new SceneObject("Canvas").AddComponent<Canvas>().Transform);
        return Kit.Add<PointEarningController>("point earning", p =>
        {
            p.pointContainer = pool;
            p.transformRefereneOfWorldSpaceCanvas = canvas;
            p.animationPosition = new Vector3(0f, 2f, 0f);
            p.globalMonetizationStateControllerReference = Boost;
            setUp?.Invoke(p);
        });
    }

    /// <summary>A reward shower whose denominations are the given values, each at the level given with it.</summary>
    public CoinReward Reward(params (int Value, int Level, float Weight)[] denominations) => Kit.Run(() =>
    {
        var o = new SceneObject("Reward");
        // The object stays inactive until the picker's items and the shower's prefabs are in
        // place, so that the components do not start with empty fields. Switching it on has to
        // remain the last step.
        o.SetActive(false);
        OnDemandPrefab picker = o.AddComponent<OnDemandPrefab>();
        foreach (var (value, level, weight) in denominations)
        {
            // A positive value picks the template named after it, as 50 picks Coin50. Zero or less
            // picks the template without a CoinAttribute, which is how a test gets a faulty
            // denomination.
            string name = value > 0 ? "Coin" + value : "NoValue";
            picker.items.Add(new Item { obstaclePrefab = Kit.Template(name), requiredLevel = level, spawnProbability = weight });
        }
        CoinReward reward = o.AddComponent<CoinReward>();
        reward.coinPrefeb = Kit.Template("RewardCoin");
        reward.coinInfoPrefab = Kit.Template("CoinValue");
        reward.coinInfoParent = new SceneObject("Labels").AddComponent<Canvas>().Transform;
        reward.spawnRadius = 0.5f;
        o.SetActive(true);
        return reward;
    });

    /// <summary>The reward coins flying under the shower.</summary>
    public List<CoinMovement> Flights(CoinReward reward)
    {
        // Each call searches the shower's children afresh, so the list shows the coins present at
        // that moment and does not follow later changes.
        var found = new List<CoinMovement>();
        reward.SceneObject.GetComponentsInChildren(found);
        return found;
    }

    public void Dispose() => Kit.Dispose();

    /// <summary>
    /// The colour is the value times a large odd constant, cut to its lowest 24 bits and written as
    /// six hex digits, so each value gets a fixed colour of its own: 1 gives #3779B1. In this raw
    /// string only double braces insert a value; single ones are plain JSON.
    /// </summary>
    private static (string, string) Denomination(int value) => ("Coin" + value, $$"""
        { "objects": [{ "id": "coin", "components": [
          { "type": "CoinAttribute", "fields": { "coinToBeAwarded": {{value}}, "particleColor": "#{{(value * 2654435761u) & 0xFFFFFF:X6}}" } } ] }] }
        """);
}

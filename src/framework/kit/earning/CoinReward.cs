using System.Collections;
using System.Globalization;
using Engine.Content;
using Engine.Core;
using Engine.Numerics;
using Engine.Runtime;

namespace com.torvane.gameplay;

/// <summary>
/// Pays a lump sum as a shower of 2D reward coins over the screen. The denominations are the items of the
/// <see cref="OnDemandPrefab"/> on the same object, each template's <see cref="CoinAttribute"/> giving its value
/// and colour; every frame of an award draws a few of them until the amount is made up, and each drawn value flies
/// as reward coins that add to the kit currency one by one. The callback comes once the amount is made up, before
/// the last coins land. The first one created serves the whole run; later copies remove their own object.
/// </summary>
/// <remarks>
/// A remainder that no denomination left can make up (every one is larger) is paid as reward coins of the standard
/// values (1000000 down to 1, largest first), and the award ends with its callback. A frame whose draws all come
/// back empty only logs <see cref="NullCoinText"/>; the award draws again next frame.
/// </remarks>
public sealed partial class CoinReward : Component
{
    public const string NullCoinText = "###Found Null Coin To Reward";

    /// <summary>Draws a frame at most, however high the level.</summary>
    public const int MaxCoinsPerFrame = 21;

    public static CoinReward? Instance => Unique.Get<CoinReward>();

    /// <summary>UI container of the coins' value labels, its units world units.</summary>
    public Transform? coinInfoParent;
    public SceneObjectTemplate? coinInfoPrefab;

    /// <summary>The reward coin, with a <see cref="CoinMovement"/>.</summary>
    public SceneObjectTemplate? coinPrefeb;

    /// <summary>How far a coin's landing point may lie sideways and up or down from its drawn point.</summary>
    [ContentLimit(Min = 0, Max = 1000)]
    public float spawnRadius = 1f;

    private OnDemandPrefab? m_CoinListReference;
    private Queue<CoinData> m_CoinData = new();
    private Action? m_OnRewardGivenComplete;
    private bool m_IsAlreadyAwardingCoin;
    private long m_AwardedCoinAmount;
    private long _remaining;

    /// <summary>True while an award is drawing its denominations.</summary>
    public bool IsAwarding => m_IsAlreadyAwardingCoin;

    /// <summary>What the latest award has still to make up.</summary>
    internal long RemainingAmount => _remaining;

    /// <summary>
    /// Pays <paramref name="t_CoinAmount"/> as reward coins, drawing 1 + ⌈level ÷ 5⌉ denominations a frame (at most
    /// 21) among those the level allows, and calls <paramref name="t_OnRewardGivenComplete"/> in the frame the
    /// amount is made up. Meant for one award at a time: a second call replaces the callback and the waiting coins.
    /// </summary>
    public void AwardCoin(int t_CurrentLevel, long t_CoinAmount, Action? t_OnRewardGivenComplete)
    {
        if (t_CoinAmount < 0)
        {
            World.Log.Warning("CoinReward : AwardCoin needs an amount of 0 or more, got " + t_CoinAmount.ToString(CultureInfo.InvariantCulture) + "; nothing is paid.", this);
        }
        m_AwardedCoinAmount = t_CoinAmount;
        m_OnRewardGivenComplete = t_OnRewardGivenComplete;
        m_CoinData = new Queue<CoinData>();
        m_IsAlreadyAwardingCoin = true;
        StartRoutine(AwardRoutine(t_CurrentLevel, t_CoinAmount));
    }

    /// <summary>Coins drawn a frame at a level: 1 + ⌈level ÷ 5⌉, from 1 to <see cref="MaxCoinsPerFrame"/>.</summary>
    public static int CoinsPerFrame(int level) =>
        (int)Math.Clamp(1L + (long)Math.Ceiling(level / 5.0), 1L, MaxCoinsPerFrame);

    protected override void OnCreate()
    {
        if (!Unique.ClaimFirst(this, leaveParent: true))
        {
            return;
        }
        m_CoinListReference = GetComponent<OnDemandPrefab>();
    }

    protected override void OnDestroyed() => Unique.Release(this);

    private IEnumerator AwardRoutine(int level, long amount)
    {
        var eligible = new List<Denomination>();
        var templates = new List<SceneObjectTemplate>();
        Color remainderColour = CollectDenominations(level, eligible, templates);
        int perFrame = CoinsPerFrame(level);
        long remaining = amount;
        _remaining = remaining;
        DropLargerThan(remaining, eligible, templates);
        while (m_IsAlreadyAwardingCoin && remaining > 0)
        {
            for (int i = 0; i < perFrame && eligible.Count > 0; i++)
            {
                SceneObjectTemplate? drawn = m_CoinListReference.IsAlive() ? m_CoinListReference.GetObject(templates) : null;
                int index = drawn is null ? -1 : IndexOf(templates, drawn);
                if (index < 0)
                {
                    World.Log.Warning(NullCoinText, this);
                    continue;
                }
                Denomination coin = eligible[index];
                if (remaining >= coin.Value)
                {
                    QueueRewardCoins(coin.Value, coin.Colour);
                    remaining -= coin.Value;
                }
            }
            DropLargerThan(remaining, eligible, templates);
            if (remaining > 0 && eligible.Count == 0)
            {
                QueueRemainder(remaining, remainderColour);
                remaining = 0;
            }
            _remaining = remaining;
            if (remaining > 0)
            {
                yield return null;
            }
        }
        m_IsAlreadyAwardingCoin = false;
        InvokeCallback();
    }

    private void InvokeCallback() => World.Log.CallListener(m_OnRewardGivenComplete, "", this);

    /// <summary>
    /// The denominations the level allows, with the colour of the smallest, which a remainder is paid in. A template
    /// with no <see cref="CoinAttribute"/> worth more than 0 is left out with a warning: it could never pay.
    /// </summary>
    private Color CollectDenominations(int level, List<Denomination> eligible, List<SceneObjectTemplate> templates)
    {
        if (!m_CoinListReference.IsAlive())
        {
            World.Log.Warning("CoinReward on " + Name + " has no OnDemandPrefab of denominations on its object; awards pay their amount as plain reward coins.", this);
            return Color.White;
        }
        Color smallestColour = Color.White;
        int smallest = int.MaxValue;
        List<Item> items = m_CoinListReference.items;
        for (int i = 0; i < items.Count; i++)
        {
            Item item = items[i];
            if (item.obstaclePrefab is not { } template || item.requiredLevel > level)
            {
                continue;
            }
            CoinAttribute? attribute = template.GetPrototype(World)?.GetComponent<CoinAttribute>();
            if (attribute is null || attribute.coinToBeAwarded <= 0)
            {
                World.Log.Warning("CoinReward : the coin template " + template.Path + " has no CoinAttribute worth more than 0; it is never drawn.", this);
                continue;
            }
            eligible.Add(new Denomination(attribute.coinToBeAwarded, attribute.particleColor));
            templates.Add(template);
            if (attribute.coinToBeAwarded < smallest)
            {
                smallest = attribute.coinToBeAwarded;
                smallestColour = attribute.particleColor;
            }
        }
        return smallestColour;
    }

    private static void DropLargerThan(long remaining, List<Denomination> eligible, List<SceneObjectTemplate> templates)
    {
        for (int i = eligible.Count - 1; i >= 0; i--)
        {
            if (eligible[i].Value > remaining)
            {
                eligible.RemoveAt(i);
                templates.RemoveAt(i);
            }
        }
    }

    private static int IndexOf(List<SceneObjectTemplate> templates, SceneObjectTemplate drawn)
    {
        for (int i = 0; i < templates.Count; i++)
        {
            if (templates[i] == drawn || templates[i].Path == drawn.Path)
            {
                return i;
            }
        }
        return -1;
    }

    private readonly record struct Denomination(int Value, Color Colour);
}

using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using com.torvane.gameplay.service;
using Engine.Core;
using Engine.Numerics;
using Engine.Routines;
using Engine.Runtime;

namespace com.torvane.gameplay;

/// <summary>
/// Shows earnings during a level as pooled 3D coins: each earning pulls a coin at the place it was earned, which
/// drifts to a nearby point and then flies to the HUD counter (paying on arrival) or up from that point (having
/// paid at once). Coins are rate-limited: what is earned between two coins rides on the next one. Earnings count
/// double while the earning boost is on. The last one created is the <see cref="Instance"/>.
/// </summary>
public sealed partial class CoinEarningController : Component
{
    public static CoinEarningController? Instance => Unique.Get<CoinEarningController>();

    public PreLoadedPrefab? coinContainer;

    /// <summary>True: coins fly to the HUD counter and pay on arrival. False: paid at once, the coin flies off.</summary>
    public bool isMoveTowardsHUD;

    /// <summary>The HUD currency counter; arriving coins are placed there before going back to the pool.</summary>
    public Transform? coinHUDTransformReference;

    public AnimationCurve curveForCoinScalingTowardsEndPoint = AnimationCurve.Constant(0f, 1f, 1f);

    /// <summary>Offset of the second leg's target; zero skips the first leg.</summary>
    public Vector3 animationPosition;

    public AnimationCurve curveForCoinScalingTowardsAnimationPoint = AnimationCurve.Constant(0f, 1f, 1f);

    /// <summary>First-leg speed in units a second; the second leg runs at twice this.</summary>
    [ContentLimit(Min = 0.01, Max = 10000)]
    public float coinMovementSpeed = 10f;

    /// <summary>Degrees added a step on each axis, times the random spin axis.</summary>
    [ContentLimit(Min = -3600, Max = 3600)]
    public float coinRotationSpeed = 30f;

    /// <summary>Where the earning boost is read; without it nothing is doubled.</summary>
    public GlobalMonetizationStateController? globalMonetizationStateControllerReference;

    private bool m_IsCoinEarnControllerRunning;
    private bool m_IsCoinEarnAllow;
    private float m_BufferTimeForCoinEarn = 0.1f;
    private float m_CurrentBufferTimeForCoinEarn;
    private double m_NumberOfCoinEarnedOnThisLevel;
    private double m_NumberOfCoinStackedToUpdateInUI;
    private double m_CoinEarnStateForLevel;
    private List<CoinInfo>? m_ListOfCoinInfo;
    private Routine? _flight;
    private bool _noKitLogged;
    private bool _idleLogged;

    /// <summary>Coins in flight now.</summary>
    internal int CoinsInFlight => m_ListOfCoinInfo?.Count ?? 0;

    /// <summary>Earned and not yet carried by a coin.</summary>
    internal double StackedAmount => m_NumberOfCoinStackedToUpdateInUI;

    /// <summary>Seconds between two spawned coins.</summary>
    internal float SpawnInterval => m_BufferTimeForCoinEarn;

    /// <summary>A coin may spawn now.</summary>
    internal bool IsSpawnAllowed => m_IsCoinEarnAllow;

    internal bool IsFlightRunning => _flight is { IsRunning: true };

    /// <summary>The coins in flight, in order (for tests and displays).</summary>
    internal CoinInfo CoinAt(int index) => m_ListOfCoinInfo![index];

    /// <summary>
    /// Sets up a level: the amount of one earning and the spawn interval (0.1 s at progression 0 down to 0.01 s
    /// at 1), and starts the flight if it is not running. A call while it runs keeps the level's counters.
    /// </summary>
    public void PreProcess(double t_CoinEarnStateForLevel, float t_UpgradeProgressionOfCoinEarn = 0f)
    {
        m_CoinEarnStateForLevel = t_CoinEarnStateForLevel;
        float progression = float.IsNaN(t_UpgradeProgressionOfCoinEarn) ? 0f : Math.Clamp(t_UpgradeProgressionOfCoinEarn, 0f, 1f);
        m_BufferTimeForCoinEarn = 0.1f - 0.09f * progression;
        if (IsFlightRunning)
        {
            m_IsCoinEarnControllerRunning = true;
            return;
        }
        // A flight stopped from outside (the object was switched off) may have left coins out of the pool.
        ReturnCoinsLeftInFlight();
        m_NumberOfCoinEarnedOnThisLevel = 0;
        m_NumberOfCoinStackedToUpdateInUI = 0;
        m_IsCoinEarnControllerRunning = true;
        m_IsCoinEarnAllow = true;
        m_CurrentBufferTimeForCoinEarn = 0f;
        m_ListOfCoinInfo = new List<CoinInfo>();
        _idleLogged = false;
        _flight = StartRoutine(CoinFlight());
    }

    /// <summary>Lets the flight end once no coin is in flight.</summary>
    public void PostProcess() => m_IsCoinEarnControllerRunning = false;

    public double GetNumberOfCoinEarnedInThisLevel() => m_NumberOfCoinEarnedOnThisLevel;

    /// <summary>
    /// One earning at <paramref name="t_CoinSpawnPosition"/>. A coin spawns now unless one did within the spawn
    /// interval (then the amount waits for the next coin), or always with <paramref name="t_ByPassCoinSpawningRule"/>.
    /// </summary>
    public void AddCoinToUser(Vector3 t_CoinSpawnPosition, Vector3 t_InitialPositionDisplacement = default, Vector3 t_InitialDirection = default,
        double t_Multiplier = 1, bool t_ByPassCoinSpawningRule = false)
    {
        double amount = m_CoinEarnStateForLevel * t_Multiplier * BoostFactor();
        m_NumberOfCoinStackedToUpdateInUI += amount;
        if (!isMoveTowardsHUD)
        {
            m_NumberOfCoinEarnedOnThisLevel += amount;
            PayAnimated(amount);
        }
        if (m_ListOfCoinInfo is null || !IsFlightRunning)
        {
            if (!_idleLogged)
            {
                _idleLogged = true;
                World.Log.Warning("CoinEarningController on " + Name + " : no flight runs (PreProcess first); earnings wait for the next coin.", this);
            }
            return;
        }
        if (!m_IsCoinEarnAllow && !t_ByPassCoinSpawningRule)
        {
            return;
        }
        SceneObject? coin = coinContainer.IsAlive() ? coinContainer.PullPreloadedPrefab() : null;
        if (coin is null)
        {
            World.Log.Warning("CoinEarningController on " + Name + " : the coin pool gave no coin; the earning waits for the next coin.", this);
            return;
        }
        Transform t = coin.Transform;
        t.Position = t_CoinSpawnPosition;
        t.EulerAngles = t_InitialDirection;
        t.LocalScale = Vector3.Zero;
        Vector3 firstLegEnd = t_CoinSpawnPosition + t_InitialPositionDisplacement;
        m_ListOfCoinInfo.Add(new CoinInfo
        {
            isInitialDisplacementComplete = animationPosition == Vector3.Zero,
            amountOfCoinToBeAdded = m_NumberOfCoinStackedToUpdateInUI,
            initialPositionOfDisplacement = firstLegEnd,
            initialDistanceFromDisplacement = t_InitialPositionDisplacement.Length(),
            initialDistanceFromDisplacementToTarget = isMoveTowardsHUD
                ? Vector3.Distance(firstLegEnd + animationPosition, HudPosition(firstLegEnd + animationPosition))
                : animationPosition.Length(),
            coinContainerTransformReference = t,
        });
        m_NumberOfCoinStackedToUpdateInUI = 0;
        m_IsCoinEarnAllow = false;
        m_CurrentBufferTimeForCoinEarn = m_BufferTimeForCoinEarn;
    }

    /// <summary>
    /// <paramref name="t_NumberOfCoin"/> earnings, the first now and one every <paramref name="t_DelayBetweenCoins"/>
    /// seconds of real time after it, each spawning its coin whatever the rate limit.
    /// </summary>
    public void AddMultipleCoinToUser(int t_NumberOfCoin, Vector3 t_CoinSpawnPosition, Vector3 t_InitialPositionDisplacement = default,
        Vector3 t_InitialDirection = default, double t_Multiplier = 1, float t_DelayBetweenCoins = 0.5f)
    {
        if (t_NumberOfCoin <= 0)
        {
            return;
        }
        var burst = new MultipleCoinAddController(t_NumberOfCoin, t_CoinSpawnPosition, t_InitialPositionDisplacement, t_InitialDirection, t_Multiplier);
        StartRoutine(burst.Run(this, t_DelayBetweenCoins));
    }

    protected override void OnCreate() => Unique.Overwrite(this);

    protected override void OnDestroyed() => Unique.Release(this);

    internal static bool IsLive([NotNullWhen(true)] Transform? t) => t is not null && !t.SceneObject.IsDestroyed;

    private double BoostFactor() =>
        globalMonetizationStateControllerReference.IsAlive() && globalMonetizationStateControllerReference.IsCoinEarnBoostEnabled() ? 2 : 1;

    /// <summary>The HUD counter's position, or <paramref name="fallback"/> when the counter is missing.</summary>
    private Vector3 HudPosition(Vector3 fallback) =>
        IsLive(coinHUDTransformReference) ? coinHUDTransformReference.Position : fallback;

    private void PayAnimated(double amount)
    {
        GameManager? kit = GameManager.Instance;
        if (kit is not null)
        {
            kit.UpdateInGameCurrencyAnimated(amount);
            return;
        }
        if (!_noKitLogged)
        {
            _noKitLogged = true;
            World.Log.Warning("CoinEarningController : no kit GameManager in the world; earnings of "
                + amount.ToString(CultureInfo.InvariantCulture) + " and later ones pay nothing.", this);
        }
    }

    private void ReturnCoinsLeftInFlight()
    {
        if (m_ListOfCoinInfo is null)
        {
            return;
        }
        for (int i = 0; i < m_ListOfCoinInfo.Count; i++)
        {
            Transform t = m_ListOfCoinInfo[i].coinContainerTransformReference;
            if (IsLive(t) && coinContainer.IsAlive())
            {
                coinContainer.PushPreloadedPrefab(t.SceneObject);
            }
        }
        m_ListOfCoinInfo.Clear();
    }
}

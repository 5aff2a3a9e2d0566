using System.Collections;
using System.Numerics;
using Engine.Animation;
using Engine.Content;
using Engine.Core;
using Engine.Numerics;
using Engine.Rendering.Effects;
using Engine.Routines;
using Engine.Runtime;
using com.torvane.core;

namespace com.torvane.gameplay;

/// <summary>
/// The coin field on the x-y plane: field coins that register fall along a direction, speeding up to a top speed,
/// and vanish at the end of their fall unless the magnet pulls them to the target point, where the player collects
/// them. Collected value comes back as reward coins (CoinManager.Rewards.cs) that pay into the kit currency. All
/// field motion is scaled by the kit game speed, so a kit pause freezes it. The last manager created is the one
/// <see cref="Instance"/> names.
/// </summary>
public sealed partial class CoinManager : Component
{
    /// <summary>A falling coin this near the end of its fall is lost.</summary>
    public const float LostDistance = 0.1f;

    public Transform? spawnCoinParent;

    /// <summary>Top speed of a falling coin, units a second.</summary>
    [ContentLimit(Min = 0, Max = 1000)]
    public float coinFallingSpeed = 4f;

    /// <summary>Units a second squared; the top speed is reached after speed ÷ acceleration seconds.</summary>
    [ContentLimit(Min = 0.001, Max = 10000)]
    public float coinAcceleration = 8f;

    /// <summary>Speed factor of a coin the magnet pulls.</summary>
    [ContentLimit(Min = 0, Max = 100)]
    public float coinSpeedBoostOnMagnetized = 2f;

    public UnitVector2D coinFallingDirection = new() { x = 0f, y = -1f };

    /// <summary>Length of a fall, in units.</summary>
    [ContentLimit(Min = 0, Max = 1000)]
    public float distanceToBeTravel = 10f;

    public Transform? coinTargetedPosition;
    public SceneObjectTemplate? coinPrefeb;
    public List<Color> coinDefaultColor = new();
    public Transform? coinInfoParent;
    public SceneObjectTemplate? coinInfoPrefab;
    public ParticleSystem? magnetEffectParticleSystem;
    public Animator? magnetEffectAnimator;

    /// <summary>Spread of the reward coins' end points around the target, in units.</summary>
    [ContentLimit(Min = 0, Max = 1000)]
    public float distanceFromPlane = 1f;

    private bool m_IsPlayerUsingMagnet;
    private float m_TimeToReachMaxVelocity;
    private Queue<OreData> m_ActiveCoinInMap = new();
    private float m_CurrentGameSpeed = 1f;
    private bool m_IsCoinMovementControllerRunning;
    private bool m_IsGameEnd;
    private bool m_IsSuccessfullyEnded;
    private bool m_IsPreProcessed;
    private bool m_IsKitManagerMissingReported;
    private Routine? _coinMovementRoutine;
    private readonly KitListeners<Action<CoinAttribute, int>> _collectedListeners = new();

    public static CoinManager? Instance => Unique.Get<CoinManager>();

    /// <summary>Field coins in flight, including any whose object went since the last motion pass.</summary>
    public int ActiveCoinCount => m_ActiveCoinInMap.Count;

    /// <summary>
    /// Raised with the coin and the value it paid once a field coin is collected, after its reward coins are
    /// queued; the coin's object is already on its way out. A listener that throws is logged and the others still
    /// hear of it.
    /// </summary>
    public event Action<CoinAttribute, int>? OnCoinCollected
    {
        add => _collectedListeners.Add(value);
        remove => _collectedListeners.Remove(value);
    }

    internal bool IsCoinMovementRunning => m_IsCoinMovementControllerRunning;

    internal bool IsGameEnd => m_IsGameEnd;

    internal bool IsSuccessfullyEnded => m_IsSuccessfullyEnded;

    /// <summary>
    /// Readies a level's coin field: empty queues, the time to top speed, and the coin motion started. Field coins
    /// register after it.
    /// </summary>
    public void PreProcess()
    {
        m_ActiveCoinInMap = new Queue<OreData>();
        m_CoinData = new Queue<CoinData>();
        m_TimeToReachMaxVelocity = coinAcceleration > 0f ? coinFallingSpeed / coinAcceleration : 0f;
        m_IsGameEnd = false;
        m_IsPreProcessed = true;
        _coinMovementRoutine?.Stop();
        m_IsCoinMovementControllerRunning = true;
        _coinMovementRoutine = StartRoutine(CoinMovementController());
    }

    /// <summary>Registers a field coin: it falls from where it stands along the falling direction.</summary>
    public void AddOre(Transform t_CoinRefeerence, TrailRenderer? t_TrailRendererReference)
    {
        if (t_CoinRefeerence is null || t_CoinRefeerence.SceneObject.IsDestroyed)
        {
            return;
        }
        if (!m_IsPreProcessed)
        {
            World.Log.Warning("CoinManager : a field coin registered before PreProcess; it stays still until PreProcess runs, which forgets it.");
        }
        if (IsAlive(spawnCoinParent))
        {
            t_CoinRefeerence.SetParent(spawnCoinParent);
        }
        Vector3 at = t_CoinRefeerence.Position;
        Vector2 direction = MathFunction.ConvertUnitVectorToVector(coinFallingDirection);
        m_ActiveCoinInMap.Enqueue(new OreData
        {
            destination = new Vector2(at.X, at.Y) + direction * distanceToBeTravel,
            transformReference = t_CoinRefeerence,
            trailRendererReference = t_TrailRendererReference,
            timeToReachedMaxVelocity = World.Time.GameTime + m_TimeToReachMaxVelocity,
        });
    }

    /// <summary>Pays a collected field coin as reward coins of its colour, removes it and tells the listeners.</summary>
    internal void Collect(CoinAttribute coin)
    {
        int value = coin.coinToBeAwarded;
        AddCoinToUser(value, coin.particleColor);
        World.Destroy(coin.SceneObject);
        Action<CoinAttribute, int>[] listeners = _collectedListeners.Current;
        for (int i = 0; i < listeners.Length; i++)
        {
            World.Log.CallListener((Listener: listeners[i], Coin: coin, Value: value), static c => c.Listener(c.Coin, c.Value), "", this);
        }
    }

    protected override void OnCreate() => Unique.Overwrite(this);

    protected override void OnFirstFrame()
    {
        GameManager? kit = GameManager.Instance;
        if (kit is not null)
        {
            m_CurrentGameSpeed = kit.GetGameSpeed();
            kit.RegisterEventOnChangingGameSpeec(OnKitSpeedChanged);
        }
    }

    protected override void OnDestroyed()
    {
        m_IsCoinMovementControllerRunning = false;
        Unique.Release(this);
    }

    private void OnKitSpeedChanged()
    {
        if (this.IsAlive() && GameManager.Instance is { } kit)
        {
            m_CurrentGameSpeed = kit.GetGameSpeed();
        }
    }

    /// <summary>
    /// The kit speed now. The copy the listener keeps is refreshed here too, since <see cref="GameManager.SetGameSpeed"/>
    /// tells no listener and coins would otherwise keep an old speed until the next pause or resume.
    /// </summary>
    private float KitSpeed()
    {
        GameManager? kit = GameManager.Instance;
        if (kit is null)
        {
            if (!m_IsKitManagerMissingReported)
            {
                m_IsKitManagerMissingReported = true;
                World.Log.Warning("CoinManager : no kit GameManager in the world; coins move at speed 1.");
            }
            return 1f;
        }
        m_CurrentGameSpeed = kit.GetGameSpeed();
        return m_CurrentGameSpeed;
    }

    private IEnumerator CoinMovementController()
    {
        while (m_IsCoinMovementControllerRunning)
        {
            yield return WaitEndOfFrame.Instance;
            if (!m_IsCoinMovementControllerRunning)
            {
                yield break;
            }
            MoveFieldCoins();
        }
    }

    private void MoveFieldCoins()
    {
        float now = World.Time.GameTime;
        float frame = World.Time.FrameTime;
        float speed = KitSpeed();
        Vector3 target3 = IsAlive(coinTargetedPosition) ? coinTargetedPosition.Position : Transform.Position;
        var target = new Vector2(target3.X, target3.Y);
        int count = m_ActiveCoinInMap.Count;
        for (int i = 0; i < count; i++)
        {
            OreData coin = m_ActiveCoinInMap.Dequeue();
            if (coin.transformReference is null || coin.transformReference.SceneObject.IsDestroyed)
            {
                continue;
            }
            float step = frame * coinFallingSpeed;
            if (!coin.hasReachedMaxSpeed)
            {
                if (now < coin.timeToReachedMaxVelocity)
                {
                    step *= 1f - (coin.timeToReachedMaxVelocity - now) / m_TimeToReachMaxVelocity;
                }
                else
                {
                    coin.hasReachedMaxSpeed = true;
                }
            }
            if (!coin.hasMagnetizedByPlayer && m_IsPlayerUsingMagnet)
            {
                if (coin.trailRendererReference.IsAlive())
                {
                    coin.trailRendererReference.Enabled = true;
                }
                coin.hasMagnetizedByPlayer = true;
            }
            Vector3 at = coin.transformReference.Position;
            var here = new Vector2(at.X, at.Y);
            if (coin.hasMagnetizedByPlayer)
            {
                Place(coin.transformReference, MoveTowards(here, target, step * coinSpeedBoostOnMagnetized * speed));
                m_ActiveCoinInMap.Enqueue(coin);
                continue;
            }
            Vector2 next = MoveTowards(here, coin.destination, step * speed);
            Place(coin.transformReference, next);
            if (Vector2.Distance(next, coin.destination) <= LostDistance)
            {
                World.Destroy(coin.transformReference.SceneObject);
                continue;
            }
            m_ActiveCoinInMap.Enqueue(coin);
        }
    }

    private static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Transform? t) => t is not null && !t.SceneObject.IsDestroyed;

    private static void Place(Transform t, Vector2 p) => t.Position = new Vector3(p.X, p.Y, 0f);

    internal static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        if (!(maxStep > 0f))
        {
            return from;
        }
        Vector2 gap = to - from;
        float length = gap.Length();
        return length <= maxStep ? to : from + gap / length * maxStep;
    }
}

using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Numerics;
using Engine.Routines;

namespace com.torvane.gameplay;

/// <summary>
/// Reward coins: a collected value is split into a few coins of one value, released one by one from the spawn
/// point; each flies near the target and pays its value into the kit currency (<see cref="CoinMovement"/>).
/// </summary>
public sealed partial class CoinManager
{
    /// <summary>Coin values tried in turn: the first that divides the amount is used, else 1.</summary>
    private static readonly int[] Denominations = { 25, 10, 7, 6, 5, 4, 3 };

    private Queue<CoinData> m_CoinData = new();
    private Transform? m_CoinSpawnPoint;
    private bool _isRewardRoutineRunning;

    /// <summary>Only numbers the reward coins' names; a scene may set it.</summary>
    [ContentField]
    private int m_NumberOfCoinToBeAdd = 0;

    /// <summary>Reward coins released since the manager was created.</summary>
    internal int ReleasedRewardCoins { get; private set; }

    /// <summary>Batches of reward coins still releasing.</summary>
    internal int PendingRewardBatches => m_CoinData.Count;

    public void AddCoinToUser(int t_NumberOfCoin) => AddCoinToUser(t_NumberOfCoin, PickDefaultColor(), null);

    public void AddCoinToUser(int t_NumberOfCoin, Color t_CoinColor) => AddCoinToUser(t_NumberOfCoin, t_CoinColor, null);

    /// <summary>
    /// Queues reward coins worth <paramref name="t_NumberOfCoin"/> in all, released over about a second from
    /// <paramref name="t_CoinSpawnPoint"/> (the manager's own position when none). Nothing is queued for 0; a
    /// negative number is refused with a warning.
    /// </summary>
    public void AddCoinToUser(int t_NumberOfCoin, Color t_CoinColor, Transform? t_CoinSpawnPoint)
    {
        m_CoinSpawnPoint = t_CoinSpawnPoint;
        if (t_NumberOfCoin <= 0)
        {
            if (t_NumberOfCoin < 0)
            {
                World.Log.Warning("CoinManager : AddCoinToUser needs a number of coins of 0 or more, got " + t_NumberOfCoin.ToString(CultureInfo.InvariantCulture));
            }
            return;
        }
        int value = CoinValueFor(t_NumberOfCoin);
        m_CoinData.Enqueue(new CoinData
        {
            numberOfCoinToBeSpawned = t_NumberOfCoin / value,
            coinValue = value,
            coinColor = t_CoinColor,
            coinSpawnDelay = 1f / t_NumberOfCoin,
            timeForNextCoinSpawn = World.Time.GameTime,
        });
        if (!_isRewardRoutineRunning)
        {
            _isRewardRoutineRunning = true;
            StartRoutine(CoinSpawnController());
        }
    }

    /// <summary>The value of each reward coin for an amount: the first of 25, 10, 7, 6, 5, 4, 3 dividing it, else 1.</summary>
    public static int CoinValueFor(int amount)
    {
        foreach (int value in Denominations)
        {
            if (amount % value == 0)
            {
                return value;
            }
        }
        return 1;
    }

    /// <summary>
    /// One of the default colours from the second to the one before last; with fewer than three the first, with
    /// none white.
    /// </summary>
    private Color PickDefaultColor()
    {
        int count = coinDefaultColor.Count;
        if (count >= 3)
        {
            return coinDefaultColor[World.Random.Range(1, count - 1)];
        }
        return count > 0 ? coinDefaultColor[0] : Color.White;
    }

    private IEnumerator CoinSpawnController()
    {
        while (true)
        {
            yield return WaitEndOfFrame.Instance;
            if (m_CoinData.Count == 0)
            {
                _isRewardRoutineRunning = false;
                yield break;
            }
            CoinData batch = m_CoinData.Dequeue();
            float now = World.Time.GameTime;
            if (batch.timeForNextCoinSpawn > now)
            {
                m_CoinData.Enqueue(batch);
                continue;
            }
            ReleaseRewardCoin(batch.coinColor, batch.coinValue);
            batch.numberOfCoinToBeSpawned--;
            if (batch.numberOfCoinToBeSpawned > 0)
            {
                batch.timeForNextCoinSpawn = now + batch.coinSpawnDelay;
                m_CoinData.Enqueue(batch);
            }
        }
    }

    private void ReleaseRewardCoin(Color color, int value)
    {
        ReleasedRewardCoins++;
        Transform? under = IsAlive(coinTargetedPosition) ? coinTargetedPosition : null;
        SceneObject? coin = coinPrefeb?.Instantiate(World, Vector3.Zero, Quaternion.Identity, under);
        if (coin is null)
        {
            World.Log.Warning("CoinManager : no reward coin template (coinPrefeb); a coin of " + value.ToString(CultureInfo.InvariantCulture) + " is paid at once.");
            GameManager.Instance?.UpdateInGameCurrency(value);
            return;
        }
        coin.Name = "CollectableCoin (" + m_NumberOfCoinToBeAdd.ToString(CultureInfo.InvariantCulture) + ")";
        coin.Transform.Position = IsAlive(m_CoinSpawnPoint) ? m_CoinSpawnPoint.Position : Transform.Position;
        Vector3 target = under?.Position ?? Transform.Position;
        var end = new Vector2(SpreadAround(target.X), SpreadAround(target.Y));
        CoinMovement? movement = coin.GetComponent<CoinMovement>();
        if (movement is null)
        {
            World.Log.Warning("CoinManager : the reward coin template has no CoinMovement; its coin of " + value.ToString(CultureInfo.InvariantCulture) + " is paid at once.");
            GameManager.Instance?.UpdateInGameCurrency(value);
            World.Destroy(coin);
            return;
        }
        movement.StartCoinMovement(coinInfoParent, coinInfoPrefab, spawnCoinParent, end, color, value, true);
    }

    /// <summary>A uniform value between the centre and the centre minus or plus the spread, the side by a coin toss.</summary>
    private float SpreadAround(float centre)
    {
        float side = World.Random.Value <= 0.5f ? -distanceFromPlane : distanceFromPlane;
        return World.Random.Range(centre, centre + side);
    }
}

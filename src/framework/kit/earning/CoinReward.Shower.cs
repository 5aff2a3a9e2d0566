using System.Collections;
using System.Globalization;
using System.Numerics;
using com.torvane.gameplay.service;
using Engine.Core;
using Engine.Numerics;
using Engine.Rendering;
using Engine.Routines;

namespace com.torvane.gameplay;

public sealed partial class CoinReward
{
    /// <summary>Seconds a shower with nothing left to release waits before it ends.</summary>
    public const float ShowerLinger = 2f;

    /// <summary>Coins a remainder may take; what they cannot carry is added to the currency at once.</summary>
    public const int MaxRemainderCoins = 100;

    /// <summary>Reward coin values, largest first: a value is split into coins of the first that divides it.</summary>
    private static readonly int[] CoinValues = { 1000000, 500000, 250000, 100000, 25000, 10000, 2500, 1000, 500, 250, 50, 25, 10, 5, 1 };

    private readonly WaitSeconds _linger = new(ShowerLinger);
    private Routine? _shower;

    /// <summary>Reward coins released since this was created.</summary>
    internal int ReleasedCoins { get; private set; }

    /// <summary>The value of each reward coin a drawn value <paramref name="n"/> is split into.</summary>
    public static int CoinValueFor(int n)
    {
        foreach (int value in CoinValues)
        {
            if (n % value == 0)
            {
                return value;
            }
        }
        return 1;
    }

    /// <summary>Queues <paramref name="n"/> as coins of one value, released 1 ÷ n seconds apart.</summary>
    private void QueueRewardCoins(int n, Color colour)
    {
        int value = CoinValueFor(n);
        QueueBatch(n / value, value, colour, 1f / n);
    }

    /// <summary>Pays a remainder the draws cannot make up as few coins as the standard values allow.</summary>
    private void QueueRemainder(long remainder, Color colour)
    {
        int coins = 0;
        for (int i = 0; i < CoinValues.Length && remainder > 0 && coins < MaxRemainderCoins; i++)
        {
            int value = CoinValues[i];
            int count = (int)Math.Min(remainder / value, MaxRemainderCoins - coins);
            if (count > 0)
            {
                QueueBatch(count, value, colour, 1f / ((float)count * value));
                coins += count;
                remainder -= (long)count * value;
            }
        }
        if (remainder > 0)
        {
            World.Log.Warning("CoinReward : a remainder too large for " + MaxRemainderCoins.ToString(CultureInfo.InvariantCulture)
                + " coins; " + remainder.ToString(CultureInfo.InvariantCulture) + " is added to the currency at once.", this);
            GameManager.Instance?.UpdateInGameCurrency(remainder);
        }
    }

    private void QueueBatch(int count, int value, Color colour, float interval)
    {
        bool wasEmpty = m_CoinData.Count == 0;
        m_CoinData.Enqueue(new CoinData
        {
            numberOfCoinToBeSpawned = count,
            coinValue = value,
            coinColor = colour,
            coinSpawnDelay = interval,
            timeForNextCoinSpawn = World.Time.GameTime,
        });
        // A shower stopped from outside would leave the queue waiting for ever, so one also starts when none runs.
        if (wasEmpty || _shower is not { IsRunning: true })
        {
            _shower = StartRoutine(CoinShower());
        }
    }

    private IEnumerator CoinShower()
    {
        Vector2 spread = 0.4f * Spread();
        while (true)
        {
            if (m_CoinData.Count == 0)
            {
                yield return _linger;
                yield break;
            }
            CoinData batch = m_CoinData.Dequeue();
            float now = World.Time.GameTime;
            if (batch.timeForNextCoinSpawn > now)
            {
                m_CoinData.Enqueue(batch);
                yield return null;
                continue;
            }
            Release(batch.coinColor, batch.coinValue, spread);
            batch.numberOfCoinToBeSpawned--;
            if (batch.numberOfCoinToBeSpawned > 0)
            {
                batch.timeForNextCoinSpawn = now + batch.coinSpawnDelay;
                m_CoinData.Enqueue(batch);
            }
            yield return null;
        }
    }

    private void Release(Color colour, int value, Vector2 spread)
    {
        ReleasedCoins++;
        SceneObject? coin = coinPrefeb?.Instantiate(World, Transform);
        CoinMovement? movement = coin?.GetComponent<CoinMovement>();
        if (coin is null || movement is null)
        {
            World.Log.Warning("CoinReward : no reward coin with a CoinMovement (coinPrefeb); a coin of " + value.ToString(CultureInfo.InvariantCulture) + " is paid at once.", this);
            GameManager.Instance?.UpdateInGameCurrency(value);
            if (coin is not null)
            {
                World.Destroy(coin);
            }
            return;
        }
        coin.Transform.LocalPosition = Vector3.Zero;
        float x = World.Random.Range(-spread.X, spread.X);
        float y = World.Random.Range(-spread.Y, spread.Y);
        var end = new Vector2(Beside(x), Beside(y));
        movement.StartCoinMovement(coinInfoParent, coinInfoPrefab, Transform, end, colour, value, false);
    }

    /// <summary>Uniform between the value and the value minus or plus the spawn radius, the side by a coin toss.</summary>
    private float Beside(float value)
    {
        float side = World.Random.Value <= 0.5f ? -spawnRadius : spawnRadius;
        return World.Random.Range(value, value + side);
    }

    /// <summary>
    /// 0.9 of the view, through the device info manager; without one, the main camera's orthographic view is
    /// measured the same way, and with no camera either a unit square.
    /// </summary>
    private Vector2 Spread()
    {
        if (DeviceInfoManager.Instance is { } device)
        {
            Vector3 scaled = device.GetScaledValueForSprite(0.9f);
            return new Vector2(scaled.X, scaled.Y);
        }
        if (Camera.Main is { } camera)
        {
            float height = 2f * camera.orthographicSize;
            float aspect = World.Screen.Height > 0 ? World.Screen.Width / (float)World.Screen.Height : 1f;
            return new Vector2(height * aspect * 0.9f, height * 0.9f);
        }
        return Vector2.One;
    }
}

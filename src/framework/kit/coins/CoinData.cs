using Engine.Numerics;

namespace com.torvane.gameplay;

/// <summary>A batch of reward coins waiting to be released one by one.</summary>
public struct CoinData
{
    /// <summary>Coins still to release.</summary>
    public int numberOfCoinToBeSpawned;

    /// <summary>Value of each coin.</summary>
    public int coinValue;

    public Color coinColor;

    /// <summary>Seconds between two coins.</summary>
    public float coinSpawnDelay;

    /// <summary>Game-clock time of the next release.</summary>
    public float timeForNextCoinSpawn;
}

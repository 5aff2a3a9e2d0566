using System.Collections;
using System.Numerics;
using Engine.Routines;

namespace com.torvane.gameplay;

public sealed partial class CoinEarningController
{
    /// <summary>One burst of earnings from one place, each spawning its coin whatever the rate limit.</summary>
    public sealed class MultipleCoinAddController
    {
        private int m_NumberOfCoin;
        private readonly Vector3 m_CoinSpawnPosition;
        private readonly Vector3 m_InitialPositionDisplacement;
        private readonly Vector3 m_InitialDirection;
        private readonly double m_Multiplier;
        private readonly bool m_ByPassCoinSpawningRule = true;

        public MultipleCoinAddController(int numberOfCoin, Vector3 spawnPosition, Vector3 displacement, Vector3 direction, double multiplier)
        {
            m_NumberOfCoin = numberOfCoin;
            m_CoinSpawnPosition = spawnPosition;
            m_InitialPositionDisplacement = displacement;
            m_InitialDirection = direction;
            m_Multiplier = multiplier;
        }

        /// <summary>Earnings still to come.</summary>
        public int CoinsLeft => m_NumberOfCoin;

        /// <summary>One earning now, then one every <paramref name="delay"/> real seconds until the burst is spent.</summary>
        internal IEnumerator Run(CoinEarningController owner, float delay)
        {
            var wait = new WaitRealSeconds(delay);
            while (m_NumberOfCoin > 0)
            {
                m_NumberOfCoin--;
                owner.AddCoinToUser(m_CoinSpawnPosition, m_InitialPositionDisplacement, m_InitialDirection, m_Multiplier, m_ByPassCoinSpawningRule);
                if (m_NumberOfCoin > 0)
                {
                    yield return wait;
                }
            }
        }
    }
}

using System.Numerics;
using Engine.Core;

namespace com.torvane.gameplay;

/// <summary>One earned coin in flight: its two legs and what it pays when it reaches the HUD counter.</summary>
public struct CoinInfo
{
    /// <summary>The first leg is done, or there was none.</summary>
    public bool isInitialDisplacementComplete;

    /// <summary>Paid on arrival when coins fly to the HUD.</summary>
    public double amountOfCoinToBeAdded;

    /// <summary>Length of the first leg.</summary>
    public float initialDistanceFromDisplacement;

    /// <summary>Length of the second leg as measured at spawn.</summary>
    public float initialDistanceFromDisplacementToTarget;

    public Transform coinContainerTransformReference;

    /// <summary>End of the first leg.</summary>
    public Vector3 initialPositionOfDisplacement;
}

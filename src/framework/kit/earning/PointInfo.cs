using System.Numerics;
using Engine.Core;

namespace com.torvane.gameplay;

/// <summary>One floating point text in flight: its two legs and the points it stands for.</summary>
public struct PointInfo
{
    /// <summary>The first leg is done.</summary>
    public bool isInitialDisplacementComplete;

    public double amountOfPointToBeAdded;

    /// <summary>Length of the first leg.</summary>
    public float initialDistanceFromDisplacement;

    /// <summary>Length of the second leg, set when the first ends.</summary>
    public float initialDistanceFromDisplacementToTarget;

    public Transform pointContainerTransformReference;

    /// <summary>End of the first leg, in the world-space canvas's own units.</summary>
    public Vector3 initialPositionOfDisplacement;
}

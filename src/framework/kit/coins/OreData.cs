using System.Numerics;
using Engine.Core;
using Engine.Rendering.Effects;

namespace com.torvane.gameplay;

/// <summary>One field coin in flight: where its fall ends, and how far it is through speeding up.</summary>
public struct OreData
{
    public Vector2 destination;
    public Transform transformReference;
    public TrailRenderer? trailRendererReference;
    public bool hasReachedMaxSpeed;

    /// <summary>Game-clock time at which the coin reaches its top speed.</summary>
    public float timeToReachedMaxVelocity;

    public float speedMeter;
    public bool hasMagnetizedByPlayer;
}

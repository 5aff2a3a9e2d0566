using Engine.Core;

namespace com.torvane.gameplay;

/// <summary>One point of a lerp path: its transform gives a position and a rotation.</summary>
public sealed class Waypoint
{
    public Transform? waypointPosition;
}

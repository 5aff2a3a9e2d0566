using System.Numerics;

/// <summary>A point on the ground (x, z) the bot steers to; a stop (a pick-up or the exit) must be walked into, a corner may be cut.</summary>
public readonly record struct BotWaypoint(Vector2 Point, bool IsStop);

namespace Game.Tests;

/// <summary>
/// What the difficulty table promises for each shipped level: the band, in torch left at the exit as the bot plays
/// it, that the level must land in. Generous early, tight late, with a resting beat after each climb; no band
/// reaches below the safety margin. docs/CONTENT.md shows the same table.
/// </summary>
internal static class DifficultyCurve
{
    /// <summary>The least torch any level may leave at the exit, or fall to on the way.</summary>
    public const float SafetyMargin = 0.10f;

    /// <summary>The band of each level from 1, as (lowest, highest) torch left at the exit.</summary>
    public static readonly (float Low, float High)[] Bands =
    [
        (0.85f, 1.00f), // 1: a straight hall
        (0.70f, 0.90f), // 2: two walls to round
        (0.45f, 0.65f), // 3: a long zig-zag
        (0.40f, 0.58f), // 4: rooms joined by doors
        (0.58f, 0.78f), // 5: a pillar field (rest)
        (0.32f, 0.48f), // 6: the lamps are the safe path
        (0.25f, 0.40f), // 7: the costly detour
        (0.37f, 0.53f), // 8: a long hall (rest)
        (0.20f, 0.36f), // 9: a small maze
        (0.12f, 0.24f), // 10: a switchback gauntlet
        (0.32f, 0.48f), // 11: the ring (rest)
        (0.10f, 0.20f), // 12: the long dark
    ];
}

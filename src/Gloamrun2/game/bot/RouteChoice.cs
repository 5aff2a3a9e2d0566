/// <summary>
/// The pick-ups a route takes, in order, and what the torch is expected to do along it: the planner's estimate,
/// made from walking distances at the player's top speed.
/// </summary>
public sealed class RouteChoice
{
    public RouteChoice(int[] pickups, float exitTorch, float lowestTorch, float seconds, bool safe)
    {
        Pickups = pickups;
        ExitTorch = exitTorch;
        LowestTorch = lowestTorch;
        Seconds = seconds;
        Safe = safe;
    }

    /// <summary>Indices into the level's pick-up list, in the order they are walked to.</summary>
    public int[] Pickups { get; }

    /// <summary>The torch expected at the exit, 1 full to 0 out.</summary>
    public float ExitTorch { get; }

    /// <summary>The lowest torch expected on the way: on arriving at a pick-up or at the exit.</summary>
    public float LowestTorch { get; }

    /// <summary>Walking seconds from the start to the exit.</summary>
    public float Seconds { get; }

    /// <summary>Whether the torch is expected to stay at or above the safety margin all the way.</summary>
    public bool Safe { get; }

    /// <summary>The route that reaches nothing: no way to the exit was found.</summary>
    public static RouteChoice None { get; } = new([], 0f, 0f, float.PositiveInfinity, false);

    /// <summary>True when this route is the better one for a careful player (see <see cref="PickupRoutePlanner"/>).</summary>
    public bool IsBetterThan(RouteChoice other)
    {
        if (Safe != other.Safe)
        {
            return Safe;
        }
        if (!Safe)
        {
            return LowestTorch > other.LowestTorch + Tie || (MathF.Abs(LowestTorch - other.LowestTorch) <= Tie && Seconds < other.Seconds);
        }
        if (MathF.Abs(ExitTorch - other.ExitTorch) > Tie)
        {
            return ExitTorch > other.ExitTorch;
        }
        if (MathF.Abs(LowestTorch - other.LowestTorch) > Tie)
        {
            return LowestTorch > other.LowestTorch;
        }
        return Seconds < other.Seconds;
    }

    // Torch differences below this are noise of the estimate, not a reason to walk further.
    private const float Tie = 0.01f;
}

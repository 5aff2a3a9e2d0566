/// <summary>One level as the bot played it: how it ended, how long it took, what the torch did, and the pick-ups it used.</summary>
public sealed class BotRun
{
    public BotRun(int level, string scene, BotOutcome outcome, float seconds, float exitTorch, float lowestTorch,
        IReadOnlyList<LevelPickup> taken, int pickupCount, RouteChoice plan, string? problem = null)
    {
        Level = level;
        Scene = scene;
        Outcome = outcome;
        Seconds = seconds;
        ExitTorch = exitTorch;
        LowestTorch = lowestTorch;
        Taken = taken;
        PickupCount = pickupCount;
        Plan = plan;
        Problem = problem;
    }

    /// <summary>The level's number from 1, in play order.</summary>
    public int Level { get; }

    public string Scene { get; }

    public BotOutcome Outcome { get; }

    public bool Won => Outcome == BotOutcome.Won;

    /// <summary>Seconds from pressing Start to reaching the exit (or to the end of the run).</summary>
    public float Seconds { get; }

    /// <summary>The torch, 1 full to 0 out, as its meter showed it at the exit (0 when it was not reached).</summary>
    public float ExitTorch { get; }

    /// <summary>The lowest the torch fell from the start to the end of the run.</summary>
    public float LowestTorch { get; }

    /// <summary>The pick-ups that relit the torch, in the order they did.</summary>
    public IReadOnlyList<LevelPickup> Taken { get; }

    /// <summary>How many pick-ups the level has.</summary>
    public int PickupCount { get; }

    /// <summary>The route the bot planned before walking it.</summary>
    public RouteChoice Plan { get; }

    /// <summary>Why the level could not be played, for <see cref="BotOutcome.NoStart"/>.</summary>
    public string? Problem { get; }

    public static BotRun NotStarted(int level, string scene, string problem) =>
        new(level, scene, BotOutcome.NoStart, 0f, 0f, 0f, [], 0, RouteChoice.None, problem);
}

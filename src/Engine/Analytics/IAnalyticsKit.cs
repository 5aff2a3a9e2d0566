namespace Engine.Analytics;

/// <summary>
/// The publisher's analytics kit: level started, complete and failed, each with the level as text and no score.
/// Implementations report their own failures to the engine log and never throw.
/// </summary>
public interface IAnalyticsKit
{
    /// <summary>Reports that a level began; <paramref name="level"/> names it, as the game writes it.</summary>
    void LevelStarted(string level);

    /// <summary>Reports that a level was won; <paramref name="level"/> names it, as the game writes it.</summary>
    void LevelComplete(string level);

    /// <summary>Reports that a level was lost; <paramref name="level"/> names it, as the game writes it.</summary>
    void LevelFailed(string level);
}

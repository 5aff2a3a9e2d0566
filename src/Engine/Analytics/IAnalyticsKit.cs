namespace Engine.Analytics;

/// <summary>
/// The publisher's analytics kit: level started, complete and failed, each with the level as text and no score.
/// Implementations report their own failures to the engine log and never throw.
/// </summary>
public interface IAnalyticsKit
{
    void LevelStarted(string level);

    void LevelComplete(string level);

    void LevelFailed(string level);
}

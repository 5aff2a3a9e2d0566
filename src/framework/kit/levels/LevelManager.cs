using Engine.Core;

namespace com.torvane.gameplay;

/// <summary>
/// The player's current level in the kit, one int in the prefs store, stepped up or down with wrap-around over
/// <see cref="maxLevel"/> levels; the per-level settings come from <see cref="levelInfoContainer"/>.
/// </summary>
public sealed class LevelManager : Component
{
    public const string PP_LEVEL_TRACKER = "PP_LEVEL_TRACKER";

    public LevelInfoContainer? levelInfoContainer;

    /// <summary>The number of levels.</summary>
    [ContentLimit(Min = 1, Max = 1000000)]
    public int maxLevel = 1;

    /// <summary>The stored level, 0 for the first; 0 when none is stored.</summary>
    public int GetCurrentLevel() => World.Prefs.GetInt(PP_LEVEL_TRACKER, 0);

    /// <summary>Steps forward; going past the last level starts again at the first, whatever the overshoot.</summary>
    public void IncreaseLevel(int t_IncrementValue = 1)
    {
        int next = GetCurrentLevel() + t_IncrementValue;
        Store(next < maxLevel ? next : 0);
    }

    /// <summary>Steps back; going below the first level lands on the last.</summary>
    public void DecreaseLevel(int t_DecrementValue = 1)
    {
        int previous = GetCurrentLevel() - t_DecrementValue;
        Store(previous < 0 ? maxLevel - 1 : previous);
    }

    public void ResetLevel() => Store(0);

    public bool IsValidLevel(int t_Level) => t_Level >= 0 && t_Level < maxLevel;

    /// <summary>The current level over the number of levels; 0 with no levels.</summary>
    public float GetLevelProgression() => maxLevel > 0 ? GetCurrentLevel() / (float)maxLevel : 0f;

    /// <summary>The current level's number of colour guns; -1 without a container or an entry for the level.</summary>
    public int GetNumberOfColorGunForCurrentLevel() => Container()?.GetNumberOfColorGun(GetCurrentLevel()) ?? -1;

    /// <summary>The current level's round length; -1 without a container or an entry for the level.</summary>
    public float GetDurationOfEachRoundForCurrentLevel() => Container()?.GetDurationOfEachRound(GetCurrentLevel()) ?? -1f;

    private void Store(int level) => World.Prefs.SetInt(PP_LEVEL_TRACKER, level);

    private LevelInfoContainer? Container()
    {
        if (levelInfoContainer is null)
        {
            World.Log.Error("LevelManager on " + Name + " has no levelInfoContainer.", this);
        }
        return levelInfoContainer;
    }
}

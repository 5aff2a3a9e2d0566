using System.Globalization;
using Engine.Core;
using Engine.Runtime;

/// <summary>Reports level started, complete and failed to the publisher's analytics kit, the level number as plain decimal text.</summary>
public sealed class QuorvexKitWrapper : Component
{
    public void LevelStarted(int incrementalLevelIndex)
    {
        World.Log.CallListener(LevelText(incrementalLevelIndex), World.Analytics.LevelStarted, "", this);
    }

    public void LevelComplete(int incrementalLevelIndex)
    {
        World.Log.CallListener(LevelText(incrementalLevelIndex), World.Analytics.LevelComplete, "", this);
    }

    public void LevelFailed(int incrementalLevelIndex)
    {
        World.Log.CallListener(LevelText(incrementalLevelIndex), World.Analytics.LevelFailed, "", this);
    }

    // The kit compares levels as text, so the digits must not follow the player's culture (a minus sign can differ).
    private static string LevelText(int level) => level.ToString(CultureInfo.InvariantCulture);
}

using System.Globalization;
using Engine.Core;
using Engine.Runtime;

/// <summary>Reports level started, complete and failed to the publisher's analytics kit, the level number as plain decimal text.</summary>
public sealed class QuorvexKitWrapper : Component
{
    public void LevelStarted(int incrementalLevelIndex)
    {
        try
        {
            World.Analytics.LevelStarted(LevelText(incrementalLevelIndex));
        }
        catch (Exception e)
        {
            World.Log.Exception(e, this);
        }
    }

    public void LevelComplete(int incrementalLevelIndex)
    {
        try
        {
            World.Analytics.LevelComplete(LevelText(incrementalLevelIndex));
        }
        catch (Exception e)
        {
            World.Log.Exception(e, this);
        }
    }

    public void LevelFailed(int incrementalLevelIndex)
    {
        try
        {
            World.Analytics.LevelFailed(LevelText(incrementalLevelIndex));
        }
        catch (Exception e)
        {
            World.Log.Exception(e, this);
        }
    }

    // The kit compares levels as text, so the digits must not follow the player's culture (a minus sign can differ).
    private static string LevelText(int level) => level.ToString(CultureInfo.InvariantCulture);
}

using System.Globalization;
using Engine.Assets;

namespace com.torvane.gameplay;

/// <summary>The per-level settings the kit's level manager reads, one entry a level.</summary>
public sealed class LevelInfoContainer : DataAsset
{
    public const string INVALID_LEVEL = "Invalid Level Index : ";

    public List<LevelInfo> levelInfos = new();

    /// <summary>True when <paramref name="t_Level"/> has an entry; otherwise the error is logged.</summary>
    public bool IsValidLevel(int t_Level)
    {
        if (t_Level >= 0 && t_Level < levelInfos.Count)
        {
            return true;
        }
        World?.Log.Error(INVALID_LEVEL + t_Level.ToString(CultureInfo.InvariantCulture), this);
        return false;
    }

    /// <summary>The level's number of colour guns; -1 for a level with no entry.</summary>
    public int GetNumberOfColorGun(int t_Level) => IsValidLevel(t_Level) ? levelInfos[t_Level].numberOfColorGun : -1;

    /// <summary>The level's round length in seconds; -1 for a level with no entry.</summary>
    public float GetDurationOfEachRound(int t_Level) => IsValidLevel(t_Level) ? levelInfos[t_Level].durationOfEachRound : -1f;
}

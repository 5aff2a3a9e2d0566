namespace com.torvane.gameplay;

/// <summary>The settings of one level.</summary>
[Serializable]
public struct LevelInfo
{
    public int numberOfColorGun;
    public float durationOfEachRound;
}

namespace com.torvane.core;

/// <summary>Authoring data for a player stat; nothing reads it at run time.</summary>
[Serializable]
public struct PlayerStateAttribute
{
    public string playerStateID;
    public float defaultValue;
    public float maxValue;
    public float defaultIncreaseFactor;
}

namespace com.torvane.gameplay;

/// <summary>Who speaks a dialogue line.</summary>
public enum DialougeTag
{
    Player = 0,
    NPC = 1,
    Random = 2,
}

namespace com.torvane.gameplay;

/// <summary>A named, scripted dialogue: its lines in order.</summary>
public struct Dialouge
{
    public string dialougeName;

    [Engine.Core.ContentLimit(MaxCount = 1000)]
    public List<DialougeScript> dialougeScripts;
}

namespace com.torvane.core;

/// <summary>A band of priorities.</summary>
[Serializable]
public struct PriorityBound
{
    public float lowerPriority;
    public float higherPriority;
}

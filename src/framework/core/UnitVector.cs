namespace com.torvane.core;

/// <summary>A direction with each axis in [-1, 1].</summary>
[Serializable]
public struct UnitVector
{
    public float x;
    public float y;
    public float z;
}

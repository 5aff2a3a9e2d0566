namespace com.torvane.core;

/// <summary>A 2D direction with each axis in [-1, 1].</summary>
[Serializable]
public struct UnitVector2D
{
    public float x;
    public float y;
}

namespace com.torvane.core;

/// <summary>Marks a 2D-vector field to be edited as a range slider between two bounds; no run-time effect.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class MinMaxSliderAttribute(float min, float max) : Attribute
{
    public readonly float min = min;
    public readonly float max = max;
}

using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A laid-out UI rectangle in screen pixels (origin bottom-left) with the scale that applies to its contents:
/// the canvas scale times every local scale on the way down.
/// </summary>
public readonly record struct UiRect(Vector2 Min, Vector2 Size, Vector2 Scale)
{
    /// <summary>The top-right corner, in screen pixels.</summary>
    public Vector2 Max => Min + Size;

    /// <summary>The centre, in screen pixels.</summary>
    public Vector2 Center => Min + Size * 0.5f;

    /// <summary>True when the point lies inside or on the edge; an empty or flipped rectangle holds nothing.</summary>
    public bool Contains(Vector2 point) =>
        Size.X > 0f && Size.Y > 0f && point.X >= Min.X && point.Y >= Min.Y && point.X <= Min.X + Size.X && point.Y <= Min.Y + Size.Y;
}

using Engine.Numerics;

namespace com.torvane.gameplay;

/// <summary>One pixel of a decal group and how light it is painted.</summary>
public struct PixelInfo
{
    /// <summary>Always 1; painting keeps the decal colour's own alpha.</summary>
    public float colorTransparency;

    /// <summary>0 paints the full decal colour, 1 the lightest tone.</summary>
    public float colorSaturation;

    public Vector2Int pixelPosition;
}

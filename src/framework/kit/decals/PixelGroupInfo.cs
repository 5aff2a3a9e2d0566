using Engine.Numerics;

namespace com.torvane.gameplay;

/// <summary>One cell of a texture's decal grid: the pixels a decal painted there covers.</summary>
public sealed class PixelGroupInfo
{
    public int numberOfPixelsInThisGroup;

    /// <summary>The cell's centre pixel.</summary>
    public Vector2Int pixelGroupPosition;

    public List<PixelInfo> pixelInfo = new();
}

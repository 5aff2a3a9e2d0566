using Engine.Rendering;

namespace com.torvane.gameplay;

/// <summary>One texture's decal analysis: its grid of pixel groups, row by row from the bottom.</summary>
public sealed class DecyleTextureInfo
{
    public Texture2D? texture2D;

    /// <summary>Index = column + row × <see cref="numberOfHorizontalPixelGroup"/>.</summary>
    public List<PixelGroupInfo> pixelGroupInfo = new();

    public int numberOfVerticalPixelGroup;
    public int numberOfHorizontalPixelGroup;
    public int numberOfPixelGroupInfo;

    /// <summary>The group a decal at (u, v), each 0 to 1 across the texture, paints; out-of-range values take the nearest edge.</summary>
    public PixelGroupInfo? GroupAt(float u, float v)
    {
        if (numberOfHorizontalPixelGroup <= 0 || numberOfVerticalPixelGroup <= 0)
        {
            return null;
        }
        int column = Cell(u, numberOfHorizontalPixelGroup);
        int row = Cell(v, numberOfVerticalPixelGroup);
        int index = column + row * numberOfHorizontalPixelGroup;
        return index < pixelGroupInfo.Count ? pixelGroupInfo[index] : null;
    }

    private static int Cell(float share, int count)
    {
        if (!(share > 0f))
        {
            return 0;
        }
        float cell = MathF.Floor(share * count);
        return cell >= count ? count - 1 : (int)cell;
    }
}

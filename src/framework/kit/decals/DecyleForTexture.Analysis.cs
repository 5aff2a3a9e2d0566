/*
 * Checks a texture and the chosen group settings, then sorts the texture's pixels into a grid of
 * groups that painting later looks up by position. ProcessTextureForDecyle stores the settings in
 * the m_ fields, calls Refused and only then Analyse. That order matters, because Refused turns
 * away grids with more groups than pixels along a side, which would make the cell sizes used as
 * divisors zero. Analyse lays out empty groups, and FillSquares or FillCircles adds the pixels. An
 * analysis that outgrows the entry limit comes back as null, and nothing is stored.
 */
using System.Globalization;
using Engine.Numerics;
using Engine.Rendering;

namespace com.torvane.gameplay;

public sealed partial class DecyleForTexture
{
    /// <summary>The most pixels (width × height) a texture analysed for decals may have.</summary>
    public const int MaxAnalysedPixels = 1024 * 1024;

    /// <summary>The farthest a halo may reach, in group radii.</summary>
    public const float MaxSpreadArea = 8f;

    /// <summary>The most pixel entries an analysis holds over all its groups (a pixel counts once a group).</summary>
    public const int MaxPixelEntries = 8_000_000;

    /// <summary>
    /// The first test that fails gives the reason. The area is checked before GroupsAlong divides
    /// by it, and the negated range tests also turn away NaN. With an area of 0.05, a 10-pixel side
    /// would need about 20 groups, more than it has pixels, and is refused.
    /// </summary>
    private bool Refused(Texture2D texture)
    {
        string? why = null;
        int w = texture.Width, h = texture.Height;
        // Widened to long, since the product of two large sides could overflow an int and slip
        // under the limit.
        if ((long)w * h > MaxAnalysedPixels)
        {
            why = "the texture has " + Number(w) + " x " + Number(h) + " pixels, more than " + Number(MaxAnalysedPixels);
        }
        else if (!(m_PixelGroupArea > 0f && m_PixelGroupArea <= 1f))
        {
            why = "the group area must be above 0 and at most 1, got " + m_PixelGroupArea.ToString(CultureInfo.InvariantCulture);
        }
        else if (m_DecyleShape == DecyleShape.circle && !(m_PixelSpreadArea >= 0f && m_PixelSpreadArea <= MaxSpreadArea))
        {
            why = "the spread area must be from 0 to " + MaxSpreadArea.ToString(CultureInfo.InvariantCulture) + ", got " + m_PixelSpreadArea.ToString(CultureInfo.InvariantCulture);
        }
        else if (GroupsAlong(w) > w || GroupsAlong(h) > h)
        {
            why = "a group of " + m_PixelGroupArea.ToString(CultureInfo.InvariantCulture) + " of the side is smaller than a pixel";
        }
        if (why is null)
        {
            return false;
        }
        World.Log.Error("DecyleForTexture : " + texture.Name + " is not analysed: " + why + ".", this);
        return true;
    }

    // ceil(side ÷ (area × side)), in single precision as the grid was tuned; 0 or more than the side is refused.
    private float GroupsAlong(int side) => MathF.Ceiling(side / (m_PixelGroupArea * side));

    private DecyleTextureInfo? Analyse(Texture2D texture)
    {
        int w = texture.Width, h = texture.Height;
        int vertical = (int)GroupsAlong(h), horizontal = (int)GroupsAlong(w);
        // Whole-number division can leave a strip over: 103 pixels at an area of 0.3 give 4 groups
        // of 25, and the last 3 pixels lie outside the grid.
        int ph = h / vertical, pw = w / horizontal;
        World.Log.Info("(Width, Height) : (" + Number(w) + "," + Number(h) + ")", this);
        World.Log.Info("(Horizontal, Vertical) : (" + Number(horizontal) + "," + Number(vertical) + ")", this);
        World.Log.Info("(PixelOnHorizontal, PixelOnVertical) : (" + Number(pw) + "," + Number(ph) + ")", this);
        // Half the cell's diagonal, so a circle reaches its cell's corners and overlaps its
        // neighbours: about 17.7 for a 25 by 25 cell.
        float radius = MathF.Sqrt((ph / 2f) * (ph / 2f) + (pw / 2f) * (pw / 2f));
        var info = new DecyleTextureInfo
        {
            texture2D = texture,
            numberOfVerticalPixelGroup = vertical,
            numberOfHorizontalPixelGroup = horizontal,
            numberOfPixelGroupInfo = vertical * horizontal,
        };
        // Rows outside, columns inside: the fill methods and GroupAt look a group up at column +
        // row * horizontal, so another order would return the wrong groups.
        for (int row = 0; row < vertical; row++)
        {
            for (int column = 0; column < horizontal; column++)
            {
                info.pixelGroupInfo.Add(new PixelGroupInfo { pixelGroupPosition = new Vector2Int(pw / 2 + pw * column, ph / 2 + ph * row) });
            }
        }
        bool fits = m_DecyleShape == DecyleShape.square
            ? FillSquares(info, w, h, pw, ph)
            : FillCircles(info, w, h, pw, ph, radius);
        if (!fits)
        {
            World.Log.Error("DecyleForTexture : " + texture.Name + " is not analysed: its groups would hold more than " + Number(MaxPixelEntries) + " pixels.", this);
            return null;
        }
        foreach (PixelGroupInfo group in info.pixelGroupInfo)
        {
            group.numberOfPixelsInThisGroup = group.pixelInfo.Count;
        }
        return info;
    }

    /// <summary>
    /// A pixel joins one cell at most, so the entries stay within MaxAnalysedPixels, well below
    /// MaxPixelEntries, and no count is needed. Pixels in the strip past the last whole cell are
    /// left out. A saturation of 1 makes painting use the light tone for the whole square.
    /// </summary>
    private static bool FillSquares(DecyleTextureInfo info, int w, int h, int pw, int ph)
    {
        int horizontal = info.numberOfHorizontalPixelGroup, vertical = info.numberOfVerticalPixelGroup;
        for (int x = 0; x < w; x++)
        {
            for (int y = 0; y < h; y++)
            {
                int column = x / pw, row = y / ph;
                if (column < horizontal && row < vertical)
                {
                    info.pixelGroupInfo[column + row * horizontal].pixelInfo.Add(Pixel(x, y, 1f));
                }
            }
        }
        return true;
    }

    // Only the groups whose centre lies within reach of a pixel can take it, so only those are measured.
    private bool FillCircles(DecyleTextureInfo info, int w, int h, int pw, int ph, float radius)
    {
        int horizontal = info.numberOfHorizontalPixelGroup, vertical = info.numberOfVerticalPixelGroup;
        // With a spread area of 1 or less the halo ends within the radius, and no halo pixels are
        // added.
        float halo = radius * m_PixelSpreadArea;
        float reach = MathF.Max(radius, halo);
        long entries = 0;
        for (int x = 0; x < w; x++)
        {
            // Finds the columns whose centre, pw / 2 + pw * column, is within reach of x. With pw
            // 25, reach 17.7 and x 50 these are columns 1 and 2, centred at 37 and 62. Max and Min
            // keep the range inside the grid.
            int firstColumn = Math.Max(0, (int)MathF.Ceiling((x - reach - pw / 2) / pw));
            int lastColumn = Math.Min(horizontal - 1, (int)MathF.Floor((x + reach - pw / 2) / pw));
            for (int y = 0; y < h; y++)
            {
                int firstRow = Math.Max(0, (int)MathF.Ceiling((y - reach - ph / 2) / ph));
                int lastRow = Math.Min(vertical - 1, (int)MathF.Floor((y + reach - ph / 2) / ph));
                for (int row = firstRow; row <= lastRow; row++)
                {
                    for (int column = firstColumn; column <= lastColumn; column++)
                    {
                        PixelGroupInfo group = info.pixelGroupInfo[column + row * horizontal];
                        float dx = x - group.pixelGroupPosition.x, dy = y - group.pixelGroupPosition.y;
                        float d = MathF.Sqrt(dx * dx + dy * dy);
                        float saturation;
                        if (d <= radius)
                        {
                            saturation = d / radius * 0.5f;
                        }
                        else
                        {
                            // Drawn before the distance test, so each measured pixel outside the
                            // radius uses up one random value; testing the distance first would
                            // change the later draws.
                            float r = World.Random.Value;
                            if (!(d <= halo && r <= m_PixelDensityOnSpreadingArea))
                            {
                                continue;
                            }
                            // Measured against the halo, so the tone reaches 1 at its rim. With a
                            // spread area of 2 it carries on from 0.5 at the radius; with 4 it
                            // drops back to about 0.25 there.
                            saturation = d / halo;
                        }
                        // Overlapping circles share pixels, so entries can far outnumber the
                        // texture's pixels. On false, Analyse drops the partly filled info.
                        if (++entries > MaxPixelEntries)
                        {
                            return false;
                        }
                        group.pixelInfo.Add(Pixel(x, y, saturation));
                    }
                }
            }
        }
        return true;
    }

    private static PixelInfo Pixel(int x, int y, float saturation) =>
        new() { colorTransparency = 1f, colorSaturation = saturation, pixelPosition = new Vector2Int(x, y) };

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}

using Engine.Desktop.Tests;

namespace Gloamrun2.Tests;

/// <summary>Measures over a rectangle of a screenshot, in window pixels from the top-left (x1 and y1 excluded).</summary>
internal static class Pixels
{
    public static int Count(PngImage image, int x0, int x1, int y0, int y1, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                n += test(image[x, y]) ? 1 : 0;
            }
        }
        return n;
    }

    /// <summary>The mean of the red, green and blue of every pixel.</summary>
    public static double Mean(PngImage image, int x0, int x1, int y0, int y1)
    {
        double sum = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b, _) = image[x, y];
                sum += (r + g + b) / 3.0;
            }
        }
        return sum / ((x1 - x0) * (y1 - y0));
    }

    /// <summary>
    /// The median of the mean of red, green and blue: what most of the rectangle shows, whatever a small thing
    /// passing through it (a creature of the horde, say) brings.
    /// </summary>
    public static double Median(PngImage image, int x0, int x1, int y0, int y1)
    {
        var values = new List<double>((x1 - x0) * (y1 - y0));
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b, _) = image[x, y];
                values.Add((r + g + b) / 3.0);
            }
        }
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>The mean of <paramref name="value"/> over every pixel.</summary>
    public static double Mean(PngImage image, int x0, int x1, int y0, int y1, Func<(byte R, byte G, byte B, byte A), double> value)
    {
        double sum = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                sum += value(image[x, y]);
            }
        }
        return sum / ((x1 - x0) * (y1 - y0));
    }

    /// <summary>The mean difference of red, green and blue between two shots.</summary>
    public static double MeanDifference(PngImage a, PngImage b, int x0, int x1, int y0, int y1)
    {
        double sum = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var (ar, ag, ab, _) = a[x, y];
                var (br, bg, bb, _) = b[x, y];
                sum += (Math.Abs(ar - br) + Math.Abs(ag - bg) + Math.Abs(ab - bb)) / 3.0;
            }
        }
        return sum / ((x1 - x0) * (y1 - y0));
    }
}

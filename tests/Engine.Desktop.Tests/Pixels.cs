/*
 * Measures regions of a PngImage for the screenshot tests; both CountNear overloads go through
 * Count with IsNear as the test.
 */
namespace Engine.Desktop.Tests;

/// <summary>Counts and averages over parts of a screenshot; rows count from the top.</summary>
internal static class Pixels
{
    /// <summary>
    /// The lower bounds are included and the upper ones are not, so 0 to Width and 0 to Height
    /// cover the whole image.
    /// </summary>
    public static int Count(PngImage image, int x0, int x1, int y0, int y1, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                if (test(image[x, y]))
                {
                    n++;
                }
            }
        }
        return n;
    }

    /// <summary>Pixels within 2 of a colour on every channel.</summary>
    public static int CountNear(PngImage image, int x0, int x1, int y0, int y1, Raylib_cs.Color c) =>
        Count(image, x0, x1, y0, y1, p => IsNear(p, c));

    public static int CountNear(PngImage image, Raylib_cs.Color c) => CountNear(image, 0, image.Width, 0, image.Height, c);

    /// <summary>
    /// Alpha is ignored. The bytes widen to int before subtracting, so a negative difference is
    /// handled by Abs.
    /// </summary>
    public static bool IsNear((byte R, byte G, byte B, byte A) p, Raylib_cs.Color c) =>
        Math.Abs(p.R - c.R) <= 2 && Math.Abs(p.G - c.G) <= 2 && Math.Abs(p.B - c.B) <= 2;

    /// <summary>
    /// Leaves out ten columns at either side. It needs at least one row and a width above 20, or
    /// the division gives NaN.
    /// </summary>
    public static float MeanBrightness(PngImage image, int fromRow, int toRow)
    {
        double sum = 0;
        int n = 0;
        for (int y = fromRow; y < toRow; y++)
        {
            for (int x = 10; x < image.Width - 10; x++)
            {
                var p = image[x, y];
                sum += (p.R + p.G + p.B) / 3.0;
                n++;
            }
        }
        return (float)(sum / n);
    }
}

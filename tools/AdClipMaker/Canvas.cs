/*
 * Keeps a picture as one byte array, four bytes a pixel, row by row from the top, and draws into
 * it in place. The shape methods clip their loops to the picture and end in Set; the soft ones
 * first read the pixel with Get and blend with Rgb.Lerp, so the order of drawing decides what
 * shows. Program reuses one canvas, passing Pixels to FFmpegPipe after each drawing.
 */
namespace AdClipMaker;

/// <summary>An RGBA picture in memory with the few drawing operations the ad needs.</summary>
internal sealed class Canvas(int width, int height)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>
    /// Starts all zero, alpha included; a pixel turns opaque once Set writes it.
    /// </summary>
    public byte[] Pixels { get; } = new byte[width * height * 4];

    /// <summary>Fills the picture with a top-to-bottom blend of two colours.</summary>
    public void VerticalGradient(Rgb top, Rgb bottom)
    {
        for (int y = 0; y < Height; y++)
        {
            // Dividing by Height - 1 puts the second colour exactly on the last row; a single row
            // would give 0/0, hence the special case.
            Rgb c = Rgb.Lerp(top, bottom, Height == 1 ? 0 : y / (float)(Height - 1));
            for (int x = 0; x < Width; x++)
            {
                Set(x, y, c);
            }
        }
    }

    public void FillRect(int x0, int y0, int w, int h, Rgb c)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y0 + h); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x0 + w); x++)
            {
                Set(x, y, c);
            }
        }
    }

    /// <summary>A disc whose edge fades over a pixel, mixed over what is there by <paramref name="opacity"/>.</summary>
    public void FillCircle(float cx, float cy, float radius, Rgb c, float opacity = 1f)
    {
        int x0 = (int)MathF.Floor(cx - radius - 1), x1 = (int)MathF.Ceiling(cx + radius + 1);
        int y0 = (int)MathF.Floor(cy - radius - 1), y1 = (int)MathF.Ceiling(cy + radius + 1);
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                // With radius 10, a pixel centre 9.5 away is fully covered, one at 10 half and one
                // at 10.5 not at all.
                float cover = Math.Clamp(radius - d + 0.5f, 0f, 1f) * opacity;
                if (cover > 0)
                {
                    Set(x, y, Rgb.Lerp(Get(x, y), c, cover));
                }
            }
        }
    }

    /// <summary>A soft glow: full colour at the centre fading to nothing at <paramref name="radius"/>.</summary>
    public void Glow(float cx, float cy, float radius, Rgb c, float strength)
    {
        for (int y = Math.Max(0, (int)(cy - radius)); y < Math.Min(Height, (int)(cy + radius) + 1); y++)
        {
            for (int x = Math.Max(0, (int)(cx - radius)); x < Math.Min(Width, (int)(cx + radius) + 1); x++)
            {
                float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / radius;
                if (d < 1f)
                {
                    // Squaring makes the glow drop quickly: halfway out it has a quarter of its
                    // strength.
                    float k = (1f - d) * (1f - d) * strength;
                    Set(x, y, Rgb.Lerp(Get(x, y), c, k));
                }
            }
        }
    }

    public Rgb Get(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return new Rgb(Pixels[i], Pixels[i + 1], Pixels[i + 2]);
    }

    /// <summary>
    /// The caller keeps x inside the row: x equal to Width would address the next row's first
    /// pixel.
    /// </summary>
    public void Set(int x, int y, Rgb c)
    {
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R;
        Pixels[i + 1] = c.G;
        Pixels[i + 2] = c.B;
        Pixels[i + 3] = 255;
    }
}

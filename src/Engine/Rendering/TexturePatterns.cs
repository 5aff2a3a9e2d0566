using Engine.Numerics;

namespace Engine.Rendering;

/// <summary>Fills a texture with one of the content patterns.</summary>
internal static class TexturePatterns
{
    public static void Paint(Texture2D texture, TexturePattern pattern, Color a, Color b, int cells)
    {
        int w = texture.Width, h = texture.Height;
        uint noise = (uint)(w * 73856093) ^ (uint)(h * 19349663) ^ 0x9E3779B9u;
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                Color c = pattern switch
                {
                    TexturePattern.Checker => ((x * cells / w) + (y * cells / h)) % 2 == 0 ? a : b,
                    TexturePattern.RadialGlow => Color.Lerp(a, b, Radius(x, y, w, h)),
                    TexturePattern.Noise => Color.Lerp(a, b, Next(ref noise)),
                    _ => a,
                };
                texture.SetPixel(x, y, c);
            }
        }
    }

    /// <summary>Distance from the centre, 0 there and 1 at the middle of an edge, smoothed so the glow has no rim.</summary>
    private static float Radius(int x, int y, int w, int h)
    {
        float dx = (x + 0.5f) / w * 2f - 1f;
        float dy = (y + 0.5f) / h * 2f - 1f;
        float r = Math.Clamp(MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
        return r * r * (3f - 2f * r);
    }

    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state & 0xFFFFFF) / (float)0xFFFFFF;
    }
}

using Engine.Numerics;

namespace Engine.Desktop;

/// <summary>Engine colours are linear; the window shows sRGB.</summary>
internal static class ColorSpace
{
    /// <summary>The 8-bit sRGB colour raylib draws for a linear engine colour (the shader uses the same curve).</summary>
    public static Raylib_cs.Color ToDisplay(Color c) =>
        new(Encode(c.R), Encode(c.G), Encode(c.B), (byte)MathF.Round(Math.Clamp(c.A, 0f, 1f) * 255f));

    private static byte Encode(float linear) =>
        (byte)MathF.Round(MathF.Pow(Math.Clamp(linear, 0f, 1f), 1f / 2.2f) * 255f);
}

/*
 * Blends colours channel by channel, rounding and clamping so a result beyond 0 to 255 saturates
 * instead of wrapping.
 */
namespace AdClipMaker;

/// <summary>An opaque colour, 0 to 255 a channel.</summary>
internal readonly record struct Rgb(byte R, byte G, byte B)
{
    public static Rgb Lerp(Rgb a, Rgb b, float t) => new(Mix(a.R, b.R, t), Mix(a.G, b.G, t), Mix(a.B, b.B, t));

    private static byte Mix(byte a, byte b, float t) => (byte)Math.Clamp(MathF.Round(a + (b - a) * t), 0, 255);
}

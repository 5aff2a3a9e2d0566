/*
 * Keeps a running average of the frame time, and has Format write the resulting rate into the
 * buffer, which Draw ends with a zero because raylib reads a C string.
 */
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>The smoothed frame rate as "60 FPS" in the corner, formatted into a reused buffer.</summary>
internal sealed class FrameRateText
{
    /// <summary>
    /// The longest text takes ten places: five digits, four for the suffix and the closing zero.
    /// </summary>
    private readonly sbyte[] _text = new sbyte[16];
    private float _smoothed;

    public unsafe void Draw(float frameTime)
    {
        if (frameTime > 0f && float.IsFinite(frameTime))
        {
            // The first frame counts whole, later ones by a tenth: 0.020 followed by 0.010 gives
            // 0.019.
            _smoothed = _smoothed <= 0f ? frameTime : _smoothed + (frameTime - _smoothed) * 0.1f;
        }
        // The cap keeps the number within Format's five digits.
        int fps = _smoothed > 0f ? (int)MathF.Min(MathF.Round(1f / _smoothed), 99999f) : 0;
        int length = Format(fps);
        _text[length] = 0;
        fixed (sbyte* text = _text)
        {
            Raylib.DrawText(text, 8, 8, 20, Raylib_cs.Color.Lime);
        }
    }

    private int Format(int value)
    {
        int digits = value < 10 ? 1 : value < 100 ? 2 : value < 1000 ? 3 : value < 10000 ? 4 : 5;
        for (int i = digits - 1; i >= 0; i--)
        {
            _text[i] = (sbyte)('0' + value % 10);
            value /= 10;
        }
        ReadOnlySpan<byte> suffix = " FPS"u8;
        for (int i = 0; i < suffix.Length; i++)
        {
            _text[digits + i] = (sbyte)suffix[i];
        }
        return digits + suffix.Length;
    }
}

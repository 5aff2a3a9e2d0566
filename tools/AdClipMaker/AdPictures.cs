namespace AdClipMaker;

/// <summary>
/// The demo ad's frames and the picture shown after it. The frame's border (the outer 10 columns on each side, the
/// top 50 rows and the bottom 40) shows only the background gradient, so a test can look for its colours there.
/// </summary>
internal static class AdPictures
{
    public const int Width = 270, Height = 480, FramesPerSecond = 15, Seconds = 12;

    /// <summary>The border that shows only the gradient.</summary>
    public const int PlainSides = 10, PlainTop = 50, PlainBottom = 40;

    public static readonly Rgb AdTop = new(34, 22, 96), AdBottom = new(196, 38, 112);

    private static readonly Rgb Yellow = new(255, 226, 80), Shadow = new(18, 8, 36), White = new(250, 250, 250);
    private static readonly Rgb Cyan = new(60, 220, 230), Orange = new(250, 130, 40), Warm = new(255, 170, 60);
    private static readonly Rgb Dim = new(80, 44, 120);

    /// <summary>The ad at <paramref name="t"/> seconds: lights drifting over the gradient, the title, a countdown and a bar of blocks.</summary>
    public static void DrawAdFrame(Canvas canvas, float t)
    {
        canvas.VerticalGradient(AdTop, AdBottom);
        canvas.Glow(135 + 45 * MathF.Sin(t * 1.3f), 300 + 40 * MathF.Cos(t * 0.9f), 70, Warm, 0.65f);
        (Rgb Colour, float Radius, float Speed, float Phase)[] lights =
        [
            (Cyan, 14, 1.1f, 0f), (Yellow, 11, 0.8f, 1.7f), (Orange, 17, 0.6f, 3.1f), (White, 8, 1.5f, 4.4f),
        ];
        foreach (var (colour, radius, speed, phase) in lights)
        {
            float x = 135 + 75 * MathF.Sin(t * speed + phase);
            float y = 270 + 120 * MathF.Sin(t * speed * 0.7f + phase * 1.9f);
            canvas.FillCircle(x, y, radius, colour, 0.9f);
        }
        BlockFont.DrawCentred(canvas, "DEMO AD", Width / 2, 56, 6, Yellow, Shadow, solid: true);
        int left = Math.Max(1, (int)MathF.Ceiling(Seconds - t - 1e-4f));
        BlockFont.DrawCentred(canvas, left.ToString(System.Globalization.CultureInfo.InvariantCulture), Width / 2, 170, 12, White, Shadow);
        const int blocks = Seconds, blockWidth = 14, gap = 3;
        int x0 = (Width - (blocks * (blockWidth + gap) - gap)) / 2;
        for (int i = 0; i < blocks; i++)
        {
            canvas.FillRect(x0 + i * (blockWidth + gap), 420, blockWidth, 16, i < (int)t ? Cyan : Dim);
        }
    }

    /// <summary>The still shown once the ad is over.</summary>
    public static void DrawAfterAd(Canvas canvas)
    {
        canvas.VerticalGradient(new Rgb(20, 96, 112), new Rgb(30, 20, 80));
        canvas.Glow(Width / 2f, 250, 110, Warm, 0.5f);
        canvas.FillCircle(70, 330, 12, Cyan, 0.9f);
        canvas.FillCircle(205, 350, 9, Yellow, 0.9f);
        canvas.FillCircle(150, 380, 15, Orange, 0.9f);
        BlockFont.DrawCentred(canvas, "THANKS", Width / 2, 110, 6, Yellow, Shadow, solid: true);
        BlockFont.DrawCentred(canvas, "FOR", Width / 2, 180, 5, White, Shadow);
        BlockFont.DrawCentred(canvas, "WATCHING", Width / 2, 230, 4, White, Shadow);
    }
}

namespace Engine.Numerics;

/// <summary>
/// Colour over a time in [0, 1]: colour keys give red, green and blue, alpha keys give opacity, each blended
/// linearly between neighbouring keys and held beyond the first and last. With no colour keys the colour is
/// white; with no alpha keys it is opaque. Immutable.
/// </summary>
public readonly struct Gradient : IEquatable<Gradient>
{
    private readonly GradientColorKey[]? _colors;
    private readonly GradientAlphaKey[]? _alphas;

    /// <summary>A gradient from keys in any order (they are sorted by time).</summary>
    public Gradient(GradientColorKey[] colors, GradientAlphaKey[] alphas)
    {
        _colors = (GradientColorKey[])colors.Clone();
        _alphas = (GradientAlphaKey[])alphas.Clone();
        Array.Sort(_colors, static (a, b) => a.Time.CompareTo(b.Time));
        Array.Sort(_alphas, static (a, b) => a.Time.CompareTo(b.Time));
    }

    public ReadOnlySpan<GradientColorKey> ColorKeys => _colors;

    public ReadOnlySpan<GradientAlphaKey> AlphaKeys => _alphas;

    /// <summary>An opaque blend from <paramref name="start"/> to <paramref name="end"/>, alphas included.</summary>
    public static Gradient Between(Color start, Color end) => new(
        [new GradientColorKey(0f, start), new GradientColorKey(1f, end)],
        [new GradientAlphaKey(0f, start.A), new GradientAlphaKey(1f, end.A)]);

    /// <summary>The colour at <paramref name="time"/>, clamped to [0, 1].</summary>
    public Color Evaluate(float time)
    {
        time = Math.Clamp(time, 0f, 1f);
        Color rgb = EvaluateColor(_colors, time);
        return new Color(rgb.R, rgb.G, rgb.B, EvaluateAlpha(_alphas, time));
    }

    public bool Equals(Gradient other) => ColorKeys.SequenceEqual(other.ColorKeys) && AlphaKeys.SequenceEqual(other.AlphaKeys);

    public override bool Equals(object? obj) => obj is Gradient other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_colors?.Length ?? 0, _alphas?.Length ?? 0);

    public static bool operator ==(Gradient left, Gradient right) => left.Equals(right);

    public static bool operator !=(Gradient left, Gradient right) => !left.Equals(right);

    private static Color EvaluateColor(GradientColorKey[]? keys, float time)
    {
        if (keys is null || keys.Length == 0)
        {
            return Color.White;
        }
        if (time <= keys[0].Time)
        {
            return keys[0].Color;
        }
        for (int i = 1; i < keys.Length; i++)
        {
            if (time <= keys[i].Time)
            {
                GradientColorKey a = keys[i - 1], b = keys[i];
                float span = b.Time - a.Time;
                return Color.Lerp(a.Color, b.Color, span <= 0f ? 1f : (time - a.Time) / span);
            }
        }
        return keys[^1].Color;
    }

    private static float EvaluateAlpha(GradientAlphaKey[]? keys, float time)
    {
        if (keys is null || keys.Length == 0)
        {
            return 1f;
        }
        if (time <= keys[0].Time)
        {
            return keys[0].Alpha;
        }
        for (int i = 1; i < keys.Length; i++)
        {
            if (time <= keys[i].Time)
            {
                GradientAlphaKey a = keys[i - 1], b = keys[i];
                float span = b.Time - a.Time;
                return span <= 0f ? b.Alpha : a.Alpha + (b.Alpha - a.Alpha) * (time - a.Time) / span;
            }
        }
        return keys[^1].Alpha;
    }
}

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

    /// <summary>The colour keys in time order; empty for the default gradient.</summary>
    public ReadOnlySpan<GradientColorKey> ColorKeys => _colors;

    /// <summary>The alpha keys in time order; empty for the default gradient.</summary>
    public ReadOnlySpan<GradientAlphaKey> AlphaKeys => _alphas;

    /// <summary>A blend from <paramref name="start"/> to <paramref name="end"/> over [0, 1], their alphas included.</summary>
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

    /// <summary>True when both gradients have the same colour keys and the same alpha keys; the default and an empty gradient are equal.</summary>
    public bool Equals(Gradient other) => ColorKeys.SequenceEqual(other.ColorKeys) && AlphaKeys.SequenceEqual(other.AlphaKeys);

    /// <summary>True when <paramref name="obj"/> is a <see cref="Gradient"/> with the same keys.</summary>
    public override bool Equals(object? obj) => obj is Gradient other && Equals(other);

    /// <summary>A hash of the key counts only, consistent with <see cref="Equals(Gradient)"/>.</summary>
    public override int GetHashCode() => HashCode.Combine(_colors?.Length ?? 0, _alphas?.Length ?? 0);

    /// <summary>True when the gradients have the same keys.</summary>
    public static bool operator ==(Gradient left, Gradient right) => left.Equals(right);

    /// <summary>True when the gradients' keys differ.</summary>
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

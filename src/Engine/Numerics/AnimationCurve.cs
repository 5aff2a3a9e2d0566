namespace Engine.Numerics;

/// <summary>
/// A curve through keyframes, evaluated by cubic Hermite interpolation between neighbouring keys and held at the
/// first and last key's value outside their range. Immutable, so copies and clones may share one key array.
/// The default (empty) curve evaluates to 0.
/// </summary>
public readonly struct AnimationCurve : IEquatable<AnimationCurve>
{
    private readonly Keyframe[]? _keys;

    /// <summary>A curve through <paramref name="keys"/>, sorted by time.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        var copy = (Keyframe[])keys.Clone();
        Array.Sort(copy, static (a, b) => a.Time.CompareTo(b.Time));
        _keys = copy;
    }

    /// <summary>The keys in time order.</summary>
    public ReadOnlySpan<Keyframe> Keys => _keys;

    /// <summary>The number of keys; 0 for the default curve.</summary>
    public int Length => _keys?.Length ?? 0;

    /// <summary>The key at <paramref name="index"/> in time order; throws outside [0, <see cref="Length"/>) (a null reference error on the default curve).</summary>
    public Keyframe this[int index] => _keys![index];

    /// <summary>A straight line from (<paramref name="timeStart"/>, <paramref name="valueStart"/>) to (<paramref name="timeEnd"/>, <paramref name="valueEnd"/>).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float dt = timeEnd - timeStart;
        float slope = dt == 0f ? 0f : (valueEnd - valueStart) / dt;
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, slope, slope),
            new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>The same <paramref name="value"/> from <paramref name="timeStart"/> to <paramref name="timeEnd"/>.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>
    /// Keys from points alone, with tangents along the straight segments between them (so the curve is the
    /// polyline through the points); the form content uses for keys written as [time, value].
    /// </summary>
    public static Keyframe[] LinearTangents(ReadOnlySpan<(float Time, float Value)> points)
    {
        var keys = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            float before = i > 0 ? Slope(points[i - 1], points[i]) : float.NaN;
            float after = i < points.Length - 1 ? Slope(points[i], points[i + 1]) : float.NaN;
            float inTangent = float.IsNaN(before) ? (float.IsNaN(after) ? 0f : after) : before;
            float outTangent = float.IsNaN(after) ? inTangent : after;
            keys[i] = new Keyframe(points[i].Time, points[i].Value, inTangent, outTangent);
        }
        return keys;
    }

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        Keyframe[]? keys = _keys;
        if (keys is null || keys.Length == 0)
        {
            return 0f;
        }
        if (time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        int last = keys.Length - 1;
        if (time >= keys[last].Time)
        {
            return keys[last].Value;
        }
        // The last key whose time is at or before the sample.
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        return Hermite(keys[lo], keys[lo + 1], time);
    }

    /// <summary>True when both curves have the same keys in the same order; the default and an empty curve are equal.</summary>
    public bool Equals(AnimationCurve other) => Keys.SequenceEqual(other.Keys);

    /// <summary>True when <paramref name="obj"/> is an <see cref="AnimationCurve"/> with the same keys.</summary>
    public override bool Equals(object? obj) => obj is AnimationCurve other && Equals(other);

    /// <summary>A hash of the key count and the first key, consistent with <see cref="Equals(AnimationCurve)"/>.</summary>
    public override int GetHashCode() => Length == 0 ? 0 : HashCode.Combine(Length, _keys![0]);

    /// <summary>True when the curves have the same keys.</summary>
    public static bool operator ==(AnimationCurve left, AnimationCurve right) => left.Equals(right);

    /// <summary>True when the curves' keys differ.</summary>
    public static bool operator !=(AnimationCurve left, AnimationCurve right) => !left.Equals(right);

    private static float Hermite(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.Time - a.Time;
        if (dt <= 0f)
        {
            return b.Value;
        }
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    private static float Slope((float Time, float Value) a, (float Time, float Value) b)
    {
        float dt = b.Time - a.Time;
        return dt == 0f ? 0f : (b.Value - a.Value) / dt;
    }
}

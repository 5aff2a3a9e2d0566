/*
 * Checks the value types that turn keys into values over time: AnimationCurve for numbers,
 * Gradient for colours. Expected values are worked out by hand from the interpolation formulas and
 * compared to four decimals where rounding can enter. The tests also fix the edge behaviour: keys
 * given out of order, times outside the keys, and default values that have no keys.
 */
using Engine.Numerics;

namespace Engine.Tests;

public class CurveAndGradientTests
{
    /// <summary>
    /// From 0 to 4 over two seconds, a slope of 2, so time 1.5 gives 3.
    /// </summary>
    private static readonly AnimationCurve LinearRamp = AnimationCurve.Linear(0f, 0f, 2f, 4f);

    // Ease in and out between (0, 0) and (1, 1): flat tangents give the smoothstep 3s^2 - 2s^3.
    private static readonly AnimationCurve Flat = new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 0f, 0f));

    // Steep tangents (slope 3 at both ends) overshoot the straight line near the ends.
    private static readonly AnimationCurve Steep = new(new Keyframe(0f, 0f, 3f, 3f), new Keyframe(1f, 1f, 3f, 3f));

    /// <summary>
    /// Each row is curve name, time and expected value. For "steep" at 0.25 the smoothstep part
    /// gives 0.15625 and the two tangents add 3 × (0.140625 - 0.046875) = 0.28125, together 0.4375.
    /// Times before the first key or after the last give that key's value.
    /// </summary>
    public static TheoryData<string, float, float> CurveCases => new()
    {
        { "linear", 0.5f, 1f },
        { "linear", 1.5f, 3f },
        { "linear", -1f, 0f },
        { "linear", 5f, 4f },
        { "flat", 0.25f, 0.15625f },
        { "flat", 0.5f, 0.5f },
        { "steep", 0.25f, 0.4375f },
        { "steep", 0.5f, 0.5f },
        { "steep", 2f, 1f },
        { "polyline", 1.5f, 1.5f },
        { "polyline", 2.5f, 1.5f },
        { "constant", 3f, 7f },
        { "empty", 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(CurveCases))]
    public void Curve_evaluates_hermite_segments_and_clamps_outside_the_keys(string curve, float time, float expected)
    {
        // "empty" falls to the last arm: a default curve has no keys and must evaluate to 0, not
        // throw.
        AnimationCurve c = curve switch
        {
            "linear" => LinearRamp,
            "flat" => Flat,
            "steep" => Steep,
            "polyline" => new AnimationCurve(AnimationCurve.LinearTangents([(0f, 0f), (1f, 1f), (2f, 2f), (3f, 1f)])),
            "constant" => AnimationCurve.Constant(0f, 1f, 7f),
            _ => default,
        };
        Assert.Equal(expected, c.Evaluate(time), 4);
    }

    [Fact]
    public void Curve_sorts_keys_given_out_of_order()
    {
        var c = new AnimationCurve(new Keyframe(1f, 10f), new Keyframe(0f, 0f));
        Assert.Equal(0f, c[0].Time);
        // Time 2 lies past the last key, so the answer is 10 only if the key at time 1 was sorted
        // to the end.
        Assert.Equal(10f, c.Evaluate(2f));
    }

    /// <summary>
    /// At 0.25 the colour is halfway from red to blue, while alpha is a quarter of the way from 1
    /// to 0, giving 0.75. From 0.5 on the colour stays blue and alpha goes on falling.
    /// </summary>
    public static TheoryData<float, float, float, float, float> GradientCases => new()
    {
        { -1f, 1f, 0f, 0f, 1f },
        { 0f, 1f, 0f, 0f, 1f },
        { 0.25f, 0.5f, 0f, 0.5f, 0.75f },
        { 0.5f, 0f, 0f, 1f, 0.5f },
        { 0.75f, 0f, 0f, 1f, 0.25f },
        { 2f, 0f, 0f, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(GradientCases))]
    public void Gradient_blends_colour_and_alpha_keys_separately(float time, float r, float g, float b, float a)
    {
        // The colour keys are passed last first, so the gradient has to sort them too.
        var gradient = new Gradient(
            [new GradientColorKey(0.5f, new Color(0f, 0f, 1f)), new GradientColorKey(0f, new Color(1f, 0f, 0f))],
            [new GradientAlphaKey(0f, 1f), new GradientAlphaKey(1f, 0f)]);
        Color c = gradient.Evaluate(time);
        Assert.Equal(r, c.R, 4);
        Assert.Equal(g, c.G, 4);
        Assert.Equal(b, c.B, 4);
        Assert.Equal(a, c.A, 4);
    }

    [Fact]
    public void Default_gradient_is_opaque_white()
    {
        Assert.Equal(Color.White, default(Gradient).Evaluate(0.3f));
    }
}

/*
 * Checks two calculations of MathFunction, the eased transition curve and the split of 0 to 1 into
 * priority bands, comparing results to five decimals.
 */
using com.torvane.core;

namespace Framework.Tests.Core;

public class EasingAndBandTests
{
    /// <summary>
    /// The boost is added to t first and the result is held to 0 to 1. For 0.83 the second part
    /// gives 0.33 + 0.17 / 0.34 * 0.67 = 0.665.
    /// </summary>
    [Theory]
    [InlineData(0.66f, 0f, 0.33f)]
    [InlineData(1f, 0f, 1f)]
    [InlineData(0.5f, 0.6f, 1f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.33f, 0f, 0.165f)]
    [InlineData(0.83f, 0f, 0.665f)]
    [InlineData(-0.5f, 0f, 0f)]
    [InlineData(0.2f, 0.13f, 0.165f)]
    public void The_short_forms_rise_to_a_third_at_0_66_then_to_1(float t, float boost, float expected)
        => Assert.Equal(expected, MathFunction.SmoothTransitionCurve(t, boost), 5);

    /// <summary>
    /// The curve bends at (s, v): halfway from 0.5 to 1 it is halfway from 0.8 to 1, so 0.9.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.5f, 0.8f, 0f, 0.4f)]
    [InlineData(0.75f, 0.5f, 0.8f, 0f, 0.9f)]
    [InlineData(0.5f, 0.5f, 0.8f, 0.25f, 0.9f)]
    [InlineData(3f, 0.5f, 0.8f, 0f, 1f)]
    public void The_long_form_takes_its_own_knee(float t, float s, float v, float boost, float expected)
        => Assert.Equal(expected, MathFunction.SmoothTransitionCurve(t, s, v, boost), 5);

    /// <summary>
    /// Expected values are lower and upper bounds in input order. Among equal priorities the later
    /// one lies lower: of 4, 1, 2, 1, 2 the last 2 gets 0.4 to 0.6.
    /// </summary>
    public static TheoryData<float[], float[]> Bands => new()
    {
        { new[] { 1f, 3f }, new[] { 0.75f, 1f, 0f, 0.75f } },
        { new[] { 3f, 1f }, new[] { 0f, 0.75f, 0.75f, 1f } },
        { new[] { 2f, 2f }, new[] { 0.5f, 1f, 0f, 0.5f } },
        { new[] { 4f, 1f, 2f, 1f, 2f }, new[] { 0f, 0.4f, 0.9f, 1f, 0.6f, 0.8f, 0.8f, 0.9f, 0.4f, 0.6f } },
        { new[] { 5f }, new[] { 0f, 1f } },
    };

    [Theory]
    [MemberData(nameof(Bands))]
    public void Priorities_split_0_to_1_in_proportion_largest_at_the_bottom(float[] priorities, float[] expected)
    {
        PriorityBound[] bounds = MathFunction.GetPriorityBound(priorities);
        Assert.Equal(priorities.Length, bounds.Length);
        for (int i = 0; i < bounds.Length; i++)
        {
            Assert.Equal(expected[2 * i], bounds[i].lowerPriority, 5);
            Assert.Equal(expected[2 * i + 1], bounds[i].higherPriority, 5);
        }
    }

    [Fact]
    public void No_priorities_give_no_bands()
    {
        Assert.Empty(MathFunction.GetPriorityBound(Array.Empty<float>()));
        Assert.Empty(MathFunction.GetPriorityBound(null!));
        Assert.Single(MathFunction.GetPriorityBound([5f]));
    }
}

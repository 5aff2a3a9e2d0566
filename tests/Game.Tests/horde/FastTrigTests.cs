/*
 * Pins down the fast sine and cosine of LightFollowingHordeArea, including the inputs where they
 * stop being usable.
 */
namespace Game.Tests.Horde;

public class FastTrigTests
{
    private const float Pi = MathF.PI;

    /// <summary>
    /// The values fit a parabola through 0, ±π/2 and ±π: at π/4 it gives 1 - 0.25 = 0.75, not
    /// 0.7071. At 3.5π one wrap leaves 1.5π, and 6 - 9 = -3.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(Pi / 4, 0.75f)]
    [InlineData(Pi / 2, 1f)]
    [InlineData(-Pi / 2, -1f)]
    [InlineData(Pi, 0f)]
    [InlineData(3 * Pi / 2, -1f)]   // wrapped once to −π/2
    [InlineData(-3 * Pi / 2, 1f)]
    [InlineData(3 * Pi, 0f)]        // wrapped to π
    [InlineData(3.5f * Pi, -3f)]    // past 3π one wrap is not enough
    [InlineData(4 * Pi, -8f)]
    public void Fast_sine(float x, float expected)
    {
        Assert.Equal(expected, LightFollowingHordeArea.Sin(x), 4);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(Pi / 4, 0.75f)]
    [InlineData(Pi, -1f)]
    [InlineData(2 * Pi, 1f)]
    [InlineData(3.5f * Pi, 0f)]
    [InlineData(4 * Pi, 3f)]        // past 3.5π the cosine leaves [−1, 1] too
    public void Fast_cosine(float x, float expected)
    {
        Assert.Equal(expected, LightFollowingHordeArea.Cos(x), 4);
    }

    /// <summary>
    /// The cosine range is the sine range shifted by π/2, as cos x = sin(π/2 - x): x = 3.5π maps to
    /// -3π.
    /// </summary>
    [Fact]
    public void Within_the_ring_angles_that_one_wrap_covers_both_stay_close_to_the_true_functions()
    {
        for (float x = -3 * Pi; x <= 3 * Pi; x += 0.001f)
        {
            Assert.InRange(LightFollowingHordeArea.Sin(x) - MathF.Sin(x), -0.06f, 0.06f);
        }
        for (float x = -2.5f * Pi; x <= 3.5f * Pi; x += 0.001f)
        {
            Assert.InRange(LightFollowingHordeArea.Cos(x) - MathF.Cos(x), -0.06f, 0.06f);
        }
    }
}

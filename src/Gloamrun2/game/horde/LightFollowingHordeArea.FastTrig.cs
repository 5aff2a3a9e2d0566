/// <summary>The light-following horde; this part holds the cheap sine and cosine of its placement pass.</summary>
public partial class LightFollowingHordeArea
{
    private const float FOUR_OVER_PI = 1.2732395f;
    private const float FOUR_OVER_PI_SQUARED = 0.40528473f;
    private const float HALF_PI = MathF.PI / 2f;
    private const float TWO_PI = MathF.PI * 2f;

    /// <summary>
    /// A parabola through the sine's zeros and peaks, within about 0.06 of it on [−π, π]. The argument is wrapped
    /// once only, so beyond ±3π the result leaves [−1, 1]: the ring angles it serves stay below 4π.
    /// </summary>
    public static float Sin(float x)
    {
        if (x < -MathF.PI)
        {
            x += TWO_PI;
        }
        else if (x > MathF.PI)
        {
            x -= TWO_PI;
        }
        return x * (FOUR_OVER_PI - FOUR_OVER_PI_SQUARED * MathF.Abs(x));
    }

    /// <summary>The fast sine a quarter turn on, with the same single wrap.</summary>
    public static float Cos(float x) => Sin(HALF_PI - x);
}

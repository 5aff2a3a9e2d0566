/*
 * Checks DayNightCycleLighting, which turns a directional light from a sunrise angle to a sunset
 * angle while its colour follows a gradient and its intensity a curve. Make builds the light and
 * the cycle with simple values, so the expected state at any progress can be worked out by hand.
 * Some tests start a timed day and step the host, reading LastProgress and whether the day still
 * runs. Others set the progress directly through DayLightTransitionAsLinearInterpolation and need
 * no frames.
 */
using System.Numerics;
using com.torvane.gameplay;
using Engine.Core;
using Engine.Numerics;
using Engine.Rendering;

namespace Framework.Tests.Kit;

public sealed class DayNightTests
{
    private static readonly Color Dawn = new(1f, 0.4f, 0.2f), Noon = new(1f, 1f, 0.9f), Dusk = new(0.2f, 0.2f, 0.6f);

    /// <summary>
    /// The y angle runs from sunriseY to its negative, so it passes 0 at midday. The intensity
    /// curve is 1 + progress and is halved by the multiplier, so the light goes from 0.5 at sunrise
    /// to 1 at sunset.
    /// </summary>
    private static (DayNightCycleLighting Day, Light Sun) Make(KitBed bed, float sunriseX = 10f, float sunsetX = 170f, float sunriseY = 30f) => bed.Run(() =>
    {
        var sunObject = new SceneObject("Sun");
        Light sun = sunObject.AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.intensity = 0.8f;
        DayNightCycleLighting day = bed.Add<DayNightCycleLighting>("Day", d =>
        {
            d.directionalLight = sun;
            d.eulerAngleOfDirectionalLightOnSunRise = new Vector3(sunriseX, sunriseY, 0f);
            d.eulerAngleOfDirectionalLightOnSunSet = new Vector3(sunsetX, -sunriseY, 0f);
            d.directionalLightingColorThroughCycle = new Gradient(
                [new GradientColorKey(0f, Dawn), new GradientColorKey(0.5f, Noon), new GradientColorKey(1f, Dusk)],
                [new GradientAlphaKey(0f, 1f)]);
            d.directionalLightIntensityThroughCycle = AnimationCurve.Linear(0f, 1f, 2f, 3f);
            d.directionalLightIntensityMultiplier = 0.5f;
        });
        return (day, sun);
    });

    [Fact]
    public void A_day_of_3_3_seconds_takes_about_100_steps_and_is_halfway_at_its_midpoint()
    {
        // Frames longer than a step, so each frame is one step of the day.
        using var bed = new KitBed(frameTime: 0.05f);
        (DayNightCycleLighting day, Light sun) = Make(bed);
        bed.Run(() => day.StartDayLightTransition(3.3f));
        Assert.True(day.IsDayLightTransitionAlreadyRunning());
        // The start itself applies progress 0, before a frame has passed, so it counts as the
        // first step of the day.
        Assert.Equal(0f, day.LastProgress);

        bed.Host.Step(50);
        // Step 51 of 100: the countdown stands at 3.3 - 50 x 0.033.
        Assert.Equal(0.5f, day.LastProgress, 1e-3f);
        // Midway between 10 and 170 degrees is 90, and between 30 and -30 it is 0. The colour sits
        // on the gradient's middle key.
        Assert.Equal(90f, sun.Transform.LocalEulerAngles.X, 0.5f);
        Assert.Equal(0f, sun.Transform.LocalEulerAngles.Y, 0.5f);
        Assert.Equal(Noon.R, sun.color.R, 0.01f);
        Assert.Equal(Noon.B, sun.color.B, 0.01f);
        Assert.Equal(0.5f * 1.5f, sun.intensity, 0.01f);

        bed.Host.Step(46);
        Assert.True(day.IsDayLightTransitionAlreadyRunning(), "the day ended before its 98th step");
        // This makes 102 frames after the start; the exact last step is left open because it
        // depends on rounding.
        bed.Host.Step(6);
        Assert.False(day.IsDayLightTransitionAlreadyRunning(), "the day still runs after 104 steps");
        // The last step is short of sunset: the countdown's rounding may leave it a hair above 0 for one more.
        Assert.InRange(day.LastProgress, 0.98f, 1f);
        Assert.True(day.LastProgress < 1f, "the last step reached progress " + day.LastProgress);
        Assert.Empty(bed.Errors());
    }

    [Fact]
    public void Sunrise_10_and_sunset_350_turn_the_sun_through_340_degrees_not_20()
    {
        // The y angle is 0 throughout, so the light turns about x alone and the z part of its
        // forward direction is the cosine of the angle.
        using var bed = new KitBed();
        (DayNightCycleLighting day, Light sun) = Make(bed, sunriseX: 10f, sunsetX: 350f, sunriseY: 0f);
        Vector3[] seen = bed.Run(() =>
        {
            var forwards = new Vector3[5];
            for (int i = 0; i < forwards.Length; i++)
            {
                // Five samples at 0, 0.25, 0.5, 0.75 and 1 stand for 10, 95, 180, 265 and 350
                // degrees.
                day.DayLightTransitionAsLinearInterpolation(i / 4f);
                forwards[i] = sun.Transform.LocalRotation.Rotate(Vector3.UnitZ);
            }
            return forwards;
        });
        // Turning about x from 10 to 350 goes the long way: at a quarter the sun is 95 degrees round, at a half
        // 180 (facing back), where the short way would never leave the 20 degrees between -10 and 10.
        Assert.Equal(MathF.Cos(95f * MathF.PI / 180f), seen[1].Z, 0.01f);
        Assert.Equal(-1f, seen[2].Z, 0.01f);
        Assert.Equal(MathF.Cos(265f * MathF.PI / 180f), seen[3].Z, 0.01f);
        // At 350 degrees the forward direction is 10 degrees off its start line. Absolute values
        // keep the check free of the direction in which positive angles turn.
        Assert.Equal(Math.Abs(MathF.Sin(10f * MathF.PI / 180f)), Math.Abs(seen[4].Y), 0.01f);
    }

    [Fact]
    public void Progress_past_1_clamps_the_angles_but_not_the_colour_or_the_intensity()
    {
        using var bed = new KitBed();
        (DayNightCycleLighting day, Light sun) = Make(bed);
        // The angles stop at sunset, while the intensity becomes 0.5 x (1 + 1.5) = 1.25, more than
        // the 1 it has at sunset.
        bed.Run(() => day.DayLightTransitionAsLinearInterpolation(1.5f));
        Quaternion sunset = Rotation.Euler(170f, -30f, 0f);
        Assert.True(Rotation.Angle(sunset, sun.Transform.LocalRotation) < 0.1f);
        // The curve runs on to 2, so 1.5 reads past its value at 1; the gradient holds its end colour.
        Assert.Equal(0.5f * 2.5f, sun.intensity, 0.01f);
        AssertColor(Dusk, sun.color);

        // The reset puts the light back to its sunrise angle and colour, undoing the progress set
        // above.
        bed.Run(day.ResetDayLightTransitionAsLinearInterpolation);
        Assert.True(Rotation.Angle(Rotation.Euler(10f, 30f, 0f), sun.Transform.LocalRotation) < 0.1f);
        AssertColor(Dawn, sun.color);
    }

    [Fact]
    public void A_second_start_during_a_day_warns_and_restarts_the_day_with_the_new_length()
    {
        using var bed = new KitBed(frameTime: 0.05f);
        (DayNightCycleLighting day, _) = Make(bed);
        bed.Run(() => day.StartDayLightTransition(1f));
        bed.Host.Step(20);
        // 20 steps of 0.033 s are 0.66 of the one-second day, far enough for the restart to be
        // seen as a fall in progress.
        Assert.True(day.LastProgress > 0.6f);
        bed.Run(() => day.StartDayLightTransition(2f));
        // The second start is reported as an error but still carried out: the old day is dropped
        // and the new length applies.
        Assert.Equal(["DayLight Transtion already running"], bed.Errors());
        bed.Host.Step();
        Assert.Equal(0f, day.LastProgress, 1e-4f);
        // 2 s of 0.033 s steps: about 61 more.
        bed.Host.Step(58);
        Assert.True(day.IsDayLightTransitionAlreadyRunning());
        bed.Host.Step(4);
        Assert.False(day.IsDayLightTransitionAlreadyRunning());
        Assert.Same(day, bed.Run(() => DayNightCycleLighting.Instance));
    }

    /// <summary>
    /// Compares red, green and blue within a small tolerance; alpha is left out.
    /// </summary>
    private static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 1e-4f);
        Assert.Equal(expected.G, actual.G, 1e-4f);
        Assert.Equal(expected.B, actual.B, 1e-4f);
    }
}

/*
 * Exercises the light controller's three interpolation calls on a TorchBed whose animation does
 * not play by itself, so the values seen come from the tests' own calls. The bed maps 0 to 1 onto
 * intensity 0 to 2, range 0 to 10 and a gradient from black to white. The tests check the light,
 * the change events and the log, including the fallbacks for a missing variable and a missing
 * light.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Numerics;
using com.torvane.core;

namespace Game.Tests;

public class LightControllerTests
{
    /// <summary>
    /// An input of 0.25 gives range 0.25 × 10 = 2.5 and intensity 0.25 × 2 = 0.5. 1.5 is clamped to
    /// 1 and so gives 10 and 2, while -0.5 and NaN both end at the lower bound.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 2.5f, 0.5f)]
    [InlineData(1.5f, 10f, 2f)]
    [InlineData(-0.5f, 0f, 0f)]
    [InlineData(float.NaN, 0f, 0f)]
    public void Inputs_are_clamped_mapped_written_to_the_light_and_reported(float input, float range, float intensity)
    {
        using var bed = new TorchBed(10f, playOnAwake: false);
        bed.Host.Step();
        var reported = new List<string>();
        Color colour = default;
        // -1 lies outside both mapped ranges, so an event that never fires cannot match an
        // expected value.
        float intensityHeard = -1f, rangeHeard = -1f;
        bed.Controller.OnLightColorGradientChanged += c => { reported.Add("colour"); colour = c; };
        bed.Controller.OnLightIntensityChanged += v => { reported.Add("intensity"); intensityHeard = v; };
        bed.Controller.OnLightSpreadingAreaChanged += v => { reported.Add("range"); rangeHeard = v; };
        bed.Host.Run(_ =>
        {
            bed.Controller.InterpolatedValueForLightColorGradient(input);
            bed.Controller.InterpolatedValueForLightIntensity(input);
            bed.Controller.InterpolatedValueForLightSpreadingArea(input);
        });
        Assert.Equal(new[] { "colour", "intensity", "range" }, reported);
        Assert.Equal(range, bed.Light.range);
        Assert.Equal(range, rangeHeard);
        Assert.Equal(range, bed.Controller.LightSpreadingArea);
        Assert.Equal(intensity, bed.Light.intensity, 5);
        Assert.Equal(bed.Light.intensity, intensityHeard);
        // The gradient runs black to white, so each channel is the clamped input.
        Assert.Equal(range / 10f, bed.Light.color.R, 3);
        Assert.Equal(bed.Light.color, colour);
    }

    [Fact]
    public void A_range_set_to_a_missing_variable_warns_and_uses_its_constant()
    {
        using var bed = new TorchBed(10f, playOnAwake: false);
        bed.Host.Step();
        // With UseConstant off and no Variable assigned, the read falls back to the constant (2,
        // 6), and 0.5 gives 2 + 0.5 × 4 = 4.
        bed.Attributes.rangeForLightSpreadingArea = new RangeReference(new Vector2(2, 6)) { UseConstant = false };
        bed.Host.Run(_ => bed.Controller.InterpolatedValueForLightSpreadingArea(0.5f));
        Assert.Equal(4f, bed.Light.range);
        Assert.Equal(new[] { "Variable (DataAsset) not assigned, returning 'ConstantValue'." }, bed.Game.Messages(LogLevel.Warning));

        var shared = bed.Host.Run(w => w.Assets.Create<RangeVariable>("shared"));
        shared.Value = new Vector2(1, 3);
        // The same reference object now has a variable, and the next call picks it up without a
        // restart: input 1 gives the top of (1, 3).
        bed.Attributes.rangeForLightSpreadingArea.Variable = shared;
        bed.Host.Run(_ => bed.Controller.InterpolatedValueForLightSpreadingArea(1f));
        Assert.Equal(3f, bed.Light.range);
    }

    [Fact]
    public void Without_a_light_the_values_are_still_reported_and_the_fault_logged_once()
    {
        using var bed = new TorchBed(10f, playOnAwake: false);
        bed.Host.Step();
        // The light is removed only after the first step, so the controller has already started
        // with one.
        TorchBed.Set(bed.Controller, "_lightSource", null);
        var ranges = new List<float>();
        bed.Controller.OnLightSpreadingAreaChanged += ranges.Add;
        bed.Host.Run(_ =>
        {
            bed.Controller.InterpolatedValueForLightSpreadingArea(0.3f);
            bed.Controller.InterpolatedValueForLightSpreadingArea(0.6f);
        });
        Assert.Equal(new[] { 3f, 6f }, ranges);
        Assert.Equal(6f, bed.Controller.LightSpreadingArea);
        // Two calls ran without a light, so a single entry shows that the second did not log
        // again.
        Assert.Single(bed.Game.Messages(LogLevel.Error));
    }
}

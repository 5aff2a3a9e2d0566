/*
 * Checks the reference types, which read either a constant or a shared variable asset, along with
 * range and layer references. The tests run inside a headless host, which creates the variable
 * assets and collects the log, so warnings can be counted after the run.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Logging;
using com.torvane.core;

namespace Framework.Tests;

public class ReferenceTests
{
    private const string Warning = "Variable (DataAsset) not assigned, returning 'ConstantValue'.";

    [Fact]
    public void References_read_their_constant_or_their_variable_and_warn_on_every_read_without_one()
    {
        using HeadlessHost host = CoreHost.Start();
        host.Run(w =>
        {
            Assert.Equal(2.5f, new FloatReference(2.5f).Value);
            var variable = w.Assets.Create<FloatVariable>();
            variable.SetValue(7f);
            var shared = new FloatReference { UseConstant = false, Variable = variable };
            Assert.Equal(7f, shared.Value);
            variable.ApplyChange(3f);
            // SetValue stored 7 and ApplyChange added 3; the reference reads the variable anew and
            // its conversion to float gives the same value.
            Assert.Equal(10f, (float)shared);
            var missing = new IntReference(4) { UseConstant = false };
            Assert.Equal(4, missing.Value);
            Assert.Equal(4, missing.Value);
            var text = w.Assets.Create<StringVariable>();
            text.SetValue("ab");
            text.ApplyChange("c");
            Assert.Equal("abc", new StringReference("x") { UseConstant = false, Variable = text }.Value);
        });
        // Two reads of the missing variable give two warnings, so they are not merged, and the
        // other reads add none.
        Assert.Equal(new[] { Warning, Warning }, host.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData(0.5f, 3f)]
    [InlineData(1.5f, 4f)]
    [InlineData(-1f, 2f)]
    public void A_range_interpolates_within_its_ends(float t, float expected)
    {
        using HeadlessHost host = CoreHost.Start();
        // The factor is held to 0..1: 0.5 gives 2 + 0.5 x 2 = 3, 1.5 counts as 1 and -1 as 0.
        host.Run(_ => Assert.Equal(expected, new RangeReference(new Vector2(2, 4)).InterpolatedValue(t)));
    }

    [Fact]
    public void A_range_picks_inside_its_ends_and_its_bounds_look_only_at_the_variable()
    {
        using HeadlessHost host = CoreHost.Start();
        host.Run(w =>
        {
            var range = new RangeReference(new Vector2(2, 4));
            for (int i = 0; i < 200; i++)
            {
                Assert.InRange(range.Value, 2f, 4f);
            }
            var variable = w.Assets.Create<RangeVariable>();
            variable.SetValue(new Vector2(10, 20));
            range.Variable = variable;
            // Assigning a variable does not switch Value over: it still picks from the constant
            // 2..4, while Min and Max already report the variable's 10 and 20.
            Assert.InRange(range.Value, 2f, 4f);
            Assert.Equal(10f, range.Min);
            Assert.Equal(20f, range.Max);
            var layer = new LayerReference("Default");
            Assert.Equal(0, layer.Value);
            Assert.Equal(-1, new LayerReference("NoSuchLayer").Value);
        });
        Assert.Empty(host.Messages(LogLevel.Warning));
    }
}

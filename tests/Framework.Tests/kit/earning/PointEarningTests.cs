/*
 * Tests the floating point texts shown when a player earns points: the amount written, the colour,
 * the flight and the return to the pool. A test takes the controller from an EarningBed and calls
 * PreProcess with the value of one earning, then AddPointToUser with a spawn position and a
 * displacement. Calls that change the controller go through Kit.Run, and the flight advances only
 * as the bed is stepped. The level's total and the list of texts in flight are both held by the
 * controller, so the tests read them back from there.
 */
using System.Numerics;
using com.torvane.gameplay;
using Engine.Core;
using Engine.Numerics;
using Engine.UI;

namespace Framework.Tests.Kit;

public sealed class PointEarningTests
{
    /// <summary>
    /// The expected points are 6 times the multiplier, doubled under the boost: 6 × 2.5 × 2 = 30.
    /// The last row pins the short form of the text, where 6000 reads 6K$.
    /// </summary>
    [Theory]
    [InlineData(false, 1, 6, "6$")]
    [InlineData(true, 1, 12, "12$")]
    [InlineData(true, 2.5, 30, "30$")]
    [InlineData(false, 1000, 6000, "6K$")]
    public void A_point_text_shows_the_earning_which_counts_double_while_the_boost_is_on(bool boost, double multiplier, double points, string text)
    {
        using var bed = new EarningBed();
        PointEarningController earning = bed.Points();
        bed.SetBoost(boost);
        bed.Kit.Run(() =>
        {
            earning.PreProcess(6, 0.7f);
            earning.AddPointToUser(new Vector3(1f, 1f, 0f), new Vector3(0f, 1f, 0f), multiplier);
        });
        Assert.Equal(points, earning.GetNumberOfPointEarnedInThisLevel());
        Transform shown = earning.TextAt(0).pointContainerTransformReference;
        Assert.Equal(text, shown.SceneObject.GetComponent<UiText>()!.text);
        Assert.Same(earning.transformRefereneOfWorldSpaceCanvas, shown.Parent);
        // Earning only raises the level's own count; the player's balance stays at 0.
        Assert.Equal(0, bed.Balance);
    }

    [Fact]
    public void A_text_takes_the_colour_asked_for_and_keeps_its_own_for_none()
    {
        using var bed = new EarningBed();
        PointEarningController earning = bed.Points();
        var red = new Color(1f, 0f, 0f, 1f);
        bed.Kit.Run(() =>
        {
            earning.PreProcess(1);
            earning.AddPointToUser(Vector3.Zero, Vector3.UnitX, 1, red);
            earning.AddPointToUser(Vector3.Zero, Vector3.UnitX);
        });
        // The expected colour is read from the template's prototype, so the test holds whatever
        // colour the template has.
        Color own = bed.Kit.Template("PointText").GetPrototype(bed.Kit.World)!.GetComponent<UiText>()!.color;
        Assert.Equal(red, earning.TextAt(0).pointContainerTransformReference.SceneObject.GetComponent<UiText>()!.color);
        Assert.Equal(own, earning.TextAt(1).pointContainerTransformReference.SceneObject.GetComponent<UiText>()!.color);
    }

    [Fact]
    public void A_text_grows_as_it_drifts_out_then_rises_shrinking_away_and_goes_back_to_the_pool()
    {
        using var bed = new EarningBed();
        PointEarningController earning = bed.Points();
        var spawn = new Vector3(1f, 1f, 0f);
        bed.Kit.Run(() =>
        {
            earning.PreProcess(3);
            earning.AddPointToUser(spawn, new Vector3(2f, 0f, 0f));
        });
        // The transform is kept in a local because TextAt(0) has no text to answer once the flight
        // is over, and the last asserts still need it.
        Transform text = earning.TextAt(0).pointContainerTransformReference;
        Assert.Equal(Vector3.Zero, text.LocalScale);
        var grow = new List<float>();
        var shrink = new List<float>();
        // The cap of 600 steps ends the test with a failed assert if a text never lands.
        for (int i = 0; i < 600 && earning.TextsInFlight > 0; i++)
        {
            bed.Step();
            // A step can remove the text, so the count is checked again before TextAt(0) is read.
            if (earning.TextsInFlight == 0)
            {
                break;
            }
            Vector3 p = text.LocalPosition;
            if (!earning.TextAt(0).isInitialDisplacementComplete)
            {
                Assert.Equal(1f, p.Y, 4);
                grow.Add(text.LocalScale.X);
            }
            else
            {
                // The drift ends at spawn plus displacement, 1 + 2 = 3, and X then holds there
                // while the text rises.
                Assert.Equal(3f, p.X, 4);
                shrink.Add(text.LocalScale.X);
                Assert.Equal(2f, earning.TextAt(0).initialDistanceFromDisplacementToTarget, 4);
            }
        }
        Assert.Equal(0, earning.TextsInFlight);
        Assert.True(grow.Count > 2 && shrink.Count > 2, $"{grow.Count} growing and {shrink.Count} shrinking steps");
        // Comparing with a sorted copy proves the scale never falls while growing; equal
        // neighbours would still pass.
        Assert.Equal(grow.Order().ToList(), grow);
        Assert.Equal(shrink.OrderDescending().ToList(), shrink);
        Assert.False(text.SceneObject.ActiveSelf);
        Assert.Equal(0, earning.pointContainer!.ActiveCount);
    }

    [Fact]
    public void The_texts_routine_drains_then_ends_and_the_next_level_counts_afresh()
    {
        using var bed = new EarningBed();
        PointEarningController earning = bed.Points();
        bed.Kit.Run(() =>
        {
            earning.PreProcess(2);
            earning.AddPointToUser(Vector3.Zero, Vector3.UnitY);
            // This second PreProcess comes while a text is in flight and must not clear the 2
            // points already counted.
            earning.PreProcess(5);
            earning.PostProcess();
        });
        Assert.Equal(2, earning.GetNumberOfPointEarnedInThisLevel());
        // PostProcess does not cut the routine short: it still runs after 0.2 seconds and ends
        // once the texts have drained.
        bed.StepSeconds(0.2f);
        Assert.True(earning.IsRoutineRunning);
        bed.StepSeconds(2f);
        Assert.Equal(0, earning.TextsInFlight);
        Assert.False(earning.IsRoutineRunning);
        // With the routine over, PreProcess does clear the count, and the next earning is worth 5.
        bed.Kit.Run(() => earning.PreProcess(5));
        Assert.Equal(0, earning.GetNumberOfPointEarnedInThisLevel());
        bed.Kit.Run(() => earning.AddPointToUser(Vector3.Zero, Vector3.UnitY));
        Assert.Equal(5, earning.GetNumberOfPointEarnedInThisLevel());
    }
}

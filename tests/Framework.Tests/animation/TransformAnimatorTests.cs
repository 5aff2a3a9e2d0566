/*
 * Plays transform animation assets on a test bed that steps frames, and checks their timing, their
 * interpolation and which transforms count as busy. A test configures an asset, creates objects,
 * calls Animate, then either records a value until the end callback has fired or steps a number of
 * frames and looks at the result. The expected numbers rest on cycles of 17 ms, with the duration
 * divided by 17 and rounded up: 1 s gives 59 cycles, 0.5 s gives 30 and 0.1 s gives 6. The last
 * cycle stops short of the full curve, so end values are checked separately from cycle values.
 */
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using com.torvane.core;

namespace Framework.Tests;

public class TransformAnimatorTests
{
    /// <summary>
    /// Compared for exact equality with the logged warnings, so a change to the wording of that
    /// warning, even to its spacing, must be made here too.
    /// </summary>
    private const string Busy = "One of the 'transform' is busy with another animation. Failed To Execute the requested animation";

    /// <summary>
    /// Moves along X from the start towards start + 1000 on a linear curve. With that offset, X
    /// reads directly as progress in thousandths: 17 ms into a 1 s run is X = 17. Changing the
    /// offset breaks the cycle lists and the X ranges that the tests expect.
    /// </summary>
    private static TransformAnimatorAsset SlideOut(AnimatorBed bed, float duration = 1f) => bed.Asset(a =>
    {
        a.isPositionAnimationEnabled = true;
        a.transitionTypeForPosition = CoreEnums.TransitionType.TransitionOut;
        a.animatedLocalPosition = new Vector3(1000, 0, 0);
        a.curveForPositionAnimation = AnimatorBed.Linear;
        a.durationOfAnimation = duration;
    });

    /// <summary>
    /// Ten frames a second must give the same positions as sixty, so a cycle advances the motion by
    /// a fixed 17 ms and not by the time the frame took.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    public void A_one_second_run_steps_59_cycles_of_17_ms_whatever_the_frame_rate_then_returns_to_its_start(float frameTime)
    {
        using var bed = new AnimatorBed(frameTime);
        TransformAnimatorAsset asset = SlideOut(bed);
        Transform target = bed.Object("t");
        int ends = 0;
        // Starts at a value the target never takes, so the later comparison with zero passes only
        // if the callback ran and the position had been put back before it.
        Vector3 atEnd = new(-1);
        bed.Animate(asset, [target], () => { ends++; atEnd = target.LocalPosition; });
        List<int> xs = bed.Record(() => (int)MathF.Round(target.LocalPosition.X), () => ends > 0);
        // Holds 0, 17, 34 and so on up to 58 × 17 = 986, then 0 as the sixtieth entry. The full
        // offset of 1000 never shows up, because the end of the run restores the start.
        var expected = new List<int>();
        for (int cycle = 0; cycle < 59; cycle++)
        {
            expected.Add(cycle * 17);
        }
        expected.Add(0);
        Assert.Equal(expected, xs);
        Assert.Equal(Vector3.Zero, atEnd);
        // Extra frames after the end would reveal a callback that fires twice or a run that stays
        // counted.
        bed.Host.Step(20);
        Assert.Equal(1, ends);
        Assert.Equal(0, asset.NumberOfRunningAnimation);
    }

    /// <summary>
    /// The offset is -100 on Y and the start is 5. Coming in, Y begins at 5 - 100 = -95 and the
    /// last cycle, at 58 × 17 = 986 thousandths, reaches -95 + 98.6 = 3.6. Going out, it begins at
    /// 5 and reaches 5 - 98.6 = -93.6. Both directions finish on the start itself.
    /// </summary>
    [Theory]
    [InlineData(CoreEnums.TransitionType.TransitionIn, -95f, 3.6f)]
    [InlineData(CoreEnums.TransitionType.TransitionOut, 5f, -93.6f)]
    public void One_curve_for_all_axes_moves_between_the_start_and_the_offset_and_ends_exactly_at_the_start(CoreEnums.TransitionType transition, float firstY, float lastCycleY)
    {
        using var bed = new AnimatorBed();
        TransformAnimatorAsset asset = bed.Asset(a =>
        {
            a.isPositionAnimationEnabled = true;
            a.transitionTypeForPosition = transition;
            a.animatedLocalPosition = new Vector3(0, -100, 0);
            a.curveForPositionAnimation = AnimatorBed.Linear;
        });
        var start = new Vector3(3, 5, 0);
        Transform target = bed.Object("t", start);
        Vector3 atEnd = default;
        bool ended = false;
        bed.Animate(asset, [target], () => { ended = true; atEnd = target.LocalPosition; });
        List<float> ys = bed.Record(() => target.LocalPosition.Y, () => ended);
        Assert.Equal(60, ys.Count);
        Assert.Equal(firstY, ys[0], 3);
        // The last entry is the restored start, so the last real cycle is the one before it.
        Assert.Equal(lastCycleY, ys[^2], 3);
        Assert.Equal(start, atEnd);
        Assert.Equal(start, target.LocalPosition);
    }

    [Fact]
    public void Scale_from_a_new_start_grows_from_nothing_and_rotation_turns_by_its_offset()
    {
        using var bed = new AnimatorBed();
        TransformAnimatorAsset asset = bed.Asset(a =>
        {
            a.isScalingAnimationEnabled = true;
            a.initialScalePoint = CoreEnums.InitialScalePoint.New;
            a.initialLocalScale = Vector3.Zero;
            a.animatedLocalScale = Vector3.One;
            a.curveForLocalScaleAnimation = AnimatorBed.Linear;
            a.isRotationAnimationEnabled = true;
            a.animatedLocalEulerAngle = new Vector3(0, 90, 0);
            a.curveForLocalEulerAngleAnimation = AnimatorBed.Linear;
            a.durationOfAnimation = 0.5f;
        });
        Transform target = bed.Object("t");
        // Differs from both ends of the animation, so the zero scale seen right after Animate can
        // only come from initialLocalScale, and must be applied before any frame is stepped.
        target.LocalScale = new Vector3(3);
        bool ended = false;
        bed.Animate(asset, [target], () => ended = true);
        Assert.Equal(Vector3.Zero, target.LocalScale);
        List<float> sizes = bed.Record(() => target.LocalScale.X, () => ended);
        // Growth has to be strict, so a stalled or repeated size fails as well as a shrinking one.
        for (int i = 1; i < sizes.Count; i++)
        {
            Assert.True(sizes[i] > sizes[i - 1]);
        }
        Assert.Equal(Vector3.One, target.LocalScale);
        Assert.Equal(90f, target.LocalEulerAngles.Y, 3);
    }

    /// <summary>
    /// Constant curves outside 0 to 1 show where clamping applies. Rotation takes the curve as it
    /// is: 10 × 2, 20 × 1 and 30 × 0.5 give (20, 20, 15). Scale goes from 1 towards (2, 3, 4) with
    /// the curve held to 0..1: 2 counts as 1 and gives 2, 0.5 gives 1 + 2 × 0.5 = 2, and -1 counts
    /// as 0 and gives 1.
    /// </summary>
    [Fact]
    public void Per_axis_curves_scale_rotation_unclamped_but_scale_clamped_and_position_coming_in_holds_the_offset()
    {
        using var bed = new AnimatorBed();
        TransformAnimatorAsset asset = bed.Asset(a =>
        {
            a.isRotationAnimationEnabled = true;
            a.axisTypeForRotationAnimation = CoreEnums.AxisType.Seperate;
            a.animatedLocalEulerAngle = new Vector3(10, 20, 30);
            a.curveForLocalEulerAngleAnimationOnX = AnimatorBed.Constant(2f);
            a.curveForLocalEulerAngleAnimationOnY = AnimatorBed.Constant(1f);
            a.curveForLocalEulerAngleAnimationOnZ = AnimatorBed.Constant(0.5f);
            a.isScalingAnimationEnabled = true;
            a.axisTypeForScalingAnimation = CoreEnums.AxisType.Seperate;
            a.animatedLocalScale = new Vector3(2, 3, 4);
            a.curveForLocalScaleAnimationOnX = AnimatorBed.Constant(2f);
            a.curveForLocalScaleAnimationOnY = AnimatorBed.Constant(0.5f);
            a.curveForLocalScaleAnimationOnZ = AnimatorBed.Constant(-1f);
            a.isPositionAnimationEnabled = true;
            a.axisTypeForPositionAnimation = CoreEnums.AxisType.Seperate;
            a.animatedLocalPosition = new Vector3(0, 7, 0);
            a.durationOfAnimation = 0.2f;
        });
        Transform target = bed.Object("t", new Vector3(1, 1, 1));
        bool ended = false;
        bed.Animate(asset, [target], () => ended = true);
        // Start plus offset, (1, 1 + 7, 1), is in place as soon as Animate returns; the start
        // comes back only at the end.
        Assert.Equal(new Vector3(1, 8, 1), target.LocalPosition);
        Assert.True(bed.Host.StepUntil(() => ended, 200));
        AssertClose(new Vector3(20, 20, 15), target.LocalEulerAngles);
        Assert.Equal(new Vector3(2, 2, 1), target.LocalScale);
        Assert.Equal(new Vector3(1, 1, 1), target.LocalPosition);
    }

    /// <summary>
    /// No offset is set here, since the start itself is multiplied: 2 × 2 = 4, 4 × -1 = -4, and 6 ×
    /// 0 = 0 because the linear curve begins at zero. Clamped curves would give 2 and 0 for the
    /// first two axes.
    /// </summary>
    [Fact]
    public void Per_axis_position_going_out_multiplies_the_start_by_the_unclamped_curves()
    {
        using var bed = new AnimatorBed();
        TransformAnimatorAsset asset = bed.Asset(a =>
        {
            a.isPositionAnimationEnabled = true;
            a.axisTypeForPositionAnimation = CoreEnums.AxisType.Seperate;
            a.transitionTypeForPosition = CoreEnums.TransitionType.TransitionOut;
            a.curveForPositionAnimationOnX = AnimatorBed.Constant(2f);
            a.curveForPositionAnimationOnY = AnimatorBed.Constant(-1f);
            a.curveForPositionAnimationOnZ = AnimatorBed.Linear;
        });
        Transform target = bed.Object("t", new Vector3(2, 4, 6));
        bed.Animate(asset, [target]);
        Assert.Equal(new Vector3(4, -4, 0), target.LocalPosition);
    }

    /// <summary>
    /// Being busy is tracked per asset. The shared b makes the asset refuse the whole second call,
    /// c included, yet c is not left busy and can run alone straight afterwards. The other asset
    /// accepts a although the first is still moving it.
    /// </summary>
    [Fact]
    public void Overlapping_lists_on_one_asset_are_refused_while_disjoint_lists_and_other_assets_run()
    {
        using var bed = new AnimatorBed();
        TransformAnimatorAsset asset = SlideOut(bed, 0.5f);
        TransformAnimatorAsset other = SlideOut(bed, 0.5f);
        Transform a = bed.Object("a"), b = bed.Object("b"), c = bed.Object("c");
        var ended = new List<string>();
        bed.Animate(asset, [a, b], () => ended.Add("first"));
        bed.Animate(asset, [c, b], () => ended.Add("refused"));
        Assert.Equal(new[] { Busy }, bed.Warnings());
        bed.Animate(asset, [c], () => ended.Add("disjoint"));
        bed.Animate(other, [a], () => ended.Add("other asset"));
        Assert.Equal(new[] { Busy }, bed.Warnings());
        Assert.Equal(3, asset.NumberOfRunningAnimation + other.NumberOfRunningAnimation);
        Assert.True(bed.Host.StepUntil(() => ended.Count == 3, 200));
        Assert.Equal(new[] { "first", "disjoint", "other asset" }, ended);
        // All three transforms are free again once their runs have ended, so the warning count
        // stays at the single refusal from before.
        bed.Animate(asset, [a, b, c]);
        Assert.Single(bed.Warnings());
    }

    [Fact]
    public void A_transform_destroyed_halfway_stops_the_others_where_they_are_without_callback_and_frees_them()
    {
        using var bed = new AnimatorBed();
        TransformAnimatorAsset asset = SlideOut(bed);
        Transform doomed = bed.Object("doomed"), survivor = bed.Object("survivor");
        bool ended = false;
        bed.Animate(asset, [doomed, survivor], () => ended = true);
        // Thirty frames bring the run to about its middle, hence the wide range of 200 to 800
        // below. The three frames after the destruction give the run time to notice it before the
        // survivor's position is read.
        bed.Host.Step(30);
        bed.Host.Run(w => w.Destroy(doomed.SceneObject));
        bed.Host.Step(3);
        float stoppedAt = survivor.LocalPosition.X;
        Assert.InRange(stoppedAt, 200f, 800f);
        // Far longer than the rest of the run would need, so a survivor that was still being
        // animated would have moved by now.
        bed.Host.Step(200);
        Assert.Equal(stoppedAt, survivor.LocalPosition.X);
        Assert.False(ended);
        Assert.Equal(0, asset.NumberOfRunningAnimation);
        bed.Animate(asset, [survivor]);
        Assert.Empty(bed.Warnings());
    }

    /// <summary>
    /// The lower bound is 59 × 0.017 = 1.003 s and the upper adds two frames, about 1.036 s. A wait
    /// that rounded each 17 ms cycle up to whole frames would take nearly 2 s and fail.
    /// </summary>
    [Fact]
    public void A_one_second_run_at_60_frames_a_second_ends_within_two_frames_of_one_second()
    {
        using var bed = new AnimatorBed();
        TransformAnimatorAsset asset = SlideOut(bed);
        Transform target = bed.Object("t");
        double startedAt = bed.Host.World.Time.RealTimeExact, endedAt = -1;
        bed.Animate(asset, [target], () => endedAt = bed.Host.World.Time.RealTimeExact);
        Assert.True(bed.Host.StepUntil(() => endedAt >= 0, 200));
        Assert.InRange(endedAt - startedAt, 59 * 0.017, 59 * 0.017 + 2.0 / 60.0);
    }

    /// <summary>
    /// With nothing to move, the callback still has to wait for the cycles and then come exactly
    /// once.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_empty_or_missing_list_moves_nothing_and_ends_after_the_cycles(bool missing)
    {
        using var bed = new AnimatorBed(0.1f);
        TransformAnimatorAsset asset = SlideOut(bed, 0.5f);
        int ends = 0;
        bed.Animate(asset, missing ? null : [], () => ends++);
        Assert.Equal(0, ends);
        // 0.5 s is 30 cycles, and each delay takes at least one frame.
        bed.Host.Step(29);
        Assert.Equal(0, ends);
        bed.Host.Step(10);
        Assert.Equal(1, ends);
        Assert.Equal(0, asset.NumberOfRunningAnimation);
    }

    /// <summary>
    /// NaN is listed separately because every ordered comparison with it is false, so a check such
    /// as "less than the minimum" would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void A_duration_of_zero_or_less_runs_as_the_shortest_one_and_leaves_nothing_busy(float duration)
    {
        using var bed = new AnimatorBed();
        TransformAnimatorAsset asset = SlideOut(bed, duration);
        Transform target = bed.Object("t");
        int ends = 0;
        bed.Animate(asset, [target], () => ends++);
        List<int> xs = bed.Record(() => (int)MathF.Round(target.LocalPosition.X), () => ends > 0);
        // 100 ms: 6 cycles at 0, 170, ..., 850 ‰ of the offset, then back to the start.
        Assert.Equal(new[] { 0, 170, 340, 510, 680, 850, 0 }, xs);
        // A second run on the same target shows that the first released it.
        bed.Animate(asset, [target], () => ends++);
        Assert.Empty(bed.Warnings());
        Assert.True(bed.Host.StepUntil(() => ends == 2, 100));
    }

    [Fact]
    public void An_object_already_gone_at_the_start_is_never_animated_and_blocks_nothing()
    {
        using var bed = new AnimatorBed();
        TransformAnimatorAsset asset = SlideOut(bed);
        Transform gone = bed.Object("gone"), other = bed.Object("other", new Vector3(0, 1, 0));
        bed.Host.Run(w => w.Destroy(gone.SceneObject));
        // Lets a frame pass after the destruction, so that the object is gone before Animate sees
        // it.
        bed.Host.Step();
        bool ended = false;
        bed.Animate(asset, [other, gone], () => ended = true);
        // Outlasts a full one-second run, so a missing callback means that the run was given up
        // and not merely that it is late.
        bed.Host.Step(100);
        Assert.False(ended);
        Assert.Equal(0, asset.NumberOfRunningAnimation);
        Assert.Equal(new Vector3(0, 1, 0), other.LocalPosition);

        // The living object is not held busy: animated alone, it moves and ends.
        bed.Animate(asset, [other], () => ended = true);
        bed.Host.Step(10);
        Assert.True(other.LocalPosition.X > 100f, other.LocalPosition.ToString());
        Assert.True(bed.Host.StepUntil(() => ended, 100));
        Assert.Empty(bed.Warnings());
    }

    [Fact]
    public void Shutting_down_with_an_animation_running_reports_nothing()
    {
        // Not a using declaration, because the bed is disposed in the middle of the test and its
        // log is read afterwards.
        var bed = new AnimatorBed();
        TransformAnimatorAsset asset = SlideOut(bed);
        Transform target = bed.Object("t");
        bed.Animate(asset, [target]);
        bed.Host.Step(10);
        // Together with the position check, proves that the animation really is under way when the
        // bed is disposed.
        Assert.Equal(1, asset.NumberOfRunningAnimation);
        Assert.True(target.LocalPosition.X > 100f, target.LocalPosition.ToString());
        bed.Dispose();
        Assert.Empty(bed.Host.Messages(LogLevel.Error));
    }

    /// <summary>
    /// Compares to two decimals, which leaves room for the rounding that Euler angles pick up;
    /// exact vector equality would be too strict for them.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Z, actual.Z, 2);
    }
}

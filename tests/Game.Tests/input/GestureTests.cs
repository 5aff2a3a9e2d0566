/*
 * These tests check how presses become swipes, drags and taps. Each builds its own GestureBed,
 * plays a press frame by frame and compares the recorded events. A swipe is decided once per
 * press, when the pointer is far enough from the press point, or given up with a warning after
 * about half a second. Drags are reported for each frame the press is held, and a tap is judged at
 * release.
 */
using System.Numerics;

namespace Game.Tests.Input;

public class GestureTests
{
    private static readonly Vector2 Start = new(500, 800);

    /// <summary>
    /// The distance is the length of the whole vector, not of one axis: (13, 13) is about 18.4 long
    /// and passes 18 though neither axis does. The larger axis then gives the direction, and equal
    /// axes count as vertical.
    /// </summary>
    [Theory]
    [InlineData(18f, 0f, Dir.RIGHT)]
    [InlineData(-18f, 0f, Dir.LEFT)]
    [InlineData(0f, 18f, Dir.UP)]
    [InlineData(0f, -18f, Dir.DOWN)]
    [InlineData(13f, 13f, Dir.UP)]
    [InlineData(-13f, 13f, Dir.UP)]
    [InlineData(13f, -13f, Dir.DOWN)]
    [InlineData(-13f, -13f, Dir.DOWN)]
    [InlineData(-40f, 39f, Dir.LEFT)]
    [InlineData(30f, -31f, Dir.DOWN)]
    public void A_swipe_goes_the_way_of_its_larger_axis_and_vertical_on_a_tie(float dx, float dy, Dir expected)
    {
        using var bed = new GestureBed();
        bed.Down(Start);
        bed.MoveTo(Start + new Vector2(dx, dy));
        // A move three times as long at a right angle follows in the same press; it must not add a
        // second swipe.
        bed.MoveTo(Start + new Vector2(-dy, dx) * 3f);
        bed.Up();

        Assert.Equal([expected], bed.Swiped);
        Assert.Empty(bed.Warnings());
    }

    [Fact]
    public void The_swipe_distance_scales_with_the_screen_width()
    {
        using var wide = new GestureBed();
        using var narrow = new GestureBed(screenWidth: 540);

        Assert.Equal(18f, wide.Swipes.confirmationPixCount);
        Assert.Equal(18f, wide.Drags.minimalPixelCount);
        Assert.Equal(9f, narrow.Swipes.confirmationPixCount);
        Assert.Equal(9f, narrow.Drags.minimalPixelCount);
        // The narrow bed was created later, yet the wide bed's world still gives its own
        // components, so the instance belongs to a world and not to the whole process.
        Assert.Same(wide.Swipes, wide.Host.Run(_ => InputManager.instance));
        Assert.Same(wide.Drags, wide.Host.Run(_ => DragReporter.instance));
    }

    [Fact]
    public void Just_short_of_the_distance_is_no_swipe_and_the_press_goes_unrecognised_after_its_time()
    {
        using var bed = new GestureBed();
        bed.Down(Start);
        bed.MoveTo(Start + new Vector2(17.9f, 0f));
        // The press, the move and these 20 frames make 22 frames, about 0.37 s, which is still
        // within the time allowed. The 10 frames after them bring it to about 0.53 s.
        for (int frame = 0; frame < 20; frame++)
        {
            bed.Host.Step();
        }
        Assert.Empty(bed.Warnings());

        bed.Host.Step(10);

        Assert.Empty(bed.Swiped);
        Assert.Equal(["UnrecognizedInput"], bed.Warnings());
    }

    [Fact]
    public void A_press_held_still_for_half_a_second_is_unrecognised_once_and_no_swipe_follows()
    {
        using var bed = new GestureBed();
        bed.Down(Start);
        bed.Host.Step(30);
        Assert.Equal(["UnrecognizedInput"], bed.Warnings());

        // The press has been given up, so even moves of 300 pixels raise nothing and no second
        // warning follows. A release and a new press are needed before a swipe counts again.
        bed.MoveTo(Start + new Vector2(300f, 0f));
        bed.MoveTo(Start + new Vector2(0f, 300f));
        bed.Host.Step(30);
        Assert.Empty(bed.Swiped);
        Assert.Single(bed.Warnings());

        bed.Up();
        bed.Down(Start);
        bed.MoveTo(Start + new Vector2(0f, -50f));
        Assert.Equal([Dir.DOWN], bed.Swiped);
    }

    [Fact]
    public void A_swipe_builds_up_over_frames_from_the_press_point_and_comes_once_per_press()
    {
        using var bed = new GestureBed();
        bed.Down(Start);
        bed.MoveTo(Start + new Vector2(-10f, 0f));
        Assert.Empty(bed.Swiped);
        // This frame moves only about 10 pixels, but the pointer is now about 20 from the press
        // point, and that is the distance that counts.
        bed.MoveTo(Start + new Vector2(-20f, 2f));
        bed.MoveTo(Start + new Vector2(60f, 0f));
        bed.Up();
        bed.Down(Start);
        bed.MoveTo(Start + new Vector2(60f, 0f));
        bed.Up();

        Assert.Equal([Dir.LEFT, Dir.RIGHT], bed.Swiped);
    }

    [Fact]
    public void The_mouse_button_alone_drives_the_gestures_too()
    {
        using var bed = new GestureBed();
        // The pointer is fed directly, without a touch, to show that a held button takes the same
        // path as a finger.
        bed.Host.World.Input.FeedPointer(Start, true);
        bed.Host.Step();
        bed.Host.World.Input.FeedPointer(Start + new Vector2(0f, 40f), true);
        bed.Host.Step();
        bed.Host.World.Input.FeedPointer(Start + new Vector2(0f, 40f), false);
        bed.Host.Step();

        Assert.Equal([Dir.UP], bed.Swiped);
        // Three frames give two reports: zero for the press and the full vector for the move. The
        // release frame adds none.
        Assert.Equal([Vector2.Zero, new Vector2(0f, 40f)], bed.Dragged);
        Assert.Empty(bed.Tapped);
    }

    [Fact]
    public void A_drag_reports_nothing_until_it_has_gone_the_distance_then_the_whole_vector_from_the_press()
    {
        using var bed = new GestureBed();
        bed.Down(Start);
        bed.MoveTo(Start + new Vector2(10f, 0f));
        bed.MoveTo(Start + new Vector2(17.9f, 0f));
        bed.MoveTo(Start + new Vector2(18f, 0f));
        bed.MoveTo(Start + new Vector2(-12f, 14f));
        bed.MoveTo(Start + new Vector2(5f, 0f));
        bed.Up();

        // One entry per frame from press to last move. (-12, 14) is about 18.4 long and is
        // reported, while (5, 0) falls back to zero, so the distance is tested afresh each frame
        // and passing it once doesn't latch.
        Assert.Equal(
            [Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(18f, 0f), new Vector2(-12f, 14f), Vector2.Zero],
            bed.Dragged);
        // The drag had gone past the distance, but the pointer was 5 pixels from the press point
        // when released, so it still counts as a tap.
        Assert.Single(bed.Tapped);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(17.9f, true)]
    [InlineData(18f, false)]
    [InlineData(30f, false)]
    public void A_release_short_of_the_drag_distance_is_a_tap_where_the_pointer_is(float moved, bool tap)
    {
        using var bed = new GestureBed();
        Vector2 end = Start + new Vector2(0f, moved);
        bed.Down(Start);
        bed.MoveTo(end);
        bed.Up();

        if (tap)
        {
            Assert.Equal([new Vector3(end, 0f)], bed.Tapped);
        }
        else
        {
            Assert.Empty(bed.Tapped);
        }
        // The count is taken after the release, so the idle frames below would show a drag that
        // went on reporting.
        int reports = bed.Dragged.Count;
        bed.Host.Step(3);
        Assert.Equal(reports, bed.Dragged.Count);
    }
}

/*
 * Checks the haptic on/off switch and the vibration calls by running them in a KitBed world and
 * reading back its vibration record. The switch is the stored preference
 * IS_HAPTIC_FEEDBACK_ENABLED, so one test opens two beds over the same data folder and another
 * writes the preference by hand. HapticFeedbackController obeys the switch, while the static
 * Vibration class reaches the device even when it is off. Host.Step advances frames where an
 * object's removal or a scene load has to take effect first.
 */
using com.torvane.gameplay;
using Engine.Core;
using Engine.Platform;

namespace Framework.Tests.Kit;

public sealed class HapticsTests
{
    [Fact]
    public void Haptics_start_on_and_switched_off_stay_silent_after_a_restart()
    {
        string data = Path.Combine(Path.GetTempPath(), "kit-haptics-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first bed before the second opens the folder, so the second
            // can know the switch only from what was stored.
            using (var first = new KitBed(dataDirectory: data))
            {
                HapticFeedbackController haptics = first.Add<HapticFeedbackController>();
                Assert.True(first.Run(haptics.IsHapticFeedbackEnabled));
                first.Run(haptics.TapVibrate);
                Assert.Equal([VibrationKind.Default], first.World.Vibration.Record.Select(e => e.Kind));
                Assert.Contains(first.Host.LogLines, l => l.Message == "Vibration: default");
                first.Run(haptics.DisableHapticFeedback);
                first.Run(haptics.TapVibrate);
                // Still the one event from before the switch went off.
                Assert.Single(first.World.Vibration.Record);
            }
            // Declared inside the try, so this bed is disposed before the finally block deletes
            // its folder.
            using var second = new KitBed(dataDirectory: data);
            HapticFeedbackController again = second.Add<HapticFeedbackController>();
            Assert.False(second.Run(again.IsHapticFeedbackEnabled));
            second.Run(again.TapVibrate);
            Assert.Empty(second.World.Vibration.Record);
            second.Run(again.EnableHapticFeedback);
            second.Run(again.TapVibrate);
            Assert.Single(second.World.Vibration.Record);
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Only_a_stored_1_counts_as_on(int stored, bool on)
    {
        using var bed = new KitBed();
        HapticFeedbackController haptics = bed.Add<HapticFeedbackController>();
        // Written after the controller was added, yet this value decides the answer.
        bed.Run(() => bed.World.Prefs.SetInt("IS_HAPTIC_FEEDBACK_ENABLED", stored));
        Assert.Equal(on, bed.Run(haptics.IsHapticFeedbackEnabled));
        // The finer taps only read the switch.
        bed.Run(() =>
        {
            haptics.TapVibrateCustom();
            haptics.TapVibratePattern();
            haptics.TapCancelVibrate();
            haptics.TapPopVibrate();
            haptics.TapPeekVibrate();
            haptics.TapNopeVibrate();
        });
        // Holds for the stored 1 too: these taps record no event even when the switch is on.
        Assert.Empty(bed.World.Vibration.Record);
    }

    [Fact]
    public void The_first_switch_outlives_scene_loads_and_a_later_copy_removes_itself()
    {
        using var bed = new KitBed();
        HapticFeedbackController first = bed.Add<HapticFeedbackController>("First");
        HapticFeedbackController copy = bed.Add<HapticFeedbackController>("Copy");
        // The copy is gone only after a frame has run.
        bed.Host.Step();
        Assert.Same(first, bed.Run(() => HapticFeedbackController.Instance));
        Assert.False(copy.SceneObject.IsAlive());
        bed.Run(() => bed.World.Scenes.LoadScene("B"));
        bed.Host.Step(2);
        Assert.True(first.SceneObject.IsAlive());
        Assert.Same(first, bed.Run(() => HapticFeedbackController.Instance));
    }

    [Fact]
    public void The_vibration_class_passes_lengths_patterns_and_cancels_to_the_device_whatever_the_switch()
    {
        using var bed = new KitBed();
        HapticFeedbackController haptics = bed.Add<HapticFeedbackController>();
        bed.Run(() =>
        {
            haptics.DisableHapticFeedback();
            Vibration.Vibrate(250);
            // The text gives five lengths, 0 + 100 + 50 + 100 + 0 = 250 ms, with the unreadable x
            // counted as 0.
            Vibration.Vibrate(VibrationExample.ReadPattern("0, 100 50;100 x"), VibrationExample.ReadRepeat("1"));
            // An empty pattern records nothing, which is why five calls leave four events; the -5
            // below is recorded as a duration of 0.
            Vibration.Vibrate(VibrationExample.ReadPattern(""), 0);
            Vibration.Vibrate(-5);
            Vibration.Cancel();
        });
        Assert.True(bed.Run(Vibration.HasVibrator));
        Assert.Equal(
            [new VibrationEvent(0, VibrationKind.Duration, 250, -1), new VibrationEvent(0, VibrationKind.Pattern, 250, 1),
             new VibrationEvent(0, VibrationKind.Duration, 0, -1), new VibrationEvent(0, VibrationKind.Cancel, 0, -1)],
            bed.World.Vibration.Record.Select(e => e with { Frame = 0 }));
        Assert.Contains(bed.Host.LogLines, l => l.Message == "Vibration: pattern of 5 lengths, 250 ms, repeat 1");
        // Outside bed.Run the same question is answered with false.
        Assert.False(Vibration.HasVibrator());
    }
}

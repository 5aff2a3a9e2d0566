using Engine.Core;
using Engine.Runtime;

namespace com.torvane.gameplay;

/// <summary>
/// The kit's vibration switch: keeps the player's haptics setting in the prefs store (1 on, anything else off,
/// missing on) and, while it is on, lets a tap give the device's default short buzz. The first one made is the
/// world's instance and outlives scene loads; later copies remove their own object.
/// </summary>
public sealed class HapticFeedbackController : Component
{
    public const string IS_HAPTIC_FEEDBACK_ENABLED_KEY = "IS_HAPTIC_FEEDBACK_ENABLED";

    public static HapticFeedbackController? Instance => Unique.Get<HapticFeedbackController>();

    /// <summary>The prefs key of the switch.</summary>
    [NotContent]
    public string IS_HAPTIC_FEEDBACK_ENABLED = IS_HAPTIC_FEEDBACK_ENABLED_KEY;

    public bool IsHapticFeedbackEnabled() => World.Prefs.GetInt(IS_HAPTIC_FEEDBACK_ENABLED, 1) == 1;

    public void EnableHapticFeedback() => World.Prefs.SetInt(IS_HAPTIC_FEEDBACK_ENABLED, 1);

    public void DisableHapticFeedback() => World.Prefs.SetInt(IS_HAPTIC_FEEDBACK_ENABLED, 0);

    /// <summary>The device's default short buzz, when haptics are on.</summary>
    public void TapVibrate()
    {
        if (IsHapticFeedbackEnabled())
        {
            World.Vibration.Vibrate();
        }
    }

    // The finer taps were never wired to a vibration; they only read the switch, as callers expect of them.
    public void TapVibrateCustom() => IsHapticFeedbackEnabled();

    public void TapVibratePattern() => IsHapticFeedbackEnabled();

    public void TapCancelVibrate() => IsHapticFeedbackEnabled();

    public void TapPopVibrate() => IsHapticFeedbackEnabled();

    public void TapPeekVibrate() => IsHapticFeedbackEnabled();

    public void TapNopeVibrate() => IsHapticFeedbackEnabled();

    protected override void OnCreate()
    {
        Unique.ClaimFirst(this, leaveParent: true);
    }

    protected override void OnDestroyed() => Unique.Release(this);
}

using Engine.Runtime;

namespace com.torvane.gameplay;

/// <summary>
/// The device's vibrator for finer control than the haptics switch gives: a length, an on/off pattern with a
/// repeat index, a stop. It reaches the running world's vibrator and does nothing outside a world; no kit
/// component calls it, and it ignores the player's haptics setting.
/// </summary>
public static class Vibration
{
    /// <summary>The device's default vibration.</summary>
    public static void Vibrate() => World.CurrentOrNull?.Vibration.Vibrate();

    public static void Vibrate(long milliseconds) => World.CurrentOrNull?.Vibration.Vibrate(milliseconds);

    /// <summary>A wait, buzz, wait... pattern in milliseconds, looping back to <paramref name="repeat"/>, or once with -1.</summary>
    public static void Vibrate(long[]? pattern, int repeat)
    {
        if (pattern is null)
        {
            return;
        }
        World.CurrentOrNull?.Vibration.Vibrate(pattern, repeat);
    }

    public static void Cancel() => World.CurrentOrNull?.Vibration.Cancel();

    public static bool HasVibrator() => World.CurrentOrNull?.Vibration.HasVibrator ?? false;
}

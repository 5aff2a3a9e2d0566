namespace Engine.Platform;

/// <summary>What a vibration request asked the device for.</summary>
public enum VibrationKind
{
    /// <summary>The device's default short buzz.</summary>
    Default,

    /// <summary>One buzz of a given length.</summary>
    Duration,

    /// <summary>An on/off pattern of lengths, repeated from an index or played once.</summary>
    Pattern,

    /// <summary>A stop of whatever was buzzing.</summary>
    Cancel,
}

/// <summary>One request the vibrator received, as the desktop stand-in records it.</summary>
/// <param name="Frame">The frame it arrived in.</param>
/// <param name="Kind">What was asked for.</param>
/// <param name="Milliseconds">The buzz length for <see cref="VibrationKind.Duration"/>, the pattern's total for a pattern, else 0.</param>
/// <param name="Repeat">The pattern's repeat index (-1 plays it once); -1 for the other kinds.</param>
public readonly record struct VibrationEvent(long Frame, VibrationKind Kind, long Milliseconds, int Repeat);

using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace com.torvane.gameplay;

/// <summary>
/// A try-out bench for <see cref="Vibration"/>: three text fields give a length in milliseconds, a pattern
/// (lengths separated by spaces or commas) and a repeat index, and buttons wired in content call the vibrator
/// with them. Text that does not read as a number counts as 0 (the repeat as -1, play once).
/// </summary>
public sealed class VibrationExample : Component
{
    /// <summary>The longest pattern read; further lengths are ignored.</summary>
    public const int MaxPatternLength = 64;

    public UiText? inputTime;
    public UiText? inputPattern;
    public UiText? inputRepeat;
    public UiText? txtAndroidVersion;

    public void TapVibrate() => Vibration.Vibrate();

    public void TapVibrateCustom() => Vibration.Vibrate(ReadLong(inputTime?.text));

    public void TapVibratePattern() => Vibration.Vibrate(ReadPattern(inputPattern?.text), ReadRepeat(inputRepeat?.text));

    public void TapCancelVibrate() => Vibration.Cancel();

    protected override void OnFirstFrame()
    {
        if (txtAndroidVersion is not null)
        {
            txtAndroidVersion.text = Vibration.HasVibrator() ? "Vibrator: yes" : "Vibrator: none";
        }
    }

    internal static long ReadLong(string? text) =>
        long.TryParse(text?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long value) ? value : 0L;

    internal static int ReadRepeat(string? text) =>
        int.TryParse(text?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : -1;

    internal static long[] ReadPattern(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return [];
        }
        string[] parts = text.Split([' ', ',', ';'], StringSplitOptions.RemoveEmptyEntries);
        int count = Math.Min(parts.Length, MaxPatternLength);
        var pattern = new long[count];
        for (int i = 0; i < count; i++)
        {
            pattern[i] = ReadLong(parts[i]);
        }
        return pattern;
    }
}

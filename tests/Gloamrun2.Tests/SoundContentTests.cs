/*
 * Checks that --check-content names a WAV file it rejects, with the reason, and exits with 1. Each
 * case copies the content into a temp folder, where Ambient.json is set to name audio/Unsafe.wav,
 * writes that file with the header values under test and runs the check on the copy.
 */
using Engine.Desktop.Tests;

namespace Gloamrun2.Tests;

public sealed class SoundContentTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "g2-sound-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    [Theory]
    // Each of these crashed the window's sound device while the check said "Content OK".
    [InlineData((ushort)0x11, 22050, 4, 1, 4096, "is not a PCM or float WAV (format 0x0011)")]
    [InlineData((ushort)1, 1, 16, 2, 40_000, "has a sample rate of 1 Hz: a sound has 8000 to 192000 Hz")]
    [InlineData((ushort)1, 100, 16, 2, 4_000_000, "has a sample rate of 100 Hz: a sound has 8000 to 192000 Hz")]
    public void A_music_file_the_sound_device_cannot_decode_safely_is_named_by_the_check(
        ushort formatTag, int frequency, int bits, int blockAlign, int dataBytes, string reason)
    {
        string content = StartupFailureTests.CopyShippedContent(_root, "assets/audio/Ambient.json", "audio/Ambient.wav", "audio/Unsafe.wav");
        File.WriteAllBytes(Path.Combine(content, "audio", "Unsafe.wav"), MonoWavFile.Make(formatTag, frequency, bits, blockAlign, dataBytes));
        GameProcess.Result r = GameProcess.Run("--check-content", "--content", content);
        Assert.True(r.ExitCode == 1, r.Output + r.Errors);
        // The collection search compares whole trimmed lines, so the asset, the JSON path, the
        // file and the reason must all match exactly, with nothing after them.
        Assert.Contains($"assets/audio/Ambient.json: $.fields.file: the file 'audio/Unsafe.wav' {reason}", r.Output.Split('\n', StringSplitOptions.TrimEntries));
    }
}

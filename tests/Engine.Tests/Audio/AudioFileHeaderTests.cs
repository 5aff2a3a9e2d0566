/*
 * Checks that WavHeader and OggHeader read length, channel count and frequency from raw bytes, and
 * that they answer bad input with false and an exact message instead of an exception. WAV inputs
 * are built in memory by WavFiles.Pcm, and the bad ones are mostly slices of such a file. OGG
 * inputs come from the Tone.ogg fixture, read whole, cut or scrambled.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioFileHeaderTests
{
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    /// <summary>
    /// The expected length is frames divided by frequency: 11025 / 22050 = 0.5 s and 2000 / 8000 =
    /// 0.25 s.
    /// </summary>
    public static TheoryData<string, byte[], AudioFileInfo> GoodWavs => new()
    {
        { "stereo 16-bit", WavFiles.Pcm(2, 22050, 11025), new AudioFileInfo(0.5, 2, 22050) },
        { "mono 8-bit", WavFiles.Pcm(1, 8000, 2000, bitsPerSample: 8), new AudioFileInfo(0.25, 1, 8000) },
        // An odd-sized chunk before the format is padded to an even length.
        { "odd chunk first", WavFiles.Pcm(1, 8000, 4000, extraChunk: "LIST", extraBytes: 3), new AudioFileInfo(0.5, 1, 8000) },
        // A streamed file may claim more data than it holds: only what is there plays.
        { "claims too much", WavFiles.Pcm(1, 8000, 800, claimedDataBytes: uint.MaxValue), new AudioFileInfo(0.1, 1, 8000) },
    };

    [Theory]
    [MemberData(nameof(GoodWavs))]
    public void A_wav_header_gives_length_channels_and_frequency(string what, byte[] file, AudioFileInfo expected)
    {
        Assert.True(WavHeader.TryRead(file, out AudioFileInfo info, out string problem), what + ": " + problem);
        Assert.Equal(expected.Channels, info.Channels);
        Assert.Equal(expected.Frequency, info.Frequency);
        Assert.Equal(expected.Seconds, info.Seconds, 6);
    }

    /// <summary>
    /// The slices follow the layout Pcm writes: 12 bytes of RIFF header, 8 of format chunk header,
    /// 16 of format body. So [..36] stops just before the data chunk, and [..28] keeps only 8 of
    /// the 16 format bytes.
    /// </summary>
    public static TheoryData<string, byte[], string> BadWavs => new()
    {
        { "text", "hello, not a sound"u8.ToArray(), "is not a WAV file (no RIFF WAVE header)" },
        { "no data", WavFiles.Pcm(1, 8000, 10)[..36], "has no WAV data chunk" },
        { "format cut short", WavFiles.Pcm(1, 8000, 10)[..28], "has a WAV format chunk that is cut short" },
        { "no format", [.. "RIFF"u8, 4, 0, 0, 0, .. "WAVE"u8], "has no usable WAV format chunk" },
        { "empty", [], "is not a WAV file (no RIFF WAVE header)" },
    };

    [Theory]
    [MemberData(nameof(BadWavs))]
    public void A_file_that_is_not_a_usable_wav_says_what_is_wrong(string what, byte[] file, string expected)
    {
        Assert.False(WavHeader.TryRead(file, out _, out string problem), what);
        Assert.Equal(expected, problem);
    }

    [Fact]
    public void An_ogg_header_gives_length_channels_and_frequency()
    {
        // Made with: sox -n -r 8000 -c 1 Tone.ogg synth 0.5 sine 440 vol 0.3
        byte[] file = File.ReadAllBytes(Fixture("Tone.ogg"));
        Assert.True(OggHeader.TryRead(file, out AudioFileInfo info, out string problem), problem);
        Assert.Equal((1, 8000), (info.Channels, info.Frequency));
        Assert.Equal(0.5, info.Seconds, 3);
    }

    [Theory]
    [InlineData("text", "is not an OGG file (no OggS header)")]
    [InlineData("cut", "is not a readable OGG Vorbis file")]
    [InlineData("scrambled", "is not a readable OGG Vorbis file")]
    public void A_file_that_is_not_a_readable_ogg_says_so_instead_of_throwing(string what, string expected)
    {
        byte[] good = File.ReadAllBytes(Fixture("Tone.ogg"));
        // The cut and scrambled files both keep the leading OggS bytes, so they get past the
        // signature check and must fail later, with the other message. The scrambled bytes come
        // from a formula, which makes each run the same.
        byte[] file = what switch
        {
            "text" => "not a sound"u8.ToArray(),
            "cut" => good[..40],
            _ => [.. good[..4], .. Enumerable.Range(0, 400).Select(i => (byte)(i * 37))],
        };
        Assert.False(OggHeader.TryRead(file, out _, out string problem));
        Assert.Equal(expected, problem);
    }
}

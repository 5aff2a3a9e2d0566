/*
 * Tests WavHeader.TryRead and OggHeader.TryRead directly on bytes, with no content folder or host.
 * WAV input is built in memory by WavFiles, so each row can bend one header field; OGG input comes
 * from fixture files, some of them altered here. Accepted files must give length, channels and
 * frequency, and refused ones must return false with an exact problem text, never an exception.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public class AudioFileHeaderTests
{
    private static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Fixtures", name);

    /// <summary>
    /// The expected length is frames divided by frequency: 11025 / 22050 = 0.5 s, whatever the
    /// sample size or channel count. The last row lasts exactly 300 s, the longest length still
    /// accepted, and the 192 kHz and 8-channel rows sit on the other upper limits.
    /// </summary>
    public static TheoryData<string, byte[], AudioFileInfo> GoodWavs => new()
    {
        { "stereo 16-bit", WavFiles.Pcm(2, 22050, 11025), new AudioFileInfo(0.5, 2, 22050) },
        { "mono 8-bit", WavFiles.Pcm(1, 8000, 2000, bitsPerSample: 8), new AudioFileInfo(0.25, 1, 8000) },
        // An odd-sized chunk before the format is padded to an even length.
        { "odd chunk first", WavFiles.Pcm(1, 8000, 4000, extraChunk: "LIST", extraBytes: 3), new AudioFileInfo(0.5, 1, 8000) },
        // A streamed file may claim more data than it holds: only what is there plays.
        { "claims too much", WavFiles.Pcm(1, 8000, 800, claimedDataBytes: uint.MaxValue), new AudioFileInfo(0.1, 1, 8000) },
        { "32-bit float", WavFiles.Wav(WavFiles.FloatTag, 1, 48000, 4800, 32), new AudioFileInfo(0.1, 1, 48000) },
        { "32-bit PCM at 192 kHz", WavFiles.Pcm(2, 192000, 19200, bitsPerSample: 32), new AudioFileInfo(0.1, 2, 192000) },
        { "extensible 24-bit PCM, 8 channels", WavFiles.Wav(WavFiles.ExtensibleTag, 8, 96000, 9600, 24, subFormat: WavFiles.PcmTag), new AudioFileInfo(0.1, 8, 96000) },
        { "extensible float", WavFiles.Wav(WavFiles.ExtensibleTag, 2, 44100, 4410, 32, subFormat: WavFiles.FloatTag), new AudioFileInfo(0.1, 2, 44100) },
        { "five minutes", WavFiles.Pcm(1, 8000, 300 * 8000, bitsPerSample: 8), new AudioFileInfo(300, 1, 8000) },
    };

    [Theory]
    [MemberData(nameof(GoodWavs))]
    public void A_wav_header_gives_length_channels_and_frequency(string what, byte[] file, AudioFileInfo expected)
    {
        // The label and the reader's own problem text go into the message, so a refused row says
        // which it is and why.
        Assert.True(WavHeader.TryRead(file, out AudioFileInfo info, out string problem), what + ": " + problem);
        Assert.Equal(expected.Channels, info.Channels);
        Assert.Equal(expected.Frequency, info.Frequency);
        // Seconds is a floating-point quotient, so it is compared to six decimals.
        Assert.Equal(expected.Seconds, info.Seconds, 6);
    }

    /// <summary>
    /// Rows mostly break one thing in an otherwise good file. The cuts follow the layout: 12 bytes
    /// of RIFF header and 24 of format chunk make 36, so [..36] ends just before the data chunk and
    /// [..28] leaves 8 of the 16 format bytes. Rows with 0 channels or 12-bit samples give a block
    /// align themselves, as the computed one would be 0 or 1. The last row puts a 16-byte chunk
    /// named "fmt " ahead of the real one.
    /// </summary>
    public static TheoryData<string, byte[], string> BadWavs => new()
    {
        { "text", "hello, not a sound"u8.ToArray(), "is not a WAV file (no RIFF WAVE header)" },
        { "no data", WavFiles.Pcm(1, 8000, 10)[..36], "has no WAV data chunk" },
        { "format cut short", WavFiles.Pcm(1, 8000, 10)[..28], "has a WAV format chunk that is cut short" },
        { "no format", [.. "RIFF"u8, 4, 0, 0, 0, .. "WAVE"u8], "has no usable WAV format chunk" },
        { "empty", [], "is not a WAV file (no RIFF WAVE header)" },
        // The decoder takes a block align of 1 for IMA-ADPCM as a huge count of frames.
        { "IMA-ADPCM, 4 KB", WavFiles.Wav(WavFiles.ImaAdpcmTag, 1, 22050, 0, 4, blockAlign: 1, dataBytes: 4096), "is not a PCM or float WAV (format 0x0011)" },
        { "extensible IMA-ADPCM", WavFiles.Wav(WavFiles.ExtensibleTag, 1, 8000, 100, 16, subFormat: WavFiles.ImaAdpcmTag), "is not a PCM or float WAV (format 0xFFFE, sub-format 0x0011)" },
        { "extensible, part cut off", WavFiles.Wav(WavFiles.ExtensibleTag, 1, 8000, 100, 16), "has a WAV format chunk that is cut short" },
        { "12-bit PCM", WavFiles.Wav(WavFiles.PcmTag, 1, 8000, 100, 12, blockAlign: 2), "has 12-bit PCM samples: only 8, 16, 24 or 32-bit PCM and 32-bit float play" },
        { "64-bit float", WavFiles.Wav(WavFiles.FloatTag, 1, 8000, 100, 64), "has 64-bit float samples: only 8, 16, 24 or 32-bit PCM and 32-bit float play" },
        // Resampled to the device's rate as a whole, a low rate is a huge sound.
        { "1 Hz, 40 KB", WavFiles.Pcm(1, 1, 20000), "has a sample rate of 1 Hz: a sound has 8000 to 192000 Hz" },
        { "100 Hz, 4 MB", WavFiles.Pcm(1, 100, 2_000_000), "has a sample rate of 100 Hz: a sound has 8000 to 192000 Hz" },
        { "zero rate", WavFiles.Pcm(1, 0, 100), "has a sample rate of 0 Hz: a sound has 8000 to 192000 Hz" },
        { "huge rate", WavFiles.Pcm(1, 1_000_000, 100), "has a sample rate of 1000000 Hz: a sound has 8000 to 192000 Hz" },
        { "no channels", WavFiles.Wav(WavFiles.PcmTag, 0, 8000, 100, 16, blockAlign: 2), "has 0 channels: a sound has 1 to 8" },
        { "9 channels", WavFiles.Pcm(9, 8000, 100), "has 9 channels: a sound has 1 to 8" },
        { "block align too small", WavFiles.Wav(WavFiles.PcmTag, 2, 8000, 100, 16, blockAlign: 2), "has a WAV block align of 2, not 4 (2 channels of 16 bits)" },
        { "block align too large", WavFiles.Wav(WavFiles.PcmTag, 1, 8000, 100, 16, blockAlign: 8), "has a WAV block align of 8, not 2 (1 channel of 16 bits)" },
        { "longer than five minutes", WavFiles.Pcm(1, 8000, 301 * 8000, bitsPerSample: 8), "lasts 301 s, longer than the 300 s a sound may last" },
        // The decoder believes a data size short of the marker 0xFFFFFFFF and makes that many frames.
        { "data cut short", WavFiles.Pcm(1, 8000, 800, claimedDataBytes: 1_000_000), "has a WAV data chunk that is cut short (1600 of 1000000 bytes)" },
        { "no frames", WavFiles.Pcm(1, 8000, 0), "holds no sound" },
        { "two format chunks", WavFiles.Pcm(1, 8000, 100, extraChunk: "fmt ", extraBytes: 16), "has more than one WAV format chunk" },
    };

    [Theory]
    [MemberData(nameof(BadWavs))]
    public void A_file_that_is_not_a_usable_wav_says_what_is_wrong(string what, byte[] file, string expected)
    {
        Assert.False(WavHeader.TryRead(file, out _, out string problem), what);
        // The whole text must match, because it is shown to whoever made the content, after the
        // file's name.
        Assert.Equal(expected, problem);
    }

    [Fact]
    public void An_ogg_header_gives_length_channels_and_frequency()
    {
        // Made with: sox -n -r 8000 -c 1 Tone.ogg synth 0.5 sine 440 vol 0.3
        byte[] file = File.ReadAllBytes(Fixture("Tone.ogg"));
        Assert.True(OggHeader.TryRead(file, out AudioFileInfo info, out string problem), problem);
        Assert.Equal((1, 8000), (info.Channels, info.Frequency));
        // Three decimals, so that a difference of a few samples from an exact half second does not
        // matter.
        Assert.Equal(0.5, info.Seconds, 3);
    }

    /// <summary>
    /// The forged length follows from its granule position, which counts samples: 2147483647 / 8000
    /// Hz is about 268435.456 s, shown as 268435.5.
    /// </summary>
    [Theory]
    // Made with ffmpeg's libvorbis from silence (aevalsrc): 4000 Hz; 9 channels; 301 s at 8000 Hz; 8 channels at 96 kHz for 100 s.
    [InlineData("Low.ogg", "has a sample rate of 4000 Hz: a sound has 8000 to 192000 Hz")]
    [InlineData("Nine.ogg", "has 9 channels: a sound has 1 to 8")]
    [InlineData("Long.ogg", "lasts 301 s, longer than the 300 s a sound may last")]
    [InlineData("Wide.ogg", "decodes to 330 MB, more than the 256 MB a sound may take")]
    // Tone.ogg with its last page's granule position set to 2^31 - 1 (CRC fixed): the decoder sizes the sound by it.
    [InlineData("Forged.ogg", "lasts 268435.5 s, longer than the 300 s a sound may last")]
    public void An_ogg_the_device_cannot_hold_safely_is_refused(string fixture, string expected)
    {
        Assert.False(OggHeader.TryRead(File.ReadAllBytes(Fixture(fixture)), out _, out string problem), fixture);
        Assert.Equal(expected, problem);
    }

    /// <summary>
    /// The first argument picks how the file is made in the switch below; the second is the
    /// complete problem text.
    /// </summary>
    [Theory]
    [InlineData("text", "is not an OGG file (no OggS header)")]
    [InlineData("cut", "is not a readable OGG Vorbis file")]
    [InlineData("scrambled", "is not a readable OGG Vorbis file")]
    // A page whose checksum fails is no page to either decoder: its forged length does not count, and nothing is left.
    [InlineData("forged, checksum broken", "holds no sound")]
    public void A_file_that_is_not_a_readable_ogg_says_so_instead_of_throwing(string what, string expected)
    {
        byte[] good = File.ReadAllBytes(Fixture("Tone.ogg"));
        // The first page of a Vorbis stream takes at least 58 bytes (27 of header, a segment table
        // and a 30-byte identification packet), so 40 bytes end inside it. The last arm serves
        // "scrambled": it keeps the OggS marker and follows it with a fixed byte pattern, so every
        // run tests the same input.
        byte[] file = what switch
        {
            "text" => "not a sound"u8.ToArray(),
            "cut" => good[..40],
            "forged, checksum broken" => File.ReadAllBytes(Fixture("Forged.ogg")),
            _ => [.. good[..4], .. Enumerable.Range(0, 400).Select(i => (byte)(i * 37))],
        };
        if (what == "forged, checksum broken")
        {
            // The search finds the last page, the one carrying the forged length. An Ogg page
            // keeps its checksum at bytes 22 to 25, and flipping all bits of one of them
            // guarantees a mismatch while leaving the rest of the page as it was.
            file[file.AsSpan().LastIndexOf("OggS"u8) + 22] ^= 0xFF;
        }
        Assert.False(OggHeader.TryRead(file, out _, out string problem));
        Assert.Equal(expected, problem);
    }
}

/*
 * Checks the sound files kept in the repository from three sides. They are compared with a fresh
 * render by the synth tool, with the tool's catalogue and the clip assets beside them, and with
 * limits on level and offset. ShippedSounds gives the paths, names and lengths, and PcmWav reads
 * samples without going through the engine; only the clip loading test starts a host.
 */
using Engine.Audio;
using Engine.Content;
using Engine.Hosting;
using Engine.Logging;
using SoundSynth;

namespace Tools.Tests;

public class ShippedSoundTests
{
    [Fact]
    public void Every_shipped_sound_is_what_the_tool_renders_now()
    {
        // The folder is only named here and the tool creates it, so the cleanup has to ask whether
        // it exists in case the run failed early.
        string folder = Path.Combine(Path.GetTempPath(), "soundsynth-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            var errors = new StringWriter();
            Assert.Equal(SoundSynthCommand.Success, SoundSynthCommand.Run([folder], Path.GetTempPath(), Path.GetTempPath(), output, errors));
            Assert.Equal("", errors.ToString());
            foreach (SoundRecipe recipe in SoundCatalog.All)
            {
                PcmWav shipped = ShippedSounds.Read(recipe.Name);
                PcmWav rendered = PcmWav.Read(Path.Combine(folder, recipe.FileName));
                // Equal headers also mean equal data sizes, since PcmWav.Read holds the size field
                // to the file's length. The loop below can therefore index both sample arrays by
                // one counter.
                Assert.Equal(rendered.Header, shipped.Header);
                // Maths libraries may differ in the last bit from machine to machine; one step of 16 bits is allowed.
                int worst = 0, at = 0;
                for (int i = 0; i < shipped.Samples.Length; i++)
                {
                    // Subtracting two shorts gives an int, so even 32767 - (-32768) = 65535 does
                    // not overflow.
                    int difference = Math.Abs(shipped.Samples[i] - rendered.Samples[i]);
                    if (difference > worst)
                    {
                        (worst, at) = (difference, i);
                    }
                }
                Assert.True(worst <= 1, $"{recipe.Name}: sample {at} is {shipped.Samples[at]} shipped but {rendered.Samples[at]} rendered; run the tool and commit its output");
            }
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void The_audio_folder_holds_the_catalogued_sounds_and_nothing_else_each_with_a_clip_asset()
    {
        // Directory listings come in no promised order, so both sides are sorted ordinally before
        // they are compared.
        string[] catalogued = SoundCatalog.All.Select(s => s.Name).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(ShippedSounds.NameList.Order(StringComparer.Ordinal), catalogued);
        // Files of any extension are listed, so a stray Click.txt would appear as a second Click
        // and fail the comparison.
        Assert.Equal(catalogued, Directory.GetFiles(ShippedSounds.AudioFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal).Select(f => Path.GetFileNameWithoutExtension(f!)));
        string assets = Path.Combine(ShippedSounds.ContentFolder, "assets", "audio");
        Assert.Equal(catalogued, Directory.GetFiles(assets).Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal));
        long total = Directory.GetFiles(ShippedSounds.AudioFolder).Sum(f => new FileInfo(f).Length);
        // The limit is 1,048,576 bytes. The listed lengths add up to 18.16 seconds, which at
        // 22,050 samples of two bytes comes to about 801,000 bytes.
        Assert.True(total < 1024 * 1024, $"the sounds take {total} bytes");
    }

    [Theory]
    [MemberData(nameof(ShippedSounds.All), MemberType = typeof(ShippedSounds))]
    public void Every_shipped_clip_loads_through_the_engine_as_mono_22050_Hz_of_its_length(string name, double seconds)
    {
        var library = new ContentLibrary(ShippedSounds.ContentFolder, new TypeRegistry());
        var options = new HostOptions { AssetSource = library };
        using var host = new HeadlessHost(options);
        AudioClip? clip = host.Run(w => w.Assets.Load<AudioClip>("assets/audio/" + name));
        Assert.NotNull(clip);
        Assert.True(clip.LoadAudioData());
        Assert.Equal((name, 1, 22050), (clip.Name, clip.Channels, clip.Frequency));
        // One percent either way: the 0.06 second Click may measure from 0.0594 to 0.0606 seconds.
        Assert.InRange(clip.Length, seconds * 0.99, seconds * 1.01);
        Assert.DoesNotContain(host.LogLines, l => l.Level >= LogLevel.Warning);
    }

    [Theory]
    [MemberData(nameof(ShippedSounds.Names), MemberType = typeof(ShippedSounds))]
    public void No_shipped_sound_reaches_full_scale_or_sits_off_centre(string name)
    {
        short[] samples = ShippedSounds.Read(name).Samples;
        // The cast to int comes first because Math.Abs on a short throws for -32768.
        int peak = samples.Max(s => Math.Abs((int)s));
        // The bounds work out at 31,128 as the highest peak that passes and 3,277 as the lowest.
        Assert.True(peak < short.MaxValue * 0.95, $"{name} peaks at {peak}");
        Assert.True(peak > short.MaxValue * 0.1, $"{name} is nearly silent: it peaks at {peak}");
        // Rounding leaves a mean of a few hundredths of a step; a quarter step is an offset the sound was made with.
        double mean = samples.Average(s => (double)s);
        Assert.True(Math.Abs(mean) <= 0.25, $"{name} has a DC offset of {mean:0.00} steps");
    }

    [Fact]
    public void The_ambient_music_is_quiet_peaking_near_minus_12_dBFS()
    {
        short[] samples = ShippedSounds.Read("Ambient").Samples;
        double peakDb = 20 * Math.Log10(samples.Max(s => Math.Abs((int)s)) / (double)short.MaxValue);
        // On the 16-bit scale this range is a peak from about 7,336 to 9,235; -12 dBFS is about
        // 8,231.
        Assert.InRange(peakDb, -13.0, -11.0);
    }
}

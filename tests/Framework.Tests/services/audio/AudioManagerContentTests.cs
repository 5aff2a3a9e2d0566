/*
 * Runs the audio manager from JSON scenes and assets instead of building it in code. Each test
 * writes a scene, a clip asset and a small WAV file to a temporary folder, opens a ContentLibrary
 * on it and lets a HeadlessHost load the scene. The sound is then played by name or through a
 * wired button, and the silent device counts the starts. The folder is deleted whether or not the
 * test passes.
 */
using com.torvane.gameplay.service;
using Engine.Content;
using Engine.Hosting;
using Engine.Logging;

namespace Framework.Tests.Services.Audio;

public class AudioManagerContentTests
{
    [Fact]
    public void A_manager_written_in_content_plays_its_clip_by_the_clips_name()
    {
        string root = Path.Combine(Path.GetTempPath(), "audio-content-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The entry has no name of its own, so the manager has to take the clip's. The check
            // duration and the volume are set to see that fields written in content reach the
            // component.
            Write(root, "scenes/Boot.json", """
                { "objects": [{ "id": "audio", "name": "Audio Manager", "components": [{ "type": "AudioManager",
                  "fields": { "lifeCycleCheckDuration": 1.5,
                    "audio": [{ "audioClip": { "asset": "assets/sound/Click" }, "volumn": 0.5, "IsSoundFX": true }] } }] }] }
                """);
            Write(root, "assets/sound/Click.json", """{ "type": "AudioClip", "fields": { "file": "sound/click.wav" } }""");
            Directory.CreateDirectory(Path.Combine(root, "sound"));
            // 4000 samples at 8000 a second make half a second, the length checked further down.
            File.WriteAllBytes(Path.Combine(root, "sound/click.wav"), Wav(8000, 4000));

            var library = new ContentLibrary(root, com.torvane.gameplay.FrameworkLibraries.RegisterTypes(new TypeRegistry()));
            var options = new HostOptions { FirstScene = "Boot", AssetSource = library };
            // The library serves twice: as asset source for the clip and as scene source for Boot.
            options.SceneSources.Add(library);
            // Declared inside the try block, so the host is disposed before the finally block
            // deletes the folder it reads from.
            using var host = new HeadlessHost(options);
            host.Step();
            AudioManager manager = host.Run(_ => AudioManager.Instance)!;
            string name = manager.audio[0].name;
            host.Run(_ => manager.PlaySound(name));
            Assert.Equal(1, host.World.Audio.Silent.StartsOf(name));
            Assert.Equal(0.5f, manager.AudioSourceList[0].audioSourceReference!.volume);
            Assert.Equal(0.5f, manager.audio[0].audioClip!.Length, 3);
            Assert.Empty(host.Messages(LogLevel.Error));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_button_wired_in_content_plays_a_sound_by_the_name_content_lists_it_under_and_by_its_clip()
    {
        string root = Path.Combine(Path.GetTempPath(), "audio-button-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The two onClick entries call the same method name with different arguments, a string
            // and an asset, so the wiring has to pick the overload that fits. The clip is listed
            // as "tap", which differs from its own name.
            Write(root, "scenes/Menu.json", """
                { "objects": [
                  { "id": "audio", "name": "Audio Manager", "components": [{ "type": "AudioManager",
                    "fields": { "audio": [{ "name": "tap", "audioClip": { "asset": "assets/sound/Click" }, "IsSoundFX": true }] } }] },
                  { "id": "start", "name": "Start", "components": [{ "type": "UiButton", "fields": { "onClick": [
                    { "target": "audio", "component": "AudioManager", "method": "PlaySound", "argument": "tap" },
                    { "target": "audio", "component": "AudioManager", "method": "PlaySound", "argument": { "asset": "assets/sound/Click" } } ] } }] }
                ] }
                """);
            Write(root, "assets/sound/Click.json", """{ "type": "AudioClip", "fields": { "file": "sound/click.wav" } }""");
            Directory.CreateDirectory(Path.Combine(root, "sound"));
            File.WriteAllBytes(Path.Combine(root, "sound/click.wav"), Wav(8000, 4000));

            TypeRegistry types = com.torvane.gameplay.FrameworkLibraries.RegisterTypes(new TypeRegistry());
            // The checker must accept the wiring too, so a scene that works at run time is not
            // reported as faulty content.
            Assert.Empty(ContentChecker.Check(root, types));
            var library = new ContentLibrary(root, types);
            var options = new HostOptions { FirstScene = "Menu", AssetSource = library };
            options.SceneSources.Add(library);
            using var host = new HeadlessHost(options);
            host.Step();
            AudioManager manager = host.Run(_ => AudioManager.Instance)!;
            Assert.Equal("tap", manager.audio[0].name);

            host.Run(w => w.Scenes.FindObject("Start")!.GetComponent<Engine.UI.UiButton>()!.Click());

            // One click starts the clip twice, once for each wired call. The device counts by the
            // clip's own name and not by "tap".
            Assert.Equal(2, host.World.Audio.Silent.StartsOf("Click"));
            Assert.Empty(host.Messages(LogLevel.Error));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static void Write(string root, string file, string text)
    {
        string path = Path.Combine(root, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    // A mono 16-bit PCM file of silence.
    private static byte[] Wav(int rate, int samples)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        // The u8 literals are written as bare bytes, where a string would get a length prefix and
        // spoil the header. The size field counts what follows it: 36 header bytes plus two per
        // sample, so 8036 for 4000 samples.
        w.Write("RIFF"u8); w.Write(36 + samples * 2); w.Write("WAVE"u8);
        // The casts to short matter, as these header fields are two bytes wide and an int would
        // shift everything after them.
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2);
        w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(samples * 2); w.Write(new byte[samples * 2]);
        w.Flush();
        return stream.ToArray();
    }
}

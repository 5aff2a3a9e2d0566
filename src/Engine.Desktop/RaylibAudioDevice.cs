using Engine.Audio;
using Engine.Logging;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Plays sources through raylib's audio device. Each clip is decoded once from bytes read through the engine; each
/// source plays an alias of it, so one clip can sound on many sources at once. Play time stays the engine's.
/// </summary>
public sealed class RaylibAudioDevice : IAudioDevice
{
    private readonly EngineLog _log;
    private readonly Dictionary<AudioClip, Sound> _clips = new();
    private readonly HashSet<AudioClip> _unplayable = new();
    private readonly Dictionary<AudioSource, (AudioClip Clip, Sound Alias)> _voices = new();
    private bool _open = true;

    private RaylibAudioDevice(EngineLog log) => _log = log;

    /// <inheritdoc />
    public string Name => "raylib";

    /// <summary>
    /// Opens the sound device; null when there is none, after one line in the log, and the caller keeps the silent
    /// device. Raylib's and ALSA's own complaints are held back so a machine without sound shows only that line.
    /// </summary>
    public static RaylibAudioDevice? TryOpen(EngineLog log)
    {
        AlsaMessages.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        bool ready = Raylib.IsAudioDeviceReady();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!ready)
        {
            log.Info("No sound device could be opened: sound is silent.");
            return null;
        }
        return new RaylibAudioDevice(log);
    }

    /// <inheritdoc />
    public void Play(AudioSource source)
    {
        if (!_open || source.clip is not { } clip || !TryVoice(source, clip, out Sound alias))
        {
            return;
        }
        Raylib.SetSoundVolume(alias, source.EffectiveVolume);
        Raylib.PlaySound(alias);
    }

    /// <inheritdoc />
    public void Stop(AudioSource source, AudioEventKind why)
    {
        if (_open && _voices.TryGetValue(source, out var voice))
        {
            Raylib.StopSound(voice.Alias);
        }
    }

    /// <inheritdoc />
    public void Update(AudioSource source)
    {
        if (!_open || !_voices.TryGetValue(source, out var voice))
        {
            return;
        }
        Raylib.SetSoundVolume(voice.Alias, source.EffectiveVolume);
        if (source.loop && !Raylib.IsSoundPlaying(voice.Alias))
        {
            Raylib.PlaySound(voice.Alias);
        }
    }

    /// <inheritdoc />
    public void Close()
    {
        if (!_open)
        {
            return;
        }
        _open = false;
        foreach (var voice in _voices.Values)
        {
            Raylib.UnloadSoundAlias(voice.Alias);
        }
        foreach (Sound sound in _clips.Values)
        {
            Raylib.UnloadSound(sound);
        }
        _voices.Clear();
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }

    private bool TryVoice(AudioSource source, AudioClip clip, out Sound alias)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            if (voice.Clip == clip)
            {
                alias = voice.Alias;
                return true;
            }
            Raylib.StopSound(voice.Alias);
            Raylib.UnloadSoundAlias(voice.Alias);
            _voices.Remove(source);
        }
        if (!TryLoad(clip, out Sound sound))
        {
            alias = default;
            return false;
        }
        alias = Raylib.LoadSoundAlias(sound);
        _voices[source] = (clip, alias);
        return true;
    }

    private bool TryLoad(AudioClip clip, out Sound sound)
    {
        if (_clips.TryGetValue(clip, out sound))
        {
            return true;
        }
        if (_unplayable.Contains(clip))
        {
            return false;
        }
        if (clip.file.Length == 0 || !clip.IsReadable)
        {
            // A clip made in code has a length but no sound to send; an unreadable one has logged why itself.
            _unplayable.Add(clip);
            return false;
        }
        // The same rule as the content check: only what the decoder and the conversion below handle safely.
        if (!clip.TryReadData(out byte[] bytes, out string problem) || !AudioFiles.TryRead(clip.file, bytes, out AudioFileInfo info, out problem))
        {
            return Refuse(clip, problem);
        }
        string kind = clip.file.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase) ? ".ogg" : ".wav";
        Wave wave = Raylib.LoadWaveFromMemory(kind, bytes);
        if (!Raylib.IsWaveValid(wave))
        {
            return Refuse(clip, "could not be decoded");
        }
        // Converting to the device's format and rate sizes its buffer by the decoded count: one the header did not
        // bound never reaches it.
        if (wave.Channels != info.Channels || wave.SampleRate != info.Frequency || wave.SampleCount > info.Frames)
        {
            Raylib.UnloadWave(wave);
            return Refuse(clip, $"decodes to other than its header says ({wave.SampleCount} frames, {wave.Channels} channels at {wave.SampleRate} Hz)");
        }
        sound = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound))
        {
            return Refuse(clip, "could not be loaded into the sound device");
        }
        _clips[clip] = sound;
        return true;
    }

    private bool Refuse(AudioClip clip, string problem)
    {
        // Once a clip, so a sound played every frame does not fill the log.
        _unplayable.Add(clip);
        _log.Error($"The sound clip '{clip.AssetPath}' cannot be played: the file '{clip.file}' {problem}.");
        return false;
    }
}

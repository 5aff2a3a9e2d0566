using Engine.Audio;
using Engine.Core;

namespace com.torvane.gameplay.service;

/// <summary>One sound the <see cref="AudioManager"/> can play: its clip, volume, kind and whether it has a source of its own.</summary>
[Serializable]
public sealed class AudioClipAttribute
{
    /// <summary>The key sounds are played and stopped by; the manager sets it to the clip's own name at start.</summary>
    public string name = "";

    /// <summary>The clip gets its own source at start and always plays on it.</summary>
    public bool usePreloadedAudioSource;

    [ContentLimit(Min = 0, Max = 1)]
    public float volumn = 1f;

    public AudioClip? audioClip;

    public bool IsMusic;

    public bool IsSoundFX;
}

using Engine.Audio;
using Engine.Core;

namespace com.torvane.gameplay.service;

/// <summary>One sound the <see cref="AudioManager"/> can play: its clip, volume, kind and whether it has a source of its own.</summary>
[Serializable]
public sealed class AudioClipAttribute
{
    /// <summary>
    /// The key the sound is played and stopped by. Left empty in content, the manager sets it to the clip's own name
    /// at start; a name given in content is kept, and the clip's own name still finds the entry when no entry is
    /// named so.
    /// </summary>
    public string name = "";

    /// <summary>The clip gets its own source at start and always plays on it.</summary>
    public bool usePreloadedAudioSource;

    [ContentLimit(Min = 0, Max = 1)]
    public float volumn = 1f;

    public AudioClip? audioClip;

    public bool IsMusic;

    public bool IsSoundFX;
}

namespace Engine.Audio;

/// <summary>
/// Where sound goes: the window backend's speaker, or the <see cref="SilentAudioDevice"/>. The engine keeps play
/// time itself and tells the device when a source starts and stops, and once a frame for each playing source, so
/// every device ends clips at the same moment.
/// </summary>
public interface IAudioDevice
{
    /// <summary>A short name for logs ("silent", "raylib").</summary>
    string Name { get; }

    /// <summary>A source starts its clip from the beginning.</summary>
    void Play(AudioSource source);

    /// <summary>A source stops: stopped by code (<see cref="AudioEventKind.Stopped"/>) or at its clip's end (<see cref="AudioEventKind.Ended"/>).</summary>
    void Stop(AudioSource source, AudioEventKind why);

    /// <summary>Once a frame for each playing source, after its play time moved on: follow volume, mute and loop.</summary>
    void Update(AudioSource source);

    /// <summary>When the world shuts down: let go of everything held.</summary>
    void Close();
}

namespace Engine.Audio;

/// <summary>What a sound file's header says about it.</summary>
/// <param name="Seconds">The length of the sound in seconds.</param>
/// <param name="Channels">1 for mono, 2 for stereo.</param>
/// <param name="Frequency">Samples a second per channel.</param>
/// <param name="Frames">The most sample frames a decoder makes of the file; 0 for a clip made in code.</param>
public readonly record struct AudioFileInfo(double Seconds, int Channels, int Frequency, long Frames = 0);

namespace Engine.Audio;

/// <summary>One entry of the <see cref="SilentAudioDevice"/>'s record.</summary>
/// <param name="Frame">The frame it happened in.</param>
/// <param name="Kind">Started, stopped or ended.</param>
/// <param name="Clip">The clip's name.</param>
/// <param name="Source">The name of the source's scene object.</param>
/// <param name="Volume">The source's effective volume at that moment.</param>
/// <param name="Loop">Whether the source loops.</param>
public readonly record struct AudioEvent(int Frame, AudioEventKind Kind, string Clip, string Source, float Volume, bool Loop);

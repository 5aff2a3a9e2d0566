namespace Engine.Audio;

/// <summary>What happened to a sound, as a device hears of it.</summary>
public enum AudioEventKind
{
    /// <summary>A source started its clip from the beginning.</summary>
    Started,

    /// <summary>Code stopped a playing source, or it was disabled or restarted.</summary>
    Stopped,

    /// <summary>A clip that does not loop reached its end.</summary>
    Ended,
}

using Engine.Video;

namespace Game.Tests;

/// <summary>A decoder that reads every video file as a clip of one fixed length, for headless runs that need clips to last.</summary>
internal sealed class FixedLengthVideoDecoder(double seconds) : IVideoDecoder
{
    public string Name => "fixed length";

    // Answers from memory, so the world asks it at once and frame counts stay exact.
    public bool ProbeWaits => false;

    public bool TryProbe(string path, out VideoInfo info, out string problem)
    {
        info = new VideoInfo(seconds, 540, 960, 30);
        problem = "";
        return true;
    }
}

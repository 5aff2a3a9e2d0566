using Engine.Video;

namespace Game.Tests;

/// <summary>A decoder that reads every video file as a clip of one fixed length, for headless runs that need clips to last.</summary>
internal sealed class FixedLengthVideoDecoder(double seconds) : IVideoDecoder
{
    public string Name => "fixed length";

    public bool TryProbe(string path, out VideoInfo info, out string problem)
    {
        info = new VideoInfo(seconds, 540, 960, 30);
        problem = "";
        return true;
    }
}

namespace Engine.FFmpeg.Tests;

/// <summary>
/// Tests that start ffmpeg and count this process's ffmpeg children run one at a time, so one test's processes
/// are never taken for another's leftovers. The window test is among them, and so also never overlaps another
/// window test in this process, which raylib would not allow (one window per process); it alone starts an Xvfb.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessCollection
{
    public const string Name = "ffmpeg processes";
}

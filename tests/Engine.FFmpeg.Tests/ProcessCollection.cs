using Engine.Desktop.Tests;

namespace Engine.FFmpeg.Tests;

/// <summary>
/// Tests that start ffmpeg and count this process's ffmpeg children run one at a time, so one test's processes
/// are never taken for another's leftovers. The window test is among them: raylib has one window per process.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "ffmpeg processes";
}

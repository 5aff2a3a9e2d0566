namespace Engine.Desktop.Tests;

/// <summary>
/// Window tests share one display and never run at the same time, nor beside any other test of this process:
/// raylib opens its window in the test process itself and has one window per process. Each such class is also
/// marked with the Window category, so a run without a display can leave them out.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "Window";
}

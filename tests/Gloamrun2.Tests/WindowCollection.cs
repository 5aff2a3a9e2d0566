using Engine.Desktop.Tests;

namespace Gloamrun2.Tests;

/// <summary>Window tests share one display and never run at the same time, so one cannot pull the display from another.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<XvfbDisplay>
{
    public const string Name = "Window";
}

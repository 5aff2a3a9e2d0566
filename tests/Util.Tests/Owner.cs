using Engine.Core;

namespace Util.Tests;

/// <summary>A component that does nothing, to own callbacks.</summary>
public sealed class Owner : Component
{
}

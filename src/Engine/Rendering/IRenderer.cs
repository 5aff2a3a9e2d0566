using Engine.Runtime;

namespace Engine.Rendering;

/// <summary>Draws the world once a frame: the 3D scene, then the UI, then debug overlays.</summary>
public interface IRenderer
{
    /// <summary>
    /// Draws one frame of <paramref name="world"/>; the world calls it on its own thread at the end of each frame,
    /// after the late ticks.
    /// </summary>
    void Render(World world);
}

/// <summary>Draws nothing; the headless host uses it.</summary>
public sealed class NullRenderer : IRenderer
{
    /// <summary>The one shared instance; it holds no state.</summary>
    public static readonly NullRenderer Instance = new();

    /// <summary>Does nothing.</summary>
    public void Render(World world) { }
}

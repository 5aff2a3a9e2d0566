using Engine.Runtime;

namespace Engine.Rendering;

/// <summary>Draws the world once a frame: the 3D scene, then the UI, then debug overlays.</summary>
public interface IRenderer
{
    void Render(World world);
}

/// <summary>Draws nothing; the headless host uses it.</summary>
public sealed class NullRenderer : IRenderer
{
    public static readonly NullRenderer Instance = new();

    public void Render(World world) { }
}

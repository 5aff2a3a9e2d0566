using Engine.Rendering;

namespace com.torvane.gameplay.service;

/// <summary>The special-build statics that are a world's own: the camera map and the UI switch.</summary>
internal sealed class SpecialBuildState
{
    public readonly Dictionary<Camera, int> Cameras = new();

    public bool UiDisabled;
}

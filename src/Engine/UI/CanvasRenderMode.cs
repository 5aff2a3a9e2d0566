namespace Engine.UI;

/// <summary>Where a <see cref="Canvas"/> lays out its elements.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole screen, scaled from the reference resolution.</summary>
    ScreenSpace,

    /// <summary>
    /// At the canvas object's world position as the camera sees it: a panel of the reference resolution's size in
    /// canvas units, <see cref="Canvas.worldUnitsPerCanvasUnit"/> world units each, centred on that point and
    /// facing the screen, smaller the farther it is (speech bubbles, name tags).
    /// </summary>
    WorldSpace,
}

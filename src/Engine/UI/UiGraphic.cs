using Engine.Core;
using Engine.Numerics;

namespace Engine.UI;

/// <summary>
/// Something the UI draws in its element's rectangle (the <see cref="RectTransform"/> on the same object).
/// With <see cref="raycastTarget"/> on it catches touches, so elements under it receive none.
/// </summary>
public abstract class UiGraphic : Component
{
    /// <summary>Tint, linear like every engine colour; the alpha fades the graphic.</summary>
    public Color color = Color.White;

    /// <summary>
    /// When on, a touch on the element stops here (elements under it get none) and goes to the nearest pointer
    /// handler on this object or its parents up to the canvas, if there is one; off lets touches through to what
    /// lies below.
    /// </summary>
    public bool raycastTarget = true;

    /// <summary>The element's rectangle transform, or null when the object has none.</summary>
    public RectTransform? RectTransform => GetComponent<RectTransform>();
}

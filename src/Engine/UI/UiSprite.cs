using Engine.Assets;
using Engine.Core;

namespace Engine.UI;

/// <summary>The built-in shapes a sprite can be without a picture.</summary>
public enum UiSpriteShape
{
    /// <summary>The whole rectangle, filled.</summary>
    Rectangle,

    /// <summary>The rectangle with rounded corners.</summary>
    RoundedRectangle,

    /// <summary>The largest disc centred in the rectangle.</summary>
    Circle,

    /// <summary>The largest disc centred in the rectangle, hollow in the middle.</summary>
    Ring,

    /// <summary>The rectangle's edges in its colour, fading to clear toward the middle (a screen-edge darkening).</summary>
    Vignette,
}

/// <summary>
/// A picture for UI images: a PNG from the content folder, or one of the built-in shapes when it has none
/// or the file cannot be read.
/// </summary>
public sealed class UiSprite : DataAsset
{
    /// <summary>The largest picture file read.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>Path of a PNG relative to the content folder, or empty.</summary>
    [ContentFile(".png", MaxBytes = MaxFileBytes)]
    public string texture = "";

    /// <summary>The shape drawn when <see cref="texture"/> is empty or cannot be read.</summary>
    public UiSpriteShape shape = UiSpriteShape.Rectangle;
}

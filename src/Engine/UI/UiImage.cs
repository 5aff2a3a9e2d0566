namespace Engine.UI;

/// <summary>How much of its sprite a <see cref="UiImage"/> shows.</summary>
public enum UiImageType
{
    /// <summary>The whole sprite, stretched over the rectangle.</summary>
    Simple,

    /// <summary>Only the <see cref="UiImage.fillAmount"/> share of the sprite, by <see cref="UiImage.fillMethod"/>.</summary>
    Filled,
}

/// <summary>How a filled <see cref="UiImage"/> cuts its sprite to the fill amount.</summary>
public enum UiFillMethod
{
    /// <summary>Fills from the left edge.</summary>
    Horizontal,

    /// <summary>Fills from the bottom edge.</summary>
    Vertical,

    /// <summary>Fills clockwise from the top.</summary>
    Radial360,
}

/// <summary>A tinted sprite, or a plain rectangle when there is none, optionally filled in part.</summary>
public sealed class UiImage : UiGraphic
{
    /// <summary>The picture or shape drawn; null draws a plain rectangle in <see cref="UiGraphic.color"/>.</summary>
    public UiSprite? sprite;

    /// <summary>Whether the whole sprite shows or only the <see cref="fillAmount"/> share of it.</summary>
    public UiImageType type = UiImageType.Simple;

    /// <summary>How a filled image is cut; ignored for a simple one.</summary>
    public UiFillMethod fillMethod = UiFillMethod.Horizontal;

    /// <summary>The shown share of a filled image, 0 to 1.</summary>
    public float fillAmount = 1f;

    /// <summary><see cref="fillAmount"/> held to [0, 1], NaN as 0: what is drawn.</summary>
    public float VisibleFill => float.IsNaN(fillAmount) ? 0f : Math.Clamp(fillAmount, 0f, 1f);
}

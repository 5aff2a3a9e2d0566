namespace Engine.UI;

/// <summary>Where a block of text sits inside its rectangle: the block as a whole is placed, not each line.</summary>
public enum TextAnchor
{
    /// <summary>Against the top and left edges.</summary>
    UpperLeft,

    /// <summary>Against the top edge, centred across.</summary>
    UpperCenter,

    /// <summary>Against the top and right edges.</summary>
    UpperRight,

    /// <summary>Against the left edge, centred between top and bottom.</summary>
    MiddleLeft,

    /// <summary>Centred both ways.</summary>
    MiddleCenter,

    /// <summary>Against the right edge, centred between top and bottom.</summary>
    MiddleRight,

    /// <summary>Against the bottom and left edges.</summary>
    LowerLeft,

    /// <summary>Against the bottom edge, centred across.</summary>
    LowerCenter,

    /// <summary>Against the bottom and right edges.</summary>
    LowerRight,
}

/// <summary>A text label in its element's rectangle; lines break only at '\n'.</summary>
public sealed class UiText : UiGraphic
{
    /// <summary>The text shown; each '\n' starts a new line.</summary>
    public string text = "";

    /// <summary>Line height in canvas units.</summary>
    public float fontSize = 32f;

    /// <summary>Where the block of lines, measured as a whole, sits in the rectangle.</summary>
    public TextAnchor alignment = TextAnchor.MiddleCenter;

    /// <summary>Makes an empty label that lets touches through (<see cref="UiGraphic.raycastTarget"/> off).</summary>
    public UiText()
    {
        raycastTarget = false;
    }
}

namespace Engine.UI;

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A text label in its element's rectangle; lines break only at '\n'.</summary>
public sealed class UiText : UiGraphic
{
    public string text = "";

    /// <summary>Line height in canvas units.</summary>
    public float fontSize = 32f;

    public TextAnchor alignment = TextAnchor.MiddleCenter;

    public UiText()
    {
        raycastTarget = false;
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Runtime;

namespace Engine.UI;

/// <summary>
/// The root of a UI: covers the whole screen and scales its contents from a portrait reference resolution to
/// the window. Elements are the <see cref="RectTransform"/>s below it; later children draw on top.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The screen size, in canvas units, the layout is authored for.</summary>
    public Vector2 referenceResolution = new(540f, 960f);

    /// <summary>0 scales by the width ratio, 1 by the height ratio, between blends them (geometrically).</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Canvases draw in increasing order; touches reach the highest first.</summary>
    public int sortingOrder;

    /// <summary>Screen pixels per canvas unit for the current screen size.</summary>
    public float ScaleFactor
    {
        get
        {
            ScreenInfo screen = World.Screen;
            float rw = referenceResolution.X > 0f ? referenceResolution.X : 1f;
            float rh = referenceResolution.Y > 0f ? referenceResolution.Y : 1f;
            float byWidth = MathF.Max(screen.Width, 1) / rw;
            float byHeight = MathF.Max(screen.Height, 1) / rh;
            float t = Math.Clamp(matchWidthOrHeight, 0f, 1f);
            return MathF.Exp(MathF.Log(byWidth) * (1f - t) + MathF.Log(byHeight) * t);
        }
    }

    /// <summary>The canvas's own rectangle: the whole screen.</summary>
    public UiRect ScreenRect
    {
        get
        {
            float k = ScaleFactor;
            return new UiRect(Vector2.Zero, new Vector2(World.Screen.Width, World.Screen.Height), new Vector2(k, k));
        }
    }

    /// <summary>A screen point in canvas units from the bottom-left corner.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / ScaleFactor;

    /// <summary>Joins the world's live canvases, so the canvas is drawn and takes touches.</summary>
    protected internal override void OnEnabled() => World.Ui.AddCanvas(this);

    /// <summary>Leaves the world's live canvases: it is no longer drawn and takes no touches.</summary>
    protected internal override void OnDisabled() => World.Ui.RemoveCanvas(this);
}

using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Runtime;

namespace Engine.UI;

/// <summary>
/// The root of a UI: covers the whole screen and scales its contents from a portrait reference resolution to
/// the window, or, in <see cref="CanvasRenderMode.WorldSpace"/>, hangs at its object's place in the 3D scene.
/// Elements are the <see cref="RectTransform"/>s below it; later children draw on top.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>The screen size, in canvas units, the layout is authored for.</summary>
    public Vector2 referenceResolution = new(540f, 960f);

    /// <summary>0 scales by the width ratio, 1 by the height ratio, between blends them (geometrically).</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Canvases draw in increasing order; touches reach the highest first.</summary>
    public int sortingOrder;

    /// <summary>Over the screen, or at the object's place in the world.</summary>
    public CanvasRenderMode renderMode = CanvasRenderMode.ScreenSpace;

    /// <summary>In world space, the world units one canvas unit spans (before the object's own scale).</summary>
    [ContentLimit(Min = 0.00001, Max = 100)]
    public float worldUnitsPerCanvasUnit = 0.01f;

    /// <summary>In world space, the camera the canvas is seen through; none means <see cref="Camera.Main"/>.</summary>
    public Camera? worldCamera;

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

    /// <summary>
    /// The canvas's own rectangle: the whole screen; in world space the panel around the object's screen point,
    /// with a scale of zero (nothing drawn, no touch caught) when no camera sees it from the front.
    /// </summary>
    public UiRect ScreenRect
    {
        get
        {
            if (renderMode == CanvasRenderMode.WorldSpace)
            {
                return WorldRect();
            }
            float k = ScaleFactor;
            return new UiRect(Vector2.Zero, new Vector2(World.Screen.Width, World.Screen.Height), new Vector2(k, k));
        }
    }

    /// <summary>False for a world-space canvas that no camera sees from the front; true on screen.</summary>
    public bool IsShown => ScreenRect.Scale.X > 0f && ScreenRect.Scale.Y > 0f;

    private UiRect WorldRect()
    {
        Camera? camera = worldCamera.IsAlive() && worldCamera.IsActiveAndEnabled ? worldCamera : World.Cameras.Main;
        if (camera is null)
        {
            return default;
        }
        Vector3 position = Transform.Position;
        Vector3 centre = camera.WorldToScreenPoint(position);
        if (centre.Z <= camera.nearClipPlane)
        {
            return default;
        }
        // One world unit along the camera's up at the same depth, in pixels.
        Vector3 above = camera.WorldToScreenPoint(position + camera.Transform.Up);
        float pixelsPerUnit = MathF.Abs(above.Y - centre.Y);
        Vector3 lossy = Transform.LossyScale;
        var scale = new Vector2(pixelsPerUnit * worldUnitsPerCanvasUnit * lossy.X, pixelsPerUnit * worldUnitsPerCanvasUnit * lossy.Y);
        if (!(scale.X > 0f && scale.Y > 0f))
        {
            return default;
        }
        Vector2 size = referenceResolution * scale;
        return new UiRect(new Vector2(centre.X, centre.Y) - size * 0.5f, size, scale);
    }

    /// <summary>A screen point in canvas units from the bottom-left corner.</summary>
    public Vector2 ScreenToCanvas(Vector2 screenPoint) => screenPoint / ScaleFactor;

    /// <summary>Joins the world's live canvases, so the canvas is drawn and takes touches.</summary>
    protected internal override void OnEnabled() => World.Ui.AddCanvas(this);

    /// <summary>Leaves the world's live canvases: it is no longer drawn and takes no touches.</summary>
    protected internal override void OnDisabled() => World.Ui.RemoveCanvas(this);
}

/*
 * Paints the UI as a walk down the scene tree: Draw goes through the canvas list, DrawChildren
 * recurses from each canvas with the parent's laid-out rectangle, and DrawElement turns each
 * enabled component into raylib calls. An image ends as a texture, a radial sweep or a plain
 * shape, and labels go through the shared font. Later drawing covers earlier drawing, so the order
 * of calls decides what is on top. Draw stores the screen height before anything else is painted,
 * and both coordinate flips read it, so the private drawing methods only work from within Draw.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Runtime;
using Engine.UI;
using Raylib_cs;
using Color = Engine.Numerics.Color;
using Transform = Engine.Core.Transform;

namespace Engine.Desktop;

/// <summary>
/// Draws the world's UI over the 3D scene: each canvas from the lowest sorting order up, each element before
/// its children, then the debug overlay. Engine rectangles have their origin at the bottom left; raylib's
/// is the top left, so every rectangle is flipped on the way out.
/// </summary>
internal sealed class UiPainter
{
    /// <summary>The window's painter: raylib has one window per process.</summary>
    public static readonly UiPainter Shared = new();

    private readonly UiFont _font = new();
    private readonly UiTextures _textures = new();
    /// <summary>
    /// Height of the world's screen for the current Draw, from which ToRaylib measures down.
    /// </summary>
    private float _screenHeight;

    /// <summary>The TrueType file labels are drawn with, or null for raylib's built-in font.</summary>
    public string? FontFace => _font.FacePath;

    /// <summary>Draws the canvases in sorting order, letting <paramref name="video"/> lay its covering frames in between.</summary>
    public void Draw(World world, VideoPass? video = null)
    {
        // Returns at once when the font is loaded, so it can run each frame; after Unload it loads
        // the font afresh.
        _font.Load();
        _screenHeight = world.Screen.Height;
        IReadOnlyList<Canvas> canvases = world.Ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas canvas = canvases[i];
            if (canvas.IsActiveAndEnabled)
            {
                // Comes before the canvas's own elements, so what it lays down ends up beneath
                // them. The canvas list must already be in sorting order, as this loop does not
                // sort.
                video?.DrawCovering(canvas.sortingOrder);
                UiRect rect = canvas.ScreenRect;
                if (rect.Scale.X > 0f && rect.Scale.Y > 0f)
                {
                    // Starts at the children: graphics placed on the canvas object itself are not
                    // painted.
                    DrawChildren(world, canvas.Transform, rect);
                }
            }
        }
        // Gives the video its turn above the last canvas, and also when there are no canvases,
        // while the debug overlay still lands on top.
        video?.DrawCovering(int.MaxValue);
        DrawOverlay(world.Ui.Overlay);
    }

    /// <summary>
    /// Needs the window still open, since the font's texture lives on the GPU.
    /// </summary>
    public void Unload()
    {
        _font.Unload();
        _textures.Unload();
    }

    private void DrawChildren(World world, Transform parent, in UiRect parentRect)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            SceneObject child = parent.GetChild(i).SceneObject;
            // Skipping a child drops its whole subtree. A nested canvas is left out here because
            // canvases are painted from Draw's list, at their own sorting order.
            if (!child.ActiveInHierarchy || child.GetComponent<Canvas>() is not null)
            {
                continue;
            }
            RectTransform? rect = child.GetComponent<RectTransform>();
            // An object without a RectTransform passes its parent's rectangle on, so its
            // descendants lay out as if it were not there.
            UiRect childRect = rect is not null ? rect.Layout(parentRect) : parentRect;
            DrawElement(world, child, childRect);
            DrawChildren(world, child.Transform, childRect);
        }
    }

    private void DrawElement(World world, SceneObject element, in UiRect rect)
    {
        IReadOnlyList<Component> components = element.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }
            switch (c)
            {
                case UiImage image:
                    DrawImage(world, image, rect, Tint(element, image.color));
                    break;
                case UiText text:
                    // Text grows with the canvas: a font size of 20 at a vertical scale of 1.5 is
                    // drawn at 30.
                    _font.Draw(text.text, ToRaylib(rect), text.fontSize * rect.Scale.Y, text.alignment, Tint(element, text.color));
                    break;
                case VirtualJoystick stick:
                    DrawJoystick(stick);
                    break;
            }
        }
    }

    /// <summary>A pressed button's graphics darken; a button that cannot be pressed fades.</summary>
    private static Raylib_cs.Color Tint(SceneObject element, Color color)
    {
        // Looks only at the element's own object, so a label on a child of the button keeps its
        // colour. The change is made before the conversion to display colour.
        if (element.GetComponent<UiButton>() is { } button && button.IsActiveAndEnabled)
        {
            if (!button.interactable)
            {
                color = color with { A = color.A * 0.5f };
            }
            else if (button.IsPressed)
            {
                color = new Color(color.R * 0.7f, color.G * 0.7f, color.B * 0.7f, color.A);
            }
        }
        return ColorSpace.ToDisplay(color);
    }

    private void DrawImage(World world, UiImage image, in UiRect rect, Raylib_cs.Color color)
    {
        if (color.A == 0 || rect.Size.X <= 0f || rect.Size.Y <= 0f)
        {
            return;
        }
        float fill = image.type == UiImageType.Filled ? image.VisibleFill : 1f;
        if (fill <= 0f)
        {
            return;
        }
        UiSprite? sprite = image.sprite;
        UiSpriteShape shape = sprite?.shape ?? UiSpriteShape.Rectangle;
        bool radial = image.type == UiImageType.Filled && image.fillMethod == UiFillMethod.Radial360;
        // A radial fill keeps the full rectangle; the other methods shrink it to the filled share.
        UiRect shown = radial ? rect : Crop(rect, fill, image.fillMethod);
        if (sprite is not null && _textures.TryGet(world, sprite, out Raylib_cs.Texture2D texture))
        {
            var source = new Rectangle(0f, 0f, texture.Width, texture.Height);
            if (!radial && fill < 1f)
            {
                // The source is cut by the same share as the target, so the picture is cropped
                // instead of squeezed. Texture rows count from the top: at height 100 and fill
                // 0.25 the source starts at row 75, the bottom quarter.
                source = image.fillMethod == UiFillMethod.Horizontal
                    ? source with { Width = texture.Width * fill }
                    : new Rectangle(0f, texture.Height * (1f - fill), texture.Width, texture.Height * fill);
            }
            Raylib.DrawTexturePro(texture, source, ToRaylib(shown), Vector2.Zero, 0f, color);
            return;
        }
        if (radial && fill < 1f)
        {
            DrawRadial(rect, shape, fill, color);
            return;
        }
        DrawShape(shown, rect, shape, color);
    }

    private void DrawShape(in UiRect shown, in UiRect full, UiSpriteShape shape, Raylib_cs.Color color)
    {
        Rectangle box = ToRaylib(shown);
        switch (shape)
        {
            case UiSpriteShape.RoundedRectangle:
                // Roundness is a share of the shorter side, so corners follow the box: 100 by 40
                // gives a radius of 7.
                Raylib.DrawRectangleRounded(box, 0.35f, 8, color);
                break;
            case UiSpriteShape.Circle or UiSpriteShape.Ring:
                {
                    // A cropped round shape is drawn through a scissor so the fill cuts it straight.
                    Rectangle whole = ToRaylib(full);
                    // The circle keeps its uncropped size: at half horizontal fill a circle 100
                    // wide shows as a half disc, not a smaller circle. Raylib does not stack
                    // scissor areas, so these pairs must not be nested.
                    Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height));
                    DrawRound(whole, shape, 0f, 360f, color);
                    Raylib.EndScissorMode();
                    break;
                }
            case UiSpriteShape.Vignette:
                DrawVignette(box, color);
                break;
            default:
                Raylib.DrawRectangleRec(box, color);
                break;
        }
    }

    // Four bands a quarter of the short side deep, each fading from the colour at the edge to clear inside.
    private static void DrawVignette(Rectangle box, Raylib_cs.Color color)
    {
        float depth = MathF.Min(box.Width, box.Height) * 0.25f;
        // Keeps the colour's red, green and blue, so the fade changes only opacity and does not
        // drift toward black.
        Raylib_cs.Color clear = color with { A = 0 };
        Raylib.DrawRectangleGradientV((int)box.X, (int)box.Y, (int)box.Width, (int)depth, color, clear);
        Raylib.DrawRectangleGradientV((int)box.X, (int)(box.Y + box.Height - depth), (int)box.Width, (int)depth, clear, color);
        Raylib.DrawRectangleGradientH((int)box.X, (int)box.Y, (int)depth, (int)box.Height, color, clear);
        Raylib.DrawRectangleGradientH((int)(box.X + box.Width - depth), (int)box.Y, (int)depth, (int)box.Height, clear, color);
    }

    private void DrawRadial(in UiRect rect, UiSpriteShape shape, float fill, Raylib_cs.Color color)
    {
        Rectangle box = ToRaylib(rect);
        if (shape is UiSpriteShape.Circle or UiSpriteShape.Ring)
        {
            // Raylib's -90 degrees points up and angles grow clockwise on screen, so a fill of
            // 0.25 runs from the top to the right.
            DrawRound(box, shape, -90f, -90f + 360f * fill, color);
            return;
        }
        Raylib.BeginScissorMode((int)box.X, (int)box.Y, (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height));
        var centre = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
        // Half the diagonal plus one, so the sector passes the corners: 60 by 80 gives 51. The
        // scissor trims the overhang.
        float reach = MathF.Sqrt(box.Width * box.Width + box.Height * box.Height) * 0.5f + 1f;
        Raylib.DrawCircleSector(centre, reach, -90f, -90f + 360f * fill, 64, color);
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// The radius is half the shorter side, so a long box leaves its ends empty. A solid circle is
    /// a ring with no hole; a ring 100 across has radii of 50 and 39.
    /// </summary>
    private static void DrawRound(Rectangle box, UiSpriteShape shape, float from, float to, Raylib_cs.Color color)
    {
        var centre = new Vector2(box.X + box.Width * 0.5f, box.Y + box.Height * 0.5f);
        float radius = MathF.Min(box.Width, box.Height) * 0.5f;
        float inner = shape == UiSpriteShape.Ring ? radius * 0.78f : 0f;
        Raylib.DrawRing(centre, inner, radius, from, to, 64, color);
    }

    private void DrawJoystick(VirtualJoystick stick)
    {
        if (!stick.IsHeld && !stick.ShowsIdleRing)
        {
            return;
        }
        float idle = stick.IsHeld ? 1f : 0.5f;
        // The stick supplies its own screen position, so the element's laid-out rectangle plays no
        // part. Only the points need flipping; the radius is a length.
        Vector2 centre = ToRaylib(stick.CenterOnScreen);
        float radius = stick.RadiusOnScreen;
        Color ring = stick.ringColor;
        Color knob = stick.knobColor;
        Raylib.DrawCircleV(centre, radius, ColorSpace.ToDisplay(ring with { A = ring.A * 0.35f * idle }));
        Raylib.DrawRing(centre, radius * 0.9f, radius, 0f, 360f, 64, ColorSpace.ToDisplay(ring with { A = ring.A * idle }));
        Raylib.DrawCircleV(ToRaylib(stick.KnobOnScreen), radius * 0.42f, ColorSpace.ToDisplay(knob with { A = knob.A * idle }));
    }

    private void DrawOverlay(DebugOverlay overlay)
    {
        IReadOnlyList<DebugLabel> labels = overlay.Labels;
        for (int i = 0; i < labels.Count; i++)
        {
            DebugLabel label = labels[i];
            _font.Draw(label.Text, ToRaylib(label.Rect), label.FontSize, label.Alignment, ColorSpace.ToDisplay(label.Color));
        }
    }

    private static UiRect Crop(in UiRect rect, float fill, UiFillMethod method)
    {
        // Images that are not filled arrive with a fill of 1 and leave whole, whatever their fill
        // method says.
        if (fill >= 1f)
        {
            return rect;
        }
        return method == UiFillMethod.Vertical
            ? rect with { Size = new Vector2(rect.Size.X, rect.Size.Y * fill) }
            : rect with { Size = new Vector2(rect.Size.X * fill, rect.Size.Y) };
    }

    /// <summary>
    /// Raylib places a rectangle by its top edge, hence Max: on a screen 600 high, a bottom of 20
    /// and a height of 50 give y = 530.
    /// </summary>
    private Rectangle ToRaylib(in UiRect rect) =>
        new(rect.Min.X, _screenHeight - rect.Max.Y, rect.Size.X, rect.Size.Y);

    private Vector2 ToRaylib(Vector2 point) => new(point.X, _screenHeight - point.Y);
}

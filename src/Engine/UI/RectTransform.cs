using System.Numerics;
using Engine.Core;
using Engine.Runtime;

namespace Engine.UI;

/// <summary>
/// Places a UI element inside its parent element (or canvas). The anchors pick a region of the parent in
/// fractions of its size; <see cref="sizeDelta"/> adds to that region in canvas units; the pivot is the point
/// of the element that sits at the anchors plus the anchored position. The anchored position is the
/// object's local position (x, y) and its local scale scales the element and its children about the pivot,
/// so panels are moved, shown and animated through their ordinary transforms.
/// </summary>
public sealed class RectTransform : Component
{
    /// <summary>Lower-left corner of the anchor region, in fractions of the parent's rectangle ((0, 0) is its bottom left).</summary>
    public Vector2 anchorMin = new(0.5f, 0.5f);
    /// <summary>Upper-right corner of the anchor region, in fractions of the parent's rectangle ((1, 1) is its top right).</summary>
    public Vector2 anchorMax = new(0.5f, 0.5f);
    /// <summary>
    /// The element's reference point in fractions of its own size ((0, 0) bottom left): it sits at the same
    /// fraction of the anchor region plus <see cref="AnchoredPosition"/>, and the local scale scales about it.
    /// </summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Size in canvas units beyond the anchor region (the whole size when both anchors are equal).</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>Offset of the pivot from the anchor point, in canvas units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            Vector3 p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set => Transform.LocalPosition = new Vector3(value.X, value.Y, Transform.LocalPosition.Z);
    }

    /// <summary>Sets both anchors and the pivot to one point, as for a fixed-size element.</summary>
    public void SetAnchor(Vector2 anchor)
    {
        anchorMin = anchor;
        anchorMax = anchor;
        pivot = anchor;
    }

    /// <summary>Anchors the element to fill its parent, inset by nothing.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>The element's rectangle on screen now, laid out through its parents up to the canvas.</summary>
    public UiRect GetScreenRect()
    {
        if (SceneObject.GetComponent<Canvas>() is { } own)
        {
            return own.ScreenRect;
        }
        for (Transform? p = Transform.Parent; p is not null; p = p.Parent)
        {
            SceneObject o = p.SceneObject;
            if (o.GetComponent<Canvas>() is { } canvas)
            {
                return Layout(canvas.ScreenRect);
            }
            if (o.GetComponent<RectTransform>() is { } parent)
            {
                return Layout(parent.GetScreenRect());
            }
        }
        return Layout(new UiRect(Vector2.Zero, new Vector2(World.Screen.Width, World.Screen.Height), Vector2.One));
    }

    /// <summary>Lays the element out inside <paramref name="parent"/>.</summary>
    public UiRect Layout(in UiRect parent)
    {
        Vector2 anchorLow = parent.Min + anchorMin * parent.Size;
        Vector2 anchorHigh = parent.Min + anchorMax * parent.Size;
        Vector2 region = anchorHigh - anchorLow;
        Vector3 local = Transform.LocalScale;
        Vector2 ownScale = new(local.X, local.Y);
        Vector2 size = (region + sizeDelta * parent.Scale) * ownScale;
        Vector2 pivotPoint = anchorLow + region * pivot + AnchoredPosition * parent.Scale;
        return new UiRect(pivotPoint - size * pivot, size, parent.Scale * ownScale);
    }
}

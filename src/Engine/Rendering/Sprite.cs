using System.Numerics;
using Engine.Assets;

namespace Engine.Rendering;

/// <summary>
/// A rectangle of a texture with a pivot, shown by sprite renderers and UI images. Its size in world units is
/// its size in pixels over <see cref="pixelsPerUnit"/>.
/// </summary>
public sealed class Sprite : DataAsset
{
    /// <summary>The texture the rectangle is cut from; null draws nothing.</summary>
    public Texture2D? texture;

    /// <summary>x, y, width and height in pixels from the texture's bottom-left; all zero for the whole texture.</summary>
    public Vector4 rect;

    /// <summary>The point the sprite is placed and turned by, as a share of its size from the bottom-left.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>Texture pixels per world unit; 0 or less counts as 100.</summary>
    public float pixelsPerUnit = 100f;

    /// <summary>A sprite made in code.</summary>
    public static Sprite Create(Texture2D texture, Vector4 rect, Vector2 pivot, float pixelsPerUnit = 100f) =>
        new() { texture = texture, rect = rect, pivot = pivot, pixelsPerUnit = pixelsPerUnit, Name = texture.Name };

    /// <summary>The rectangle in pixels, the whole texture when none is set.</summary>
    public Vector4 PixelRect => rect == Vector4.Zero && texture is not null ? new Vector4(0f, 0f, texture.Width, texture.Height) : rect;

    /// <summary>Width and height in world units.</summary>
    public Vector2 Size
    {
        get
        {
            Vector4 r = PixelRect;
            float ppu = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
            return new Vector2(r.Z / ppu, r.W / ppu);
        }
    }
}

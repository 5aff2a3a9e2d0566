using Engine.Core;
using Engine.Numerics;
using Engine.Runtime;

namespace Engine.Rendering.Effects;

/// <summary>
/// Draws a sprite in the object's x-y plane, tinted by <see cref="color"/>, unlit and blended over the scene.
/// Higher <see cref="sortingOrder"/> draws later, over lower ones.
/// </summary>
public sealed class SpriteRenderer : Component
{
    /// <summary>The sprite drawn; null, or a sprite without a texture, draws nothing.</summary>
    public Sprite? sprite;

    /// <summary>Linear tint multiplied with the sprite's pixels; its alpha fades the sprite.</summary>
    public Color color = Color.White;

    /// <summary>Mirrors the picture left to right; the sprite's place and pivot stay.</summary>
    public bool flipX;

    /// <summary>Mirrors the picture top to bottom; the sprite's place and pivot stay.</summary>
    public bool flipY;

    /// <summary>
    /// Draw order among sprites: higher draws later, over lower; equal ones keep the order they were enabled in.
    /// </summary>
    public int sortingOrder;

    /// <summary>Joins the world's sprites the renderer draws.</summary>
    protected internal override void OnEnabled() => World.Renderables.Sprites.Add(this);

    /// <summary>Leaves the world's sprites, so it is no longer drawn.</summary>
    protected internal override void OnDisabled() => World.Renderables.Sprites.Remove(this);
}

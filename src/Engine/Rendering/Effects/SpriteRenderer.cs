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
    public Sprite? sprite;
    public Color color = Color.White;
    public bool flipX;
    public bool flipY;
    public int sortingOrder;

    protected internal override void OnEnabled() => World.Renderables.Sprites.Add(this);

    protected internal override void OnDisabled() => World.Renderables.Sprites.Remove(this);
}

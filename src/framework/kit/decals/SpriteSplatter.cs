using Engine.Animation;
using Engine.Core;
using Engine.Numerics;
using Engine.Rendering;
using Engine.Rendering.Effects;

namespace com.torvane.gameplay;

/// <summary>One pooled splat: a tinted sprite that plays "APPEAR" when shown and "DISAPPEAR" when hidden.</summary>
public sealed class SpriteSplatter : Component
{
    public SpriteRenderer? spriteRendererReference;
    public Animator? animatorReference;

    /// <summary>Tints the splat and plays it in; a sorting order of −1 keeps the renderer's own.</summary>
    public void ShowSplat(Color t_SplatColor, int t_SortingOrder = -1)
    {
        if (spriteRendererReference.IsAlive())
        {
            if (t_SortingOrder != -1)
            {
                spriteRendererReference.sortingOrder = t_SortingOrder;
            }
            spriteRendererReference.color = t_SplatColor;
        }
        if (animatorReference.IsAlive())
        {
            animatorReference.SetTrigger("APPEAR");
        }
    }

    public void HideSplat()
    {
        if (animatorReference.IsAlive())
        {
            animatorReference.SetTrigger("DISAPPEAR");
        }
    }
}

using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Numerics;
using Engine.Rendering.Effects;
using Engine.Rendering;
using Engine.Runtime;
using Color = Engine.Numerics.Color;

namespace com.torvane.gameplay;

/// <summary>
/// Sprite splats: pooled <see cref="SpriteSplatter"/>s placed over a content sprite with a random turn and size,
/// tinted by a colour or a gradient, and faded out together. The first one created is the world's
/// <see cref="Instance"/> and outlives scene loads; later copies remove their own object.
/// </summary>
public sealed class DecyleUsingSpriteMaskController : Component
{
    public const string NoSplatterText = "DecyleUsingSpriteMaskController : the pool handed out no object with a SpriteSplatter; no splat is made.";

    public static DecyleUsingSpriteMaskController? Instance => Unique.Get<DecyleUsingSpriteMaskController>();

    public Gradient defaultSplatGradient = Gradient.Between(Color.White, Color.Black);

    /// <summary>The largest random turn, as a share of a full turn.</summary>
    [ContentLimit(Min = 0, Max = 1)]
    public float rotationVarient;

    /// <summary>The largest random size reduction, as a share of the size.</summary>
    [ContentLimit(Min = 0, Max = 1)]
    public float scaleVarient;

    [ContentLimit(Min = 0, Max = 1000)]
    public float splatSize = 1f;

    public PreLoadedPrefab? preloadedSpriteSplat;
    public SpriteRenderer? contentSpriteRenderer;
    public SpriteRenderer? backgroundSpriteRenderer;

    private bool m_IsSpriteSplattingEnabled;
    private float m_MaxDistance;
    private Vector3 m_MaxBoundary;
    private Transform? m_BackgroundTransform;
    private Gradient m_SplatGradient;
    private List<SpriteSplatter> m_ActiveSplatter = new();

    /// <summary>The splats made since splatting was last enabled, hidden or not.</summary>
    public IReadOnlyList<SpriteSplatter> ActiveSplatters => m_ActiveSplatter;

    public bool IsSpriteSplattingEnabled() => m_IsSpriteSplattingEnabled;

    /// <summary>Shows <paramref name="contentSprite"/> (and the background given, else the background's own) and starts an empty splat list.</summary>
    public void EnableSpriteSplatting(Sprite? contentSprite, Sprite? backgroundSprite = null)
    {
        if (contentSpriteRenderer.IsAlive())
        {
            contentSpriteRenderer.sprite = contentSprite;
        }
        if (backgroundSprite is not null && backgroundSpriteRenderer.IsAlive())
        {
            backgroundSpriteRenderer.sprite = backgroundSprite;
        }
        m_ActiveSplatter = new List<SpriteSplatter>();
        m_IsSpriteSplattingEnabled = true;
    }

    public void DisableSpriteSplatting() => m_IsSpriteSplattingEnabled = false;

    /// <summary>A splat at <paramref name="t_SplatPosition"/> in <paramref name="t_SplatColor"/>; none while splatting is off.</summary>
    public void CreateSplatterWithColor(Vector3 t_SplatPosition, Color t_SplatColor, int t_SortingOrder = -1)
    {
        if (!m_IsSpriteSplattingEnabled)
        {
            return;
        }
        float turn = World.Random.Range(0f, rotationVarient) * 360f;
        float size = World.Random.Range(1f - scaleVarient, 1f);
        SceneObject? pulled = preloadedSpriteSplat.IsAlive() ? preloadedSpriteSplat.PullPreloadedPrefab() : null;
        SpriteSplatter? splatter = pulled?.GetComponent<SpriteSplatter>();
        if (pulled is null || splatter is null)
        {
            World.Log.Warning(NoSplatterText, this);
            return;
        }
        Transform t = pulled.Transform;
        t.Position = t_SplatPosition;
        t.Rotation = Rotation.Euler(0f, 0f, turn);
        t.LocalScale = new Vector3(splatSize * size);
        splatter.ShowSplat(t_SplatColor, t_SortingOrder);
        m_ActiveSplatter.Add(splatter);
    }

    /// <summary>A splat in a colour from a random point of <paramref name="t_SplatGradeint"/>, else of <see cref="defaultSplatGradient"/>.</summary>
    public void CreateSplatterWtthGradient(Vector3 t_SplatPosition, Gradient? t_SplatGradeint = null, int t_SortingOrder = -1)
    {
        m_SplatGradient = t_SplatGradeint ?? defaultSplatGradient;
        CreateSplatterWithColor(t_SplatPosition, m_SplatGradient.Evaluate(World.Random.Value), t_SortingOrder);
    }

    /// <summary>Plays "DISAPPEAR" on the listed splats, one a frame; they stay listed and with the pool.</summary>
    public void HideAllSplat() => StartRoutine(HideOneAFrame(m_ActiveSplatter, m_ActiveSplatter.Count));

    /// <summary>The distance from the background's centre to <paramref name="t_ObjectPosition"/> over half the background's diagonal; 0 without a background.</summary>
    public float GetDistanceFromTarget(Vector2 t_ObjectPosition)
    {
        if (!CoinEarningController.IsLive(m_BackgroundTransform) || !(m_MaxDistance > 0f))
        {
            return 0f;
        }
        Vector3 centre = m_BackgroundTransform.Position;
        return Vector2.Distance(new Vector2(centre.X, centre.Y), t_ObjectPosition) / m_MaxDistance;
    }

    protected override void OnCreate()
    {
        if (!Unique.ClaimFirst(this, leaveParent: true))
        {
            return;
        }
        m_BackgroundTransform = backgroundSpriteRenderer.IsAlive() ? backgroundSpriteRenderer.Transform : null;
        Vector3 scale = m_BackgroundTransform?.LocalScale ?? Vector3.Zero;
        m_MaxBoundary = new Vector3(scale.X, scale.Y, 0f);
        m_MaxDistance = new Vector2(m_MaxBoundary.X, m_MaxBoundary.Y).Length() * 0.5f;
    }

    protected override void OnDestroyed() => Unique.Release(this);

    private static IEnumerator HideOneAFrame(List<SpriteSplatter> splats, int count)
    {
        for (int i = 0; i < count && i < splats.Count; i++)
        {
            if (splats[i].IsAlive())
            {
                splats[i].HideSplat();
            }
            yield return null;
        }
    }
}

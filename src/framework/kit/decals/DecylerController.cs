/*
 * Two independent jobs share this component. Random painting runs as a routine: StartRandomDecyle
 * makes the texture and starts RandomDecyle, which waits, paints and hands the result to Show,
 * until StopRandomDecyle ends it. Separately, OnFrameTick tracks the first touch and OnPhysicsTick
 * turns the pressed state into a ray. OnCreate caches the renderer and transforms both jobs use,
 * so it has to run before a start can show anything.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Numerics;
using Engine.Rendering;
using Engine.Rendering.Effects;
using Engine.Routines;

namespace com.torvane.gameplay;

/// <summary>
/// Paints random decals on its own sprite: the start copies <see cref="defaultSpriteToDecyle"/>'s texture into
/// a texture of its own, and every <see cref="delayOfRandomDecyle"/> seconds of game clock paints analysis 0 of
/// <see cref="decyleForTexture"/> at a random spot in a colour drawn from <see cref="decyleColor"/>.
/// </summary>
public sealed class DecylerController : Component
{
    public const string NoSpriteText = "DecylerController : no defaultSpriteToDecyle with a texture; random decals do not start.";

    /// <summary>Follows the first touch itself, so the pressed state needs no other input code.</summary>
    public bool isUseEmbededTouchControl;

    public DecyleForTexture? decyleForTexture;

    [ContentLimit(Min = 0.01, Max = 3600)]
    public float delayOfRandomDecyle = 1f;

    public Gradient decyleColor = Gradient.Between(new Color(1f, 0f, 0f), new Color(0f, 0f, 1f));

    public Camera? cameraRefeference;

    public Sprite? defaultSpriteToDecyle;

    /// <summary>
    /// Gates only the ray in OnPhysicsTick; random painting runs whether this is on or off.
    /// </summary>
    private bool m_IsDecyleEnabled;
    private bool m_IsTouchPressed;
    private bool m_IsRandomDecyleControllerRunning;
    private Transform? m_TransformReference;
    private Transform? m_CameraTransformReference;
    private SpriteRenderer? m_SpriteRendererReference;
    private Ray m_LastRay;
    private Vector2 m_TouchPosition;
    private Texture2D? m_Texture;
    private Routine? m_RandomDecyle;

    public bool IsDecyleEnabled => m_IsDecyleEnabled;
    public bool IsTouchPressed => m_IsTouchPressed;
    public bool IsRandomDecyleRunning => m_IsRandomDecyleControllerRunning;

    /// <summary>The texture random decals are painted into, once started.</summary>
    public Texture2D? PaintedTexture => m_Texture;

    /// <summary>The ray last cast from the camera toward this object while pressed; nothing acts on it.</summary>
    public Ray LastRay => m_LastRay;

    public void EnableDecycle() => m_IsDecyleEnabled = true;

    public void DisableDecycle() => m_IsDecyleEnabled = false;

    /// <summary>Starts painting random decals; ignored while it runs.</summary>
    public void StartRandomDecyle()
    {
        // A second routine would overwrite the handle in m_RandomDecyle, and StopRandomDecyle
        // could then stop only the newer one.
        if (m_IsRandomDecyleControllerRunning)
        {
            return;
        }
        if (defaultSpriteToDecyle?.texture is not { } original)
        {
            World.Log.Warning(NoSpriteText, this);
            return;
        }
        // Each start copies the default sprite's texture afresh, so decals from an earlier run are
        // not carried over.
        m_Texture = new Texture2D(original.Width, original.Height) { Name = original.Name + " (decals)" };
        m_Texture.CopyPixelsFrom(original);
        m_Texture.Apply();
        Show(m_Texture);
        // Set before the routine starts, because its loop tests this flag and would end at once on
        // false.
        m_IsRandomDecyleControllerRunning = true;
        m_RandomDecyle = StartRoutine(RandomDecyle());
    }

    public void StopRandomDecyle()
    {
        m_IsRandomDecyleControllerRunning = false;
        StopRoutine(m_RandomDecyle);
        m_RandomDecyle = null;
    }

    protected override void OnCreate()
    {
        m_TransformReference = Transform;
        // Read once here, so a camera assigned later is not picked up.
        m_CameraTransformReference = cameraRefeference.IsAlive() ? cameraRefeference.Transform : null;
        m_SpriteRendererReference = GetComponent<SpriteRenderer>();
    }

    protected override void OnFrameTick()
    {
        if (!isUseEmbededTouchControl || World.Input.TouchCount == 0)
        {
            return;
        }
        Touch touch = World.Input.GetTouch(0);
        m_TouchPosition = touch.Position;
        if (touch.Phase == TouchPhase.Began)
        {
            m_IsTouchPressed = true;
        }
        else if (touch.Phase is TouchPhase.Ended or TouchPhase.Cancelled)
        {
            // Other phases leave the flag alone, so a held or moving finger stays pressed.
            m_IsTouchPressed = false;
        }
    }

    protected override void OnPhysicsTick()
    {
        if (m_IsDecyleEnabled && m_IsTouchPressed && CoinEarningController.IsLive(m_CameraTransformReference) && m_TransformReference is not null)
        {
            Vector3 from = m_CameraTransformReference.Position;
            Vector3 toward = m_TransformReference.Position - from;
            // Normalizing a zero vector gives NaN, so a camera exactly at this object's position
            // falls back to +Z. From (0, 0, -10) to the origin the direction is (0, 0, 1).
            m_LastRay = new Ray(from, toward.LengthSquared() > 0f ? Vector3.Normalize(toward) : Vector3.UnitZ);
        }
    }

    private IEnumerator RandomDecyle()
    {
        // The delay is read once per run; a changed value counts from the next start.
        var wait = new WaitSeconds(delayOfRandomDecyle);
        while (m_IsRandomDecyleControllerRunning)
        {
            yield return wait;
            // The flag may have been cleared during the wait. Without a live decyleForTexture the
            // turn is skipped and tried again after another delay.
            if (!m_IsRandomDecyleControllerRunning || !decyleForTexture.IsAlive())
            {
                continue;
            }
            var spot = new Vector2(World.Random.Value, World.Random.Value);
            Color colour = decyleColor.Evaluate(World.Random.Value);
            if (decyleForTexture.GetDecyleTexture(0, m_Texture, spot, colour) is { } painted)
            {
                Show(painted);
            }
        }
    }

    private void Show(Texture2D texture)
    {
        if (m_SpriteRendererReference.IsAlive())
        {
            // The mean of both sides keeps the sprite about one unit large at any resolution: 256
            // × 256 gives 1 × 1 units, 300 × 100 gives 200 pixels per unit and so 1.5 × 0.5.
            float pixelsPerUnit = (texture.Width + texture.Height) / 2f;
            m_SpriteRendererReference.sprite = Sprite.Create(texture, Vector4.Zero, new Vector2(0.5f, 0.5f), pixelsPerUnit);
        }
    }
}

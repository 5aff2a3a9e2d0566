/*
 * Runs one coin from launch to removal in a single routine, CoinFlight, which StartCoinMovement
 * starts after storing the arguments that the routine reads from fields. The flight, the shrink
 * and the label's rise are timed against one start time, so uneven frames do not shift their
 * deadlines. A frame long enough to jump a phase skips its loop, and the lines after the loop
 * still set the end state. The value is paid whether or not a label could be made. The routine
 * ends by destroying the scene object, so a component serves a single flight.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Numerics;
using Engine.Rendering.Effects;
using Engine.Routines;
using Engine.UI;

namespace com.torvane.gameplay;

/// <summary>
/// A reward coin's flight on the game clock, whatever the kit game speed: half a second to its end point, a quarter
/// second shrinking away, then at one second a floating "+value $" label that rises while the value is paid into
/// the kit currency; the coin and its label are removed three seconds after the start.
/// </summary>
public sealed class CoinMovement : Component
{
    /// <summary>Seconds from the start to reaching the end point, to paying, and to the label's rest.</summary>
    public const float ArriveAt = 0.5f, PayAt = 1f, LabelRestsAt = 2f;

    /// <summary>Seconds the label stays at rest before the coin and label go.</summary>
    public const float LingerSeconds = 1f;

    public SpriteRenderer? coinCircleReference;
    public ParticleSystem? coinSparkeTrailReference;

    private Vector2 m_InitialScale = Vector2.One;
    private Transform? m_CoinParentInHeirarchy;
    /// <summary>
    /// The end of the flight and the label's first anchored position; the coin sets off from
    /// wherever its transform stands.
    /// </summary>
    private Vector2 m_SpawnPosition;
    private int m_CoinValue;
    private Transform? m_CoinInfoParent;
    private SceneObjectTemplate? m_CoinInfoPrefab;
    private Color m_CoinColor;
    private bool m_IsCoinMovementControllerRunnning;
    private bool m_ShowCoinUpdateInGameplay;
    private bool _scaleNoted;
    private SceneObject? _label;
    private readonly WaitSeconds _linger = new(LingerSeconds);

    internal int CoinValue => m_CoinValue;

    internal Vector2 EndPoint => m_SpawnPosition;

    /// <summary>
    /// Set once the pay step is reached, even when no GameManager was there to take the value.
    /// </summary>
    internal bool HasPaid { get; private set; }

    /// <summary>
    /// Stays true through the label's rise and linger, until just before the coin is destroyed.
    /// </summary>
    internal bool IsFlying => m_IsCoinMovementControllerRunnning;

    internal bool ShowsCoinUpdateInGameplay => m_ShowCoinUpdateInGameplay;

    /// <summary>The floating value label, once made.</summary>
    internal SceneObject? Label => _label;

    /// <summary>
    /// Starts the flight to <paramref name="t_SpawnPosition"/> (z 0), tinted <paramref name="t_CoinColor"/>, paying
    /// <paramref name="t_CoinValue"/> at its end. The last argument is only recorded.
    /// </summary>
    public void StartCoinMovement(Transform? t_CoinInfoParent, SceneObjectTemplate? t_CoinInfoPrefab, Transform? t_CoinParentInHeirarchy,
        Vector2 t_SpawnPosition, Color t_CoinColor, int t_CoinValue, bool t_ShowCoinUpdateInGameplay)
    {
        if (coinCircleReference.IsAlive())
        {
            coinCircleReference.color = t_CoinColor;
        }
        if (coinSparkeTrailReference.IsAlive())
        {
            coinSparkeTrailReference.startColor = t_CoinColor;
        }
        m_CoinInfoParent = t_CoinInfoParent;
        m_CoinInfoPrefab = t_CoinInfoPrefab;
        m_CoinParentInHeirarchy = t_CoinParentInHeirarchy;
        m_SpawnPosition = t_SpawnPosition;
        m_CoinColor = t_CoinColor;
        m_CoinValue = t_CoinValue;
        m_ShowCoinUpdateInGameplay = t_ShowCoinUpdateInGameplay;
        NoteInitialScale();
        m_IsCoinMovementControllerRunnning = true;
        StartRoutine(CoinFlight(World.Time.GameTime));
    }

    protected override void OnFirstFrame() => NoteInitialScale();

    /// <summary>
    /// The first call wins. StartCoinMovement and OnFirstFrame both come here, so a first frame
    /// that arrives after the shrink has begun cannot store a reduced scale.
    /// </summary>
    private void NoteInitialScale()
    {
        if (!_scaleNoted)
        {
            _scaleNoted = true;
            Vector3 s = Transform.LocalScale;
            m_InitialScale = new Vector2(s.X, s.Y);
        }
    }

    private IEnumerator CoinFlight(float t0)
    {
        ParentUnder(m_CoinParentInHeirarchy);
        var end = new Vector3(m_SpawnPosition, 0f);
        for (float now = World.Time.GameTime; now < t0 + ArriveAt; now = World.Time.GameTime)
        {
            // Rises from 0 at the start to 1 at arrival; at 0.25 s it is 1 - 0.25 * 2 = 0.5. The
            // lerp starts from the current position, not the launch point, so each frame covers
            // that share of the distance left and the path depends on the frame rate.
            float part = Math.Clamp(1f - (t0 + ArriveAt - now) * 2f, 0f, 1f);
            Transform.Position = Vector3.Lerp(Transform.Position, end, part);
            yield return WaitEndOfFrame.Instance;
        }
        // The loop can stop before part reaches 1, so the coin is put exactly on its end point
        // here.
        Transform.Position = end;
        ParentUnder(m_CoinParentInHeirarchy);
        for (float now = World.Time.GameTime; now < t0 + PayAt; now = World.Time.GameTime)
        {
            // Falls from 1 at 0.5 s to 0 at 1 s, and only its upper half scales the coin: at 0.6 s
            // shrink is 0.8 and k is 0.6. After 0.75 s the scale is left alone until the line
            // below the loop sets it to zero.
            float shrink = (t0 + PayAt - now) * 2f;
            if (shrink >= 0.5f)
            {
                float k = 2f * (shrink - 0.5f);
                Transform.LocalScale = new Vector3(m_InitialScale.X * k, m_InitialScale.Y * k, Transform.LocalScale.Z);
            }
            yield return WaitEndOfFrame.Instance;
        }
        Transform.LocalScale = new Vector3(0f, 0f, Transform.LocalScale.Z);
        RectTransform? label = ShowValueLabel();
        Pay();
        Vector2 goal = m_SpawnPosition + new Vector2(0f, 1f);
        for (float now = World.Time.GameTime; now < t0 + LabelRestsAt; now = World.Time.GameTime)
        {
            if (label.IsAlive())
            {
                // The share is the time since PayAt, 0 at 1 s and 1 at 2 s, again taken of the
                // distance left, toward a goal one unit above the end point.
                label.AnchoredPosition = Vector2.Lerp(label.AnchoredPosition, goal, Math.Clamp(now - (t0 + LabelRestsAt) + 1f, 0f, 1f));
            }
            yield return WaitEndOfFrame.Instance;
        }
        yield return _linger;
        m_IsCoinMovementControllerRunnning = false;
        // The label can hang under a different parent from the coin, so it is destroyed on its
        // own.
        if (_label.IsAlive())
        {
            World.Destroy(_label);
        }
        World.Destroy(SceneObject);
    }

    private void ParentUnder(Transform? parent)
    {
        if (parent is not null && !parent.SceneObject.IsDestroyed)
        {
            Transform.SetParent(parent);
        }
    }

    /// <summary>
    /// Returns the rect to animate, or null when there is no prefab, no instance or no
    /// RectTransform. A label without a RectTransform is still kept in _label, so the routine
    /// removes it at the end; it just does not rise.
    /// </summary>
    private RectTransform? ShowValueLabel()
    {
        if (m_CoinInfoPrefab is null)
        {
            return null;
        }
        _label = m_CoinInfoPrefab.Instantiate(World, Transform.Position, Quaternion.Identity);
        if (_label is null)
        {
            return null;
        }
        if (m_CoinInfoParent is not null && !m_CoinInfoParent.SceneObject.IsDestroyed)
        {
            _label.Transform.SetParent(m_CoinInfoParent);
        }
        RectTransform? rect = _label.GetComponent<RectTransform>();
        if (rect is not null)
        {
            // Set after the parenting, so the position holds under the final parent.
            rect.AnchoredPosition = m_SpawnPosition;
        }
        UiText? text = _label.GetComponentInChildren<UiText>();
        if (text is not null)
        {
            text.color = m_CoinColor;
            text.text = "+" + m_CoinValue.ToString(CultureInfo.CurrentCulture) + " $";
        }
        return rect;
    }

    private void Pay()
    {
        HasPaid = true;
        GameManager? kit = GameManager.Instance;
        if (kit is null)
        {
            World.Log.Warning("CoinMovement : no kit GameManager in the world; a coin of " + m_CoinValue.ToString(CultureInfo.InvariantCulture) + " pays nothing.");
            return;
        }
        kit.UpdateInGameCurrency(m_CoinValue);
    }
}

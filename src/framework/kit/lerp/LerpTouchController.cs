/*
 * Keeps one value from 0 to 1 per axis and passes it to the waypoint controllers listed for that
 * axis. Dispatcher events reach OnTouchDown and OnTouch, which compare each position with the
 * previous one, step the values and call LerpThroughPositions. Drags have an effect only while the
 * handlers are attached, normally from EnableLerpTouchController until DisableLerpTouchController;
 * creation alone just binds the handlers, records the speeds and counts the lists. The controllers
 * smooth their own movement, so an object can trail behind the value held here.
 */
using System.Numerics;
using com.torvane.gameplay.service;
using Engine.Core;

namespace com.torvane.gameplay;

/// <summary>
/// Turns drags into two progress values, horizontal and vertical, and feeds them to lists of waypoint
/// controllers, so one drag scrubs several objects along their paths. Each touch move steps a value by its fixed
/// scroll speed toward 1 (the finger went right or up) or 0, however far the finger went.
/// </summary>
public sealed class LerpTouchController : Component
{
    [ContentLimit(Min = 0, Max = 1)]
    public float scrollSpeedOnHorizontal = 0.01f;

    [ContentLimit(Min = 0, Max = 1)]
    public float scrollSpeedOnVertical = 0.01f;

    /// <summary>
    /// Empty slots are allowed: the loops over both lists skip null entries.
    /// </summary>
    public List<LerpWaypointController?> lerpEventControllerForHorizontal = new();
    public List<LerpWaypointController?> lerpEventControllerForVertical = new();

    /// <summary>
    /// Follows the last enable or disable call. The touch handlers do not read it; the subscription
    /// alone decides whether drags arrive.
    /// </summary>
    private bool m_IsLerpTouchControllerRunning;
    /// <summary>
    /// True while the handlers are attached. It stops a second add from attaching them twice, which
    /// would step both values twice per move.
    /// </summary>
    private bool m_IsGlobalTouchControllerAdded;
    /// <summary>
    /// Counts taken by Recount and used by OnTouch as an upper limit, so a controller appended
    /// later is not dragged until the next Recount.
    /// </summary>
    private int m_NumberOfLerpEventControllerForHorizontal;
    private int m_NumberOfLerpEventControllerForVertical;
    private float m_InitialScrollSpeedOnHorizontal;
    private float m_InitialScrollSpeedOnVertical;
    private float m_LerpValueOnHorizontal = 0.5f;
    private float m_LerpValueOnVertical = 0.5f;
    private Vector3 m_PreviousTouchPosition, m_TouchDownPosition, m_TouchPosition, m_TouchUpPosition;
    private Action<Vector3, int>? _touchDown, _touch, _touchUp;

    public bool IsRunning => m_IsLerpTouchControllerRunning;

    public float HorizontalValue => m_LerpValueOnHorizontal;

    public float VerticalValue => m_LerpValueOnVertical;

    /// <summary>
    /// Starts: subscribes to the touch dispatcher (with <paramref name="t_IsGlobalTouchControllerAdded"/>), recounts
    /// the lists and puts both values back to 0.5 (<paramref name="t_IsRecalculateTouchController"/>), and sets every
    /// controller's path up again and enables it (<paramref name="t_IsRecalculateWaypointController"/>).
    /// </summary>
    public void EnableLerpTouchController(bool t_IsGlobalTouchControllerAdded = true, bool t_IsRecalculateTouchController = false, bool t_IsRecalculateWaypointController = false)
    {
        if (t_IsGlobalTouchControllerAdded)
        {
            AddGlobalTouchController();
        }
        if (t_IsRecalculateTouchController)
        {
            Recount();
        }
        if (t_IsRecalculateWaypointController)
        {
            // Passing true reruns each controller's path setup, which also returns its progress to
            // its own initialValueOfLerp, not to the 0.5 held here.
            ForEach(lerpEventControllerForHorizontal, static c => c.EnableMovement(true));
            ForEach(lerpEventControllerForVertical, static c => c.EnableMovement(true));
        }
        m_IsLerpTouchControllerRunning = true;
    }

    /// <summary>Stops: leaves the dispatcher and disables every controller's movement.</summary>
    public void DisableLerpTouchController()
    {
        if (m_IsGlobalTouchControllerAdded)
        {
            RemoveGlobalTouchController();
        }
        m_IsLerpTouchControllerRunning = false;
        // This ends only a controller's own touch following; a direct call such as SnapToLerpPoint
        // can still move it.
        ForEach(lerpEventControllerForHorizontal, static c => c.DisableMovement());
        ForEach(lerpEventControllerForVertical, static c => c.DisableMovement());
    }

    public void AddGlobalTouchController()
    {
        if (m_IsGlobalTouchControllerAdded)
        {
            return;
        }
        GlobalTouchController? touches = GlobalTouchController.Instance;
        if (touches is null)
        {
            World.Log.Error("LerpTouchController on " + Name + " found no GlobalTouchController to follow.", this);
            return;
        }
        // Makes sure the handlers exist even when this runs before OnCreate; adding a null
        // delegate would attach nothing.
        Bind();
        touches.OnTouchDown += _touchDown;
        touches.OnTouch += _touch;
        touches.OnTouchUp += _touchUp;
        m_IsGlobalTouchControllerAdded = true;
    }

    public void RemoveGlobalTouchController()
    {
        if (GlobalTouchController.Instance is { } touches)
        {
            touches.OnTouchDown -= _touchDown;
            touches.OnTouch -= _touch;
            touches.OnTouchUp -= _touchUp;
        }
        // Cleared even when the dispatcher is already gone, so a later add can attach to a new
        // one.
        m_IsGlobalTouchControllerAdded = false;
    }

    /// <summary>Snaps every controller to its axis's value.</summary>
    public void SnapToLerpPoint()
    {
        // Loops over the live list, not the stored count, so controllers added since the last
        // Recount are snapped too.
        for (int i = 0; i < lerpEventControllerForHorizontal.Count; i++)
        {
            lerpEventControllerForHorizontal[i]?.SnapToLerpPoint(m_LerpValueOnHorizontal);
        }
        for (int i = 0; i < lerpEventControllerForVertical.Count; i++)
        {
            lerpEventControllerForVertical[i]?.SnapToLerpPoint(m_LerpValueOnVertical);
        }
    }

    /// <summary>Sets both values to <paramref name="t_Point"/>, which must lie in 0..1.</summary>
    public void ResetLerpValue(float t_Point)
    {
        // Written as a negated range test so that NaN, which fails both comparisons, is rejected
        // as well.
        if (!(t_Point >= 0f && t_Point <= 1f))
        {
            World.Log.Error("Invalid Request of lerp point", this);
            return;
        }
        // Only the stored values change here; the objects move at the next touch move or
        // SnapToLerpPoint call.
        m_LerpValueOnHorizontal = t_Point;
        m_LerpValueOnVertical = t_Point;
    }

    public void ResetScrollSpeed()
    {
        scrollSpeedOnHorizontal = m_InitialScrollSpeedOnHorizontal;
        scrollSpeedOnVertical = m_InitialScrollSpeedOnVertical;
    }

    public void ChangeScrollSpeed(float t_ScrollSpeed)
    {
        scrollSpeedOnHorizontal = t_ScrollSpeed;
        scrollSpeedOnVertical = t_ScrollSpeed;
    }

    public void ChangeScrollSpeedOfHorizontal(float t_ScrollSpeed) => scrollSpeedOnHorizontal = t_ScrollSpeed;

    public void ChangeScrollSpeedOnVertical(float t_ScrollSpeed) => scrollSpeedOnVertical = t_ScrollSpeed;

    protected override void OnCreate()
    {
        Bind();
        // Remembers the speeds set in content, before any ChangeScrollSpeed call made after
        // creation, for ResetScrollSpeed to restore.
        m_InitialScrollSpeedOnHorizontal = scrollSpeedOnHorizontal;
        m_InitialScrollSpeedOnVertical = scrollSpeedOnVertical;
    }

    protected override void OnFirstFrame() => Recount();

    protected override void OnDestroyed()
    {
        // Detaches so that the dispatcher does not keep calling a destroyed component.
        if (m_IsGlobalTouchControllerAdded)
        {
            RemoveGlobalTouchController();
        }
    }

    private void Bind()
    {
        // Each delegate is created once and kept, so removal uses the same instances that were
        // added, however often Bind runs.
        _touchDown ??= OnTouchDown;
        _touch ??= OnTouch;
        _touchUp ??= OnTouchUp;
    }

    private void Recount()
    {
        m_NumberOfLerpEventControllerForHorizontal = lerpEventControllerForHorizontal.Count;
        m_NumberOfLerpEventControllerForVertical = lerpEventControllerForVertical.Count;
        m_LerpValueOnHorizontal = 0.5f;
        m_LerpValueOnVertical = 0.5f;
    }

    private void OnTouchDown(Vector3 position, int index)
    {
        m_TouchDownPosition = position;
        // Starts the comparison at the new contact point; otherwise the first move would be judged
        // against the place where the last drag ended.
        m_PreviousTouchPosition = position;
    }

    private void OnTouch(Vector3 position, int index)
    {
        m_TouchPosition = position;
        // Only the direction counts: at speed 0.01, a move from x 300 to 301 or to 340 takes 0.5
        // to 0.51 either way.
        m_LerpValueOnHorizontal = Step(m_LerpValueOnHorizontal, position.X, m_PreviousTouchPosition.X, scrollSpeedOnHorizontal);
        m_LerpValueOnVertical = Step(m_LerpValueOnVertical, position.Y, m_PreviousTouchPosition.Y, scrollSpeedOnVertical);
        // The smaller count keeps the index inside the list when entries were removed after the
        // last Recount.
        int horizontal = Math.Min(m_NumberOfLerpEventControllerForHorizontal, lerpEventControllerForHorizontal.Count);
        for (int i = 0; i < horizontal; i++)
        {
            // Called even when the value did not change, because each call closes only a share of
            // the gap. With a share of 0.25, a progress of 0.5 and a value of 0.51, the calls give
            // 0.5025, then 0.504375.
            lerpEventControllerForHorizontal[i]?.LerpThroughPositions(m_LerpValueOnHorizontal);
        }
        int vertical = Math.Min(m_NumberOfLerpEventControllerForVertical, lerpEventControllerForVertical.Count);
        for (int i = 0; i < vertical; i++)
        {
            lerpEventControllerForVertical[i]?.LerpThroughPositions(m_LerpValueOnVertical);
        }
        // Must come after both Step calls, which need the old position to tell the direction.
        m_PreviousTouchPosition = position;
    }

    private void OnTouchUp(Vector3 position, int index) => m_TouchUpPosition = position;

    private static float Step(float value, float now, float before, float speed)
    {
        // Clamped at the ends: 0.995 plus 0.01 gives 1, not 1.005. An equal coordinate leaves the
        // value alone.
        if (now > before)
        {
            return MathF.Min(1f, value + speed);
        }
        return now < before ? MathF.Max(0f, value - speed) : value;
    }

    private static void ForEach(List<LerpWaypointController?> controllers, Action<LerpWaypointController> action)
    {
        for (int i = 0; i < controllers.Count; i++)
        {
            if (controllers[i] is { } controller)
            {
                action(controller);
            }
        }
    }
}

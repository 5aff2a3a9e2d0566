/*
 * Turns one finger's touches into a joystick pointer, a speed and a moving agent destination.
 * TouchDown, TouchMove and TouchUp record screen points and flags without touching the agent. Two
 * routines then read that state at their own pace: JoystickRoutine turns the finger's distance
 * from the centre into m_ModifiedVelocity, and MovementRoutine pushes the destination along the
 * latest move and hands that speed to the agent.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using com.torvane.core;
using Engine.Core;
using Engine.Routines;

namespace com.torvane.gameplay;

public sealed partial class PlayerControllerOnNavMesh
{
    /// <summary>Seconds of game clock between two pushes of the agent's destination.</summary>
    public const float MovementStepSeconds = 0.0167f;

    private readonly WaitSeconds _movementStep = new(MovementStepSeconds);
    private WaitUntil? _touchAgain;
    private Routine? _movement, _joystick;
    /// <summary>
    /// NaN compares unequal to every vector, so the first push logs its direction even when that is
    /// zero.
    /// </summary>
    private Vector3 _loggedDirection = new(float.NaN);

    private void TouchDown(Vector3 position)
    {
        m_TouchDownPosition = position;
        // The finger starts here: the movement so far is nothing, so a new touch never jumps from where the last one ended.
        m_PreviousPosition = position;
        m_TouchPosition = position;
        if (m_JoyesticTransformReference is not null)
        {
            m_JoyesticTransformReference.LocalPosition = ToJoystick(position);
        }
        if (pointer is not null)
        {
            pointer.LocalPosition = new Vector3(0f, 0f, m_ZCordPosition);
        }
        if (showControllerOnTouch)
        {
            visualSetOfController?.SetActive(true);
        }
        // Set before the routine starts, because JoystickRoutine ends once it reads false. An
        // earlier run is stopped so that two quick touches don't leave two loops placing the
        // pointer.
        m_IsJoyesticControlActive = true;
        StopRoutine(_joystick);
        _joystick = StartRoutine(JoystickRoutine());
        m_IsTouchActive = true;
        OnTouchDownEvent.Invoke();
    }

    /// <summary>
    /// Keeps the last two reported points, so their difference is the latest move only. A held
    /// finger reports the same point again, which makes the move zero.
    /// </summary>
    private void TouchMove(Vector3 position)
    {
        if (m_PreviousPosition != m_TouchPosition)
        {
            m_PreviousPosition = m_TouchPosition;
        }
        m_TouchPosition = position;
    }

    private void TouchUp(Vector3 position)
    {
        m_TouchUpPosition = position;
        if (showControllerOnTouch && visualSetOfController is not null && visualSetOfController.ActiveSelf)
        {
            if (pointer is not null)
            {
                pointer.LocalPosition = Vector3.Zero;
            }
            visualSetOfController.SetActive(false);
        }
        m_IsJoyesticControlActive = false;
        m_IsTouchActive = false;
        OnTouchUpEvent.Invoke();
    }

    /// <summary>Places the pointer and sets the speed from where the finger is, after each frame's drawing.</summary>
    private IEnumerator JoystickRoutine()
    {
        while (m_IsJoyesticControlActive)
        {
            yield return WaitEndOfFrame.Instance;
            // The touch may have ended during the wait; updating now would move the pointer
            // TouchUp has put back.
            if (m_IsJoyesticControlActive)
            {
                UpdatePointer();
            }
        }
    }

    internal void UpdatePointer()
    {
        Vector3 centre = m_JoyesticTransformReference?.LocalPosition ?? ToJoystick(m_TouchDownPosition);
        Vector3 finger = ToJoystick(m_TouchPosition);
        float reach = Vector3.Distance(centre, finger);
        Vector3 place;
        if (reach <= areaOfInnerBorderOutline)
        {
            place = Vector3.Zero;
            m_ModifiedVelocity = 0f;
        }
        else if (reach < areaOfOuterBorderOutline)
        {
            place = finger - centre;
            // With borders 0.2 and 1, a reach of 0.6 gives 0.4 / 0.8 = 0.5, so the linear curve
            // and a maxVelocity of 3.5 yield 1.75. The divisor is taken in OnCreate, whereas the
            // borders are read live.
            float across = m_DifferenceInBoundary > 0f ? (reach - areaOfInnerBorderOutline) / m_DifferenceInBoundary : 1f;
            m_ModifiedVelocity = velocityCurve.Evaluate(across) * maxVelocity;
        }
        else
        {
            Vector3 direction = MathFunction.GetUnitVector(m_TouchDownPosition, m_TouchPosition);
            float angle = MathFunction.GetRotationInRadian(new Vector2(direction.X, direction.Y));
            place = new Vector3(MathF.Cos(angle) * areaOfOuterBorderOutline, MathF.Sin(angle) * areaOfOuterBorderOutline, 0f);
            m_ModifiedVelocity = maxVelocity;
        }
        if (pointer is not null)
        {
            pointer.LocalPosition = place;
        }
    }

    private IEnumerator MovementRoutine()
    {
        // Also wakes on disabling; otherwise the routine would sleep on and not reach the branch
        // that switches the agent off.
        _touchAgain ??= new WaitUntil(() => m_IsTouchActive || !m_IsTouchControllerEnabled);
        while (true)
        {
            if (!m_IsTouchControllerEnabled)
            {
                if (playerNavMeshReference.IsAlive())
                {
                    playerNavMeshReference.Enabled = false;
                }
                yield break;
            }
            Push();
            yield return _movementStep;
            // With no finger down, the agent is sent to its own position, which halts it. If
            // control was disabled during the step, this is skipped and the next turn switches the
            // agent off.
            if (!m_IsTouchActive && m_IsTouchControllerEnabled)
            {
                if (playerNavMeshReference.IsAlive() && m_PlayerTransformReference is not null)
                {
                    playerNavMeshReference.SetDestination(m_PlayerTransformReference.Position);
                }
                yield return _touchAgain;
            }
        }
    }

    private void Push()
    {
        Vector3 moved = m_TouchPosition - m_PreviousPosition;
        Vector2 flat = new(moved.X, moved.Y);
        // Normalizing a zero vector would give NaN, so a still finger yields zero and leaves the
        // destination alone.
        Vector2 direction = flat.LengthSquared() > 0f ? Vector2.Normalize(flat) : Vector2.Zero;
        var logged = new Vector3(direction, 0f);
        if (logged != _loggedDirection)
        {
            // A line only when the direction changes: a finger held still writes nothing and allocates nothing.
            _loggedDirection = logged;
            World.Log.Info("Direction Vector : " + VectorText(logged));
        }
        if (!playerNavMeshReference.IsAlive())
        {
            return;
        }
        if (direction != Vector2.Zero)
        {
            // Screen Y becomes world Z. The step is added to the agent's destination, not its
            // position, so pushes accumulate: a move of (3, 4) shifts it by (0.6, 0, 0.8).
            playerNavMeshReference.SetDestination(playerNavMeshReference.Destination + new Vector3(direction.X, 0f, direction.Y));
        }
        playerNavMeshReference.speed = m_ModifiedVelocity;
    }

    /// <summary>A vector as the engine's log writes one: "(0.71, 0.71, 0.00)", culture-invariant.</summary>
    internal static string VectorText(Vector3 v) =>
        "(" + v.X.ToString("0.00", CultureInfo.InvariantCulture) + ", " + v.Y.ToString("0.00", CultureInfo.InvariantCulture)
        + ", " + v.Z.ToString("0.00", CultureInfo.InvariantCulture) + ")";
}

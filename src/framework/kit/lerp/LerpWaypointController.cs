using System.Numerics;
using com.torvane.gameplay.service;
using Engine.Core;

namespace com.torvane.gameplay;

/// <summary>
/// Moves one object along a polyline of waypoints by a single progress from 0 to 1, shared out by the segments'
/// lengths, blending position and rotation between neighbouring waypoints. Moves are smoothed: each call goes a
/// share (<see cref="lerpingSpeed"/>) of the way to the asked progress. With <see cref="useOnTouchControl"/> the
/// touch's horizontal place on the screen is the progress.
/// </summary>
public sealed partial class LerpWaypointController : Component
{
    public bool useOnTouchControl;
    public bool isLerpInverse;

    /// <summary>The share of the way to the asked progress each move goes.</summary>
    [ContentLimit(Min = 0, Max = 1)]
    public float lerpingSpeed = 0.25f;

    [ContentLimit(Min = 0, Max = 1)]
    public float initialValueOfLerp;

    public Transform? objectTransform;

    [ContentLimit(MaxCount = 1024)]
    public List<Waypoint> waypoints = new();

    private bool m_IsMovementEnabled;
    private int m_NumberOfLerpPoints;
    private float[] m_LerpPointForWaypoints = [];
    private float m_LowerBoundaryOfLerp;
    private float m_UpperBoundaryOflerp;
    private float m_AbsoluteLerpValueInRange;
    private float m_CurrentValueOfLerp;
    private Quaternion m_ModifiedRotation = Quaternion.Identity;
    private Vector3 m_ModifiedPosition;
    private Vector2 m_ScreenResolution;

    /// <summary>The smoothed progress along the whole path.</summary>
    public float CurrentProgress => m_CurrentValueOfLerp;

    /// <summary>The share of the path's length at the end of each segment, the last being 1.</summary>
    public IReadOnlyList<float> Boundaries => m_LerpPointForWaypoints;

    public bool IsMovementEnabled => m_IsMovementEnabled;

    /// <summary>
    /// Goes <paramref name="t_LerpSpeed"/> of the way (a negative value means <see cref="lerpingSpeed"/>) from the
    /// smoothed progress to <paramref name="t_LerpValue"/> (1 minus it on an inverse controller) and places the
    /// object there; a progress outside 0..1 is ignored, and at the path's end the object stays where it is.
    /// </summary>
    public void LerpThroughPositions(float t_LerpValue, float t_LerpSpeed = -1f)
    {
        if (!(t_LerpValue >= 0f && t_LerpValue <= 1f))
        {
            return;
        }
        float target = isLerpInverse ? 1f - t_LerpValue : t_LerpValue;
        float speed = t_LerpSpeed < 0f ? lerpingSpeed : t_LerpSpeed;
        speed = float.IsNaN(speed) ? 0f : Math.Clamp(speed, 0f, 1f);
        m_CurrentValueOfLerp += (target - m_CurrentValueOfLerp) * speed;
        if (m_NumberOfLerpPoints < 1 || !TryFindSegment(m_CurrentValueOfLerp, out int segment, out float local))
        {
            return;
        }
        m_LowerBoundaryOfLerp = segment == 0 ? 0f : m_LerpPointForWaypoints[segment - 1];
        m_UpperBoundaryOflerp = m_LerpPointForWaypoints[segment];
        m_AbsoluteLerpValueInRange = local;
        Place(PositionIn(segment, local), RotationIn(segment, local));
    }

    /// <summary>Jumps to <paramref name="t_LerpValue"/> on a normal controller; an inverse one does not move.</summary>
    public void SnapToLerpPoint(float t_LerpValue) => LerpThroughPositions(t_LerpValue, isLerpInverse ? 0f : 1f);

    /// <summary>Starts taking touches (when touch-driven); <paramref name="t_Recalculate"/> sets the path up again from the waypoints.</summary>
    public void EnableMovement(bool t_Recalculate = false)
    {
        if (t_Recalculate)
        {
            SetUpPath();
        }
        if (!m_IsMovementEnabled)
        {
            m_IsMovementEnabled = true;
            Subscribe();
        }
    }

    public void DisableMovement()
    {
        if (m_IsMovementEnabled)
        {
            Unsubscribe();
            m_IsMovementEnabled = false;
        }
    }

    /// <summary>The progress within the segment the last move landed in.</summary>
    public float GetCurrentLerpedValue() => m_AbsoluteLerpValueInRange;

    /// <summary>The position for a progress; the last waypoint's at or past the path's end.</summary>
    public Vector3 GetPositionThroughLerpValue(float t_LerpValue)
    {
        if (m_NumberOfLerpPoints < 1)
        {
            return WaypointPosition(0);
        }
        return TryFindSegment(t_LerpValue, out int segment, out float local) ? PositionIn(segment, local) : WaypointPosition(m_NumberOfLerpPoints);
    }

    /// <summary>The rotation for a progress; the last waypoint's at or past the path's end.</summary>
    public Quaternion GetRotationThroughLerpValue(float t_LerpValue)
    {
        if (m_NumberOfLerpPoints < 1)
        {
            return WaypointRotation(0);
        }
        return TryFindSegment(t_LerpValue, out int segment, out float local) ? RotationIn(segment, local) : WaypointRotation(m_NumberOfLerpPoints);
    }

    protected override void OnCreate()
    {
        _touchDown = OnTouchDown;
        _touch = OnTouch;
        _touchUp = OnTouchUp;
        SetUpPath();
    }

    private void SetUpPath()
    {
        if (useOnTouchControl)
        {
            m_ScreenResolution = new Vector2(World.Screen.Width, World.Screen.Height);
        }
        m_CurrentValueOfLerp = initialValueOfLerp;
        m_NumberOfLerpPoints = Math.Max(0, waypoints.Count - 1);
        if (m_NumberOfLerpPoints < 1)
        {
            m_LerpPointForWaypoints = [];
            return;
        }
        m_LerpPointForWaypoints = new float[m_NumberOfLerpPoints];
        float total = 0f;
        for (int i = 0; i < m_NumberOfLerpPoints; i++)
        {
            total += Vector3.Distance(WaypointPosition(i), WaypointPosition(i + 1));
            m_LerpPointForWaypoints[i] = total;
        }
        for (int i = 0; i < m_NumberOfLerpPoints; i++)
        {
            // Waypoints all in one place make a path of no length: every segment then ends at 1.
            m_LerpPointForWaypoints[i] = total > 0f ? m_LerpPointForWaypoints[i] / total : 1f;
        }
        m_LerpPointForWaypoints[^1] = 1f;
        Place(GetPositionThroughLerpValue(m_CurrentValueOfLerp), GetRotationThroughLerpValue(m_CurrentValueOfLerp));
    }

    /// <summary>The segment a progress lies in and the progress within it; false at or past the last boundary.</summary>
    private bool TryFindSegment(float progress, out int segment, out float local)
    {
        float lower = 0f;
        for (int i = 0; i < m_LerpPointForWaypoints.Length; i++)
        {
            float upper = m_LerpPointForWaypoints[i];
            if (progress < upper)
            {
                segment = i;
                local = upper > lower ? (progress - lower) / (upper - lower) : 0f;
                return true;
            }
            lower = upper;
        }
        segment = -1;
        local = 0f;
        return false;
    }

    private Vector3 PositionIn(int segment, float local)
    {
        Vector3 from = WaypointPosition(segment);
        return from + (WaypointPosition(segment + 1) - from) * Math.Clamp(local, 0f, 1f);
    }

    private Quaternion RotationIn(int segment, float local) =>
        Quaternion.Lerp(WaypointRotation(segment), WaypointRotation(segment + 1), Math.Clamp(local, 0f, 1f));

    private Vector3 WaypointPosition(int index) =>
        index < waypoints.Count && waypoints[index]?.waypointPosition is { } t ? t.Position : Vector3.Zero;

    private Quaternion WaypointRotation(int index) =>
        index < waypoints.Count && waypoints[index]?.waypointPosition is { } t ? t.Rotation : Quaternion.Identity;

    private void Place(Vector3 position, Quaternion rotation)
    {
        m_ModifiedPosition = position;
        m_ModifiedRotation = rotation;
        if (objectTransform is not null)
        {
            objectTransform.Position = position;
            objectTransform.Rotation = rotation;
        }
    }
}

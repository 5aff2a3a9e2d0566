/*
 * Casts rays through the four screen corners onto a horizontal plane at the player's height, which
 * gives a four-cornered ground area to test points against. Creation looks up the camera and reads
 * the screen size; the level-start hook then collapses the corners to one point and joins the
 * batched schedule, whose passes recompute them. Queries read only the stored corners, so an
 * answer is as old as the last pass. Level end and destruction both leave the schedule.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Runtime;

/// <summary>
/// Keeps the camera's view footprint on the ground plane at the player's height, slightly widened, every 3
/// frame ticks, and answers whether a point lies inside it. It assumes a camera looking along +z and down.
/// </summary>
public partial class CameraFrustrumDebugger : Gloamrun2Behaviour, IBatchUpdateHandler
{
    public const float BOTTOM_EDGE_WIDENING = 1.2f;
    public const float TOP_EDGE_WIDENING = 1.15f;

    public Camera? cameraReference;
    public float distanceFromCamera = 0.1f;

    /// <summary>Kept for the scene; no query reads it.</summary>
    public int layerMask = -1;

    private Transform? _cameraTransformReference;
    /// <summary>
    /// Read once at creation; the passes aim their corner rays with these values.
    /// </summary>
    private float _screenWidth;
    private float _screenHeight;
    private float _farClipPlane;
    private float _absoluteDistanceFromCamera;
    private Ray _rayOnDownLeftCorner;
    private Ray _rayOnDownRightCorner;
    private Ray _rayOnTopRightCorner;
    private Ray _rayOnTopLeftCorner;
    private Vector3 _downLeftCornerPointOnCameraFrustrum;
    private Vector3 _downRightCornerPointOnCameraFrustrum;
    private Vector3 _topRightCornerPointOnCameraFrustrum;
    private Vector3 _topLeftCornerPointOnCameraFrustrum;
    /// <summary>
    /// True only after a successful registration, so leaving the schedule twice, at level end and
    /// again on destruction, unregisters once.
    /// </summary>
    private bool _isScheduled;
    private bool _hasReportedMissingCamera;

    public Vector3 DownLeftCorner => _downLeftCornerPointOnCameraFrustrum;

    public Vector3 DownRightCorner => _downRightCornerPointOnCameraFrustrum;

    public Vector3 TopRightCorner => _topRightCornerPointOnCameraFrustrum;

    public Vector3 TopLeftCorner => _topLeftCornerPointOnCameraFrustrum;

    public float AbsoluteDistanceFromCamera => _absoluteDistanceFromCamera;

    /// <summary>Whether the point lies in the current footprint, on x and z only.</summary>
    public bool IsInsideTheFrustrum(Vector3 point)
    {
        Vector3 l = _downLeftCornerPointOnCameraFrustrum;
        Vector3 t = _topLeftCornerPointOnCameraFrustrum;
        // The left corners alone give the z range, which relies on the near and far edges running
        // parallel to x.
        if (point.Z < l.Z || point.Z > t.Z)
        {
            return false;
        }
        // The sign of the x-z cross product tells the side of the left edge. With l (-2, 0) and t
        // (-4, 10), point (-5, 5) gives 5 * -2 - -3 * 10 = 20, so it is outside; a point on the
        // edge gives 0 and passes.
        if ((point.Z - l.Z) * (t.X - l.X) - (point.X - l.X) * (t.Z - l.Z) > 0f)
        {
            return false;
        }
        Vector3 r = _downRightCornerPointOnCameraFrustrum;
        Vector3 s = _topRightCornerPointOnCameraFrustrum;
        // Same test with the sign reversed: with r (2, 0) and s (4, 10), point (0, 5) gives 5 * 2
        // - -2 * 10 = 30, inside. A point exactly on this edge gives 0 and counts as outside.
        return (point.Z - r.Z) * (s.X - r.X) - (point.X - r.X) * (s.Z - r.Z) > 0f;
    }

    /// <summary>
    /// Ignores y and returns false when the three points are in line. In (x, z), a (0, 0), b (0, 1)
    /// and c (-1, 0) give 1, so true.
    /// </summary>
    public bool IsOnTheRightSide(Vector3 a, Vector3 b, Vector3 c) => (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X) > 0f;

    /// <summary>The footprint pass.</summary>
    public void OnBatchedUpdate()
    {
        Camera? camera = CameraReference();
        if (camera is null)
        {
            return;
        }
        _absoluteDistanceFromCamera = camera.farClipPlane * distanceFromCamera;
        // The normal points straight up, so only the player's height affects the plane.
        Plane ground = Ray.PlaneThrough(Vector3.UnitY, PlayerPosition());
        _rayOnDownLeftCorner = camera.ScreenPointToRay(new Vector3(0f, 0f, 0f));
        _rayOnDownRightCorner = camera.ScreenPointToRay(new Vector3(_screenWidth, 0f, 0f));
        _rayOnTopRightCorner = camera.ScreenPointToRay(new Vector3(_screenWidth, _screenHeight, 0f));
        _rayOnTopLeftCorner = camera.ScreenPointToRay(new Vector3(0f, _screenHeight, 0f));
        Meet(_rayOnDownLeftCorner, ground, ref _downLeftCornerPointOnCameraFrustrum);
        Meet(_rayOnDownRightCorner, ground, ref _downRightCornerPointOnCameraFrustrum);
        Meet(_rayOnTopRightCorner, ground, ref _topRightCornerPointOnCameraFrustrum);
        Meet(_rayOnTopLeftCorner, ground, ref _topLeftCornerPointOnCameraFrustrum);
        // Widening needs both ends of an edge, so it follows all four intersections.
        WidenEdge(ref _downLeftCornerPointOnCameraFrustrum, ref _downRightCornerPointOnCameraFrustrum, BOTTOM_EDGE_WIDENING);
        WidenEdge(ref _topLeftCornerPointOnCameraFrustrum, ref _topRightCornerPointOnCameraFrustrum, TOP_EDGE_WIDENING);
    }

    public override void OnLevelStarted()
    {
        base.OnLevelStarted();
        // The transform was cached by the camera lookup at creation; without a camera the
        // footprint collapses to the origin.
        Vector3 at = _cameraTransformReference is not null ? _cameraTransformReference.Position : Vector3.Zero;
        // A degenerate footprint: nothing counts as seen until the first pass.
        Vector3 flat = new(at.X, 0f, at.Z);
        _downLeftCornerPointOnCameraFrustrum = _downRightCornerPointOnCameraFrustrum = flat;
        _topRightCornerPointOnCameraFrustrum = _topLeftCornerPointOnCameraFrustrum = flat;
        BatchedUpdate? scheduler = BatchedUpdate.Instance;
        if (!scheduler.IsAlive())
        {
            World.Log.Error("CameraFrustrumDebugger on " + Name + " cannot be scheduled: there is no batched update scheduler.", this);
            return;
        }
        scheduler!.RegisterToBatchedUpdate(this, BatchInterval.Per3Frame);
        _isScheduled = true;
    }

    public override void OnLevelEnded()
    {
        base.OnLevelEnded();
        Unschedule();
    }

    /// <summary>Stretches the edge from <paramref name="a"/> to <paramref name="b"/> about its midpoint.</summary>
    internal static void WidenEdge(ref Vector3 a, ref Vector3 b, float factor)
    {
        // The midpoint is taken before either end moves, as both are scaled from it: x of -5 and 5
        // with factor 1.2 become -6 and 6.
        Vector3 mid = (a + b) * 0.5f;
        a = mid + (a - mid) * factor;
        b = mid + (b - mid) * factor;
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        Camera? camera = CameraReference();
        _screenWidth = World.Screen.Width;
        _screenHeight = World.Screen.Height;
        _farClipPlane = camera?.farClipPlane ?? 0f;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        Unschedule();
    }

    private static void Meet(Ray ray, Plane ground, ref Vector3 corner)
    {
        // A ray that misses the plane leaves the corner as it was.
        if (ray.Raycast(ground, out float distance))
        {
            corner = ray.GetPoint(distance);
        }
    }

    private Camera? CameraReference()
    {
        // Looked up again whenever the held camera is gone, so a replaced main camera is picked up
        // on the next pass.
        if (!cameraReference.IsAlive())
        {
            cameraReference = Camera.Main;
        }
        if (!cameraReference.IsAlive())
        {
            // Reported once per component, since this runs on every pass.
            if (!_hasReportedMissingCamera)
            {
                _hasReportedMissingCamera = true;
                World.Log.Error("CameraFrustrumDebugger on " + Name + " has no camera; its footprint stays as it was.", this);
            }
            return null;
        }
        _cameraTransformReference = cameraReference!.Transform;
        return cameraReference;
    }

    private Vector3 PlayerPosition()
    {
        // The manager stored at registration is preferred; without a live player the plane lies at
        // height 0.
        GameManager? manager = gameManager.IsAlive() ? gameManager : GameManager.Instance;
        PlayerController? player = manager.IsAlive() ? manager!.playerControllerReference : null;
        return player.IsAlive() ? player!.Transform.Position : Vector3.Zero;
    }

    private void Unschedule()
    {
        BatchedUpdate? scheduler = BatchedUpdate.Instance;
        if (_isScheduled && scheduler.IsAlive())
        {
            scheduler!.UnregisterFromBatchedUpdate(this);
        }
        _isScheduled = false;
    }
}

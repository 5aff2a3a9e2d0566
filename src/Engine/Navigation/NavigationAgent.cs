using System.Numerics;
using Engine.Core;
using Engine.Runtime;

namespace Engine.Navigation;

/// <summary>
/// A mover that walks the navigation mesh toward its <see cref="Destination"/>: it speeds up and slows down at
/// <see cref="acceleration"/>, stops <see cref="stoppingDistance"/> short of the end, turns toward where it is
/// going at <see cref="angularSpeed"/> degrees per second, and is pushed apart from other agents that overlap it.
/// It stands on the mesh only while its position is on it or within reach of it; otherwise it waits, still.
/// </summary>
public sealed partial class NavigationAgent : Component
{
    /// <summary>Top speed in units per second.</summary>
    public float speed = 3.5f;

    /// <summary>Fastest turn in degrees per second.</summary>
    public float angularSpeed = 120f;

    /// <summary>Change of speed in units per second squared, up and down.</summary>
    public float acceleration = 8f;

    /// <summary>How far short of the end of its path it stops.</summary>
    public float stoppingDistance;

    /// <summary>Its size in the crowd: agents closer than their two radii push apart.</summary>
    public float radius = 0.5f;

    /// <summary>Slow down toward the end of the path so as to stop at the stopping distance.</summary>
    public bool autoBraking = true;

    /// <summary>Turn the object toward where it walks (while it is drawn, or always with <see cref="turnWhenUndrawn"/>).</summary>
    public bool updateRotation = true;

    /// <summary>
    /// Turn even while nothing on the object or below it is drawn, for code that reads its heading. Off, an agent
    /// with no renderer keeps the heading it had, which spares a big unseen crowd the turning.
    /// </summary>
    public bool turnWhenUndrawn;

    /// <summary>Take part in the separation that keeps overlapping agents apart.</summary>
    public bool separation = true;

    /// <summary>Bit n set: it may walk cells of area n.</summary>
    public int areaMask = NavigationSystem.AllAreas;

    private readonly NavigationPath _path = new();
    private int _corner;
    private float _currentSpeed;
    private bool _hasPath;
    private bool _arrived;
    private int _pathVersion;
    private Vector3 _destination;
    private Vector3 _end;
    private Vector3 _aim;
    private float _yaw;
    private Quaternion _turnedTo;
    private Vector3 _placedAt = new(float.NaN);

    /// <summary>Where the agent is going; setting it plans a path like <see cref="SetDestination"/>.</summary>
    public Vector3 Destination
    {
        get => _destination;
        set => SetDestination(value);
    }

    /// <summary>True from a successful plan until the path is reset, the plan fails or the agent is disabled.</summary>
    public bool HasPath => _hasPath;

    /// <summary>The path being walked (its corners, start first).</summary>
    public NavigationPath Path => _path;

    /// <summary>The status of the path being walked; <see cref="NavigationPathStatus.Invalid"/> without a path.</summary>
    public NavigationPathStatus PathStatus => _hasPath ? _path.Status : NavigationPathStatus.Invalid;

    /// <summary>
    /// True while it has a path and stands at its end, or as near it as the crowd lets it: it can get no closer
    /// until it is sent elsewhere or the mesh changes.
    /// </summary>
    public bool HasArrived => Arrived;

    /// <summary>World velocity over the last navigation step.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>While true the agent keeps its path but does not walk it.</summary>
    public bool IsStopped { get; set; }

    /// <summary>True when enabled and standing on the mesh (or within reach of it).</summary>
    public bool IsOnNavMesh => IsActiveAndEnabled && World.Navigation.Grid is { } grid && Locate(grid, out _, out _);

    /// <summary>The agent's world position (cheaper than its transform's while the agent is what moved it).</summary>
    public Vector3 Position => WorldPosition();

    /// <summary>Distance left along the path, or 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!_hasPath || _path.CornerCount == 0)
            {
                return 0f;
            }
            int corner = Math.Min(_corner, _path.CornerCount - 1);
            return FlatDistance(WorldPosition(), _path[corner]) + _path.TailLength(corner);
        }
    }

    /// <summary>Plans a path from where the agent stands; false when it is not on the mesh.</summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        NavigationSystem nav = World.Navigation;
        if (!IsActiveAndEnabled || nav.Grid is not { } grid || !Locate(grid, out Vector3 at, out int cell))
        {
            return false;
        }
        return Plan(nav, at, cell);
    }

    /// <summary>Moves the agent at once to the mesh point nearest <paramref name="position"/> and drops its path.</summary>
    public bool Warp(Vector3 position)
    {
        NavigationSystem nav = World.Navigation;
        if (nav.Grid is not { } grid || !NavSampler.Nearest(grid, position, nav.PlacementReach, areaMask, out Vector3 at, out _))
        {
            return false;
        }
        Transform.Position = at;
        ResetPath();
        return true;
    }

    /// <summary>Forgets the path; the agent stands still.</summary>
    public void ResetPath()
    {
        _hasPath = false;
        _path.Clear();
        _currentSpeed = 0f;
        Velocity = Vector3.Zero;
    }

    /// <summary>Joins the world's navigation crowd, so it walks and is pushed apart from other agents.</summary>
    protected internal override void OnEnabled() => World.Navigation.AddAgent(this);

    /// <summary>Leaves the crowd and forgets its path.</summary>
    protected internal override void OnDisabled()
    {
        World.Navigation.RemoveAgent(this);
        ResetPath();
    }
}

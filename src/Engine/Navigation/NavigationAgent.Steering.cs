using System.Numerics;
using Engine.Core;
using Engine.Runtime;

namespace Engine.Navigation;

/// <summary>The agent's side of a navigation step: walking its path, then taking the crowd's push and turning.</summary>
public sealed partial class NavigationAgent
{
    internal int Slot = -1;
    internal Vector3 Next;
    internal bool Located;

    private bool _replan;

    /// <summary>Paths planned so far.</summary>
    internal int PlanCount { get; private set; }

    /// <summary>Index of the path corner it is heading for.</summary>
    internal int CurrentCorner => _corner;

    /// <summary>True while it has a path whose end it reached (or was crowded out of).</summary>
    internal bool Arrived => _hasPath && _arrived;

    /// <summary>The end of the path being walked.</summary>
    internal Vector3 End => _hasPath ? _end : Next;

    /// <summary>How far short of where it stops this step's walk left it; infinite when it is not walking.</summary>
    internal float LeftNow;

    /// <summary>Within a body of its end and jostled by an agent going there too: arrived, rather than push forever.</summary>
    internal void ArriveInCrowd()
    {
        if (_hasPath)
        {
            _arrived = true;
            _currentSpeed = 0f;
        }
    }

    /// <summary>Walks the path for one step into <see cref="Next"/>; separation and the transform come after.</summary>
    internal void Advance(NavigationSystem nav, NavGrid grid, float dt)
    {
        LeftNow = float.PositiveInfinity;
        Located = Locate(grid, out Vector3 pos, out int cell);
        if (!Located)
        {
            Velocity = Vector3.Zero;
            return;
        }
        if (_hasPath && _pathVersion != nav.Version)
        {
            // A partial path may get further after any change; a complete one only needs a new plan when the
            // change lies on the way still to walk (for one already walked, on its end).
            int from = _arrived ? _path.CornerCount - 1 : _corner;
            if (_replan || _path.Status != NavigationPathStatus.Complete || nav.ChangedOnWay(_pathVersion, pos, _path, from))
            {
                Plan(nav, pos, cell);
            }
            else
            {
                _pathVersion = nav.Version;
            }
        }
        Vector3 start = pos;
        // Once arrived it stops walking, so that pushes from the crowd are not walked back against.
        if (_hasPath && !IsStopped && !_arrived)
        {
            Walk(grid, ref pos, dt);
        }
        else
        {
            _currentSpeed = 0f;
        }
        Next = pos;
        Velocity = (pos - start) / dt;
    }

    /// <summary>Puts the agent where the crowd left it and turns it toward where it went.</summary>
    internal void Apply(Vector3 position, float dt)
    {
        Transform t = Transform;
        if (updateRotation && _hasPath && !IsStopped && !_arrived && (turnWhenUndrawn || SceneObject.DrawnBelow > 0))
        {
            Vector3 to = _aim - position;
            if (to.X * to.X + to.Z * to.Z > 1e-8f && Velocity != Vector3.Zero)
            {
                Turn(t, MathF.Atan2(to.X, to.Z), dt);
            }
        }
        t.Position = position;
        _placedAt = position;
    }

    /// <summary>
    /// Where the agent stands. A root object still where the last step put it is read from that step, which
    /// spares rebuilding its matrix for every agent every frame.
    /// </summary>
    private Vector3 WorldPosition()
    {
        Transform t = Transform;
        return t.Parent is null && t.LocalPosition == _placedAt ? _placedAt : t.Position;
    }

    private void Walk(NavGrid grid, ref Vector3 pos, float dt)
    {
        int last = _path.CornerCount - 1;
        while (_corner < last && FlatDistance(pos, _path[_corner]) < 1e-4f)
        {
            _corner++;
        }
        float left = FlatDistance(pos, _path[_corner]) + _path.TailLength(_corner) - stoppingDistance;
        float target = left > 1e-5f ? MathF.Max(speed, 0f) : 0f;
        if (autoBraking && target > 0f && acceleration > 0f)
        {
            target = MathF.Min(target, MathF.Sqrt(2f * acceleration * left));
        }
        float change = MathF.Max(acceleration, 0f) * dt;
        _currentSpeed = Math.Clamp(target, _currentSpeed - change, _currentSpeed + change);
        float travel = MathF.Min(_currentSpeed * dt, MathF.Max(left, 0f));
        if (travel >= left - 1e-5f)
        {
            // This step reaches the stopping point: without braking it halts there rather than overshoot.
            _arrived = true;
            _currentSpeed = 0f;
        }
        LeftNow = _arrived ? float.PositiveInfinity : left - travel;
        Vector3 from = pos;
        while (travel > 0f)
        {
            Vector3 corner = _path[_corner];
            float d = FlatDistance(pos, corner);
            if (d <= travel)
            {
                pos = corner;
                travel -= d;
                if (_corner == last)
                {
                    break;
                }
                _corner++;
                continue;
            }
            pos += new Vector3(corner.X - pos.X, 0f, corner.Z - pos.Z) * (travel / d);
            travel = 0f;
        }
        int cell = grid.CellAt(pos.X, pos.Z);
        if (cell < 0 || !grid.IsWalkable(cell, areaMask))
        {
            // Pushed off the line of its path: stand this step and plan again from here on the next.
            pos = from;
            _replan = true;
            _pathVersion = -1;
            return;
        }
        pos.Y = grid.Height[cell];
        _aim = _path[_corner];
    }

    private bool Plan(NavigationSystem nav, Vector3 at, int cell)
    {
        PlanCount++;
        _replan = false;
        if (!nav.Finder!.Plan(at, cell, _destination, areaMask, _path))
        {
            ResetPath();
            return false;
        }
        _end = _path[_path.CornerCount - 1];
        _aim = _path[Math.Min(1, _path.CornerCount - 1)];
        _hasPath = true;
        _arrived = false;
        _corner = Math.Min(1, _path.CornerCount - 1);
        _pathVersion = nav.Version;
        return true;
    }

    /// <summary>The agent's point on the mesh: where it stands, or the nearest point within reach.</summary>
    private bool Locate(NavGrid grid, out Vector3 pos, out int cell)
    {
        pos = WorldPosition();
        cell = grid.CellAt(pos.X, pos.Z);
        if (cell >= 0 && grid.IsWalkable(cell, areaMask) && MathF.Abs(pos.Y - grid.Height[cell]) <= grid.AgentHeight)
        {
            pos.Y = grid.Height[cell];
            return true;
        }
        return NavSampler.Nearest(grid, pos, World.Navigation.PlacementReach, areaMask, out pos, out cell);
    }

    private void Turn(Transform t, float yaw, float dt)
    {
        // A root agent still turned as it was left needs no trip through its matrix to know its heading.
        bool kept = t.Parent is null && t.LocalRotation == _turnedTo;
        float current = _yaw;
        if (!kept)
        {
            Vector3 f = t.Forward;
            current = MathF.Atan2(f.X, f.Z);
        }
        float delta = MathF.IEEERemainder(yaw - current, 2f * MathF.PI);
        if (kept && MathF.Abs(delta) < 1e-6f)
        {
            return;
        }
        float most = MathF.Max(angularSpeed, 0f) * (MathF.PI / 180f) * dt;
        float turned = current + Math.Clamp(delta, -most, most);
        t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turned);
        _yaw = turned;
        _turnedTo = t.Parent is null ? t.LocalRotation : default;
    }

    private static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}

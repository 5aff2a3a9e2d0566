using System.Numerics;
using Engine.Core;
using Engine.Runtime;

namespace Engine.Navigation;

/// <summary>
/// An upright cylinder that carves the navigation mesh while it is on: <see cref="radius"/> and
/// <see cref="height"/> around <see cref="center"/>, all local and scaled with the object. Agents keep their
/// radius off it. A moving obstacle carves again once it has moved <see cref="carvingMoveThreshold"/>.
/// </summary>
public sealed class NavigationObstacle : Component
{
    /// <summary>Middle of the cylinder (halfway up its height), in the object's local space.</summary>
    public Vector3 center;
    /// <summary>Local radius (negative counts as 0); set it through <see cref="Radius"/> to carve again at once, as a direct write waits for the next re-carve.</summary>
    public float radius = 0.5f;
    /// <summary>Local height, centred on <see cref="center"/> (negative counts as 0); set it through <see cref="Height"/> to carve again at once.</summary>
    public float height = 2f;
    /// <summary>How far, in world units across the ground (x and z), the centre must move from where it last carved before it carves again.</summary>
    public float carvingMoveThreshold = 0.1f;

    private bool _stamped;
    private float _x, _z, _r, _bottom, _top;

    /// <summary>Local radius; the world radius is this times the larger of the x and z scales.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            Changed();
        }
    }

    /// <summary>Local height; the world height is this times the y scale.</summary>
    public float Height
    {
        get => height;
        set
        {
            height = value;
            Changed();
        }
    }

    /// <summary>Joins the world's navigation; it is carved into the mesh when the mesh is next needed.</summary>
    protected internal override void OnEnabled() => World.Navigation.AddObstacle(this);

    /// <summary>Takes its carving out of the mesh at once and leaves the world's navigation.</summary>
    protected internal override void OnDisabled() => World.Navigation.RemoveObstacle(this);

    /// <summary>Stamps the current footprint unless it is already in; returns the cells that opened or closed.</summary>
    internal CellRect Carve(NavGrid grid)
    {
        Footprint(grid, out float x, out float z, out float r, out float bottom, out float top);
        if (_stamped && x == _x && z == _z && r == _r && bottom == _bottom && top == _top)
        {
            return CellRect.Empty;
        }
        CellRect lifted = Lift(grid);
        (_x, _z, _r, _bottom, _top) = (x, z, r, bottom, top);
        grid.Stamp(x, z, r, bottom, top, 1);
        _stamped = true;
        return lifted.Union(grid.LastStamped);
    }

    /// <summary>Takes the stamp out again; returns the cells that opened.</summary>
    internal CellRect Lift(NavGrid grid)
    {
        if (!_stamped)
        {
            return CellRect.Empty;
        }
        grid.Stamp(_x, _z, _r, _bottom, _top, -1);
        _stamped = false;
        return grid.LastStamped;
    }

    /// <summary>The grid was rebaked without any stamps.</summary>
    internal void Forget() => _stamped = false;

    internal void CheckMoved()
    {
        if (!_stamped)
        {
            return;
        }
        Vector3 p = Transform.TransformPoint(center);
        float dx = p.X - _x, dz = p.Z - _z;
        if (dx * dx + dz * dz >= carvingMoveThreshold * carvingMoveThreshold)
        {
            Changed();
        }
    }

    private void Changed()
    {
        if (IsActiveAndEnabled)
        {
            World.Navigation.ObstacleChanged();
        }
    }

    private void Footprint(NavGrid grid, out float x, out float z, out float r, out float bottom, out float top)
    {
        Transform t = Transform;
        Vector3 p = t.TransformPoint(center);
        Vector3 scale = Vector3.Abs(t.LossyScale);
        x = p.X;
        z = p.Z;
        r = MathF.Max(radius, 0f) * MathF.Max(scale.X, scale.Z) + grid.AgentRadius;
        float half = MathF.Max(height, 0f) * scale.Y * 0.5f;
        bottom = p.Y - half;
        top = p.Y + half;
    }
}

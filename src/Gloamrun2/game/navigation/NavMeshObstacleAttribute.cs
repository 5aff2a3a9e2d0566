using System.Numerics;
using Engine.Core;
using Engine.Navigation;

/// <summary>
/// Switches its object's navigation obstacle on and off and sizes it in world units: the obstacle's own values
/// are divided by the length of the whole world scale vector (√3 for a unit scale), not by one of its parts.
/// </summary>
public sealed class NavMeshObstacleAttribute : Component
{
    public bool enableNavMeshObstacleOnAwake = true;

    private NavigationObstacle? _navMeshObstacle;
    private Transform? _transformReference;

    public void EnableNavMeshObstacle()
    {
        if (_navMeshObstacle.IsAlive())
        {
            _navMeshObstacle.Enabled = true;
        }
    }

    public void DisableNavMeshObstacle()
    {
        if (_navMeshObstacle.IsAlive())
        {
            _navMeshObstacle.Enabled = false;
        }
    }

    public void SetRadius(float value)
    {
        if (_navMeshObstacle.IsAlive() && TryScaleLength(out float length))
        {
            _navMeshObstacle.Radius = value / length;
        }
    }

    public void SetHeight(float value)
    {
        if (_navMeshObstacle.IsAlive() && TryScaleLength(out float length))
        {
            _navMeshObstacle.Height = value / length;
        }
    }

    /// <summary>Radius from x, then height from y.</summary>
    public void SetSize(Vector2 value)
    {
        SetRadius(value.X);
        SetHeight(value.Y);
    }

    protected override void OnCreate()
    {
        _navMeshObstacle = GetComponent<NavigationObstacle>();
        _transformReference = Transform;
        if (_navMeshObstacle is not null)
        {
            _navMeshObstacle.Enabled = enableNavMeshObstacleOnAwake;
        }
    }

    private bool TryScaleLength(out float length)
    {
        length = (_transformReference ?? Transform).LossyScale.Length();
        // A zero scale would give an infinite obstacle that closes the whole mesh.
        return length > 0f;
    }
}

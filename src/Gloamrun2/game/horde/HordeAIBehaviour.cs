using System.Numerics;
using Engine.Core;
using Engine.Runtime;

/// <summary>One horde unit: it walks the navigation mesh through its <see cref="NavMeshAttribute"/> and lifts its visible mesh.</summary>
public sealed class HordeAIBehaviour : Component
{
    private const float MinimumScale = 1.2f;
    private const float MaximumScale = 1.8f;
    private const float DegreesToRadians = MathF.PI / 180f;

    /// <summary>The unit's visible mesh, a child of the unit.</summary>
    public Transform? meshTransformReference;

    /// <summary>Kept for the scene; the engine has no timed debug lines to draw.</summary>
    public bool log;

    /// <summary>The mesh's local position; only its height is ever set.</summary>
    [NotContent]
    public Vector3 meshLocalPos;

    /// <summary>The last target given to <see cref="SetPosition"/>.</summary>
    [NotContent]
    public Vector3 lastPos;

    private Transform? _transformReference;
    private NavMeshAttribute? _navMeshAttributeReference;
    private Vector3 _targetPoint;
    private int _rotationInDegree;

    public Transform TransformReference => _transformReference ?? Transform;

    public NavMeshAttribute? NavMeshAttributeReference => _navMeshAttributeReference;

    /// <summary>The last point worked out by <see cref="SetSphericalPosition(Vector3, Vector3, float, float)"/>.</summary>
    public Vector3 TargetPoint => _targetPoint;

    /// <summary>The unit's angle around a centre, 0 to 359.</summary>
    public int RotationInDegree
    {
        get => _rotationInDegree;
        internal set => _rotationInDegree = ((value % 360) + 360) % 360;
    }

    /// <summary>The unit's forward turned about the world up axis by its angle.</summary>
    public Vector3 DirectionFromCenter =>
        Vector3.Transform(TransformReference.Forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, _rotationInDegree * DegreesToRadians));

    public void Initialization() => _rotationInDegree = World.Random.Range(0, 360);

    /// <summary>Sends the agent toward <paramref name="worldPosition"/> and lifts the mesh to <paramref name="meshHeightValue"/>.</summary>
    public void SetPosition(Vector3 worldPosition, float meshHeightValue = 0f)
    {
        lastPos = worldPosition;
        if (_navMeshAttributeReference.IsAlive())
        {
            _navMeshAttributeReference!.Move(worldPosition);
        }
        SetMeshHeight(meshHeightValue);
    }

    public void SetSphericalPosition(Vector3 pivotPosition, float distance, float meshHeightValue = 0f) =>
        SetSphericalPosition(pivotPosition, DirectionFromCenter, distance, meshHeightValue);

    /// <summary>Works out the point <paramref name="distance"/> from the pivot along the direction and turns the unit's angle one degree on; the agent is not moved.</summary>
    public void SetSphericalPosition(Vector3 pivotPosition, Vector3 directionVector, float distance, float meshHeightValue = 0f)
    {
        _targetPoint = pivotPosition + directionVector * distance;
        SetMeshHeight(meshHeightValue);
        _rotationInDegree = _rotationInDegree >= 359 ? 0 : _rotationInDegree + 1;
    }

    protected override void OnCreate()
    {
        if (meshTransformReference is not null)
        {
            meshTransformReference.LocalScale *= World.Random.Range(MinimumScale, MaximumScale);
        }
        _transformReference = Transform;
        _navMeshAttributeReference = GetComponent<NavMeshAttribute>();
    }

    private void SetMeshHeight(float height)
    {
        meshLocalPos = new Vector3(0f, height, 0f);
        if (meshTransformReference is not null)
        {
            meshTransformReference.LocalPosition = meshLocalPos;
        }
    }
}

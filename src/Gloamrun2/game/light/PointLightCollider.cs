using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.Runtime;

/// <summary>
/// A point light with a sphere trigger volume. The player sets the radius from each torch change; with
/// <see cref="autoScaleWithLightRange"/> the radius also follows the light's range every frame tick while enabled.
/// </summary>
public sealed class PointLightCollider : LightCollider, IBatchUpdateHandler
{
    public bool autoScaleWithLightRange;

    public SphereCollider? sphereCollider;

    private bool _hasReportedMissingSphere;
    private bool _hasReportedMissingScheduler;

    public override LightType SetLightType() => LightType.Point;

    /// <summary>Sets the sphere's radius from the light's current range.</summary>
    public void SetLightSpreadingArea()
    {
        if (HasSphere())
        {
            sphereCollider!.radius = LightRange;
        }
    }

    /// <summary>Sets the sphere's radius from <paramref name="lightRange"/>, in world units.</summary>
    public override void SetLightSpreadingArea(float lightRange)
    {
        if (HasSphere())
        {
            sphereCollider!.radius = ToColliderRadius(lightRange);
        }
    }

    public void OnBatchedUpdate() => SetLightSpreadingArea();

    protected override void OnCreate()
    {
        base.OnCreate();
        if (autoScaleWithLightRange)
        {
            Register();
        }
    }

    protected override void OnEnabled()
    {
        if (autoScaleWithLightRange)
        {
            Register();
        }
    }

    protected override void OnDisabled()
    {
        BatchedUpdate? scheduler = BatchedUpdate.Instance;
        if (autoScaleWithLightRange && scheduler.IsAlive())
        {
            scheduler.UnregisterFromBatchedUpdate(this);
        }
    }

    private void Register()
    {
        BatchedUpdate? scheduler = BatchedUpdate.Instance;
        if (!scheduler.IsAlive())
        {
            if (!_hasReportedMissingScheduler)
            {
                _hasReportedMissingScheduler = true;
                World.Log.Error("PointLightCollider on " + Name + " cannot follow its light: there is no batched update scheduler.", this);
            }
            return;
        }
        scheduler.RegisterToBatchedUpdate(this, BatchInterval.PerFrame);
    }

    private bool HasSphere()
    {
        if (sphereCollider.IsAlive())
        {
            return true;
        }
        if (!_hasReportedMissingSphere)
        {
            _hasReportedMissingSphere = true;
            World.Log.Error("PointLightCollider on " + Name + " has no sphere collider to size.", this);
        }
        return false;
    }
}

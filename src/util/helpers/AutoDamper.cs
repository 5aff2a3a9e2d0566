using Engine.Core;
using Engine.Physics;

/// <summary>Slows every body inside its overlap tracker's volumes on each physics tick.</summary>
public sealed class AutoDamper : Component
{
    public OverlapDetection? ovDetect;

    /// <summary>The share of its velocity a body keeps each physics tick.</summary>
    [ContentLimit(Min = 0, Max = 1)]
    public float retainRate = 0.65f;

    public bool shouldDamp = true;

    public bool shouldDampRotation;

    protected override void OnFirstFrame()
    {
        if (ovDetect is null)
        {
            ovDetect = GetComponent<OverlapDetection>();
        }
    }

    protected override void OnPhysicsTick()
    {
        if (!shouldDamp || !ovDetect.IsAlive())
        {
            return;
        }
        List<Collider> items = ovDetect.items;
        for (int i = 0; i < items.Count; i++)
        {
            Collider? other = items[i];
            RigidBody? body = other.IsAlive() ? other.AttachedRigidBody : null;
            if (!body.IsAlive())
            {
                continue;
            }
            body.Velocity *= retainRate;
            if (shouldDampRotation)
            {
                body.AngularVelocity *= retainRate;
            }
        }
    }
}

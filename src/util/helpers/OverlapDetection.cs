using Engine.Core;
using Engine.Physics;
using Engine.Runtime;

/// <summary>
/// Lists the colliders inside this object's trigger volumes, one entry per enter, so a collider that entered two
/// of them is listed twice and leaving one keeps it listed.
/// </summary>
public sealed class OverlapDetection : Component
{
    public List<Collider> items = new();

    public bool IsOverLapping => items.Count > 0;

    protected override void OnCreate()
    {
        RigidBody? body = GetComponent<RigidBody>();
        if (body is null)
        {
            World.Log.Error("OverlapDetection on " + Name + " has no rigid body to make kinematic.", this);
            return;
        }
        body.isKinematic = true;
    }

    protected override void OnTriggerEnter(Collider other) => items.Add(other);

    protected override void OnTriggerExit(Collider other) => items.Remove(other);
}

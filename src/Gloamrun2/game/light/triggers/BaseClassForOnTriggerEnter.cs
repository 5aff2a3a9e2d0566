using Engine.Core;
using Engine.Physics;

/// <summary>A trigger volume's component that handles each collider entering the volume.</summary>
public abstract class BaseClassForOnTriggerEnter : Component
{
    public abstract void OnTriggeredEnter(Collider other);

    protected override void OnTriggerEnter(Collider other) => OnTriggeredEnter(other);
}
